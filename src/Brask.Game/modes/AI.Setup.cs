using System.Collections;
using System.Globalization;
using Brask.Engine;
using Brask.Net;
using Brask.Net.Protocol;

namespace Brask.Game;

// The bot's set-up: what each copy does when it is created, and the two buffered calls that give every copy
// the owner's name, look and weapon. The calls are for the owner only and are replayed to late joiners, so
// none may throw: an index outside its table takes entry 0 with a warning.
public partial class AI
{
    public const float MinPro = 0.15f, MaxPro = 0.65f;

    static GameManager? Gm => GameManager.instance;

    static readonly string[] names = NAME_LIST.Split(',');

    /// <summary>The bot names, split once.</summary>
    public static IReadOnlyList<string> Names => names;

    /// <summary>The creation steps, on every copy; the owner's copy also draws and sends the look.</summary>
    public override void Awake()
    {
        health = startHealth;
        if (Alive(teamHpFillParent)) teamHpFillParent!.SetActive(TeamSides.InTeamMode);
        initialInstability = instabillity;
        // A copy the network did not make (a preview's, a test's) has no creation data to read.
        pro = View is { ViewId: not 0 } view ? ProFrom(view.CreationData) : MinPro;
        bool owner = IsMine && setup?.isAI == true;
        if (owner) myRandomName = names[GameRandom.Range(0, names.Length)];
        InvokeRepeating(nameof(SlowUpdate), 1f, 1f);
        StartRoutine(IenuRealSetup());
        if (!owner) return;

        float u = GameRandom.Value;
        int lvl = (int)Math.Round(1 + 299 * Math.Min((double)u * u, 1), MidpointRounding.ToEven);
        int glasses = GameRandom.Range(0, Math.Max(Gm?.allGlasses.Count ?? 0, 1));
        int skin = pro > 0.19f ? GameRandom.Range(0, Math.Max(characterSkins.Length, 1)) : 0;
        int hat = GameRandom.Value > 0.5f ? GameRandom.Range(0, Math.Max(Gm?.allHats.Count ?? 0, 1)) : 0;
        View?.Call(nameof(RPCStart), CallTarget.AllBuffered, skin, hat, lvl, myRandomName!, glasses);
    }

    /// <summary>The skill in the creation data: a finite float, clamped to [0.15, 0.65]; anything else reads 0.15 with a warning.</summary>
    public static float ProFrom(IReadOnlyList<object>? data)
    {
        if (data is not { Count: > 0 } || data[0] is not float f || !float.IsFinite(f))
        {
            Debug.LogWarning("A bot's creation data holds no finite skill; " + MinPro.ToString(CultureInfo.InvariantCulture) + " is used.");
            return MinPro;
        }
        return Math.Clamp(f, MinPro, MaxPro);
    }

    /// <summary>Name, level and look, on every copy.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCStart(int characterSkinIndex, int hatIndex, int lvl, string myName, int glasses)
    {
        var gm = Gm;
        characterSkinIndex = TableIndex(nameof(characterSkinIndex), characterSkinIndex, characterSkins.Length);
        hatIndex = TableIndex(nameof(hatIndex), hatIndex, gm?.allHats.Count ?? 0);
        glasses = TableIndex(nameof(glasses), glasses, gm?.allGlasses.Count ?? 0);

        // The object name is the bot's name everywhere (feed, board, results); labels draw it escaped, never as markup.
        SceneObject.Name = myName;
        if (Alive(usernameTxt)) usernameTxt!.Text = PeerNames.DisplayName(myName, -1);
        myCharacterIndex = characterSkinIndex;
        double xp = Math.Round((double)(gm?.levelCurve.Evaluate(lvl) ?? 0f) + GameRandom.Range(100, 1500), MidpointRounding.ToEven);
        userInfo = new UserInfo(myName, "", double.IsFinite(xp) ? (int)Math.Clamp(xp, int.MinValue, int.MaxValue) : 0, -1);

        if (gm is not null && Wear(gm.allGlasses, glasses, glassesParent) is { } worn && IsMine) SetLayerAll(worn, GameLayers.BotsVisible);
        if (Alive(lvlTxt)) lvlTxt!.Text = "lvl " + lvl.ToString(CultureInfo.InvariantCulture);
        if (gm is not null && Wear(gm.allHats, hatIndex, hatParent) is { } hat) hat.Layer = GameLayers.BotsVisible;

        if (characterSkins.Length == 0) return;
        var chosen = CharacterSkin.KeepOnly(characterSkins, characterSkinIndex, skinMeshRendererParent);
        foreach (var skin in characterSkins)
            foreach (var o in skin.enable)
                if (Alive(o)) o.SetActive(false);
        foreach (var o in chosen.enable)
        {
            if (!Alive(o)) continue;
            o.SetActive(true);
            if (o.GetComponent<Renderer>() is { } r) r.Material = chosen.material;
            SetLayerAll(o, GameLayers.BotsVisible);
        }
    }

    /// <summary>The rest of the set-up, at the end of the creation frame: the owner draws and sends the weapon.</summary>
    public IEnumerator IenuRealSetup()
    {
        yield return WaitFrame.EndOfFrame;
        if (points.Length == 0) points = SceneObject.FindAllWithTag(GameTags.NavmeshPoint);
        InvokeRepeating(nameof(StepSound), 0.5f, 0.5f);
        if (!IsMine || setup?.isAI != true) yield break;
        SendWeapon();
        StartDestinationLoop();
    }

    /// <summary>
    /// A uniform pick among 0 to <paramref name="maxNumber"/> that is not in <paramref name="blacklist"/>;
    /// with none left it logs an error and gives 0 rather than hold up the frame.
    /// </summary>
    public int GetRandomNumber(int maxNumber, int[] blacklist)
    {
        var allowed = new List<int>(Math.Max(maxNumber + 1, 0));
        for (int i = 0; i <= maxNumber; i++)
            if (Array.IndexOf(blacklist, i) < 0) allowed.Add(i);
        if (allowed.Count == 0)
        {
            Debug.LogError("GetRandomNumber: every value from 0 to " + maxNumber.ToString(CultureInfo.InvariantCulture) + " is blacklisted; 0 is used.");
            return 0;
        }
        return allowed[GameRandom.Range(0, allowed.Count)];
    }

    /// <summary>The weapon in the bot's hands, on every copy; the previous copy goes with the materials made for it.</summary>
    [RemoteCallable(OwnerOnly = true)]
    public void RPCUseWeapon(int index, int skinIndex)
    {
        var gm = Gm;
        index = TableIndex(nameof(index), index, gm?.allWeapons.Count ?? 0);
        skinIndex = TableIndex(nameof(skinIndex), skinIndex, gm?.skinTextures.Count ?? 0);
        currentActiveWeaponIndex = index;
        if (!Alive(globalWeaponsParent)) return;
        for (int i = globalWeaponsParent!.ChildCount - 1; i >= 0; i--)
        {
            var old = globalWeaponsParent.GetChild(i).SceneObject;
            old.SetActive(false);
            Destroy(old);
        }
        if (WeaponAt(index) is not { } T) return;
        var copy = SceneObject.Instantiate(T.SceneObject, globalWeaponsParent);
        SetLayerAll(copy, GameLayers.BotsVisible);

        var texture = skinIndex != 0 ? gm!.skinTextures[skinIndex] : T.SceneObject.GetComponentInChildren<Renderer>(true)?.Material?.MainTexture;
        var resources = copy.AddComponent<WeaponCopyResources>();
        var made = new Dictionary<Material, Material>();
        foreach (var r in copy.GetComponentsInChildren<Renderer>(true))
        {
            if (r.Material is not { } shared) continue;
            if (!made.TryGetValue(shared, out var own))
            {
                own = resources.Track(shared.Clone());
                own.SetTexture(Material.MainTex, texture);
                made[shared] = own;
            }
            r.Material = own;
        }
        // Nobody looks through a bot's sight: the owner switches its cameras off, the others drop them.
        foreach (var cam in copy.GetComponentsInChildren<Camera>(true))
            if (IsMine) cam.Enabled = false;
            else DestroyImmediate(cam);

        currentActiveWeapon = copy.GetComponent<Weapon>();
        if (Alive(GLOBAL_leftHandTwoBoneIKConstraint) && currentActiveWeapon is { } w)
        {
            GLOBAL_leftHandTwoBoneIKConstraint!.Hint = w.hintTransform;
            GLOBAL_leftHandTwoBoneIKConstraint.Target = w.leftHandPlacementTransform;
            GLOBAL_rigBuilder?.Build();
        }
    }

    static Weapon? WeaponAt(int index) => Gm?.allWeapons is { } t && index >= 0 && index < t.Count && Alive(t[index]) ? t[index] : null;

    // One hat (or pair of glasses) at a time: what an earlier call put there goes.
    static SceneObject? Wear(List<SceneObject> table, int index, Transform? parent)
    {
        if (!Alive(parent) || index >= table.Count || !Alive(table[index])) return null;
        for (int i = parent!.ChildCount - 1; i >= 0; i--) Destroy(parent.GetChild(i).SceneObject);
        return SceneObject.Instantiate(table[index], parent);
    }

    static int TableIndex(string what, int index, int count)
    {
        if (index >= 0 && index < count) return index;
        if (count > 0 || index != 0) Debug.LogWarning(what + " " + index.ToString(CultureInfo.InvariantCulture) + " is outside its table of " + count.ToString(CultureInfo.InvariantCulture) + "; entry 0 is used.");
        return 0;
    }

    static void SetLayerAll(SceneObject o, int layer)
    {
        o.Layer = layer;
        for (int i = 0; i < o.Transform.ChildCount; i++) SetLayerAll(o.Transform.GetChild(i).SceneObject, layer);
    }
}
