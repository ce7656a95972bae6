/*
 * Checks how long an AudioSource plays and when it starts and stops, using the headless host's
 * record of played sounds and 0.1 s frames in place of real time.
 */
namespace Brask.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The frame count is length / pitch / 0.1: at pitch 2 the 1 s clip lasts 0.5 s, which is 5
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void A_sound_ends_after_its_length_divided_by_pitch_in_game_time(float pitch, int frames)
    {
        using var host = new HeadlessHost(0.1f);
        var src = new SceneObject("Speaker").AddComponent<AudioSource>();
        src.Clip = new AudioClip("shot", 1f);
        src.Pitch = pitch;
        src.Play();
        Assert.True(src.IsPlaying);
        host.Step(frames - 1);
        Assert.True(src.IsPlaying);
        host.Step();
        Assert.False(src.IsPlaying);
        var rec = Assert.Single(host.Audio.Played);
        Assert.Equal(("shot", "Speaker", pitch), (rec.ClipName, rec.SourceName, rec.Pitch));
    }

    [Fact]
    public void Play_on_awake_plays_and_destroying_the_source_stops_it()
    {
        using var host = new HeadlessHost(0.1f);
        var o = new SceneObject("Radio");
        // The object is inactive during the setup, so clip and loop are in place when
        // SetActive(true) starts the sound without a call to Play.
        o.SetActive(false);
        var src = o.AddComponent<AudioSource>();
        src.Clip = new AudioClip("song", 100f);
        src.Loop = true;
        o.SetActive(true);
        Assert.True(src.IsPlaying);
        host.Step(5);
        Assert.True(src.IsPlaying);
        EngineObject.Destroy(src);
        host.Step();
        Assert.Equal(0, host.Audio.PlayingCount);
    }
}
