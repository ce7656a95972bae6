using Brask.Engine;

namespace Brask.Game;

/// <summary>A component of the lobby with no fields and no behaviour.</summary>
public class UnifiedNotificationManager : Behaviour
{
}
