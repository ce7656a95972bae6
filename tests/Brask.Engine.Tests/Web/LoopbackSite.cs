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

    public static async Task<LoopbackSite> StartAsync(Action<IEndpointRouteBuilder> routes)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        routes(app);
        await app.StartAsync();
        return new LoopbackSite(app, app.Urls.First());
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
