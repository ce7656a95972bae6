using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>The range a float field of a weapon may be set to when the weapons are made.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SliderRangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
}

/// <summary>
/// A weapon's parameters as set on its object. A table weapon is a template; equipping copies it, and the
/// copy carries the upgraded values while the template stays as made.
/// </summary>
public partial class Weapon : Behaviour
{
    public enum WeaponType { Rifle = 0, Pistol = 1, RPG = 2, Sniper = 3, Shotgun = 4, GrenadeLauncher = 5, ImpulseGrenadeLauncher = 6, Knife = 7 }

    public enum ClassType { Main = 0, Secondary = 1, Melee = 2 }

    public SceneObject[] ironSights = [];
    /// <summary>The sight a weapon comes with on the first run; 0 for none.</summary>
    public int defaultSight;
    public float upgradeMulti = 1f;
    public Sight? currentSight;
    public Transform? sightParent;
    public bool canAim = true;
    public bool canInstallSight = true;
    public bool isForPremiumOnly;
    public bool canHaveSkins = true;
    public int shopPrice;
    public Sprite? icon;
    public float extraHeadshotMulti = 1f;
    public WeaponType weaponType = WeaponType.Rifle;
    public ClassType classType = ClassType.Main;
    public AudioClip? shootClip;
    public Transform? _sightTransform { get; set; }
    public Transform? bulletSpawnPoint;
    public Transform? leftHandPlacementTransform, hintTransform;
    public SceneObject? bulletPrefab, muzzleFlash, explosionPrefab;
    public int maxAmmo;
    public int damage;
    [SliderRange(0.3f, 14f)] public float fireRate = 8f;
    [SliderRange(0.3f, 1.7f)] public float movementSpeedMulti = 1f;
    [SliderRange(0.5f, 1.7f)] public float viewCameraSizeMulti = 1f;
    [SliderRange(1f, 6f)] public float reloadTime = 3f;
    [SliderRange(1f, 60f)] public float desiredRange = 20f;
    [SliderRange(0f, 3f)] public float recoil = 1f;
    [SliderRange(0.2f, 0.9f)] public float aimFOVMulti = 0.8f;
    [SliderRange(0f, 1f)] public float clipCustomVolume = 1f;
    public float extraRotateOnAim, aimOffsetDistance;
    public ShakePreset? shootingShakePreset;
    public AnimatorController? customAnimatorController;
    public float addDistanceWhenUsingSight;
    public Renderer? customSkinRenderer;
    public int materialIndexToChange;
    public Material[] customSkins = [];
    public int[] customSkinPrices = [];
    public Quaternion extraRotationInLobby = Quaternion.Identity;
    public AnimationClip? customLoadAnimation;
    public AudioClip? additionalSound;
    public float additionalSoundPlayAfter = 0.1f;
    public float additionalSoundPitch = 1f;
    public Texture2D? defaultTexture;

    public void SetSightTransform(Transform? x) => _sightTransform = x;

    /// <summary>The sight point: once unset, the last active descendant named "sightTarget".</summary>
    public Transform? sightTransform
    {
        get
        {
            if (_sightTransform is null || !Alive(_sightTransform))
            {
                Transform? found = null;
                foreach (var t in SceneObject.GetComponentsInChildren<Transform>(false))
                    if (t.SceneObject.Name == "sightTarget") found = t;
                if (found is not null) _sightTransform = found;
            }
            return _sightTransform;
        }
    }

    /// <summary>The installed sight's own camera, for a sniper sight; none otherwise.</summary>
    public Transform? sniperCameraTransform => currentSight is { isSniperSight: true } s ? s.sniperCameraTransform : null;
}
