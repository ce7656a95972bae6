namespace Brask.Engine.UI;

/// <summary>Inline sprites for <c>&lt;sprite=N&gt;</c>: index N of the sheet. An index out of range draws nothing.</summary>
public sealed class SpriteSheet
{
    public List<Sprite> Sprites { get; } = new();
    public SpriteSheet() { }
    public SpriteSheet(IEnumerable<Sprite> sprites) => Sprites.AddRange(sprites);
    public int Count => Sprites.Count;
}
