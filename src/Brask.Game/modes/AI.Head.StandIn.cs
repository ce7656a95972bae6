using Brask.Engine;

namespace Brask.Game;

// Stand-in for the bot's head until the bots land: what the aim assist aims at.
public partial class AI
{
    public Transform? myHead;
}
