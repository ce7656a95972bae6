using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Brask.Net.Protocol;

namespace Brask.Game;

// The remote calls that keep a character's copies in step. Each is for its owner only: the receiver drops a
// call whose server-stamped sender does not control the view. They are buffered, so none may throw for a
// late joiner: an index outside its table takes entry 0 with a warning.
public partial class Player
{
    /// <summary>The character's look and profile, on every copy.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCStart(int characterSkinIndex, int hatIndex, string nickname, int _xp, string pfpURL, int _totalKills, int selectedGlassesIndex)
    {
        var gm = Gm;
        characterSkinIndex = TableIndex(nameof(characterSkinIndex), characterSkinIndex, characterSkins.Length);
        hatIndex = TableIndex(nameof(hatIndex), hatIndex, gm?.allHats.Count ?? 0);
        selectedGlassesIndex = TableIndex(nameof(selectedGlassesIndex), selectedGlassesIndex, gm?.allGlasses.Count ?? 0);
        if (gm is not null && Alive(worldLvlTxt))
        {
            gm.GetLevelAndRemainingXP(_xp, out int level, out _, out _);
            worldLvlTxt!.Text = "lvl " + level.ToString(CultureInfo.InvariantCulture);
        }
        userInfo = new UserInfo(nickname, pfpURL, _xp, _totalKills);
        // The label over the head carries the badge, drawn only from a valid index.
        if (setup is { } s && Alive(s.usernameTxt)) s.usernameTxt!.Text = PeerNames.ForLabel(nickname);
        else if (GetComponent<Setup>() is { } own && Alive(own.usernameTxt)) own.usernameTxt!.Text = PeerNames.ForLabel(nickname);

        if (gm is not null)
        {
            Wear(gm.allHats, hatIndex, hatsParent);
            Wear(gm.allGlasses, selectedGlassesIndex, glassesParent);
        }
        if (characterSkins.Length == 0) return;
        var chosen = CharacterSkin.KeepOnly(characterSkins, characterSkinIndex, skinMeshRendererParent);
        foreach (var o in chosen.enable)
        {
            if (!Alive(o)) continue;
            foreach (var r in o.GetComponentsInChildren<MeshRenderer>(true)) r.Material = chosen.material;
            o.SetActive(true);
            if (IsMine) SetActiveLayer(o, GameLayers.OwnerThirdPerson);
        }
    }

    // One hat (or pair of glasses) at a time: what an earlier call put there goes.
    void Wear(List<SceneObject> table, int index, Transform? parent)
    {
        if (!Alive(parent) || index >= table.Count || !Alive(table[index])) return;
        for (int i = parent!.ChildCount - 1; i >= 0; i--) Destroy(parent.GetChild(i).SceneObject);
        var item = SceneObject.Instantiate(table[index], parent);
        if (IsMine) SetActiveLayer(item, GameLayers.OwnerThirdPerson);
    }

    static int TableIndex(string what, int index, int count)
    {
        if (index >= 0 && index < count) return index;
        if (count > 0) Debug.LogWarning(what + " " + index.ToString(CultureInfo.InvariantCulture) + " is outside its table of " + count.ToString(CultureInfo.InvariantCulture) + "; entry 0 is used.");
        return 0;
    }

    static void SetActiveLayer(SceneObject o, int layer)
    {
        if (!o.ActiveSelf) return;
        o.Layer = layer;
        for (int i = 0; i < o.Transform.ChildCount; i++) SetActiveLayer(o.Transform.GetChild(i).SceneObject, layer);
    }

    /// <summary>Replaces the public profile.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCSetUserInfo(string nickname, int _xp, string pfpURL, int _totalKills) => userInfo = new UserInfo(nickname, pfpURL, _xp, _totalKills);

    /// <summary>The body animator's jump or land trigger, to the copies that show the body.</summary>
    public void ResetAndSetTrigger(string x) =>
        View?.Call(nameof(RPC_ResetAndSetTrigger), Setup.isThirdPersonView ? CallTarget.All : CallTarget.Others, x);

    [RemoteCallable(OwnerOnly = true)]
    public void RPC_ResetAndSetTrigger(string x)
    {
        if (x is not ("jump" or "land")) { Debug.LogWarning("RPC_ResetAndSetTrigger: unknown trigger \"" + RichText.Escape(x) + "\" ignored."); return; }
        if (!Alive(globalAnimator)) return;
        globalAnimator!.ResetTrigger("jump");
        globalAnimator.ResetTrigger("land");
        globalAnimator.SetTrigger(x);
    }

    /// <summary>The character starts its glide into the battle-royale map: its player has dropped.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCBattleRoyaleStart()
    {
        if (Alive(globalAnimator)) globalAnimator!.SetTrigger("Glide");
        BattleRoyaleManager.Instance?.NoteDropped(View?.OwnerActor ?? 0, this);
    }

    /// <summary>The battle-royale match's clock starts at <paramref name="atTime"/> (room seconds).</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCLoadBattleRoyaleGame(int atTime) => BattleRoyaleManager.Instance?.OnGameLoaded(atTime);
}
