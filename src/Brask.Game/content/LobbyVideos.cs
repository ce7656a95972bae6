namespace Brask.Game;

/// <summary>The videos the lobby's two cards show. The embedded cloud's video stand-in knows them, and its image host draws their thumbnails.</summary>
public static class LobbyVideos
{
    public sealed record Video(string Id, string Title);

    public static readonly Video[] Cards =
    [
        new("brask_trailer", "Brask: the first look at rooms, rockets and rooftops"),
        new("brask_tips_01", "Ten tips for your first matches in Brask"),
    ];

    /// <summary>The image host's id of a card's thumbnail.</summary>
    public static string ThumbnailId(Video v) => "thumb_" + v.Id;
}
