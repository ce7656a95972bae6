using Brask.Cloud.Hosting;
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

    public static CloudOptions Options(IConfiguration settings, string[] args)
    {
        var options = new CloudOptions();
        settings.GetSection("Cloud").Bind(options);
        var i = Array.IndexOf(args, "--cloud-port");
        if (i >= 0)
        {
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port) || port > 65535)
                throw new ArgumentException("--cloud-port takes a port number (0 picks a free one)");
            options.Port = port;
        }
        if (options.SeedFile.Length > 0 && !Path.IsPathRooted(options.SeedFile))
            options.SeedFile = Path.Combine(AppContext.BaseDirectory, options.SeedFile);
        return options;
    }

    /// <summary>Starts the cloud service and prints the one line that says where it listens.</summary>
    public static async Task<CloudHost> StartAsync(string[] args, IConfiguration? settings = null)
    {
        var host = await CloudHost.StartAsync(Options(settings ?? Settings(), args), logging: l => l
            .AddSimpleConsole(o => o.SingleLine = true)
            .SetMinimumLevel(LogLevel.Warning)).ConfigureAwait(false);
        Console.WriteLine($"cloud listening on {host.BaseAddress}");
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
        if (args.Length < 2 || args[0] != "cloud") return null;
        switch (args[1])
        {
            case "set" when args.Length == 4:
                var options = Options(Settings(), []);
                await using (var store = OperatorData.OpenStore(options, DataFolder.Resolve(options.DataFolder)))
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
                await using (await StartAsync(args).ConfigureAwait(false))
                    await WaitForStopAsync().ConfigureAwait(false);
                return 0;
            default:
                await Console.Error.WriteLineAsync("usage: cloud set PATH JSON | cloud serve [--cloud-port N]").ConfigureAwait(false);
                return 2;
        }
    }

    /// <summary>Completes on Ctrl+C or SIGTERM.</summary>
    public static Task WaitForStopAsync()
    {
        var stop = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
        System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop.TrySetResult(); });
        return stop.Task;
    }
}
