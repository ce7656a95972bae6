using System.Globalization;
using System.Text.RegularExpressions;
using Brask.Engine;

namespace Brask.Game;

// Stand-ins for the badges and the lobby previews until the catalogue lands: what the account flow
// calls of them at sign-in and sign-out.
public partial class GameManager
{
    /// <summary>The badge panel's entries, the no-badge entry first.</summary>
    public Transform? badgesParent;

    [NonSerialized] public List<string> previewStandInCalls = new();

    /// <summary>Rewrites every "&lt;sprite=N&gt;" tag to the new badge; −1 removes them (the blank after a tag stays).</summary>
    public static string ReplaceSpriteNumber(string input, int newSpriteNumber)
    {
        var tag = new Regex("<sprite=[0-9]*>", RegexOptions.CultureInvariant);
        if (newSpriteNumber == -1) return tag.Replace(input, "");
        var with = string.Format(CultureInfo.InvariantCulture, "<sprite={0}>", newSpriteNumber);
        foreach (Match m in tag.Matches(input)) input = input.Replace(m.Value, with, StringComparison.Ordinal);
        return input;
    }

    public void SetHatPreview(int index) => previewStandInCalls.Add("hat " + index);
    public void SetGlassPreview(int index) => previewStandInCalls.Add("glass " + index);
    public void SetCharacterPreview(int index) => previewStandInCalls.Add("character " + index);
}

/// <summary>Stand-in for a badge panel entry: only its selection mark.</summary>
public class BadgeButton : Behaviour
{
    public SceneObject? checkmark;
}
