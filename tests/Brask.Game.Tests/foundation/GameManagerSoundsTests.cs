/*
 * Plays sounds through GameManager and inspects the AudioSource components it adds to its own
 * object. A sound gets its own source with a randomly drawn pitch, and the source is removed once
 * the clip has run out at that pitch.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Foundation;

public sealed class GameManagerSoundsTests : IDisposable
{
    /// <summary>
    /// A power of two, so adding up frame times brings no rounding error into the end-time check.
    /// </summary>
    const float Frame = 1f / 64;
    readonly HeadlessHost host = new(Frame);
    readonly GameManager manager;

    public GameManagerSoundsTests()
    {
        manager = new SceneObject("GameManager").AddComponent<GameManager>();
        manager.sounds = [new Sound { audioClip = new AudioClip("click", 1f), volume = 0.5f }];
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_sound_by_index_plays_once_and_its_source_stays_until_the_clip_really_ends(int seed)
    {
        GameRandom.InitState(seed);
        manager.PlaySound(0);
        var source = Assert.Single(manager.SceneObject.GetComponents<AudioSource>());
        Assert.InRange(source.Pitch, 0.9f, 1.1f);
        Assert.Equal(0.5f, source.Volume);
        Assert.False(source.PlayOnAwake);
        var played = Assert.Single(host.Audio.Played);
        Assert.Equal("click", played.ClipName);

        // Pitch changes the playing time: the one-second clip lasts about 1.11 s at 0.9 and 0.91 s
        // at 1.1. Removing the source after the plain clip length would cut off a slow one.
        float lasts = 1f / source.Pitch;
        host.StepUntil(() => !EngineObject.Alive(source), 200, "source removed");
        Assert.InRange(Time.GameTime, lasts, lasts + 2 * Frame);
    }

    [Fact]
    public void Overlapping_sounds_each_get_a_source_and_a_clip_with_volume_draws_its_own_pitch()
    {
        GameRandom.InitState(8);
        manager.PlaySound(0);
        manager.PlaySound(new AudioClip("shot", 0.2f), 0.8f);
        var sources = manager.SceneObject.GetComponents<AudioSource>();
        Assert.Equal(2, sources.Count);
        // This overload draws from a narrower pitch range than the sounds played by index.
        Assert.InRange(sources[1].Pitch, 0.92f, 1.08f);
        Assert.Equal(0.8f, sources[1].Volume);
    }

    [Fact]
    public void No_clip_plays_nothing_and_a_bad_index_is_logged()
    {
        using var log = Log.Capture();
        // A missing clip is passed over silently, while index 5 in a list of one is an error, so a
        // single entry is expected.
        manager.PlaySound(null, 1);
        manager.PlaySound(5);
        Assert.Empty(manager.SceneObject.GetComponents<AudioSource>());
        Assert.Equal(LogLevel.Error, Assert.Single(log.Entries).Level);
    }
}
