using Brask.Engine;

namespace Brask.Game;

// The battle pass: a season of tiers in a free and a paid row, drawn alike for everyone from the season's end.
public partial class GameManager
{
    /// <summary>Reward pictures: a wheel spin (also the daily reward's), a super box, a hat and a character.</summary>
    public Sprite? spinSprite, blueBoxSprite, hatSprite, characterSprite;
}
