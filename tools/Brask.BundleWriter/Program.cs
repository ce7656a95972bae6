using Brask.Engine;
using Brask.Game;

// Writes the game's bundles from their definitions in code. The lobby bundle goes to
// <out>/maps/loading; its SHA-256 must be the one the game pins, or the run fails and says the new value.
//   Brask.BundleWriter --out DIR [--print-hash]
string? output = null;
bool printOnly = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        case "--print-hash": printOnly = true; break;
        default:
            Console.Error.WriteLine("usage: Brask.BundleWriter --out DIR | --print-hash");
            return 2;
    }
}

var bytes = BundleWriter.Write(LobbyBundle.Define());
var hash = BundleFormat.Sha256(bytes);
if (printOnly)
{
    Console.WriteLine(hash);
    return 0;
}
if (output is null)
{
    Console.Error.WriteLine("usage: Brask.BundleWriter --out DIR | --print-hash");
    return 2;
}
if (hash != LobbyBundle.PinnedSha256)
{
    Console.Error.WriteLine($"error: the lobby bundle's SHA-256 is {hash}, but the game pins {LobbyBundle.PinnedSha256}; update LobbyBundle.PinnedSha256 if the change is meant.");
    return 1;
}
var folder = Path.Combine(output, "maps");
Directory.CreateDirectory(folder);
var file = Path.Combine(folder, "loading");
var temp = file + ".tmp";
File.WriteAllBytes(temp, bytes);
File.Move(temp, file, overwrite: true);
Console.WriteLine($"wrote {file} ({bytes.Length} bytes, sha256 {hash})");
return 0;
