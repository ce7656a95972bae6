/*
 * Checks that preferences survive on disk and that damaged files or unwritable folders do not stop
 * the store from working. xUnit creates a new instance of the class for each test, so each gets
 * its own folder, which Dispose removes. Disk contents are checked by opening a second store on
 * the same path or by reading the file directly.
 */
namespace Brask.Engine.Tests.Services;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brask-prefs-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        // A test that never created the folder ends up here too: DirectoryNotFoundException is an
        // IOException and is swallowed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Values_saved_by_one_store_are_read_by_the_next_and_setting_touches_only_memory()
    {
        var a = new PreferenceStore(FilePath);
        a.SetInt("graphics", 2);
        a.SetFloat("MouseSens", 1.25f);
        a.SetString("region", "eu");
        Assert.False(File.Exists(FilePath));
        Assert.True(a.Save());

        var b = new PreferenceStore(FilePath);
        Assert.Equal(2, b.GetInt("graphics"));
        Assert.Equal(1.25f, b.GetFloat("MouseSens"));
        Assert.Equal("eu", b.GetString("region"));
        Assert.Equal(7, b.GetInt("region", 7)); // another type gives the default
        b.DeleteKey("region");
        Assert.False(b.HasKey("region"));
        b.DeleteAll();
        Assert.False(b.HasKey("graphics"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"graphics\": {\"t\": \"i\", \"v\": \"two\"}}")]
    [InlineData("{\"graphics\": {\"t\": \"i\", \"v\": 2}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"graphics\": {\"t\": \"i\", \"v\": 2}, \"MouseSens\": {\"t\": \"f\", \"v\": 1e39}}")]
    [InlineData("{\"graphics\": {\"t\": \"i\", \"v\": 2}, \"MouseSens\": {\"t\": \"f\", \"v\": -3.5e38}}")]
    public void A_corrupt_file_gives_defaults_a_warning_and_is_kept_beside(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var s = new PreferenceStore(FilePath);
        Assert.Equal(1, s.GetInt("graphics", 1));
        Assert.Single(log.Warnings);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
    }

    [Fact]
    public void An_unwritable_folder_logs_one_error_and_the_store_works_in_memory()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        // The parent of this path is a file, so the folder cannot be created. Two failed saves
        // must log one error between them.
        var s = new PreferenceStore(Path.Combine(blocker, "prefs.json"));
        s.SetInt("k", 1);
        Assert.False(s.Save());
        s.SetInt("k", 2);
        s.Save();
        Assert.Equal(2, s.GetInt("k"));
        Assert.Single(log.Errors);
        Assert.True(s.IsMemoryOnly);
    }

    [Fact]
    public void Changes_are_written_within_a_few_seconds_of_frames_and_on_quit()
    {
        using var host = new HeadlessHost(0.5f);
        Preferences.Store = new PreferenceStore(FilePath);
        Preferences.SetInt("a", 1);
        host.Step();
        // A fresh store reads the file, so it sees only what was really written, not the value in
        // memory.
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("a"));
        Preferences.SetInt("a", 2);
        host.Step();
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("a")); // not yet: at most every few seconds
        // Eight more frames of 0.5 s add 4 s, enough for the next periodic write. The value 3 set
        // afterwards reaches the disk through Quit alone, with no step between.
        host.Step(8);
        Assert.Equal(2, new PreferenceStore(FilePath).GetInt("a"));
        Preferences.SetInt("a", 3);
        host.Quit();
        Assert.Equal(3, new PreferenceStore(FilePath).GetInt("a"));
    }
}
