namespace Brask.Engine;

/// <summary>The physics components a map bundle may hold, for a scene's <see cref="BundleCatalog"/>.</summary>
public static class PhysicsBundleComponents
{
    /// <summary>
    /// Lists the colliders ("BoxCollider", "SphereCollider", "CapsuleCollider", "RampCollider") and
    /// "Rigidbody" with their settings. Values go through the components' own setters, so a bad
    /// size or mass in a bundle is refused with a warning like any other.
    /// </summary>
    public static BundleCatalog AddPhysicsComponents(this BundleCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Add<BoxCollider>("BoxCollider")
            .Vector3("center", (c, v) => c.Center = v)
            .Vector3("size", (c, v) => c.Size = v)
            .Bool("isTrigger", (c, v) => c.IsTrigger = v)
            .Bool("enabled", (c, v) => c.Enabled = v);
        catalog.Add<RampCollider>("RampCollider")
            .Vector3("center", (c, v) => c.Center = v)
            .Vector3("size", (c, v) => c.Size = v)
            .Bool("isTrigger", (c, v) => c.IsTrigger = v)
            .Bool("enabled", (c, v) => c.Enabled = v);
        catalog.Add<SphereCollider>("SphereCollider")
            .Vector3("center", (c, v) => c.Center = v)
            .Float("radius", (c, v) => c.Radius = v)
            .Bool("isTrigger", (c, v) => c.IsTrigger = v)
            .Bool("enabled", (c, v) => c.Enabled = v);
        catalog.Add<CapsuleCollider>("CapsuleCollider")
            .Vector3("center", (c, v) => c.Center = v)
            .Float("radius", (c, v) => c.Radius = v)
            .Float("height", (c, v) => c.Height = v)
            .Int("direction", (c, v) => c.Direction = v)
            .Bool("isTrigger", (c, v) => c.IsTrigger = v)
            .Bool("enabled", (c, v) => c.Enabled = v);
        catalog.Add<Rigidbody>("Rigidbody")
            .Float("mass", (c, v) => c.Mass = v)
            .Float("drag", (c, v) => c.Drag = v)
            .Float("angularDrag", (c, v) => c.AngularDrag = v)
            .Bool("useGravity", (c, v) => c.UseGravity = v)
            .Bool("isKinematic", (c, v) => c.IsKinematic = v)
            .Vector3("centerOfMass", (c, v) => c.CenterOfMass = v)
            .Int("constraints", (c, v) => c.Constraints = (RigidbodyConstraints)(v & (int)RigidbodyConstraints.FreezeAll));
        return catalog;
    }
}
