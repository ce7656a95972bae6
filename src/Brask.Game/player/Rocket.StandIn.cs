using System.Numerics;
using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

/// <summary>Stand-in for a rocket until shooting lands: what a shot sets on it, and its start.</summary>
public class Rocket : Behaviour
{
    public int myWeaponIndex;
    public NetView? owner;
    public float speed = 45f;
    public Vector3 moveDir, hitPoint;
    public int carryDamage;

    public void Init() { }
}
