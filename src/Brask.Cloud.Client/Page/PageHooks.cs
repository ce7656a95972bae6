namespace Brask.Cloud.Client.Page;

/// <summary>
/// The desktop effects of page calls, wired by the desktop program (tests inject their own). A hook left
/// null makes its call do nothing. All are invoked on the game's main thread, except
/// <see cref="PickPicture"/>, whose task may finish anywhere.
/// </summary>
public sealed class PageHooks
{
    public Func<string>? GetClipboard { get; set; }
    public Action<string>? SetClipboard { get; set; }
    public Action? Reload { get; set; }
    /// <summary>True for full screen, false to leave it.</summary>
    public Action<bool>? FullScreen { get; set; }
    /// <summary>The render scale as the game sent it.</summary>
    public Action<string>? RenderScale { get; set; }
    /// <summary>Lets the player pick a picture; the bytes, or null when cancelled.</summary>
    public Func<Task<byte[]?>>? PickPicture { get; set; }
}
