using Brask.Cloud.Hosting;
using Brask.Engine;
using Brask.Net.Server;

namespace Brask.Server;

/// <summary>
/// The server program: options first (a bad one ends it with exit code 2 before any port or file is
/// touched), then the cloud service, the room server and the chat server; Ctrl+C or SIGTERM stops them
/// in order, closes the database and ends with exit code 0. A cause that keeps it from starting (a port
/// in use, a damaged data file, an unreadable settings file) is one line and exit code 1.
/// </summary>
public static class ServerProgram
{
    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Length > 0 && args[0] == "cloud") return (await CloudServices.RunCommandAsync(args).ConfigureAwait(false))!.Value;
        if (CommandLine.WantsHelp(args))
        {
            Console.Write(ServerOptions.Table.Help());
            return 0;
        }
        ServerOptions options;
        try { options = ServerOptions.From(ServerOptions.Table.Parse(args)); }
        catch (CommandLineException e) { return BadOptions(e); }

        using var stop = new StopSignal();
        RoomServices.Settings settings;
        try { settings = RoomServices.LoadSettings(options.SettingsFile); }
        catch (CloudStartException e) { return CannotStart(e.Message); }
        CloudHost cloud;
        try { cloud = await CloudServices.StartAsync(options.CloudPort, options.LogLevel).ConfigureAwait(false); }
        catch (CloudStartException e) { return CannotStart(e.Message); }
        await using (cloud)
        {
            // The environment names the key when the cloud runs elsewhere; else this program's cloud shares its own.
            CloudServices.ShareTicketKey(cloud);
            settings.UseTicketKey(Environment.GetEnvironmentVariable("Room__TicketPublicKeyPem")!);
            RoomServices rooms;
            try { rooms = RoomServices.Start(options, settings, Console.WriteLine); }
            catch (PortInUseException e) { return CannotStart(e.Message); }
            using (rooms)
                await stop.Stopped.ConfigureAwait(false);
        }
        Stopped(options.LogLevel, stop);
        return 0;
    }

    internal static int BadOptions(CommandLineException e)
    {
        Console.Error.WriteLine(e.Message + "; try --help");
        return 2;
    }

    internal static int CannotStart(string why)
    {
        Console.Error.WriteLine(why);
        return 1;
    }

    /// <summary>The one line that says the services stopped (after the database closed).</summary>
    internal static void Stopped(ServerLogLevel level, StopSignal stop) =>
        new ServerLog(Console.WriteLine, level).Line(ServerLogLevel.Information, "server", "stopped").Text("signal", stop.Signal ?? "none").Write();
}
