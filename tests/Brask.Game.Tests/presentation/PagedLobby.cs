using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Game;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Presentation;

/// <summary>A lobby over a real page host (its effect calls need no service) whose full-screen hook records like the desktop's.</summary>
public sealed class PagedLobby : IDisposable
{
    public readonly LobbyWorld World;
    public readonly PageHost Page;
    readonly CloudClient client = new(new Uri("http://127.0.0.1:9/"));

    public PagedLobby(string portal, bool phone)
    {
        World = new LobbyWorld(() =>
        {
            App.SetSetting("portal", portal);
            if (phone) App.SetSetting("phone", "");
        });
        Page = new PageHost(client, new PageCallbackReceiver(), MainThread.Queue.Post,
            new PageHooks { FullScreen = on => Screen.FullScreen = on }, phone: phone);
        CloudPrefs.Page = new PageHostPage(Page);
    }

    public void Dispose()
    {
        World.Dispose();
        client.Dispose();
    }
}
