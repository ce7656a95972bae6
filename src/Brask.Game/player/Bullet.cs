using System.Numerics;
using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

/// <summary>
/// A shot's tracer, visual only: it flies along <see cref="moveDir"/> and, when it has an owner, stops at
/// the world or at a character the shot could have hit. Without an owner it lives out its pooled time.
/// </summary>
public class Bullet : Behaviour
{
    /// <summary>The shooter's view; none for a miss.</summary>
    public NetView? owner;
    public float speed = 150f;
    public Vector3 moveDir;

    public override void Update()
    {
        // Drawn along its flight; the rotation is for the eye only.
        if (moveDir.LengthSquared() > 1e-10f) Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(moveDir));
        Transform.Position += moveDir * (speed * Time.DeltaTime);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!Alive(owner) || !Stops(other.SceneObject.Tag, owner!)) return;
        PoolManager.ReturnObjectToPool(SceneObject, 0f);
    }

    /// <summary>
    /// Whether a projectile of <paramref name="owner"/> stops at a collider tagged <paramref name="tag"/>: the
    /// world always; on the shooter's client another's character, elsewhere the local player's own.
    /// </summary>
    public static bool Stops(string tag, NetView owner) =>
        tag == GameTags.Untagged || (owner.IsMine ? tag == Player.othersTag : tag == Player.myTag);
}
