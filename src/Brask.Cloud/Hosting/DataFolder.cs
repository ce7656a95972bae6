namespace Brask.Cloud.Hosting;

/// <summary>The user's data folder: "Brask" under XDG_DATA_HOME, or under ~/.local/share.</summary>
public static class DataFolder
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrWhiteSpace(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "Brask");
    }

    public static string Resolve(string configured) => string.IsNullOrWhiteSpace(configured) ? Default() : Path.GetFullPath(configured);

    /// <summary>Creates the folder for its owner alone (mode 700), and narrows an existing one to that; returns
    /// the mode an existing folder had when it let others in, so the caller can warn. Nothing on Windows.</summary>
    public static UnixFileMode? MakeUserOnly(string folder)
    {
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(folder); return null; }
        const UnixFileMode Owner = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Directory.CreateDirectory(folder, Owner);
        var mode = File.GetUnixFileMode(folder);
        if ((mode & ~Owner) == 0) return null;
        File.SetUnixFileMode(folder, Owner);
        return mode;
    }

    /// <summary>Writes text readable by the owner only (mode 600), replacing the file atomically.</summary>
    public static void WriteUserOnly(string file, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temp = file + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var s = new FileStream(temp, options))
        using (var w = new StreamWriter(s))
            w.Write(text);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, file, overwrite: true);
    }
}
