/*
 * Sets up one map for a test: it creates the headless host, starts the log capture, switches
 * networking offline, registers the maps and then loads the named one, failing at once if the load
 * fails. The static finders search the live scene, and disposal ends the capture before the host.
 */
using Brask.Engine;
using Brask.Net;

namespace Brask.Game.Tests.Content;

/// <summary>A headless world with the maps registered and one of them loaded, offline so the map stays put.</summary>
public sealed class MapWorld : IDisposable
{
    public HeadlessHost Host { get; }
    public LogCapture Log { get; }

    public MapWorld(string map, float frameTime = 0.02f)
    {
        Host = new HeadlessHost(frameTime);
        Log = Brask.Engine.Log.Capture();
        Brask.Net.Net.Offline = true;
        MapCatalog.Register();
        Assert.True(SceneManager.LoadImmediately(map), $"scene {map} loads");
    }

    public static IEnumerable<object[]> AllMaps => MapCatalog.Maps.Select(m => new object[] { m.Name });

    public static List<SceneObject> Tagged(string tag) =>
        SceneObject.FindObjectsOfType<Transform>(includeInactive: true).Select(t => t.SceneObject).Where(o => o.CompareTag(tag)).ToList();

    /// <summary>
    /// Gives the first match in the finder's own order, inactive objects included, or null when no
    /// object bears the name.
    /// </summary>
    public static SceneObject? Named(string name) =>
        SceneObject.FindObjectsOfType<Transform>(includeInactive: true).Select(t => t.SceneObject).FirstOrDefault(o => o.Name == name);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
