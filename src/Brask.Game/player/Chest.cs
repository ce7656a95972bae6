using System.Globalization;
using System.Numerics;
using System.Text;
using Brask.Engine;
using Brask.Net;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

/// <summary>A battle-royale chest: opens once, and leaves the drop it is known by (its view id keys the drop).</summary>
public class Chest : RoomBehaviour
{
    public bool isOpened;
    public int ViewId => View?.ViewId ?? 0;
    /// <summary>The drop this chest left; none while closed.</summary>
    [NonSerialized] public ItemDrop? drop;

    /// <summary>Opens the chest once: the lid, no hum, no collider, and a drop of <paramref name="weaponIndex"/> at its spawn point.</summary>
    public void Open(int weaponIndex)
    {
        if (isOpened) return;
        isOpened = true;
        if (GetComponent<AudioSource>() is { } hum) Destroy(hum);
        GetComponent<Animator>()?.SetTrigger("open");
        if (GetComponent<BoxCollider>() is { } box) Destroy(box);
        if (Resources.Load<SceneObject>(ContentTemplates.ItemDrop) is not { } template)
        {
            Debug.LogError("Chest: there is no \"" + ContentTemplates.ItemDrop + "\" template; the chest opens empty.");
            return;
        }
        var at = Transform.Find("itemSpawnPoint") is { } point ? point.Position : Transform.Position;
        var o = SceneObject.Instantiate(template, at, Quaternion.Identity);
        o.Name = string.Format(CultureInfo.InvariantCulture, "{0}{1}", weaponIndex, ViewId);
        drop = o.GetComponent<ItemDrop>();
        if (drop is null) return;
        drop.myWeaponID = weaponIndex;
        drop.chestViewId = ViewId;
    }

    /// <summary>The active drop of the chest with view <paramref name="chestViewId"/>; none if it is closed or gone.</summary>
    public static ItemDrop? DropOf(int chestViewId) =>
        NetApi.Find(chestViewId)?.GetComponent<Chest>() is { } chest && Alive(chest.drop) && chest.drop!.SceneObject.ActiveInHierarchy ? chest.drop : null;

    /// <summary>The weapon chest <paramref name="chestViewId"/> holds in this room: alike on every client, late joiners
    /// too, and drawn without touching the shared generator. −1 with an empty table.</summary>
    public static int DrawWeapon(int chestViewId, int tableLength)
    {
        var room = NetApi.Room;
        string start = room?.Properties.TryGetValue(BattleRoyaleManager.StartKey, out var v) == true && v is not null
            ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";
        return Draw(room?.Name ?? "", chestViewId, start, tableLength);
    }

    /// <summary>A uniform draw from [0, <paramref name="tableLength"/>) seeded by the room, the chest and the waiting start.</summary>
    public static int Draw(string roomName, int chestViewId, string waitingStart, int tableLength)
    {
        if (tableLength <= 0) return -1;
        var draws = new SplitMix(StableHash(roomName + "\n" + chestViewId.ToString(CultureInfo.InvariantCulture) + "\n" + waitingStart));
        return draws.Below(tableLength);
    }

    // FNV-1a over the UTF-8 bytes: the same on every machine and every run, unlike string.GetHashCode.
    static ulong StableHash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }

    // A small generator of the chest's own.
    struct SplitMix(ulong state)
    {
        ulong s = state;

        ulong Next()
        {
            ulong z = s += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        // Unbiased: draws that fall in the uneven tail are drawn again.
        public int Below(int n)
        {
            ulong limit = ulong.MaxValue - ulong.MaxValue % (ulong)n;
            ulong x;
            do x = Next(); while (x >= limit);
            return (int)(x % (ulong)n);
        }
    }
}
