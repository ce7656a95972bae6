namespace Brask.Cloud.Client.Page;

/// <summary>
/// The game's side of the page: the page calls a public method of a named scene object with one text.
/// The page host calls this only through the main-thread queue it was given, so it runs on the game's
/// main thread, on a later frame than the page call that caused it.
/// </summary>
public interface IPageCallbacks
{
    void Deliver(string objectName, string method, string text);
}
