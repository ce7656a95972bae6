using Brask.Cloud.Client.Page;
using Brask.Engine;

namespace Brask.Game;

/// <summary>The page host as the facade's page: the browser flavour answers, the phone flavour never does.</summary>
public sealed class PageHostPage(PageHost host) : IPage
{
    public bool Answers => !host.IsPhone;
    public void Call(string function, params string[] args) => host.Call(function, args);
}

/// <summary>
/// The game's end of the page's callbacks: the method of that name on the behaviours of the first active
/// object of that name. Runs on the main thread (the page host posts through the main-thread queue).
/// </summary>
public sealed class PageCallbackReceiver : IPageCallbacks
{
    public void Deliver(string objectName, string method, string text)
    {
        var target = SceneObject.Find(objectName);
        if (target == null)
        {
            Debug.LogWarning("Page callback " + method + " found no object named " + objectName + ".");
            return;
        }
        target.SendMessage(method, text);
    }
}
