/*
 * Turns a freshly built character into its owner's or a remote version by switching, relayering or
 * destroying the objects listed in its arrays, which PlayerTemplate.Build fills. On the owner's
 * copy Awake first picks the view, and Start then reads it through the static isThirdPersonView,
 * so that order matters. Start also reads the saved skin and gear, applies them locally and sends
 * them in a buffered RpcSetup, which repeats the choice on the other clients. Copies that are not
 * the owner's are stripped in Start and take their looks from that call.
 */
using System.Collections;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

/// <summary>
/// Splits the character into the owner's version (first-person body, input, physics) and the remote one
/// (third-person body only), and shows its name, skin, armour and helmet to everyone. Bots carry one marked
/// <see cref="isAI"/>, for which it does nothing.
/// </summary>
public class Setup : RoomBehaviour
{
    sealed class State { public bool isThirdPersonView = true; }
    static readonly WorldLocal<State> state = new();

    public SceneObject? globalArmor, globalHelmet;
    /// <summary>The local player plays in third-person view; it outlives the character.</summary>
    public static bool isThirdPersonView { get => state.Value.isThirdPersonView; set => state.Value.isThirdPersonView = value; }
    public bool isAI;
    /// <summary>
    /// Destroyed on remote copies, so nothing there may rely on these components after Start.
    /// </summary>
    public Component[] localBehaviours = [];
    public Rigidbody? rb;
    public Collider? cl;
    /// <summary>
    /// localSkins and globalSkins are both indexed by the one skin number that Start sends.
    /// </summary>
    public SceneObject[] localOnly = [], globalOnly = [], localSkins = [], globalSkins = [], destroyForMe = [];
    public SceneObject[] localDisableOnThirdPerson = [], localEnableOnThirdPerson = [];
    public SceneObject? head;
    public SceneObject[] enableOnBattleRoyaleStart = [];
    public Label? usernameTxt;

    static GameManager? Gm => GameManager.instance;

    /// <summary>The creation step, on the owner's copy of a player only: the view it starts in.</summary>
    public override void Awake()
    {
        if (isAI || !IsMine) return;
        isThirdPersonView = Preferences.GetInt("thirdPerson", 0) == 1;
        if (Gm?.currentGameMode == GameManager.GameMode.BattleRoyale)
        {
            // Overrides the saved preference: only a match in the Playing state starts in third
            // person, and a null manager compares unequal, giving first person.
            isThirdPersonView = BattleRoyaleManager.Instance?.currentGameState == BattleRoyaleManager.GameState.Playing;
            if (isThirdPersonView) SetBattleRoyaleAppearence(true);
        }
        // Comes last so that the tutorial wins over both the preference and the game mode.
        if (Gm?.isTutorial == true) isThirdPersonView = false;
    }

    public override void Start()
    {
        if (isAI) return;
        if (!IsMine)
        {
            SceneObject.Layer = GameLayers.OtherCharacters;
            SceneObject.Tag = Player.othersTag;
            if (Alive(rb)) Destroy(rb);
            foreach (var c in localBehaviours) if (Alive(c)) Destroy(c);
            // Switched off at once, while the destruction waits for the end of the frame.
            foreach (var o in localOnly) if (Alive(o)) o.SetActive(false);
            foreach (var o in globalOnly) if (Alive(o)) o.Layer = 0;
            StartRoutine(DestroyLocalOnlyAtEndOfFrame());
            return;
        }
        if (isThirdPersonView) OnSwitchedToThirdPersonMode(true);
        SceneObject.Layer = GameLayers.OwnerRoot;
        // The head is an object with its own collider and layer; on OwnerRoot it falls outside the
        // player's shootingMask, like the root.
        if (Alive(head)) head!.Layer = GameLayers.OwnerRoot;
        SceneObject.Tag = Player.myTag;
        foreach (var o in localOnly) if (Alive(o)) o.SetActive(true);
        foreach (var o in destroyForMe) if (Alive(o)) Destroy(o);
        // The first-person camera's mask leaves this layer out, while the third-person camera
        // still draws it.
        foreach (var o in globalOnly) if (Alive(o)) o.Layer = GameLayers.OwnerThirdPerson;
        foreach (var o in localSkins) if (Alive(o)) o.SetActive(false);
        int s = Math.Max(CloudPrefs.GetInt("skin", 0), 0);
        // Clamps to the last entry: with one entry in localSkins, a saved 3 becomes 0. An empty
        // array also gives 0, and the next line's length check then skips the indexing.
        if (s > localSkins.Length - 1) s = Math.Max(localSkins.Length - 1, 0);
        if (localSkins.Length > 0 && Alive(localSkins[s])) localSkins[s].SetActive(true);
        string name = RichText.Escape(PeerNames.OrGuest(NetApi.Nickname));
        bool a = CloudPrefs.GetInt("armor", 0) > 0, h = CloudPrefs.GetInt("helmet", 0) > 0;
        // The call leaves out its sender, hence the direct ShowGear after it.
        View?.Call(nameof(RpcSetup), CallTarget.OthersBuffered, name, s, a, h);
        ShowGear(a, h);
        // Hides the label's parent, which in the template is the card that also holds the level.
        if (Alive(usernameTxt) && usernameTxt!.Transform.Parent is { } label) label.SceneObject.SetActive(false);
    }

    IEnumerator DestroyLocalOnlyAtEndOfFrame()
    {
        yield return WaitFrame.EndOfFrame;
        foreach (var o in localOnly) if (Alive(o)) Destroy(o);
    }

    void ShowGear(bool hasArmor, bool hasHelmet)
    {
        if (Alive(globalArmor)) globalArmor!.SetActive(hasArmor);
        if (Alive(globalHelmet)) globalHelmet!.SetActive(hasHelmet);
        // Keeps the player's flags in step with the visible gear, on the owner's copy and on
        // remote ones.
        if (GetComponent<Player>() is { } p)
        {
            p.hasArmor = hasArmor;
            p.hasHelmet = hasHelmet;
        }
    }

    /// <summary>The name, body variant and gear, on the other clients.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RpcSetup(string myName, int withSkin, bool hasArmor, bool hasHelmet)
    {
        if (Alive(usernameTxt)) usernameTxt!.Text = PeerNames.ForLabel(myName);
        foreach (var o in globalSkins) if (Alive(o)) o.SetActive(false);
        if (globalSkins.Length > 0)
        {
            // The index comes over the network, so it is checked against this copy's own table:
            // with one entry, 2 or -1 falls back to 0.
            if (withSkin < 0 || withSkin >= globalSkins.Length)
            {
                Debug.LogWarning("RpcSetup: body variant " + withSkin + " is outside its table of " + globalSkins.Length + "; entry 0 is used.");
                withSkin = 0;
            }
            if (Alive(globalSkins[withSkin])) globalSkins[withSkin].SetActive(true);
        }
        ShowGear(hasArmor, hasHelmet);
    }

    /// <summary>Shows or hides the glider parts on every client, late joiners too.</summary>
    public void SetBattleRoyaleAppearence(bool x) => View?.Call(nameof(RpcSetBattleRoyaleAppearence), CallTarget.AllBuffered, x);

    [RemoteCallable(OwnerOnly = true)]
    public void RpcSetBattleRoyaleAppearence(bool enable)
    {
        foreach (var o in enableOnBattleRoyaleStart) if (Alive(o)) o.SetActive(enable);
    }

    /// <summary>The owner's parts for the chosen view.</summary>
    public void OnSwitchedToThirdPersonMode(bool isThird)
    {
        foreach (var o in localDisableOnThirdPerson) if (Alive(o)) o.SetActive(!isThird);
        foreach (var o in localEnableOnThirdPerson) if (Alive(o)) o.SetActive(isThird);
    }
}
