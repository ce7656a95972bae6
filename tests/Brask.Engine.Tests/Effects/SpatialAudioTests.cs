/*
 * Covers how loud a sound is heard, which object does the hearing, and how long voices live. The
 * tests build sources with one helper or directly, then read the headless audio host, where Played
 * keeps a record of each sound started and ActiveVoices holds those still sounding. Gain of a
 * running voice is read after a step, since moves and pauses reach it through the frame.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Engine.Tests.Effects;

public class SpatialAudioTests
{
    /// <summary>
    /// The distances of 2 and 20 set here are what the expected loudness values in the tests rest
    /// on. PlayOnAwake is off so that only the sounds a test starts are recorded.
    /// </summary>
    static AudioSource Source(Vector3 at, float blend = 1, AudioRolloff rolloff = AudioRolloff.Logarithmic)
    {
        var o = new SceneObject("Zombie");
        o.Transform.Position = at;
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = blend;
        s.MinDistance = 2;
        s.MaxDistance = 20;
        s.Rolloff = rolloff;
        return s;
    }

    /// <summary>
    /// Logarithmic fall-off is minimum / distance, so 2 / 4 = 0.5. Linear is (20 - 11) / (20 - 2) =
    /// 0.5. A blend of 0.5 mixes full loudness with the fall-off: at 8 m, 0.5 * 1 + 0.5 * 0.25 =
    /// 0.625.
    /// </summary>
    public static TheoryData<string, float, float, AudioRolloff, float> FallOffCases => new()
    {
        { "inside the minimum distance", 1, 1, AudioRolloff.Logarithmic, 1f },
        { "logarithmic at 4 m", 4, 1, AudioRolloff.Logarithmic, 0.5f },
        { "linear half-way", 11, 1, AudioRolloff.Linear, 0.5f },
        { "beyond the maximum", 30, 1, AudioRolloff.Logarithmic, 0f },
        { "a 2D sound ignores distance", 30, 0, AudioRolloff.Logarithmic, 1f },
        { "half 3D at 8 m", 8, 0.5f, AudioRolloff.Logarithmic, 0.625f },
    };

    [Theory, MemberData(nameof(FallOffCases))]
    public void One_shots_are_recorded_with_where_and_how_loud_they_played(string _, float distance, float blend, AudioRolloff rolloff, float loudness)
    {
        using var host = new HeadlessHost();
        // The camera stays at the origin and acts as the listener, which makes the source's z its
        // distance.
        new SceneObject("PlayerCamera").AddComponent<Camera>();
        AudioListener.Volume = 0.8f;
        var s = Source(new Vector3(0, 0, distance), blend, rolloff);
        s.Volume = 0.5f;
        s.PlayOneShot(new AudioClip("bite", 0.4f));
        var rec = Assert.Single(host.Audio.Played);
        Assert.Equal("bite", rec.ClipName);
        Assert.Equal(new Vector3(0, 0, distance), rec.Position);
        Assert.Equal(0.5f * 0.8f * loudness, rec.Loudness, 3);
    }

    [Fact]
    public void The_listener_follows_the_highest_camera_unless_a_listener_component_is_set()
    {
        using var host = new HeadlessHost();
        var low = new SceneObject("Low").AddComponent<Camera>();
        var high = new SceneObject("High").AddComponent<Camera>();
        high.Depth = 3;
        high.Transform.Position = new Vector3(0, 0, 100);
        Assert.Same(high.Transform, SpatialAudio.ListenerTransform);
        var ears = new SceneObject("Ears").AddComponent<SoundListener>();
        Assert.Same(ears.Transform, SpatialAudio.ListenerTransform);
        // Disabling the component is enough to hand listening back to the camera with the greatest
        // Depth.
        ears.Enabled = false;
        Assert.Same(high.Transform, SpatialAudio.ListenerTransform);
        _ = low;
    }

    [Fact]
    public void A_moving_sound_fades_a_paused_one_is_muted_and_a_removed_source_stops()
    {
        using var host = new HeadlessHost();
        new SceneObject("Cam").AddComponent<Camera>();
        var s = Source(new Vector3(0, 0, 2));
        s.Clip = new AudioClip("engine", 10);
        s.Loop = true;
        s.Play();
        var voice = Assert.Single(host.Audio.ActiveVoices);
        Assert.Equal(1f, voice.Gain, 3);
        // From 2 m to 8 m the logarithmic gain drops from 1 to 2 / 8 = 0.25.
        s.Transform.Position = new Vector3(0, 0, 8);
        host.Step();
        Assert.Equal(0.25f, voice.Gain, 3);
        AudioListener.Pause = true;
        host.Step();
        Assert.Equal(0f, voice.Gain);
        AudioListener.Pause = false;
        host.Step();
        Assert.Equal(0.25f, voice.Gain, 3);
        // The step after this carries out the removal and ends the looping voice, which would not
        // end by itself within the test.
        EngineObject.Destroy(s);
        host.Step();
        Assert.Empty(host.Audio.ActiveVoices);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Sources_added_at_run_time_play_and_one_shots_end_after_their_length()
    {
        using var host = new HeadlessHost(0.1f);
        var o = new SceneObject("Manager");
        for (int i = 0; i < 3; i++)
        {
            var s = o.AddComponent<AudioSource>();
            s.Pitch = 1;
            s.PlayOneShot(new AudioClip("click" + i, 0.25f));
        }
        Assert.Equal(3, host.Audio.ActiveVoices.Count);
        // Four steps of 0.1 s outlast the 0.25 s clips; the voices go, while their records stay in
        // Played.
        host.Step(4);
        Assert.Empty(host.Audio.ActiveVoices);
        Assert.Equal(3, host.Audio.Played.Count);
    }
}
