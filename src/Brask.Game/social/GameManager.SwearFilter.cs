namespace Brask.Game;

public partial class GameManager
{
    /// <summary>Every listed word standing as a whole word, in any letter case, becomes "Bad Guest"; null gives "".</summary>
    public static string FilterSwearWords(string? text) => ChatManager.ShippedSwearFilter.Filter(text);
}
