/*
 * Checks that hiding and showing an object starts its animator, particle emitter and play-on-awake
 * audio source afresh. All three sit on one object and are first run to their end, so anything
 * active afterwards must come from the second showing. A frame is stepped while the object is
 * hidden and another once it is shown, before the results are read.
 */
using Brask.Engine;

namespace Brask.Engine.Tests.Effects;

public class ShowAgainTests
{
    [Fact]
    public void An_object_shown_again_restarts_its_animator_emitter_and_self_playing_source()
    {
        using var host = new HeadlessHost(1f / 60f);
        var o = new SceneObject("Banner");
        var animator = o.AddComponent<Animator>();
        var c = new AnimatorController("Banner").AddTrigger("end");
        c.AddState("Appear", new AnimationClip("appear", 0.5f));
        c.AddState("Leave", new AnimationClip("leave", 0.5f));
        c.AddTransition("Appear", "Leave").When("end");
        animator.Controller = c;
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.Rate = 0;
        emitter.Bursts.Add(new ParticleBurst(0, 8));
        emitter.Looping = false;
        emitter.Duration = 0.5f;
        emitter.Play();
        var source = o.AddComponent<AudioSource>();
        source.Clip = new AudioClip("fanfare", 0.3f);
        source.PlayOnAwake = true;

        animator.SetTrigger("end");
        // 60 frames are one second, longer than the 0.5 s clips and emitter and the 0.3 s sound.
        host.Step(60);
        Assert.Equal("Leave", animator.CurrentState);
        Assert.False(emitter.IsEmitting);
        Assert.False(source.IsPlaying);
        // Taken before hiding, so the later plays + 1 proves exactly one replay.
        int plays = host.Audio.Played.Count;

        o.SetActive(false);
        host.Step();
        o.SetActive(true);
        host.Step();
        Assert.Equal("Appear", animator.CurrentState);
        Assert.True(emitter.IsEmitting);
        Assert.Equal(8, emitter.ParticleCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(plays + 1, host.Audio.Played.Count);
    }
}
