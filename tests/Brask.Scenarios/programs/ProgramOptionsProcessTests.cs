/*
 * Starts the game or the server as a child process with something wrong in its options, ports or
 * data, and checks how it gives up. Each test makes a fresh temporary folder, points the program's
 * data there, waits for the exit, and then compares the exit code, the error lines and what is
 * left in the folder. Run does this for tests that need nothing prepared on disk; the data file
 * and folder tests start the process themselves because they must plant a file first. Exit code 2
 * stands for a bad option, 1 for a start that failed, and 0 for help.
 */
using System.Net;
using System.Net.Sockets;

namespace Brask.Scenarios.Programs;

/// <summary>Both programs run as processes with bad options, ports and data files: one clear line, the
/// documented exit code, no window (no display is given them), no port, no data file made or changed.</summary>
[Collection("Processes")]
public sealed class ProgramOptionsProcessTests
{
    /// <summary>
    /// The new folder is handed back so the caller can inspect it and must then delete it. The game
    /// also loses both display variables, so it has no display to open a window on.
    /// </summary>
    static (int Code, string[] Out, string[] Err, string Data) Run(bool game, params string[] args)
    {
        var data = ProgramProcess.NewFolder();
        using var p = game
            ? ProgramProcess.Game(args, e => { e.Remove("DISPLAY"); e.Remove("WAYLAND_DISPLAY"); e["XDG_DATA_HOME"] = data; })
            : ProgramProcess.Server(args, e => { e["Cloud__DataFolder"] = Path.Combine(data, "Brask"); e["XDG_DATA_HOME"] = data; });
        // A program that starts up despite the bad option does not hang the test: at 60 seconds it
        // is killed and the wait throws. On a normal exit the wait also lets the output readers
        // finish, so the lines read next are complete.
        p.WaitForExit(TimeSpan.FromSeconds(60));
        return (p.ExitCode, p.Out, p.Err, data);
    }

    /// <summary>
    /// Each row holds whether the game is run, its arguments, and the whole error line expected.
    /// The text is compared exactly, so rewording a message in a program means changing its row
    /// here.
    /// </summary>
    public static TheoryData<bool, string[], string> BadOptions() => new()
    {
        { true, ["--frames", "abc"], "--frames: \"abc\" is not a whole number above 0; try --help" },
        { true, ["--frames", "0"], "--frames: \"0\" is not a whole number above 0; try --help" },
        { true, ["--frames"], "--frames needs a value (N); try --help" },
        { true, ["--no-such-option"], "--no-such-option: no such option; try --help" },
        { true, ["--headless", "stray"], "unexpected argument \"stray\"; try --help" },
        { true, ["--connect", "127.0.0.1:65536"], "--connect: \"127.0.0.1:65536\" is not HOST:PORT; try --help" },
        { true, ["--internet", "maybe"], "--internet: \"maybe\" is not one of on, off; try --help" },
        { false, ["--room-port", "65536"], "--room-port: \"65536\" is not a port (0 to 65535); try --help" },
        { false, ["--chat-port", "x"], "--chat-port: \"x\" is not a port (0 to 65535); try --help" },
        { false, ["--cloud-port"], "--cloud-port needs a value (N); try --help" },
        { false, ["--log-level", "loud"], "--log-level: \"loud\" is not debug, information, warning, error or none; try --help" },
        { false, ["--romm-port", "1"], "--romm-port: no such option; try --help" },
        { false, ["serve"], "unexpected argument \"serve\"; try --help" },
        { false, ["cloud", "serve", "--room-port", "1"], "--room-port: no such option; try --help" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void A_bad_option_is_one_line_and_exit_code_2_with_nothing_opened_or_written(bool game, string[] args, string line)
    {
        var (code, output, err, data) = Run(game, args);
        Assert.Equal(2, code);
        // Comparing with a one-element array checks the count as well as the text: a second error
        // line or a stack trace fails it.
        Assert.Equal([line], err);
        Assert.Empty(output);
        // The data folder was empty before the start, so an entry in it now would mean the program
        // wrote something before refusing.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
        Directory.Delete(data, recursive: true);
    }

    [Theory]
    [InlineData(true, "--help", "--frames N")]
    [InlineData(true, "-h", "--connect HOST:PORT")]
    [InlineData(false, "--help", "--room-port N")]
    [InlineData(false, "-h", "--log-level LEVEL")]
    public void Help_lists_every_option_with_its_default_and_exits_0_without_starting(bool game, string flag, string option)
    {
        var (code, output, err, data) = Run(game, flag);
        Assert.Equal(0, code);
        Assert.Empty(err);
        // Leading spaces are trimmed so the help may indent its options, but the option and its
        // value name must begin the line.
        Assert.Contains(output, l => l.TrimStart().StartsWith(option, StringComparison.Ordinal));
        Assert.Contains(output, l => l.Contains("(default: ", StringComparison.Ordinal));
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
        Directory.Delete(data, recursive: true);
    }

    [Theory]
    [InlineData("room")]
    [InlineData("chat")]
    [InlineData("cloud")]
    public void A_port_in_use_names_the_port_and_the_service_and_exits_1(string service)
    {
        // Binding to port 0 lets the system pick a free port. Both sockets stay open until the
        // test ends, so the chosen port is still taken when the server tries it.
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var tcp = new TcpListener(IPAddress.Loopback, 0);
        tcp.Start();
        // The cloud service listens on TCP while room and chat use UDP, so the clash must come
        // from a socket of the same protocol.
        int port = service == "cloud" ? ((IPEndPoint)tcp.LocalEndpoint).Port : ((IPEndPoint)udp.Client.LocalEndPoint!).Port;
        string[] args = ["--cloud-port", "0", "--room-port", "0", "--chat-port", "0"];
        // Replaces the value that follows the tested service's option. For "chat", the option sits
        // at index 4, so index 5 gets the busy port while the other two services keep 0 and cannot
        // clash.
        args[Array.IndexOf(args, $"--{service}-port") + 1] = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var (code, _, err, data) = Run(false, args);
        Assert.Equal(1, code);
        Assert.Equal([$"{service} port {port} is in use"], err);
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Each row holds whether the game is run, the file to plant, a part of the expected message,
    /// and the damaged content. The two secrets files differ in kind: one is JSON cut off in the
    /// middle, the other is valid JSON but a list instead of an object.
    /// </summary>
    public static TheoryData<bool, string, string, string> DamagedFiles() => new()
    {
        { false, "cloud.db", "is not a cloud database (file is not a database); move it aside and start again: a new, empty one is made", "no database, just words" },
        { false, "secrets.json", "is not a secrets file", "{\"tokenSigningKey\": " },
        { true, "cloud.db", "is not a cloud database (file is not a database); move it aside and start again: a new, empty one is made", "no database, just words" },
        { true, "secrets.json", "move it aside and start again: a new one is made, and every player signs in again", "[1, 2, 3]" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_data_file_is_named_in_one_line_with_exit_code_1_and_kept_as_it_was(bool game, string name, string said, string content)
    {
        var data = ProgramProcess.NewFolder();
        // The game is given the data root and keeps its embedded cloud's files in Brask/cloud
        // below it. The server is pointed straight at the folder that holds them.
        var folder = game ? Path.Combine(data, "Brask", "cloud") : Path.Combine(data, "Brask");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, name);
        File.WriteAllText(file, content);
        using var p = game
            ? ProgramProcess.Game(["--headless"], e => { e.Remove("DISPLAY"); e["XDG_DATA_HOME"] = data; })
            : ProgramProcess.Server(["--cloud-port", "0", "--room-port", "0", "--chat-port", "0"], e => e["Cloud__DataFolder"] = folder);
        p.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.Equal(1, p.ExitCode);
        var line = Assert.Single(p.Err);
        // The line must open with the full path of the file, so that a player knows which one to
        // move.
        Assert.StartsWith(file + " ", line);
        Assert.Contains(said, line);
        // The program must leave the damaged file as it found it, since the message asks for it to
        // be moved aside and not thrown away.
        Assert.Equal(content, File.ReadAllText(file));
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void A_data_folder_the_server_cannot_use_is_named()
    {
        var data = ProgramProcess.NewFolder();
        // A plain file stands where the data folder should be, so the server can neither create
        // the folder nor put files in it.
        var notAFolder = Path.Combine(data, "a-file");
        File.WriteAllText(notAFolder, "");
        using var p = ProgramProcess.Server(["--cloud-port", "0", "--room-port", "0", "--chat-port", "0"], e => e["Cloud__DataFolder"] = notAFolder);
        p.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.Equal(1, p.ExitCode);
        Assert.StartsWith($"data folder {notAFolder} cannot be used", Assert.Single(p.Err));
        Directory.Delete(data, recursive: true);
    }
}
