using Brask.Cloud.Hosting;
using CommandLine = Brask.Engine.CommandLine;
using CommandLineException = Brask.Engine.CommandLineException;
using StopSignal = Brask.Engine.StopSignal;
using Brask.Net.Server;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Brask.Server;

/// <summary>
/// The cloud half of the server program: settings from appsettings.json and the environment
/// ("Cloud__Port", "Cloud__TimeToken", ...), the service on --cloud-port N (0 picks a free port), and the
/// operator commands "cloud set PATH JSON" (writes operator data such as codes/&lt;code&gt; or
/// battlepass/endtime) and "cloud serve" (the cloud service alone).
/// </summary>
public static class CloudServices
{
    public static IConfiguration Settings() => new ConfigurationBuilder()
        .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
        .AddJsonFile(Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json"), optional: true)
        .AddEnvironmentVariables()
        .Build();

    public static CloudOptions Options(IConfiguration settings, int? port)
    {
        var options = new CloudOptions();
        settings.GetSection("Cloud").Bind(options);
        if (port is { } p) options.Port = p;
        if (options.SeedFile.Length > 0 && !Path.IsPathRooted(options.SeedFile))
            options.SeedFile = Path.Combine(AppContext.BaseDirectory, options.SeedFile);
        // The build writes the lobby bundle beside the program, as the desktop program's does.
        if (options.ContentFolder.Length == 0) options.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        return options;
    }

    /// <summary>Starts the cloud service and prints the one line that says where it listens, and one more when
    /// its content folder lacks the lobby bundle. A port in use or a damaged data file throws
    /// <see cref="CloudStartException"/> with the one line to show.</summary>
    public static async Task<CloudHost> StartAsync(int? port, ServerLogLevel level, IConfiguration? settings = null)
    {
        var options = Options(settings ?? Settings(), port);
        var cloudLevel = level switch
        {
            ServerLogLevel.Debug => LogLevel.Debug,
            ServerLogLevel.Error => LogLevel.Error,
            ServerLogLevel.None => LogLevel.None,
            // The web stack's information lines are one per request: not an operator's event.
            _ => LogLevel.Warning,
        };
        var host = await CloudHost.StartAsync(options, logging: l => l
            .AddSimpleConsole(o => o.SingleLine = true)
            .SetMinimumLevel(cloudLevel)
            // A failed start is reported once, as the one line of its cause, not as the host's stack trace.
            .AddFilter("Microsoft.Extensions.Hosting", LogLevel.None)).ConfigureAwait(false);
        Console.WriteLine($"cloud listening on {host.BaseAddress}");
        var bundle = Path.Combine(options.ContentFolder, "maps", "loading");
        if (!File.Exists(bundle))
            Console.WriteLine($"cloud content folder {options.ContentFolder} has no lobby bundle (maps/loading): games cannot load the lobby from this server");
        return host;
    }

    /// <summary>
    /// Hands the cloud's ticket public key to the room and chat servers of the same process, unless the
    /// environment names one already (separate processes take it from GET /api/auth/room-ticket-key).
    /// </summary>
    public static void ShareTicketKey(CloudHost cloud)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("Room__TicketPublicKeyPem")))
            Environment.SetEnvironmentVariable("Room__TicketPublicKeyPem", cloud.TicketPublicKeyPem);
    }

    /// <summary>Runs a "cloud ..." command and answers its exit code, or null when the arguments are no such command.</summary>
    public static async Task<int?> RunCommandAsync(string[] args)
    {
        if (args.Length < 1 || args[0] != "cloud") return null;
        switch (args.Length > 1 ? args[1] : "")
        {
            case "set" when args.Length == 4:
                var options = Options(Settings(), null);
                await using (var store = DataFiles.OpenStore(options, DataFolder.Resolve(options.DataFolder)))
                {
                    try { await OperatorData.SetAsync(store, args[2], args[3]).ConfigureAwait(false); }
                    catch (Exception e) when (e is ArgumentException or System.Text.Json.JsonException)
                    {
                        await Console.Error.WriteLineAsync("cloud set: " + e.Message).ConfigureAwait(false);
                        return 2;
                    }
                }
                Console.WriteLine($"set {args[2]}");
                return 0;
            case "serve":
                var rest = args[2..];
                if (CommandLine.WantsHelp(rest))
                {
                    Console.Write(ServerOptions.CloudServeTable.Help());
                    return 0;
                }
                ServerOptions serve;
                try { serve = ServerOptions.From(ServerOptions.CloudServeTable.Parse(rest)); }
                catch (CommandLineException e) { return ServerProgram.BadOptions(e); }
                using (var stop = new StopSignal())
                {
                    CloudHost cloud;
                    try { cloud = await StartAsync(serve.CloudPort, serve.LogLevel).ConfigureAwait(false); }
                    catch (CloudStartException e) { return ServerProgram.CannotStart(e.Message); }
                    await using (cloud)
                        await stop.Stopped.ConfigureAwait(false);
                    ServerProgram.Stopped(serve.LogLevel, stop);
                }
                return 0;
            default:
                await Console.Error.WriteLineAsync("usage: cloud set PATH JSON | cloud serve [--cloud-port N]; try --help").ConfigureAwait(false);
                return 2;
        }
    }
}
