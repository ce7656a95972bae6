using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

/// <summary>
/// The bot: a room object that the master client creates and controls. The owner's copy draws its name,
/// look and weapon and sends them in buffered calls; every copy, a late joiner's too, builds the same bot
/// from them. Its fields are declared in one order, the template sets those marked as its parts.
/// </summary>
public partial class AI : RoomBehaviour
{
    public Transform? glassesParent;
    public Material? dissolveMaterial;
    public SceneObject? globalSkinsParent;
    public SceneObject[] deathEffects = [];
    public SceneObject? teamHpFillParent;
    public Transform? flagParent;
    /// <summary>Indexes of the weapon table a bot never draws.</summary>
    public int[] weaponBlacklist = [];
    public UserInfo userInfo { get; set; } = new();
    public Label? lvlTxt;
    public CharacterSkin[] characterSkins = [];
    // NAME_LIST lives with the content (AI.Names.cs).
    /// <summary>Skill, from the creation data, in [0.15, 0.65] on every copy.</summary>
    public float pro;
    public Transform? hatParent;
    public AudioClip? stepClip;
    public float shootingTimer;
    // The name is the game's own (sic): the current spread half-width.
    public float instabillity;
    public float viewDistance = 100f;
    public int shootingLM, sphereLM;
    public NavAgent? agent;
    public Setup? setup;
    public Animator? modelAnimator;
    /// <summary>The head: the scan origin, and the point other bots aim at.</summary>
    public SceneObject? myHead;
    public SceneObject? currentPlayer, currentImportantPlayer;
    public Transform? rigsTarget;
    public SceneObject? currentAI;

    sealed class Statics { public SceneObject[] points = []; }
    static readonly WorldLocal<Statics> statics = new();

    /// <summary>The map's navigation points, gathered once and shared by every bot of this world.</summary>
    public static SceneObject[] points { get => statics.Value.points; set => statics.Value.points = value ?? []; }

    public float initialInstability;
    public Weapon? currentActiveWeapon;
    public int currentActiveWeaponIndex;
    public int myCharacterIndex;
    public Transform? skinMeshRendererParent;
    public string? myRandomName;
    public Transform? globalWeaponsParent;
    public RigBuilder? GLOBAL_rigBuilder;
    public TwoBoneConstraint? GLOBAL_leftHandTwoBoneIKConstraint;
    public Rig? globalRig;
    public Label? usernameTxt;
    public Player[] lastShooters = [];
    public AI[] lastAIs = [];
    public int kills;
    public AudioSource? shootingAudioSource, stepsAudioSource;
    public int health { get; set; }
    public int startHealth = 100;
    public SceneObject? killImage;
    public int yNetworkRot;
}
