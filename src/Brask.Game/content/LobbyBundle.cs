using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The lobby bundle: its definition in code, the allow-list it is read against, and the SHA-256 the build
/// pins for it. The build writes the file from <see cref="Define"/> and fails when its hash is not
/// <see cref="PinnedSha256"/>, so a change to the lobby must come with a new pin.
/// </summary>
public static class LobbyBundle
{
    /// <summary>The SHA-256 of the lobby bundle this build accepts.</summary>
    public const string PinnedSha256 = "77bf5141e15e8208792412eac54e6a1c6ddbfdcea4cc09e75683bcf1b6f078d5";

    public const string ScenePath = "Assets/Scenes/Lobby.scene";

    /// <summary>The components and fields a bundle of this game may use.</summary>
    public static BundleCatalog Catalog => catalog.Value;

    static readonly Lazy<BundleCatalog> catalog = new(CreateCatalog);

    static BundleCatalog CreateCatalog()
    {
        var c = new BundleCatalog().AddEngineComponents();
        c.Add<LobbyPanels>("LobbyPanels");
        c.Add<ItemTables>("ItemTables");
        c.Add<GameManager>("GameManager")
            .Float("smoothRandomValue", (g, v) => g.smoothRandomValue = v)
            .Int("defaultFirstWeapon", (g, v) => g.defaultFirstWeapon = v)
            .Int("defaultSecondWeapon", (g, v) => g.defaultSecondWeapon = v)
            .Int("defaultSpecialWeapon", (g, v) => g.defaultSpecialWeapon = v);
        c.Add<CloudPrefs>("CloudPrefs");
        c.Add<MobileCloudClient>("MobileCloudClient");
        c.Add<InputManager>("InputManager");
        c.Add<KeyBindingsPanel>("KeyBindingsPanel");
        c.Add<MapInfo>("MapInfo").Int("botFillCount", (m, v) => m.botFillCount = v);
        return c;
    }

    /// <summary>The lobby bundle's data: the lobby scene with the session manager and its cameras.</summary>
    public static BundleData Define()
    {
        var bundle = new BundleData { Name = "loading" };
        var scene = new BundleSceneData(ScenePath);
        bundle.Scenes.Add(scene);

        var sun = scene.Add("Sun");
        sun.Euler = new Vector3(50, 30, 0);
        sun.With("Light", ("intensity", 1.05f));

        var gm = scene.Add("GameManager");
        gm.With("LobbyPanels");
        gm.With("ItemTables");
        gm.With("GameManager", ("smoothRandomValue", 0.6f), ("defaultFirstWeapon", 0), ("defaultSecondWeapon", 3), ("defaultSpecialWeapon", 4));

        var cam = scene.Add("Lobby Camera", gm);
        cam.Tag = "MainCamera";
        cam.Position = new Vector3(0, 1.5f, -5.5f);
        cam.Euler = new Vector3(6, 0, 0);
        cam.With("Camera", ("fieldOfView", 50f), ("clearColor", new Color(0.10f, 0.13f, 0.20f, 1f)), ("cullingMask", GameLayers.CameraMask));

        var weaponView = scene.Add("Weapon View Camera", gm);
        weaponView.Position = new Vector3(0, 40, -4);
        weaponView.With("Camera", ("orthographic", true), ("orthographicSize", 0.9f), ("depth", 2f), ("enabled", false), ("cullingMask", GameLayers.Mask(GameLayers.Preview)));
        weaponView.Layer = GameLayers.Preview;

        scene.Add("CloudPrefs").With("CloudPrefs");
        scene.Add("MobileCloudClient").With("MobileCloudClient");
        var keys = scene.Add("InputManager");
        keys.With("InputManager");
        keys.With("KeyBindingsPanel");
        return bundle;
    }
}
