/*
 * Checks the wave controller's timing and counts: a wave of 8n zombies, a countdown of 5n seconds,
 * then the next wave. Run plays one whole wave frame by frame and records when each zombie came
 * and each text changed, for the theory to compare with the formulas. The other tests cover the
 * first start, the pause flag, the start through a player's spawn and a room that has no
 * controller.
 */
using Brask.Engine;

namespace Brask.Game.Tests.Modes;

/// <summary>The wave controller on the real yard, seeded, at 1/60 s a frame.</summary>
public sealed class ZombieWaveTests : IDisposable
{
    /// <summary>
    /// Tolerance for times seen once a frame: one frame, plus a little for rounding in the float
    /// clock.
    /// </summary>
    const float Frame = 1f / 60f + 1e-4f;
    readonly ZombiesWorld world = new();
    public void Dispose() => world.Dispose();

    sealed record WaveRun(float Start, List<float> Spawns, List<(float At, string Text)> Texts, float NextWave);

    // Runs wave n from its start to the start of wave n + 1, noting when each zombie came and each text changed.
    WaveRun Run(int n)
    {
        var w = world.Waves;
        // StartNewWave raises the count by one, so it has to begin one lower.
        w.waveCount = n - 1;
        float start = world.Clock;
        var spawns = new List<float>();
        var texts = new List<(float, string)>();
        w.StartNewWave();
        int remaining = 8 * n;
        string text = "";
        void Note()
        {
            // Adds one time for each zombie the counter has dropped since the last look, so two in
            // one frame would give two entries.
            for (; remaining > w.zombiesRemaining; remaining--) spawns.Add(world.Clock);
            if (w.waveText!.Text != text) texts.Add((world.Clock, text = w.waveText.Text));
        }
        // The first zombie and the wave's title appear inside StartNewWave itself, before any
        // frame is stepped.
        Note();
        // Frames for the whole wave plus 2 s to spare, so a stuck wave ends the loop and fails
        // below. Wave 1 gets 8 * 1.7 + 5 + 2 = 20.6 s.
        int limit = (int)((8 * n * (n / 5f + 1.5f) + 5 * n + 2) * 60);
        for (int i = 0; i < limit && w.waveCount == n; i++)
        {
            world.Step();
            // Skipped once the next wave has begun, because its title would be recorded as part of
            // this one.
            if (w.waveCount == n) Note();
        }
        Assert.Equal(n + 1, w.waveCount);
        return new WaveRun(start, spawns, texts, world.Clock);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_wave_makes_8n_zombies_n_over_5_plus_1_5_s_apart_then_counts_5n_seconds_down(int n)
    {
        var run = Run(n);
        float gap = n / 5f + 1.5f;
        Assert.Equal(8 * n, run.Spawns.Count);
        for (int i = 0; i < run.Spawns.Count; i++)
            Assert.InRange(run.Spawns[i] - run.Start, i * gap - Frame, i * gap + Frame);
        float last = run.Spawns[^1];
        Assert.Equal("Wave " + n, run.Texts[0].Text);
        var countdown = run.Texts.Skip(1).ToList();
        Assert.Equal(Enumerable.Range(1, 5 * n).Reverse().Select(s => "Next Wave In: " + s), countdown.Select(t => t.Text));
        // The countdown begins one full gap after the last zombie, not together with it.
        for (int k = 0; k < countdown.Count; k++)
            Assert.InRange(countdown[k].At - last, gap + k - Frame, gap + k + Frame);
        Assert.InRange(run.NextWave - last, gap + 5 * n - Frame, gap + 5 * n + Frame);
        Assert.Equal("Wave " + (n + 1), world.Waves.waveText!.Text);
        Assert.Equal("Wave " + (n + 1), world.Manager.zombiesBestWaveTxt!.Text);
        // The extra one is the first zombie of wave n + 1, made in the frame that starts it.
        Assert.Equal(8 * n + 1, SceneObject.FindObjectsOfType<Zombie>().Count);
    }

    [Fact]
    public void The_first_wave_starts_once_plays_every_wave_source_and_its_zombies_stand_in_the_yard_unrotated()
    {
        var w = world.Waves;
        w.StartFirstWave();
        w.StartFirstWave();
        Assert.Equal(1, w.waveCount);
        Assert.All(w.waveStartSources, s => Assert.True(s.IsPlaying, s.Name + " plays"));
        // The eighth zombie comes at 7 * 1.7 = 11.9 s, just inside this time.
        world.PassSeconds(12);
        var zombies = SceneObject.FindObjectsOfType<Zombie>();
        Assert.Equal(8, zombies.Count);
        Assert.All(zombies, z =>
        {
            var p = z.Transform.Position;
            Assert.InRange(p.X, WaveManager.MinX, WaveManager.MaxX);
            Assert.InRange(p.Z, WaveManager.MinZ, WaveManager.MaxZ);
            Assert.InRange(p.Y, -0.05f, 0.3f);
            Assert.Equal(System.Numerics.Quaternion.Identity, z.Transform.Rotation);
        });
    }

    [Fact]
    public void A_pause_freezes_the_spawning_and_the_countdown_at_their_next_wait()
    {
        var w = world.Waves;
        w.StartFirstWave();
        world.PassSeconds(2);
        // Zombies came at 0 s and 1.7 s, which leaves 8 - 2 = 6.
        Assert.Equal(6, w.zombiesRemaining);
        w.isStopped = true;
        world.PassSeconds(20);
        Assert.Equal(6, w.zombiesRemaining);
        w.isStopped = false;
        // The 1.7 s wait ran out long ago during the pause, so a single frame is enough for the
        // next zombie.
        world.Step();
        Assert.Equal(5, w.zombiesRemaining);

        // Five more zombies 1.7 s apart, 1.7 s more, then "5" and "4" a second apart.
        world.PassSeconds(5 * 1.7f + 1.7f + 1.3f);
        Assert.Equal("Next Wave In: 4", w.waveText!.Text);
        w.isStopped = true;
        world.PassSeconds(30);
        Assert.Equal("Next Wave In: 4", w.waveText.Text);
        Assert.Equal(1, w.waveCount);
        w.isStopped = false;
        world.Step();
        Assert.Equal("Next Wave In: 3", w.waveText.Text);
        // "2" and "1" follow a second apart, and the next wave starts when the third second is
        // over.
        world.PassSeconds(3.05f);
        Assert.Equal(2, w.waveCount);
    }

    [Fact]
    public void The_spawn_in_a_zombies_room_starts_wave_1_and_the_revive_does_not_start_it_again()
    {
        var p = world.Spawn();
        Assert.True(world.Waves.started);
        Assert.Equal(1, world.Waves.waveCount);
        // Gives the zombies made so far time to pick the player as their target.
        world.PassSeconds(0.5f);
        Assert.All(SceneObject.FindObjectsOfType<Zombie>(), z => Assert.Same(p.Transform, z.playerTransform));
        world.Waves.StartFirstWave();
        Assert.Equal(1, world.Waves.waveCount);
    }

    [Fact]
    public void A_zombies_room_without_a_wave_manager_logs_it_at_the_spawn_and_plays_on_without_waves()
    {
        // Removed at once, so the spawn below already finds none. The Waves property would throw
        // from here on.
        EngineObject.DestroyImmediate(world.Waves.SceneObject);
        using var log = Log.Capture();
        world.Spawn();
        Assert.True(log.Has(LogLevel.Error, "no wave manager"));
        Assert.Empty(SceneObject.FindObjectsOfType<Zombie>());
    }
}
