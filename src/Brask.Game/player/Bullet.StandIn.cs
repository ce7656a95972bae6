using System.Numerics;
using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

/// <summary>Stand-in for a shot's tracer until shooting lands: what a shot sets on it.</summary>
public class Bullet : Behaviour
{
    public NetView? owner;
    public float speed = 150f;
    public Vector3 moveDir;
}
