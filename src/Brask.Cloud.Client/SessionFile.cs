using System.Text.Json;

namespace Brask.Cloud.Client;

/// <summary>
/// The remembered session for the silent sign-in: a small JSON file readable by its owner only (mode 600),
/// kept apart from the preference store. A missing or unreadable file means no remembered session.
/// </summary>
internal sealed class SessionFile(string? path)
{
    public sealed record Saved(string Uid, string RefreshToken, string DisplayName, string Email, string PhotoUrl, string ProfileId = "");

    public Saved? Load()
    {
        if (path is null || !File.Exists(path)) return null;
        try { return JsonSerializer.Deserialize<Saved>(File.ReadAllText(path)); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return null; }
    }

    public void Save(Saved s)
    {
        if (path is null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var f = new FileStream(temp, options)) JsonSerializer.Serialize(f, s);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, path, overwrite: true);
    }

    public void Clear()
    {
        if (path is not null && File.Exists(path)) File.Delete(path);
    }
}
