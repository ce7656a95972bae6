using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Session;

/// <summary>A temporary folder holding the lobby bundle where the game site serves it, as the build writes it.</summary>
static class BenchFolder
{
    public static string WithLobbyBundle(string prefix)
    {
        var folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        var bundle = Path.Combine(folder, "content", "maps", "loading");
        Directory.CreateDirectory(Path.GetDirectoryName(bundle)!);
        File.WriteAllBytes(bundle, BundleWriter.Write(LobbyBundle.Define()));
        return folder;
    }

    public static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
