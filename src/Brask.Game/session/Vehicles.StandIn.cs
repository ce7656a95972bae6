using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

/// <summary>Stand-in for the car until the vehicles land: who sits in it.</summary>
public class Vehicle : RoomBehaviour
{
    public Player? currentPlayer;
}

/// <summary>Stand-in for the helicopter until the vehicles land: who sits in it.</summary>
public class Helicopter : RoomBehaviour
{
    public Player? currentPlayer;
}
