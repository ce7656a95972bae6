/*
 * Start turns the engine's gravity off; each fixed step then applies gravity times mass, so
 * acceleration doesn't depend on mass: −30 on mass 2 gives −60.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>A body's own gravity in place of the world's.</summary>
public class GravityCustom : Behaviour
{
    public Rigidbody? rb;
    public float gravity = -30;

    [NonSerialized] bool _logged;

    public override void Start()
    {
        rb ??= GetComponent<Rigidbody>();
        if (Alive(rb)) rb!.UseGravity = false;
    }

    public override void FixedUpdate()
    {
        if (KitPart.Missing(rb, "body", this, ref _logged)) return;
        rb!.AddForce(Vector3.UnitY * gravity * rb.Mass);
    }
}
