/*
 * Starts, wires and stops the web service as one object. StartAsync prepares the folder, secrets
 * and store, builds the app, maps its endpoints around one shared CloudContext, and constructs the
 * host only once Kestrel listens and the real port is known. Requests pass through one outer
 * middleware in Map, which turns exceptions into JSON answers through Refuse. The host owns the
 * app and the store, and both a failed start and DisposeAsync release the app first, since its
 * handlers use the store.
 */
using System.Net;
using System.Text.Json;
using Brask.Cloud.Accounts;
using Brask.Cloud.Database;
using Brask.Cloud.Operations;
using Brask.Cloud.Site;
using Brask.Cloud.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Brask.Cloud.Hosting;

/// <summary>
/// A running cloud service. Start one with <see cref="StartAsync"/>: it opens the store (SQLite in the data
/// folder unless PostgreSQL is set), loads the seed file, binds Kestrel to the loopback address and port of
/// the options (0 picks a free port) and answers once it listens. <see cref="BaseAddress"/> is where it
/// listens; dispose it to stop it.
/// </summary>
public sealed class CloudHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private CloudHost(WebApplication app, CloudContext context, Uri baseAddress)
    {
        _app = app;
        Context = context;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }
    public CloudContext Context { get; }
    public string TicketPublicKeyPem => Context.Secrets.TicketPublicKeyPem;
    public string TimeToken => Context.Secrets.TimeToken;

    /// <param name="options">Settings; secrets left empty come from the data folder's secrets file.</param>
    /// <param name="clock">The service's clock (tests move it); the system clock by default.</param>
    /// <param name="logging">Where logs go; none by default.</param>
    public static async Task<CloudHost> StartAsync(CloudOptions options, TimeProvider? clock = null, Action<ILoggingBuilder>? logging = null, CancellationToken ct = default)
    {
        clock ??= TimeProvider.System;
        options.Validate();
        var dataFolder = DataFolder.Resolve(options.DataFolder);
        CloudSecrets secrets;
        IJsonStore store;
        UnixFileMode? widerBefore;
        // The folder is narrowed before secrets are written into it. Only I/O and access errors
        // are reworded below; a CloudStartException from Load or OpenStore already names its cause
        // and passes through unchanged.
        try
        {
            widerBefore = DataFolder.MakeUserOnly(dataFolder);
            secrets = CloudSecrets.Load(options, dataFolder);
            store = DataFiles.OpenStore(options, dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudStartException($"data folder {dataFolder} cannot be used ({e.Message}); give the service a folder it may read and write (Cloud__DataFolder)", e);
        }
        WebApplication? app = null;
        try
        {
            if (options.SeedFile.Length > 0) await OperatorData.LoadSeedAsync(store, options.SeedFile).ConfigureAwait(false);
            // Runs before the listener opens, so no request can claim a name while stored ones
            // still lack their folded keys. Once its marker is stored, later starts return at
            // once.
            await Usernames.IndexStoredNamesAsync(store).ConfigureAwait(false);
            app = Build(options, logging);
            var cx = new CloudContext(options, secrets, store, clock, dataFolder, app.Services.GetRequiredService<ILoggerFactory>());
            // Set only when an existing folder let others in; the earlier mode is logged in octal,
            // such as 755.
            if (widerBefore is { } mode) cx.Log.LogWideFolder(dataFolder, Convert.ToString((int)mode, 8));
            Map(app, cx);
            try { await app.StartAsync(ct).ConfigureAwait(false); }
            catch (IOException e) when (e.InnerException?.GetType().Name == "AddressInUseException" || e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
            {
                throw new CloudStartException($"cloud port {options.Port} is in use", e);
            }
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var baseAddress = new Uri(bound.Replace("[::]", "127.0.0.1", StringComparison.Ordinal));
            // Uri.ToString ends in a slash here; it is trimmed because ImageAddress adds its own
            // before "img".
            cx.PublicBase = (options.PublicAddress.Length > 0 ? options.PublicAddress : baseAddress.ToString()).TrimEnd('/');
            return new CloudHost(app, cx, baseAddress);
        }
        catch
        {
            // The app is still null when seeding or indexing failed, while the store is already
            // open whenever this block runs.
            if (app is not null) await app.DisposeAsync().ConfigureAwait(false);
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static WebApplication Build(CloudOptions options, Action<ILoggingBuilder>? logging)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // Drops the builder's default sources, so the listener and limits below come from the
        // options alone.
        builder.Configuration.Sources.Clear();
        builder.Logging.ClearProviders();
        logging?.Invoke(builder.Logging);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Parse(options.ListenAddress), options.Port);
            // Bounds the whole request body at 1 MiB above the image limit: 9 MiB with the default
            // of 8. Reading past it throws a BadHttpRequestException with status 413, which the
            // middleware in Map answers.
            k.Limits.MaxRequestBodySize = options.MaxImageBytes + 1024 * 1024;
            k.AddServerHeader = false;
        });
        return builder.Build();
    }

    private static void Map(WebApplication app, CloudContext cx)
    {
        // Registered first so that it wraps the endpoints mapped below. The specific catches must
        // precede the general one, which would otherwise turn a refusal into a 500. When the
        // client has gone, an unexpected exception is neither logged nor answered here.
        app.Use(async (http, next) =>
        {
            try { await next(http).ConfigureAwait(false); }
            catch (CloudError e) { await Refuse(http, cx, e.Status, e.Code, e.Message).ConfigureAwait(false); }
            catch (BadHttpRequestException e) { await Refuse(http, cx, e.StatusCode, "bad-request", "the request is not valid").ConfigureAwait(false); }
            catch (Exception e) when (!http.RequestAborted.IsCancellationRequested)
            {
                cx.Log.LogFailure(e);
                await Refuse(http, cx, 500, "internal", "the service failed; try again").ConfigureAwait(false);
            }
        });
        var accounts = new AccountService(cx);
        AuthEndpoints.Map(app, cx, accounts);
        DatabaseEndpoints.Map(app, cx, new DatabaseService(cx));
        OperationEndpoints.Map(app, cx);
        SiteEndpoints.Map(app, cx, new ImageStore(cx));
    }

    private static async Task Refuse(HttpContext http, CloudContext cx, int status, string code, string message)
    {
        // Once the headers are sent, the status can no longer change and setting it would throw.
        if (http.Response.HasStarted) return;
        // A 500 from the middleware was already logged with its exception, so only refusals are
        // logged here.
        if (status < 500)
        {
            // The account when the token was verified, else the address: a flood of one refusal logs once.
            var who = http.Items[Http.CallerKey] as string ?? "address " + Http.Address(http);
            if (cx.Refusals.IsFirst(who, code)) cx.Log.LogRefusal(code, who, message);
        }
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json";
        await http.Response.WriteAsync(JsonSerializer.Serialize(new { error = code, message })).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        // Stopping first gives running requests a chance to finish while the store is still open.
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        await Context.Store.DisposeAsync().ConfigureAwait(false);
    }
}
