/*
 * Takes four pictures along one continuous zombies run in a window, and places the zombies by hand
 * so each picture has a known subject. The lobby button leads to the yard, Play spawns the
 * character, and the wave manager is then stopped and driven directly. Warps and spawns are
 * followed by steps before a picture is saved, because the scene has to catch up. The last check
 * relies on the wave set for the second picture.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using NetApi = Brask.Net.Net;
using static Brask.Scenarios.Session.SpawnScreenshotTests;
using Brask.Scenarios.Players;

namespace Brask.Scenarios.Session;

/// <summary>The zombies mode drawn in a real window: the lobby's zombies look, a late wave, a bite and the end panel.</summary>
[Collection("Window")]
public class ZombiesScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [WindowFact]
    public void The_zombies_look_a_late_wave_with_its_tiers_a_bite_and_the_end_panel()
    {
        using var window = Screens.Window();
        var gm = SpawnScreenshotTests.LobbyConnected(window, server, 16);
        gm.is1v1LoadRequest = false;

        gm.OnZombiesGameButtonPressed();
        StepUntil(window, () => SceneManager.Active.Name == "Zombies" && NetApi.QueueRunning && gm.mainPanel!.ActiveSelf && !gm.loadingPanel!.ActiveSelf, "the yard under the lobby");
        window.Run(3);
        Save(window, "zombies-lobby.png");
        Assert.Same(gm.zombiesLogo, gm.logoImage!.Sprite);

        StepUntil(window, () => Time.GameTime > gm.lastQuitTime + 2.05f, "play allowed");
        gm.Play();
        StepUntil(window, () => EngineObject.Alive(gm.myPlayer), "spawned");
        var me = gm.myPlayer!;
        var waves = SceneObject.FindObjectOfType<WaveManager>()!;
        // A late wave: its zombies wear the strong tiers' parts.
        waves.isStopped = true;
        // Zombies already spawned by wave 1 are removed, so the picture holds only late ones.
        foreach (var z in SceneObject.FindObjectsOfType<Zombie>()) EngineObject.Destroy(z.SceneObject);
        // StartNewWave counts on from 16 to 17, the number the end panel is checked for.
        waves.waveCount = 16;
        waves.StartNewWave();
        var ahead = Vector3.Transform(Vector3.UnitZ, me.Transform.Rotation);
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        for (int i = 0; i < 8; i++) waves.SpawnZombie();
        window.Step();
        var made = SceneObject.FindObjectsOfType<Zombie>();
        // Rows of three, 3 units apart in depth and 3.5 sideways. For i = 5, 5 / 3 * 3 is 3, so it
        // stands 15 ahead and 3.5 to the side.
        for (int i = 0; i < made.Count; i++)
            made[i].navMeshAgent!.Warp(me.Transform.Position + ahead * (12 + i / 3 * 3) + side * ((i % 3 - 1) * 3.5f));
        window.Run(3);
        Save(window, "zombies-late-wave.png");
        // Lower tier numbers are the stronger ones: the wave-1 zombie below has tier 4.
        Assert.Contains(made, z => z.myTier <= 1);

        // A wave-1 zombie just in reach, held still, bites.
        foreach (var z in made) EngineObject.Destroy(z.SceneObject);
        waves.waveCount = 1;
        waves.SpawnZombie();
        window.Step();
        var biter = SceneObject.FindObjectsOfType<Zombie>().Single(z => z.myTier == 4);
        biter.navMeshAgent!.Warp(me.Transform.Position + ahead * 1.6f);
        // Turned to face the player, since with both speeds at zero it can neither walk nor turn
        // by itself.
        biter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-ahead.X, -ahead.Z));
        biter.navMeshAgent.Speed = 0;
        biter.navMeshAgent.AngularSpeed = 0;
        StepUntil(window, () => biter.isFrozen, "the zombie bites");
        window.Run(24);
        Save(window, "zombies-bite.png");

        me.GetComponent<Player>()!.Die(0, false, false, 0);
        window.Run(10);
        Save(window, "zombies-end-panel.png");
        Assert.True(gm.zombiesGameEnded!.ActiveInHierarchy);
        // The count was set back to 1 for the bite, yet the panel shows 17, because it reports the
        // best wave and not the current one.
        Assert.Equal("Wave 17", gm.zombiesBestWaveTxt!.Text);
    }
}
