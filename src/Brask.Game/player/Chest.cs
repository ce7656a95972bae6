using Brask.Net;

namespace Brask.Game;

/// <summary>A battle-royale chest. Stand-in: its opened flag; opening comes later.</summary>
public class Chest : RoomBehaviour
{
    public bool isOpened;
}
