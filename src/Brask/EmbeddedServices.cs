using Brask.Engine;
using Brask.Cloud.Hosting;
using Brask.Net.Chat;
using Brask.Net.Server;
using Brask.Net.Transport;

namespace Brask;

/// <summary>Where the game finds its services: the cloud's address and the room and chat servers' host:port.</summary>
public sealed record ServiceAddresses(Uri Cloud, string Room, string Chat, string TimeToken)
{
    /// <summary>
    /// Points the game's settings at these services: room and chat servers, the game site, the time service,
    /// the blank profile picture and the avatar host (the image host under the site's public address).
    /// </summary>
    public void Apply()
    {
        string cloud = Cloud.ToString().TrimEnd('/');
        App.SetSetting("avatar-host", SiteAddress(App.Setting("web.site", "")) + "/img/");
        App.SetSetting("room-server", Room);
        App.SetSetting("chat-server", Chat);
        App.SetSetting("web.site.target", cloud);
        App.SetSetting("time.address", cloud);
        App.SetSetting("time.token", TimeToken);
        App.SetSetting("default-profile-url", cloud + "/img/blank");
    }

    /// <summary>The game site's public address as the web layer reads the setting, without a final "/".</summary>
    public static string SiteAddress(string setting) =>
        WebSettings.FromSettings(new Dictionary<string, string> { ["web.site"] = setting }).SiteAddress.TrimEnd('/');
}

/// <summary>
/// The cloud service, the room server and the chat server run inside the desktop program, each on a free
/// loopback port. The cloud serves the lobby bundle from <see cref="ServicesOptions.ContentFolder"/> and
/// keeps its SQLite file in the data folder; the room and chat servers trust the cloud's room tickets.
/// Services named on the command line (<c>--connect</c>, <c>--cloud</c>) are used instead of starting one.
/// </summary>
public sealed class EmbeddedServices : IAsyncDisposable
{
    CloudHost? cloud;
    UdpServerHost? room, chat;

    public required ServiceAddresses Addresses { get; init; }

    public static async Task<EmbeddedServices> StartAsync(ServicesOptions o, Action<string> log)
    {
        CloudHost? cloud = null;
        UdpServerHost? room = null, chat = null;
        try
        {
            Uri cloudAddress;
            string token = o.TimeToken;
            if (o.CloudUrl is { } url) cloudAddress = url;
            else
            {
                cloud = await CloudHost.StartAsync(new CloudOptions
                {
                    Port = 0,
                    DataFolder = o.DataFolder,
                    ContentFolder = o.ContentFolder,
                    PasswordIterations = o.PasswordIterations,
                    // The site's public address, not this run's port: the picture addresses the cloud issues
                    // are stored in records and must still resolve after a restart on another port.
                    PublicAddress = ServiceAddresses.SiteAddress(o.SiteAddress),
                    TicketLifetimeSeconds = o.TicketLifetimeSeconds,
                    IdentityAccounts = [new IdentityAccount { Key = "player", DisplayName = "Player One", Email = "player@brask.local", PhotoId = "player_one" }],
                    Videos = [.. Brask.Game.LobbyVideos.Cards.Select(v => new VideoInfo { Id = v.Id, Title = v.Title, ThumbnailId = Brask.Game.LobbyVideos.ThumbnailId(v) })],
                    Streams = o.Streams,
                }).ConfigureAwait(false);
                cloudAddress = cloud.BaseAddress;
                token = cloud.TimeToken;
            }
            string roomAddress = o.RoomAddress ?? "";
            string chatAddress = o.ChatAddress ?? "";
            if (o.RoomAddress is null)
            {
                room = new UdpServerHost(log);
                room.Start(new RoomServer(new RoomServerSettings { TicketPublicKeyPem = cloud?.TicketPublicKeyPem ?? "" }, room, log), 0, loopbackOnly: true);
                roomAddress = "127.0.0.1:" + room.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (o.ChatAddress is null)
            {
                chat = new UdpServerHost(log);
                chat.Start(new ChatServer(new ChatServerSettings { TicketPublicKeyPem = cloud?.TicketPublicKeyPem ?? "" }, chat, log), 0, loopbackOnly: true);
                chatAddress = "127.0.0.1:" + chat.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            return new EmbeddedServices
            {
                cloud = cloud, room = room, chat = chat,
                Addresses = new ServiceAddresses(cloudAddress, roomAddress, chatAddress, token),
            };
        }
        catch
        {
            room?.Dispose();
            chat?.Dispose();
            if (cloud is not null) await cloud.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Stops the three at once (a quit should not wait for each in turn) and closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        var udp = Task.Run(() => room?.Dispose());
        var chatStop = Task.Run(() => chat?.Dispose());
        if (cloud is not null) await cloud.DisposeAsync().ConfigureAwait(false);
        await Task.WhenAll(udp, chatStop).ConfigureAwait(false);
    }
}

/// <summary>How to find or start the services.</summary>
public sealed record ServicesOptions
{
    /// <summary>A cloud service elsewhere; none starts the embedded one.</summary>
    public Uri? CloudUrl { get; init; }
    /// <summary>A room server elsewhere (host:port); none starts the embedded one.</summary>
    public string? RoomAddress { get; init; }
    public string? ChatAddress { get; init; }
    /// <summary>The time service's token for a cloud elsewhere (the embedded one has its own).</summary>
    public string TimeToken { get; init; } = "";
    public string DataFolder { get; init; } = "";
    /// <summary>The "web.site" setting (the game site's public address); empty for the web layer's default.</summary>
    public string SiteAddress { get; init; } = "";
    /// <summary>The folder whose maps/loading file is the lobby bundle.</summary>
    public string ContentFolder { get; init; } = "";
    public int PasswordIterations { get; init; } = 600_000;
    /// <summary>The live channels the embedded cloud lists (none by default).</summary>
    public List<LiveStream> Streams { get; init; } = [];
    /// <summary>How long a room ticket of the embedded cloud lasts.</summary>
    public int TicketLifetimeSeconds { get; init; } = 300;
}
