using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;

namespace Brask.Game;

/// <summary>What a program does to start the game in the current engine world: register its content, wire the cloud, open the boot scene.</summary>
public static class GameLaunch
{
    /// <summary>Registers the boot scene, the loading pictures and the map scenes with their templates.</summary>
    public static void RegisterContent()
    {
        BootScene.Register();
        LoadingSprites.Register();
        MapCatalog.Register();
    }

    /// <summary>
    /// Connects the cloud facade to <paramref name="client"/> through a page host for <paramref name="pageUrl"/>
    /// (silent in the phone flavour) and shows the reason when a sign-in stops.
    /// </summary>
    public static PageHost UseCloud(CloudClient client, string pageUrl, PageHooks? hooks = null, Action<string>? log = null)
    {
        var page = new PageHost(client, new PageCallbackReceiver(), MainThread.Queue.Post, hooks, pageUrl, App.IsPhone, log);
        CloudPrefs.UseCloud(client, page);
        MobileCloudClient.UseCloud(client);
        CloudPrefs.SignInStopped += reason => GameManager.instance?.CustomMessage(reason);
        return page;
    }

    /// <summary>
    /// The stored render scale the window draws at from the start, as a page applies it before the game
    /// loads; none on the phone, which draws at full size, and none for a value outside (0, 1], warned.
    /// </summary>
    public static float? StoredRenderScale()
    {
        if (App.IsPhone) return null;
        float s = Preferences.GetFloat("renderResolution", 0.85f);
        if (s is > 0 and <= 1) return s;
        Log.Warning("The stored render resolution is not above 0 and at most 1; the window draws at full size.");
        return null;
    }

    /// <summary>Opens the boot scene at once.</summary>
    public static void Start()
    {
        RegisterContent();
        SceneManager.LoadImmediately(0);
    }
}
