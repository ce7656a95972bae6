/*
 * Declares the server's command-line options and turns parsed values into one record.
 * ServerProgram parses with Table, and CloudServices parses "cloud serve" with CloudServeTable;
 * both pass the resulting dictionary to From. From reports no bad option itself, so the tables'
 * checks have to run first.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Net.Server;

namespace Brask.Server;

/// <summary>The server program's options, checked before any port or data file is touched.</summary>
public sealed record ServerOptions
{
    /// <summary>
    /// Null leaves the port of the Cloud settings in force, while 0 overrides it and asks for a
    /// free one.
    /// </summary>
    public int? CloudPort { get; init; }
    /// <summary>
    /// This default is repeated in From and in the help text of Table, as is the chat port's;
    /// change all three together.
    /// </summary>
    public int RoomPort { get; init; } = 5055;
    public int ChatPort { get; init; } = 5056;
    /// <summary>Listen on every address, not only loopback.</summary>
    public bool Public { get; init; }
    /// <summary>
    /// Null makes LoadSettings look beside the program and accept a missing file; a named file must
    /// exist.
    /// </summary>
    public string? SettingsFile { get; init; }
    public ServerLogLevel LogLevel { get; init; } = ServerLogLevel.Information;

    /// <summary>
    /// Static fields are initialised in textual order, so both shared options must stay above the
    /// tables that list them, or the lists would hold null.
    /// </summary>
    static readonly CommandOption CloudPortOption = new("cloud-port", "N", "the cloud service's HTTP port; 0 picks a free one", "5080, Cloud:Port of the settings file", CommandOption.Port);
    /// <summary>
    /// The check answers null to accept a value, or the message that refuses it.
    /// </summary>
    static readonly CommandOption LogLevelOption = new("log-level", "LEVEL", "debug, information, warning, error or none", "information",
        v => ServerLog.TryParseLevel(v, out _) ? null : $"\"{v}\" is not debug, information, warning, error or none");

    public static readonly CommandLine Table = new(
        "usage: Brask.Server [options]\n" +
        "       Brask.Server cloud serve [--cloud-port N] [--log-level LEVEL]   the cloud service alone\n" +
        "       Brask.Server cloud set PATH JSON                                 writes operator data (codes/<code>, battlepass/endtime)\n" +
        "Runs the cloud service (HTTP), the room server and the chat server (UDP). Ctrl+C or SIGTERM stops it.\n" +
        "Settings: appsettings.json beside the program or in the current folder, and the environment (Cloud__DataFolder, ...).\n" +
        "Data: cloud.db and secrets.json in the data folder (Cloud:DataFolder; default $XDG_DATA_HOME/Brask).",
        [
            CloudPortOption,
            new("room-port", "N", "the room server's UDP port; 0 picks a free one", "5055", CommandOption.Port),
            new("chat-port", "N", "the chat server's UDP port; 0 picks a free one", "5056", CommandOption.Port),
            new("public", null, "listen on every address, not only loopback (room and chat servers)"),
            new("settings", "PATH", "the room and chat servers' settings file", "appsettings.json beside the program"),
            LogLevelOption,
        ]);

    /// <summary>The options of "cloud serve".</summary>
    public static readonly CommandLine CloudServeTable = new("usage: Brask.Server cloud serve [options]", [CloudPortOption, LogLevelOption]);

    /// <summary>Reads checked options (<see cref="CommandLine.Parse"/> has refused bad ones already).</summary>
    public static ServerOptions From(Dictionary<string, string> given)
    {
        static int Port(string v) => int.Parse(v, CultureInfo.InvariantCulture);
        var level = ServerLogLevel.Information;
        if (given.TryGetValue("log-level", out var l)) ServerLog.TryParseLevel(l, out level);
        // After "cloud serve" only the cloud port and log level can be present, so the other
        // options take their defaults.
        return new ServerOptions
        {
            CloudPort = given.TryGetValue("cloud-port", out var c) ? Port(c) : null,
            RoomPort = given.TryGetValue("room-port", out var r) ? Port(r) : 5055,
            ChatPort = given.TryGetValue("chat-port", out var ch) ? Port(ch) : 5056,
            Public = given.ContainsKey("public"),
            SettingsFile = given.GetValueOrDefault("settings"),
            LogLevel = level,
        };
    }
}
