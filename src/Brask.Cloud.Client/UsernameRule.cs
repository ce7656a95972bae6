using System.Globalization;
using System.Text;

namespace Brask.Cloud.Client;

/// <summary>
/// The service's username rule, applied on the client before a write, so a name the service would refuse
/// never leaves the program: empty (not chosen yet), or 3 to 24 characters with no space, control or format
/// character and none of " -|&amp;/.,#$[]&lt;&gt;'`@%". The same holds for the name's NFKC case fold, so
/// a full-width look-alike of a forbidden character is refused too. The service stays the judge: it also
/// refuses a name another player holds ("name-taken").
/// </summary>
public static class UsernameRule
{
    public const int MinLength = 3;
    public const int MaxLength = 24;
    public const string Forbidden = " -|&/.,#$[]<>'`@%";

    public static bool IsValid(string? name)
    {
        if (name is null) return false;
        if (name.Length == 0) return true;
        if (name.Length is < MinLength or > MaxLength || !Clean(name) || !DbPaths.IsValidSegment(name)) return false;
        var folded = ICU4N.Text.Normalizer2.NFKCCaseFoldInstance.Normalize(name);
        return Clean(folded) && DbPaths.IsValidSegment(folded);
    }

    private static bool Clean(string s)
    {
        var rest = s.AsSpan();
        while (rest.Length > 0)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != System.Buffers.OperationStatus.Done) return false;
            rest = rest[used..];
            if (rune.IsBmp && Forbidden.Contains((char)rune.Value)) return false;
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) return false;
        }
        return true;
    }
}
