using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Session;

/// <summary>
/// The desktop program's embedded services for one test class: the real cloud service over HTTP with a
/// SQLite file, the room and chat servers over UDP, all on OS-chosen loopback ports, and a content
/// folder that holds the lobby bundle as the build writes it.
/// </summary>
public class StartupServices : IAsyncLifetime
{
    readonly int ticketLifetimeSeconds;

    public StartupServices() : this(300) { }

    /// <summary>For a fixture whose room tickets last <paramref name="ticketLifetimeSeconds"/>.</summary>
    protected StartupServices(int ticketLifetimeSeconds) => this.ticketLifetimeSeconds = ticketLifetimeSeconds;

    readonly string folder = Path.Combine(Path.GetTempPath(), "brask-startup", Guid.NewGuid().ToString("N"));
    EmbeddedServices services = null!;

    public ServiceAddresses Addresses => services.Addresses;
    public string BundleFile => Path.Combine(folder, "content", "maps", "loading");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(BundleFile)!);
        WriteBundle(BundleWriter.Write(LobbyBundle.Define()));
        await Start();
    }

    /// <summary>Stops the services and starts them again on the same data folder, on new OS-chosen ports.</summary>
    public async Task RestartAsync()
    {
        await services.DisposeAsync();
        await Start();
    }

    async Task Start()
    {
        services = await EmbeddedServices.StartAsync(new ServicesOptions
        {
            DataFolder = Path.Combine(folder, "cloud"),
            ContentFolder = Path.Combine(folder, "content"),
            PasswordIterations = 1000,
            TicketLifetimeSeconds = ticketLifetimeSeconds,
            Streams = Streams,
        }, _ => { });
    }

    /// <summary>The live channels the cloud lists; none unless a fixture says.</summary>
    protected virtual List<Brask.Cloud.Hosting.LiveStream> Streams => [];

    public void WriteBundle(byte[]? bytes)
    {
        if (bytes is null) File.Delete(BundleFile);
        else File.WriteAllBytes(BundleFile, bytes);
    }

    public string NewPreferencesFile() => Path.Combine(folder, Guid.NewGuid().ToString("N") + ".json");

    public async Task DisposeAsync()
    {
        await services.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
