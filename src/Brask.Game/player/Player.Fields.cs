using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The character's fields, grouped by role. Most are references set on the template; the later work of each
// role (weapons, health, the loop, kill credit, modes) fills in the behaviour that reads them.
public partial class Player
{
    // identity, records and statics
    public const string othersTag = "OtherPlayer", myTag = "Player", otherHeadTag = "Head";
    public UserInfo? userInfo { get; set; }
    public Setup? setup;
    public int score, kills, deaths;

    sealed class Statics
    {
        public MapInfo? mapInfo;
        public Weapon[]? allWeapons;
        public int[] selectedWeapons = new int[3];
    }
    static readonly WorldLocal<Statics> statics = new();

    /// <summary>The map scene's info component; none once its map is gone.</summary>
    public static MapInfo? mapInfo { get => Alive(statics.Value.mapInfo) ? statics.Value.mapInfo : null; set => statics.Value.mapInfo = value; }
    /// <summary>The weapon table, copied once from the session manager.</summary>
    public static Weapon[]? allWeapons { get => statics.Value.allWeapons; set => statics.Value.allWeapons = value; }
    /// <summary>The weapon index of each loadout slot (main, secondary, melee), filled by the session.</summary>
    public static int[] selectedWeapons { get => statics.Value.selectedWeapons; set => statics.Value.selectedWeapons = value ?? new int[3]; }

    // health, armour and damage
    public int startHealth = 100;
    public int health { get; set; }
    public int globalHealth = 100;
    public bool hasArmor, hasHelmet;
    public bool isProtected = true;
    public bool isEditingChat;
    public float lastHittedTime;
    public bool shouldDie;
    public int lastDamage;
    public Label? healthTxt, shieldTxt;
    public Image? healthFill, shieldFill;
    public SceneObject? healingPanel, shieldVignette, redVignette, damageCirclePrefab;
    public AudioSource? hittedAS;
    public SceneObject? teamHpFillParent;
    public bool isInZone = true;
    public int zonePPVMask, defaultVolumeLayermask;

    // weapons
    public Weapon? currentActiveWeapon;
    public int currentWeaponIndex, currentLocalWeaponIndex, lastCurrentLocalWeaponIndex;
    public int lastIndexOfCurrentWeapon = int.MinValue;
    public int currentWeaponSkinIndex;
    public int[] weaponAmmos = [];
    public bool reloading;
    public float fireTimer;
    public float changeWeaponTimer = 1f;
    public float allowAimTimer, inspectTimer;
    public float extraSightFOVMulti = 1f;
    public int shotsHit;
    public Transform? localWeaponsParent, globalWeaponsParent;
    public AnimatorControllerBase? defaultAnimatorController;
    public Animator[] localAnimators = [];
    public Animator? globalAnimator;
    public Rig? globalRig;
    public RigBuilder? rigBuilder, GLOBAL_rigBuilder;
    public TwoBoneConstraint? leftHandTwoBoneIKConstraint, GLOBAL_leftHandTwoBoneIKConstraint;
    public Rig? bodyAimRig, aimRig;
    public Label[] weaponTxts = [];
    public Label? currentWeaponTxt, ammoTxt;
    public Image[] firstWeaponColors = [], secondWeaponColors = [], thirdWeaponColors = [];
    public Image[] mobileWeaponFrameImages = [];
    public AudioSource? sourceToPlayOnWeaponChange;
    public AudioClip? switchWeaponClip;
    public string switchWeaponShakePreset = "";
    public CameraShaker? cameraShaker;
    public AudioSource? shootingSource, myAudioSource, stepsSource;
    public SceneObject? tempRocket;
    public Image? reloadingImage;
    public Label? reloadingTimeTxt;
    public SceneObject? reloadingButton, vehicleShootExplosionPrefab, hitBloodImpactFx, hitmarkPrefab, canvasHitmarkPrefab;
    public AudioClip[] headshotSounds = [];
    public int shootingMask = ~0;

    // aim, camera and crosshair
    public Transform? aimingTransform;
    public float aimingOffset;
    public Quaternion aimRotationOffset = Quaternion.Identity;
    public Transform? cameraTransform, aimTargetTransform;
    public float aimTime;
    public Vector3 aimVelocity;
    public float instability, shootAddInstability;
    public float currentRecoilMulti = 1f;
    public float cameraDefaultFOV = 93f;
    public const float crosshairOffset = 20f, recoil = 0.75f, instabilityCrosshairMulti = 6.66f;
    public bool isStaticCrosshair;
    public RectTransform? crosshairRight, crosshairTop, crosshairBottom, crosshairLeft, crosshairParent;
    public float crosshairInstability;
    public RawImage? customCrosshair;
    public Image[] allCrosshairImages = [];
    public Camera? myCamera;
    public Look? look;
    public SceneObject? localCameraGO, globalCameraGO;
    public Transform? cameraControlsTransform;
    public Vector3 initialCameraPosition;
    public bool hideCharacterOnAim, lastFrameAiming;
    public bool enableRigs;
    public Vector3 aimNetworkPosition;
    public int yNetworkRot;
    public float smoothH, smoothV;
    public Vector3 localSmoothPosition, globalSmoothPosition;
    public bool isAutoShoot;

    // appearance
    public CharacterSkin[] characterSkins = [];
    public SceneObject[] localCharacterSkins = [];
    public SceneObject? globalSkinsParent;
    public Transform? skinMeshRendererParent, hatsParent, glassesParent;
    public Material? dissolveMaterial;
    public SceneObject[] deathEffects = [];
    public SceneObject? myHead;
    public Label? worldLvlTxt;

    // input and mobile controls
    public PlayerInput? playerInput;
    /// <summary>Input allowed; menus and vehicles clear it.</summary>
    public bool canGetInput = true;
    public Joystick? mainJoystick;
    public SceneObject? rButton, oneButton, twoButton, threeButton, mobileControlsPanel;
    public SceneObject[] mobileHide = [], mobileShow = [], mobileHideForParkour = [], mobileGlidingHide = [], mobileVehicleHide = [];
    public Button? resetControlsButton;
    /// <summary>The image of the button that first opened the layout editor.</summary>
    public Image? lastFromEditMode;
    public int lastTouchCount = -1;
    /// <summary>The character body's constraints, saved while a helicopter has taken the body away.</summary>
    public RigidbodyConstraints constraints;

    // movement, modes, vehicles and pickups
    public AdvancedWalkerController? advancedWalkerController;
    public Rigidbody? rb;
    /// <summary>The vehicle the character sits in; none on foot.</summary>
    public Component? currentVehicle;
    public bool isGliding, isPlayingParkour, battleRoyaleLanded, finisedBattleRoyaleMatch, isSliding;
    public float currentFuel;
    public float maxFuel = 10f;
    public float fuelSpendSpeed = 1f, fuelUpSpeed = 1f;
    public float bouncerJumpTimer;
    public AudioClip? bouncerJumpClip;
    public bool dontPlaySteps;
    public SceneObject[] disableOnZombiesModeLocal = [];
    public Image? pointImage;
    public Sprite? flagSprite;
    public Transform? flagParent;
    public bool holdingFlag;
    public SceneObject? holdingFlagVignette;
    public SceneObject? vehicleCameraPrefab;
    public float timeEnteredvehicle;
    public SceneObject[] disableWhenOnVehicle = [];
    public SceneObject? pressToEnter;
    public Label? pressETxt;
    /// <summary>What the use ray hits: the level geometry, triggers included (the flag's take collider), the large trigger volumes left out.</summary>
    public int ItemPressEMask = 1 << GameLayers.Geometry;
    public SceneObject? lastLookedItemDrop;
    public AudioClip? coinTakeClip;
    public int coinsCollected;
    public SceneObject? lastParkourCheckpointCheck;
    public float spawnTime;
    public int currentReward;

    // kill credit and HUD
    public float lastKillTime;
    public float rowMaxInterval = 6.5f;
    public int rowCount = 1;
    public Sprite[] rowSprites = [];
    public SceneObject? rowGO;
    public AudioClip[] rowAudioClips = [], rowKnownAudioClips = [], killRowClips = [];
    public AudioClip? rareHeadshotClip, rareKillingSpreeClip;
    public SceneObject? smallAchievementGO;
    public SceneObject[] smallAchievements = [];
    public Label? smallAchievementTxt, smallAchievementScoreTxt;
    public SceneObject? onKilledGO, killmarkPrefab, killImage, messageImage, deadCameraPrefab;
    public AudioClip? killedClip;
    public Label? totalKillsTxt, fpsTxt, topGemsTxt;
    public Canvas? myCanvas;

    // scoreboard
    public SceneObject? tabUI, leaderboardSlotPrefab;
    public Transform? leaderboardSlotParent;
    public List<SceneObject> leaderboardSlots = new();
    public Animator? tabUIAnimator;
}
