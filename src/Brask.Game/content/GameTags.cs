using Brask.Engine;

namespace Brask.Game;

/// <summary>The tags the game's colliders and marker objects carry; the engine takes any text, so the list lives here.</summary>
public static class GameTags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string OtherPlayer = "OtherPlayer";
    public const string Head = "Head";
    public const string Zombie = "Zombie";
    public const string TargetMan = "TargetMan";
    public const string Vehicle = "Vehicle";
    public const string Helicopter = "Helicopter";
    public const string Chest = "Chest";
    public const string Door = "door";
    public const string ItemDrop = "itemDrop";
    public const string Flag = "Flag";
    public const string Ladder = "Ladder";
    public const string DamageZone = "DamageZone";
    public const string ParkourFinish = "ParkourFinish";
    public const string Checkpoint = "Checkpoint";
    public const string RedTeamArea = "redTeamArea";
    public const string BlueTeamArea = "blueTeamArea";
    public const string BoostPad = "BoostPad";
    public const string Target = "Target";
    public const string SpawnPoint = "spawnPoint";
    public const string NavmeshPoint = "navmeshPoint";
    // Read by bots; no map places it.
    public const string Lava = "Lava";
    public const string MainCamera = "MainCamera";

    public static readonly string[] All =
    [
        Untagged, Player, OtherPlayer, Head, Zombie, TargetMan, Vehicle, Helicopter, Chest, Door, ItemDrop, Flag, Ladder,
        DamageZone, ParkourFinish, Checkpoint, RedTeamArea, BlueTeamArea, BoostPad, Target, SpawnPoint, NavmeshPoint, Lava, MainCamera,
    ];
}

/// <summary>The engine layers the game gives a meaning to.</summary>
public static class GameLayers
{
    /// <summary>Level geometry: shots, use rays, cameras and bots all see it.</summary>
    public const int Geometry = 0;
    public const int OwnerThirdPerson = 7;
    public const int OwnerRoot = 8;
    public const int BotsVisible = 9;
    public const int OtherCharacters = 10;
    /// <summary>The lobby's item preview and the lobby character: drawn only by their own two cameras.</summary>
    public const int Preview = 13;
    public const int BlueTeamBar = 18;
    public const int RedTeamBar = 19;
    /// <summary>Large triggers (zones, team areas, ladders, pads): left out of the shot, use and camera masks so rays pass through them.</summary>
    public const int Triggers = 20;
    /// <summary>The post-processing volume seen inside the battle-royale zone.</summary>
    public const int DefaultVolume = 21;
    /// <summary>The post-processing volume seen outside the zone (a red tint).</summary>
    public const int ZoneVolume = 22;
    /// <summary>Tracers and rockets: drawn, left out of the shot ray and the ground sensor.</summary>
    public const int Projectiles = 23;
    /// <summary>The spectator rig's own tint volume. Volume masks see only post-processing volumes, so it shares
    /// its number with the projectiles without either touching the other.</summary>
    public const int SpectatorVolume = 23;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>What every map camera draws: everything but the team bars, the trigger volumes and the lobby's previews.</summary>
    public static int CameraMask => ~Mask(BlueTeamBar, RedTeamBar, Triggers, Preview);

    /// <summary>Puts an object and everything below it on a layer.</summary>
    public static void SetAll(SceneObject o, int layer)
    {
        foreach (var t in o.GetComponentsInChildren<Transform>(true)) t.SceneObject.Layer = layer;
    }
}
