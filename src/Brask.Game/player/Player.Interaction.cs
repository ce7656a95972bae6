using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The owner looking at the world's props and using them, and every client applying the use in server order.
// Receivers judge only what every client sees alike (the call's contents and the props' state), never distances:
// copies stand in different places on different clients, and a distance test could split a prop's state.
public partial class Player
{
    /// <summary>How far the use ray reaches from the first-person camera.</summary>
    public const float UseReach = 3.9f;
    public const float ChestOpenVolume = 0.8f;
    public const float BouncerInterval = 0.05f, BouncerVolume = 0.35f, BouncerPitch = 1.85f;

    // What the first-person camera looks at within reach, triggers included.
    bool LookAt(out RaycastHit hit)
    {
        hit = default;
        if (!Alive(myCamera)) return false;
        var eye = myCamera!.Transform;
        return Physics.Raycast(eye.Position, eye.Forward, out hit, UseReach, ItemPressEMask, QueryTriggers.Collide);
    }

    /// <summary>The look-at prompt, on the owner's timer: names what the use key would do, and shows a drop's card.</summary>
    public void CheckForItems()
    {
        if (!IsMine) return;
        if (LookAt(out var hit) && PromptFor(hit.Collider.SceneObject)) return;
        ForgetLookedDrop();
        SetActive(pressToEnter, false);
        if (Alive(pressETxt)) pressETxt!.Text = "";
    }

    // True when the struck object is one the prompt speaks for.
    bool PromptFor(SceneObject struck)
    {
        SetActive(holdingFlagVignette, SceneObject.GetComponentInChildren<Flag>() is not null);
        switch (struck.Tag)
        {
            case GameTags.Flag:
                Prompt("Take");
                return true;
            case GameTags.Vehicle or GameTags.Helicopter:
                if (!Alive(currentVehicle)) Prompt("Enter");
                return true;
            case GameTags.Chest:
                Prompt("Open");
                return true;
            case GameTags.Door:
                SetActive(pressToEnter, true);
                if (struck.GetComponent<Door>() is { } door && Alive(pressETxt)) pressETxt!.Text = door.IsClosed ? "Open" : "Close";
                return true;
            case GameTags.ItemDrop:
                if (struck.GetComponent<ItemDrop>() is not { } drop) return true;
                // A drop looked at after another: the earlier card goes, as it would on looking away.
                if (!ReferenceEquals(lastLookedItemDrop, drop.SceneObject)) ForgetLookedDrop();
                lastLookedItemDrop = drop.SceneObject;
                SetActive(drop.canvas, true);
                // On the desktop the card is the prompt; the phone shows the pick button's word.
                if (GameManager.IsMobile) Prompt("Pick");
                else SetActive(pressToEnter, false);
                return true;
            default:
                return false;
        }
    }

    void Prompt(string text)
    {
        SetActive(pressToEnter, true);
        if (Alive(pressETxt)) pressETxt!.Text = text;
    }

    void ForgetLookedDrop()
    {
        if (Alive(lastLookedItemDrop)) SetActive(lastLookedItemDrop!.GetComponent<ItemDrop>()?.canvas, false);
        lastLookedItemDrop = null;
    }

    /// <summary>The use key: enters a vehicle; in a playing battle royale also opens chests, swaps with drops and swings doors.</summary>
    public void RequestDoSomethingWithItem()
    {
        if (!IsMine || Alive(currentVehicle) || !LookAt(out var hit)) return;
        var struck = hit.Collider.SceneObject;
        if (struck.CompareTag(GameTags.Vehicle) || struck.CompareTag(GameTags.Helicopter))
        {
            if (struck.GetComponentInParent<NetView>() is not { } vehicle) return;
            SetActive(localCameraGO, true);
            SetActive(globalCameraGO, false);
            ReturnCameraChildren();
            View?.Call(nameof(RpcEnterVehicle), CallTarget.AllBufferedViaServer, vehicle.ViewId);
            return;
        }
        if (!BattleRoyalePlaying) return;
        if (struck.CompareTag(GameTags.Chest) && struck.GetComponent<NetView>() is { } chest) OpenChest(chest.ViewId);
        else if (struck.CompareTag(GameTags.ItemDrop) && struck.GetComponent<ItemDrop>() is { } drop) PickItemDrop(drop);
        else if (struck.CompareTag(GameTags.Door) && struck.GetComponent<Door>() is { } door) ToggleDoor(door);
    }

    static int WeaponTableLength => allWeapons?.Length ?? 0;

    /// <summary>Swings a closed door open away from the camera, or closes an open one, for everyone in server order.</summary>
    public void ToggleDoor(Door door)
    {
        int rot = 0;
        if (door.IsClosed)
        {
            var look = Alive(myCamera) ? myCamera!.Transform.Forward : Transform.Forward;
            float d = Vector3.Dot(look, door.Transform.Forward);
            rot = (door.isFlipped ? d : -d) < 0 ? 90 : -90;
        }
        View?.Call(nameof(RpcSetDoorRot), CallTarget.AllViaServer, door.Transform.Position, rot);
    }

    [RemoteCallable(OwnerOnly = true)]
    public void RpcSetDoorRot(Vector3 doorPos, int rot)
    {
        if (rot is not (-90 or 0 or 90) || !Mathx.IsFinite(doorPos))
        {
            Debug.LogWarning("RpcSetDoorRot: a door turn to " + rot.ToString(CultureInfo.InvariantCulture) + " at a " + (Mathx.IsFinite(doorPos) ? "" : "non-finite ") + "position was dropped.");
            return;
        }
        if (SceneObject.Find(Door.PositionText(doorPos))?.GetComponent<Door>() is not { } door) return;
        door.targetYRot = rot;
        door.OnToggle();
    }

    /// <summary>Asks everyone, through the server, to open a chest; the weapon is the chest's own draw, not the opener's choice.</summary>
    public void OpenChest(int chestViewId)
    {
        int weapon = Chest.DrawWeapon(chestViewId, WeaponTableLength);
        if (weapon < 0) return;
        View?.Call(nameof(RpcOpenChest), CallTarget.AllViaServer, chestViewId, weapon);
    }

    [RemoteCallable(OwnerOnly = true)]
    public void RpcOpenChest(int chestViewId, int weapon)
    {
        if (NetApi.Find(chestViewId)?.GetComponent<Chest>() is not { } chest) return;
        int drawn = Chest.DrawWeapon(chestViewId, WeaponTableLength);
        if (weapon != drawn)
        {
            Debug.LogWarning("RpcOpenChest: chest " + chestViewId.ToString(CultureInfo.InvariantCulture) + " holds weapon " + drawn.ToString(CultureInfo.InvariantCulture)
                + ", not " + weapon.ToString(CultureInfo.InvariantCulture) + "; the call was dropped.");
            return;
        }
        chest.Open(weapon);
        if (IsMine) Gm?.PlaySound(Gm.chestOpenClip, ChestOpenVolume);
    }

    /// <summary>Offers the held slot's weapon for the drop's, for everyone in server order.</summary>
    public void PickItemDrop(ItemDrop drop)
    {
        if (drop.chestViewId == 0) return;
        int slot = currentLocalWeaponIndex;
        if (slot < 0 || slot >= selectedWeapons.Length) return;
        View?.Call(nameof(RpcPickItemDrop), CallTarget.AllViaServer, drop.myWeaponID, drop.chestViewId, selectedWeapons[slot]);
    }

    /// <summary>A swap at a drop: acts only while the drop still offers <paramref name="weapon"/>, so of two picks
    /// of one drop the first wins everywhere and the second changes nothing.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcPickItemDrop(int weapon, int dropID, int replaceWith)
    {
        if (Chest.DropOf(dropID) is not { } drop) return;
        if (weapon != drop.myWeaponID || replaceWith < 0 || replaceWith >= WeaponTableLength)
        {
            Debug.LogWarning("RpcPickItemDrop: drop " + dropID.ToString(CultureInfo.InvariantCulture) + " offers " + drop.myWeaponID.ToString(CultureInfo.InvariantCulture)
                + "; a pick of " + weapon.ToString(CultureInfo.InvariantCulture) + " for " + replaceWith.ToString(CultureInfo.InvariantCulture) + " was dropped.");
            return;
        }
        if (IsMine && currentLocalWeaponIndex >= 0 && currentLocalWeaponIndex < selectedWeapons.Length)
        {
            selectedWeapons[currentLocalWeaponIndex] = weapon;
            UseWeapon(weapon);
            ShowSlotNames();
        }
        drop.myWeaponID = replaceWith;
        drop.SetupWithCurrentSettings();
    }
}
