using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

// Stand-ins for the character's input gate and its seat.
public partial class Player
{
    public bool canGetInput = true;
    /// <summary>The vehicle the character sits in; none on foot.</summary>
    public Component? currentVehicle;
}
