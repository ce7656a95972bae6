using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// Names that travel between players. The owner sends its badge as a leading "&lt;sprite=N&gt; " and its
/// nickname escaped; a receiver draws only that one leading badge tag as markup, rebuilt from a valid badge
/// number, and escapes every other "&lt;", so a peer's name can never carry markup of its own.
/// </summary>
public static partial class PeerNames
{
    public const string Guest = "Guest";

    [GeneratedRegex(@"^<sprite=(\d{1,2})> ", RegexOptions.CultureInvariant)]
    private static partial Regex LeadingBadge();

    /// <summary>The nickname, or "Guest" when it is empty or blank.</summary>
    public static string OrGuest(string? nickname) => string.IsNullOrWhiteSpace(nickname) ? Guest : nickname;

    /// <summary>The owner's display name: the badge prefix (none for −1) and the nickname, escaped.</summary>
    public static string DisplayName(string? nickname, int badge)
    {
        string prefix = badge == -1 ? "" : BadgeTag(badge);
        return prefix + RichText.Escape(OrGuest(nickname));
    }

    /// <summary>The badge of a leading "&lt;sprite=N&gt; " with N a badge index, and the tag's length; −1 and 0 without one.</summary>
    public static int LeadingBadgeOf(string received, out int tagLength)
    {
        tagLength = 0;
        var m = LeadingBadge().Match(received);
        if (!m.Success || !int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n is < 0 or >= BadgePictures.Count) return -1;
        tagLength = m.Length;
        return n;
    }

    /// <summary>The markup that draws badge <paramref name="badge"/> before a name.</summary>
    public static string BadgeTag(int badge) => string.Format(CultureInfo.InvariantCulture, "<sprite={0}> ", badge);

    /// <summary>A received name as a label draws it: a valid leading badge, the rest with every "&lt;" escaped.</summary>
    public static string ForLabel(string? received)
    {
        if (string.IsNullOrEmpty(received)) return "";
        var sb = new StringBuilder(received.Length + 8);
        int n = LeadingBadgeOf(received, out int rest);
        if (n >= 0) sb.Append(BadgeTag(n));
        for (int i = rest; i < received.Length; i++)
        {
            if (received[i] == '<') sb.Append("&lt;");
            else sb.Append(received[i]);
        }
        return sb.ToString();
    }
}
