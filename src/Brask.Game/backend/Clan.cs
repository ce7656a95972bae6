/*
 * Holds one clan in memory between reading and writing: ClanExtensions fills it from the clans
 * JSON and turns it back, storing Members and Requests as single joined texts.
 */
namespace Brask.Game;

/// <summary>A clan as the clans tree stores it. The first member is the owner.</summary>
public class Clan
{
    public string Name { get; set; } = "";
    public List<string> Members { get; set; } = new();
    public OrderedDictionary<string, string> Messages { get; set; } = new();
    /// <summary>
    /// After ReadClan, a clan without requests has one empty entry here, not an empty list.
    /// </summary>
    public List<string> Requests { get; set; } = new();
    public string? Icon { get; set; }
    public string? Description { get; set; }
    public int Trophies { get; set; }

    public override string ToString() => string.Format(
        System.Globalization.CultureInfo.InvariantCulture,
        "Clan: {0}, Members: {1}, Messages: {2}, Requests: {3}, Icon: {4}, Description: {5}, Trophies: {6}",
        Name,
        string.Join(",", Members),
        string.Join(",", Messages.Select(m => "[" + m.Key + ", " + m.Value + "]")),
        string.Join(",", Requests),
        Icon,
        Description,
        Trophies);
}
