/*
 * Checks which Debug calls end up in the engine log and with what text. A LogCapture opened after
 * the host collects the entries, and Dispose closes the two in reverse order.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Foundation;

public sealed class DebugTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    [Fact]
    public void Warnings_and_errors_reach_the_engine_log_as_exactly_their_text()
    {
        var context = new SceneObject("Bot 7");
        // Covers a string, a number, null and a context object: null is written as the word null,
        // and a context adds its object's name to the entry.
        Debug.LogError("found ai that has no AI: Bot 7");
        Debug.LogWarning(42);
        Debug.LogError(null!);
        Debug.LogWarning("near", context);

        Assert.Equal(
            [(LogLevel.Error, "found ai that has no AI: Bot 7", null), (LogLevel.Warning, "42", null),
             (LogLevel.Error, "null", null), (LogLevel.Warning, "near", "Bot 7")],
            log.Entries.Select(e => (e.Level, e.Message, e.ContextName)));
    }

    [Fact]
    public void Information_and_the_colour_form_write_nothing_in_these_builds()
    {
        Debug.Log("left out of this test assembly");
        Debug.Log("does nothing anywhere", Debug.colors.purple);

        // The game assembly's own information lines (here the pool's note on a stale return) are left out too.
        var template = Templates.Create("Spark");
        var spark = PoolManager.SpawnObject(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        PoolManager.ReturnObjectToPool(spark, 0);
        // The spark is already back in the pool, so this second return is the stale one that the
        // pool would note.
        PoolManager.ReturnObjectToPool(spark, 0);

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Log_with_a_context_is_an_information_entry()
    {
        // Unlike the plain and colour forms, the form with a context does write, at Info level.
        Debug.Log("with context", new SceneObject("ctx"));
        Assert.Equal((LogLevel.Info, "with context"), (Assert.Single(log.Entries).Level, log.Entries[0].Message));
    }
}
