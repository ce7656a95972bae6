using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Brask.Engine.Tests.Web;

/// <summary>A real HTTP server on a loopback port the system picks, with routes given by the test.</summary>
public sealed class LoopbackSite : IAsyncDisposable
{
    readonly WebApplication app;

    public string Origin { get; }
    public int Port { get; }

    LoopbackSite(WebApplication app, string origin)
    {
        this.app = app;
        Origin = origin.TrimEnd('/');
        Port = new Uri(Origin).Port;
    }

    public string Url(string path) => Origin + path;

    /// <summary>Starts a site from synchronous code, such as a test's constructor, outside any engine world's context.</summary>
    public static LoopbackSite Start(Action<IEndpointRouteBuilder> routes)
    {
        var saved = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try { return StartAsync(routes).GetAwaiter().GetResult(); }
        finally { SynchronizationContext.SetSynchronizationContext(saved); }
    }

    /// <summary>Stops the site from synchronous code; safe on a thread whose context is an engine world's queue.</summary>
    public void Stop()
    {
        var saved = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try { DisposeAsync().AsTask().GetAwaiter().GetResult(); }
        finally { SynchronizationContext.SetSynchronizationContext(saved); }
    }

    public static async Task<LoopbackSite> StartAsync(Action<IEndpointRouteBuilder> routes)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        routes(app);
        await app.StartAsync().ConfigureAwait(false);
        return new LoopbackSite(app, app.Urls.First());
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
