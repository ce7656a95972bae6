using System.Numerics;
using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

/// <summary>
/// A rocket of a player or a bot. Every client flies it and shows its explosion; only the client that owns
/// the shooter's view applies the blast, once per character collider within <see cref="radius"/>.
/// </summary>
public class Rocket : Behaviour
{
    public const float Lifetime = 15f, ExplosionSeconds = 6f;

    public int myWeaponIndex;
    public int damageLMforRegular = ~0, damageLMforAI = ~0;
    public NetView? owner;
    public float speed = 45f, radius = 4f;
    public Vector3 moveDir, hitPoint;
    public int carryDamage;
    public bool hitSelf;
    public SceneObject? impact;
    public Rigidbody? rb;

    readonly List<Collider> inBlast = new();
    // Several colliders can enter in one physics step; only the first one bursts the rocket.
    bool flying;

    /// <summary>
    /// Starts the flight. The launcher sets the owner, damage and weapon just before; a reused rocket may
    /// hurt its owner again.
    /// </summary>
    public void Init()
    {
        hitSelf = false;
        flying = true;
        PoolManager.ReturnObjectToPool(SceneObject, Lifetime);
        rb ??= GetComponent<Rigidbody>();
        if (Alive(rb)) rb!.Velocity = speed * moveDir;
    }

    public override void Update()
    {
        var v = Alive(rb) ? rb!.Velocity : Vector3.Zero;
        if (v.LengthSquared() > 1e-6f) Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(v));
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!flying || !Alive(owner) || !Bullet.Stops(other.SceneObject.Tag, owner!)) return;
        flying = false;
        if (Alive(impact))
        {
            var boom = SceneObject.Instantiate(impact!, Transform.Position - moveDir / 10f, Quaternion.Identity);
            Destroy(boom, ExplosionSeconds);
        }
        if (owner!.IsMine) Blast(owner);
        PoolManager.ReturnObjectToPool(SceneObject, 0f);
    }

    void Blast(NetView by)
    {
        var bot = by.GetComponent<AI>();
        var player = bot is null ? by.GetComponent<Player>() : null;
        Physics.OverlapSphere(Transform.Position, radius, inBlast, bot is not null ? damageLMforAI : damageLMforRegular);
        foreach (var c in inBlast)
        {
            if (!Alive(c)) continue;
            string tag = c.SceneObject.Tag;
            int viewId = c.SceneObject.GetComponentInParent<NetView>()?.ViewId ?? 0;
            if (bot is not null && tag is Player.othersTag or Player.myTag) bot.DealDamage(myWeaponIndex, carryDamage, viewId);
            else if (player is not null && tag == Player.othersTag) player.DealDamage(myWeaponIndex, carryDamage, viewId);
        }
        inBlast.Clear();
        if (player is null || hitSelf) return;
        if (Vector3.Distance(Transform.Position, by.Transform.Position + Vector3.UnitY) < radius)
        {
            hitSelf = true;
            player.DealDamage(myWeaponIndex, carryDamage, by.ViewId);
        }
    }
}
