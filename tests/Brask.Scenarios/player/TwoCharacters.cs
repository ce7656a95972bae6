using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Players;

/// <summary>A player's stored look and profile, set before its lobby loads.</summary>
sealed record StoredLook(int Skin, int Hat, int Glasses, int Armor, int Helmet, int Xp, int Badge = -1, int BodyVariant = 0)
{
    public void Store()
    {
        Preferences.SetInt("skin", BodyVariant);
        Preferences.SetInt("sc", Skin);
        Preferences.SetInt("sh", Hat);
        Preferences.SetInt("sg", Glasses);
        Preferences.SetInt("armor", Armor);
        Preferences.SetInt("helmet", Helmet);
        Preferences.SetInt("xp", Xp);
        Preferences.SetInt("totalKills", Xp / 10);
    }

    /// <summary>A client named <paramref name="name"/> with this look and badge.</summary>
    public SpawnClient Client(RoomServerFixture server, string name, WindowHost? window = null)
    {
        var c = new SpawnClient(server, name, Store, window: window);
        c.With(() => c.Manager.currentSelectedBadgeIndex = Badge);
        return c;
    }
}

/// <summary>Two clients in one fresh room, each with its character and the other's copy, looks arrived.</summary>
sealed record TwoCharacters(SceneObject Ann, SceneObject Bob, Player AnnOnB, Player BobOnA)
{
    public static TwoCharacters Meet(SpawnClient a, SpawnClient b, string stem)
    {
        string room = RoomServerFixture.FreshRoom(stem);
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        var ann = a.PressPlay();
        var bob = b.PressPlay();
        var meeting = new TwoCharacters(ann, bob, CopyOf(a, ann, b, a, b), CopyOf(b, bob, a, a, b));
        SpawnClient.PassSeconds(0.2f, a, b);
        return meeting;
    }

    /// <summary>The copy of <paramref name="owner"/>'s character on <paramref name="viewer"/>, once its look has arrived.</summary>
    public static Player CopyOf(SpawnClient owner, SceneObject mine, SpawnClient viewer, params SpawnClient[] all)
    {
        int id = owner.With(() => mine.GetComponent<NetView>()!.ViewId);
        SpawnClient.Until(() => viewer.With(() => NetApi.Find(id)?.GetComponent<Player>() is { userInfo: not null } p && p.setup is not null), viewer.Name + " sees " + owner.Name + "'s look", all);
        return viewer.With(() => NetApi.Find(id)!.GetComponent<Player>()!);
    }
}
