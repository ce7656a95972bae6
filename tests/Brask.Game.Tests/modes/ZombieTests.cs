/*
 * Checks single zombies: what the wave number gives them, how they start and land bites, how they
 * die and how they are placed on the ground. Make sets the wave count, creates a zombie and steps
 * one frame, so its values are ready when it returns. A bite has two stages: a tick freezes the
 * zombie and sets the trigger, and later the animation event deals the damage, which tests can
 * also cause directly with AttackPlayer. Tests with a real player first stop the wave controller
 * and remove its zombies, since spawning the player starts wave 1.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Game.Tests.Modes;

/// <summary>The zombie on the real yard and template, seeded, at 1/60 s a frame.</summary>
public sealed class ZombieTests : IDisposable
{
    /// <summary>
    /// Speed before the factors for tier, size and wave. The wave factor is n / 5, so it is 0.2 in
    /// wave 1 and 2 in wave 10.
    /// </summary>
    const float BaseSpeed = 3.2f;
    readonly ZombiesWorld world = new();
    public void Dispose() => world.Dispose();

    static readonly Vector3 Middle = new(2, 0, 1);

    [Theory]
    [InlineData(1, new[] { 4 })]
    [InlineData(3, new[] { 4 })]
    [InlineData(4, new[] { 3, 4 })]
    [InlineData(6, new[] { 2, 3 })]
    [InlineData(9, new[] { 1, 2, 3 })]
    [InlineData(12, new[] { 0, 1, 2 })]
    [InlineData(16, new[] { -1, 0, 1 })]
    public void The_wave_sets_tier_size_speed_health_rate_and_voice(int n, int[] tiers)
    {
        var seen = new SortedSet<int>();
        var sizes = new HashSet<float>();
        // The tier is drawn at random, and the set seen must equal the expected one exactly, so
        // there must be enough draws for each tier to turn up.
        for (int i = 0; i < 60; i++)
        {
            var z = world.Make(n, Middle);
            seen.Add(z.myTier);
            float scale = z.Transform.LocalScale.X;
            sizes.Add(MathF.Round(scale, 3));
            // A half-size zombie runs twice as fast; the other sizes leave the speed alone.
            float sizeSpeed = MathF.Abs(scale - 0.5f) < 1e-4f ? 2 : 1;
            Assert.Equal(BaseSpeed * Zombie.TierSpeed(z.myTier) * sizeSpeed * n / 5f, z.navMeshAgent!.Speed, 3);
            // Health is 5n + 50, give or take a tenth, cut to a whole number. Wave 1 has 55 as its
            // middle, so 49.5 to 60.5 becomes 49 to 60.
            Assert.InRange(z.health, (int)(0.9f * (5 * n + 50)), (int)(1.1f * (5 * n + 50)));
            Assert.Equal(n / 10f + 1, z.attackRate, 5);
            Assert.InRange(z.GetComponent<AudioSource>()!.Pitch, 0.6f, 1.4f);
            bool weakest = z.myTier == 4;
            Assert.Equal(!weakest, z.renderer1!.ActiveSelf);
            Assert.Equal(weakest, z.renderer2!.ActiveSelf);
            Assert.Equal(z.myTier == -1, z.tierMinus1Enable[0].ActiveSelf);
            Assert.Equal(z.myTier == 3, z.tier3Enable[0].ActiveSelf);
            EngineObject.Destroy(z.SceneObject);
        }
        Assert.Equal(tiers, seen);
        // The first set is the allowed one: each size seen must be in it, but not each allowed
        // size has to be seen. The last entry grows with the wave, 1.2 in wave 4.
        Assert.Subset(new HashSet<float> { 0.5f, 1.7f, 0.78f, MathF.Round(1 + n / 20f, 3) }, sizes);
    }

    [Fact]
    public void Wave_1_zombies_have_49_to_60_health_and_wave_10_ones_90_to_110()
    {
        var one = Enumerable.Range(0, 40).Select(_ => world.Make(1, Middle).health).ToList();
        var ten = Enumerable.Range(0, 40).Select(_ => world.Make(10, Middle).health).ToList();
        Assert.InRange(one.Min(), 49, 60);
        Assert.InRange(one.Max(), 49, 60);
        Assert.InRange(ten.Min(), 90, 110);
        Assert.InRange(ten.Max(), 90, 110);
    }

    // A target that stands still beside the zombie: the zombie is frozen by its bites and never reaches it.
    (Zombie Zombie, Transform Target) Beside(int wave, float distance)
    {
        var z = world.Make(wave, Middle);
        var target = new SceneObject("Target").Transform;
        target.Position = Middle + new Vector3(distance, 0, 0);
        z.playerTransform = target;
        // Set after Make, whose frame has already given the agent its wave speed.
        z.navMeshAgent!.Speed = 0;
        return (z, target);
    }

    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(5, 1.0f)]
    [InlineData(20, 0.5f)]
    public void A_zombie_in_reach_starts_a_bite_at_most_once_per_1_over_its_rate_and_only_on_its_half_second_tick(int wave, float every)
    {
        var (z, _) = Beside(wave, 1.2f);
        var starts = new List<float>();
        float last = z.lastAttackTime;
        bool frozenWhileStarted = true;
        for (int i = 0; i < 8 * 60; i++)
        {
            // The frame's update reads the flag as the previous frame left it; the timers run after it.
            bool wasFrozen = z.isFrozen;
            world.Step();
            Assert.Equal(wasFrozen, z.navMeshAgent!.IsStopped);
            if (z.lastAttackTime != last)
            {
                starts.Add(last = z.lastAttackTime);
                frozenWhileStarted &= z.isFrozen;
            }
        }
        Assert.True(frozenWhileStarted, string.Join(" ", starts));
        // Guards the loop below, which would pass without comparing anything if fewer than two
        // bites had started.
        Assert.True(starts.Count >= 6, "bites started: " + starts.Count);
        // The wait of 1 / (n / 10 + 1) is stretched to the next half-second tick: wave 1 gives
        // 0.91 s and so 1 s, wave 5 gives 0.67 s and so 1 s, wave 20 gives 0.33 s and so 0.5 s.
        foreach (var (a, b) in starts.Zip(starts.Skip(1))) Assert.Equal(every, b - a, 2);
    }

    [Fact]
    public void A_bite_freezes_the_zombie_for_1_s_and_sets_the_attack_trigger()
    {
        var (z, target) = Beside(1, 1.0f);
        world.Host.StepUntil(() => z.isFrozen, 120, "a bite starts");
        float started = z.lastAttackTime;
        // Out of reach, so the next tick starts no new bite.
        target.Position += new Vector3(10, 0, 0);
        world.Step();
        // While the animator is still blending, the attack is the next state; once there is no
        // next state, the current one counts.
        Assert.Equal("Attack", z.animator!.NextState ?? z.animator.CurrentState);
        world.Host.StepUntil(() => !z.isFrozen, 120, "the zombie walks again");
        Assert.Equal(1f, Time.GameTime - started, 1);
    }

    [Theory]
    [InlineData(1.7f, true)]
    [InlineData(1.8f, false)]
    public void A_bite_starts_and_lands_only_within_1_75_m(float distance, bool bites)
    {
        var (z, target) = Beside(1, distance);
        // Out of the body's reach sideways; the head is at the same height as the body's reach test.
        target.Position = new Vector3(z.Transform.Position.X + distance, z.myHead!.Position.Y, z.Transform.Position.Z);
        world.PassSeconds(3);
        // The time stays at 0 until a first bite starts, and 3 s hold several ticks in which one
        // could.
        Assert.Equal(bites, z.lastAttackTime > 0);
    }

    [Fact]
    public void A_bite_whose_target_left_or_moved_away_does_nothing()
    {
        var (z, target) = Beside(1, 1.0f);
        // A landed bite adds an audio source to the zombie, so an unchanged count shows that
        // neither call below landed.
        int sources = z.SceneObject.GetComponents<AudioSource>().Count();
        target.Position += new Vector3(5, 0, 0);
        z.AttackPlayer();
        EngineObject.Destroy(target.SceneObject);
        // Lets the destruction take effect, so the second call meets a target that is gone and not
        // just far away.
        world.Step();
        using var log = Log.Capture();
        z.AttackPlayer();
        world.Step();
        Assert.Equal(sources, z.SceneObject.GetComponents<AudioSource>().Count());
        log.AssertNoUnexpected();
    }

    [Theory]
    [InlineData(1, 18, 22)]
    [InlineData(10, 45, 49)]
    public void A_landed_bite_takes_15_to_19_plus_3_per_wave_and_plays_the_bite(int wave, int low, int high)
    {
        var p = world.Spawn();
        foreach (var other in SceneObject.FindObjectsOfType<Zombie>()) EngineObject.Destroy(other.SceneObject);
        world.Waves.isStopped = true;
        world.Step();
        var z = world.Make(wave, p.Transform.Position + new Vector3(1, 0, 0));
        z.playerTransform = p.Transform;
        var dealt = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            // Refilled before each bite, so the difference is the damage of that bite alone and
            // the player never runs out of health.
            p.health = 150;
            z.AttackPlayer();
            dealt.Add(150 - p.health);
        }
        Assert.Equal(60, dealt.Count);
        // Both ends must really occur in the 60 bites. Wave 1 gives 15 + 3 = 18 up to 19 + 3 = 22,
        // wave 10 gives 45 up to 49.
        Assert.Equal(low, dealt.Min());
        Assert.Equal(high, dealt.Max());
        var bite = z.SceneObject.GetComponents<AudioSource>().Where(s => s.Clip == z.attackClip).ToList();
        Assert.Equal(60, bite.Count);
        Assert.All(bite, s => Assert.InRange(s.Pitch, 0.7f, 1.3f));
        // Drops the zombie's own pending calls, so the sources have to disappear without them.
        z.CancelInvoke();
        world.PassSeconds(z.attackClip!.Length + 2.1f);
        Assert.DoesNotContain(z.SceneObject.GetComponents<AudioSource>(), s => s.Clip == z.attackClip);
    }

    [Fact]
    public void The_attack_animation_event_lands_the_bite_through_the_attacker()
    {
        var p = world.Spawn();
        world.Waves.isStopped = true;
        foreach (var other in SceneObject.FindObjectsOfType<Zombie>()) EngineObject.Destroy(other.SceneObject);
        world.Step();
        var z = world.Make(1, p.Transform.Position + new Vector3(1, 0, 0));
        z.playerTransform = p.Transform;
        int full = p.health;
        world.Host.StepUntil(() => z.isFrozen, 120, "a bite starts");
        // The start of the bite takes no health; only the clip's event does.
        Assert.Equal(full, p.health);
        world.Host.StepUntil(() => p.health < full, 90, "the bite lands on the clip's event");
        Assert.InRange(full - p.health, 18, 22);
    }

    [Fact]
    public void Five_pellets_in_one_frame_kill_once_heal_once_and_leave_one_body()
    {
        var p = world.Spawn();
        world.Waves.isStopped = true;
        foreach (var other in SceneObject.FindObjectsOfType<Zombie>()) EngineObject.Destroy(other.SceneObject);
        world.Step();
        var z = world.Make(1, Middle);
        z.playerTransform = p.Transform;
        var body = z.globalSkinsParent!.SceneObject;
        p.health = 50;
        int routines = world.Manager.RunningRoutineCount;
        // Wave 1 health is 49 to 60, so the second hit of 40 kills and the other three strike a
        // zombie already dead in the same frame.
        for (int i = 0; i < 5; i++) z.TakeHealth(40, 7);
        // One kill heals 2 to 5. Healing on each of the five hits would add at least 10 and reach
        // 60.
        Assert.InRange(p.health, 52, 55);
        Assert.Equal(routines + 1, world.Manager.RunningRoutineCount);
        world.Step();
        Assert.False(EngineObject.Alive(z));
        Assert.Single(world.Host.Audio.Played, r => r.ClipName == z.dieClip!.Name);
        Assert.Single(SceneObject.FindObjectsOfType<Transform>(), t => t.Parent is null && t.SceneObject.Name == body.Name);
    }

    [Fact]
    public void The_death_sound_plays_on_after_the_zombie_and_its_dissolving_body_are_gone()
    {
        var z = world.Make(1, Middle);
        // Taken before the kill, which detaches the body from the zombie and leaves it in the
        // scene as a root object.
        var body = z.globalSkinsParent!.SceneObject;
        z.TakeHealth(1000, 0);
        world.Step();
        Assert.False(EngineObject.Alive(z));
        Assert.True(EngineObject.Alive(body));
        Assert.Null(body.Transform.Parent);
        var mat = body.GetComponentInChildren<Renderer>(true)!.SharedMaterial!;
        // The renderers of this body share one material that is not the zombie's dissolveMaterial,
        // so changing it while dissolving leaves that one untouched.
        Assert.NotSame(z.dissolveMaterial, mat);
        Assert.All(body.GetComponentsInChildren<Renderer>(true), r => Assert.Same(mat, r.SharedMaterial));
        var voice = world.Host.Audio.ActiveVoices.Single(v => v.Clip == z.dieClip);
        Assert.Equal(1, voice.Source!.SpatialBlend);
        world.Host.StepUntil(() => !EngineObject.Alive(body), 90, "the body dissolves away");
        Assert.True(voice.Playing, "the death sound still plays after the zombie and its body are gone");
        world.PassSeconds(3.5f);
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<AudioSource>(), s => s.Clip == z.dieClip);
    }

    [Fact]
    public void A_zombie_made_off_the_ground_snaps_to_it_within_2_m_and_one_farther_stands_and_is_logged_once()
    {
        var near = world.Make(1, new Vector3(2, 1.5f, 1));
        world.Step();
        Assert.InRange(near.Transform.Position.Y, -0.05f, 0.3f);
        // Capturing starts after the near zombie is placed, so the single entry expected below
        // comes from the far one, despite 120 frames of trying.
        using var log = Log.Capture();
        var far = world.Make(1, new Vector3(2, -30, 1));
        far.playerTransform = near.Transform;
        world.PassSeconds(2);
        Assert.Equal(-30, far.Transform.Position.Y, 2);
        Assert.Single(log.Entries, e => e.Message.Contains("from any walkable point", StringComparison.Ordinal));
    }
}
