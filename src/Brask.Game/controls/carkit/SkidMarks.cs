using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>A wheel's skid trail and smoke: drawn while the car is on the ground and the wheel slides sideways.</summary>
public class SkidMarks : Behaviour
{
    public Rigidbody? wheel;
    public Trail? skidMark;
    public ParticleEmitter? smoke;
    public carController? carController;

    [NonSerialized] bool _logged;

    public override void Start()
    {
        smoke ??= GetComponentInChildren<ParticleEmitter>();
        skidMark ??= GetComponentInChildren<Trail>();
        if (Alive(skidMark)) skidMark!.Emitting = false;
        // Just above the ground under the wheel: the wheel's sphere sits two levels up.
        var wheelSphere = Transform.Parent?.Parent?.SceneObject.GetComponent<SphereCollider>();
        if (wheelSphere is not null) Transform.LocalPosition = Transform.LocalPosition with { Y = 0.03f - wheelSphere.Radius };
        if (Alive(skidMark) && Alive(carController)) skidMark!.StartWidth = carController!.skidWidth;
    }

    public override void OnEnable() { if (Alive(skidMark)) skidMark!.Enabled = true; }

    public override void OnDisable() { if (Alive(skidMark)) skidMark!.Enabled = false; }

    public override void Update()
    {
        if (KitPart.Missing(carController, "car", this, ref _logged) || KitPart.Missing(wheel, "wheel body", this, ref _logged)
            || KitPart.Missing(skidMark, "skid trail", this, ref _logged)) return;
        float sideways = wheel!.Transform.InverseTransformDirection(wheel.Velocity).X;
        bool emit = carController!.grounded && MathF.Abs(sideways) > carController.SkidEnable;
        skidMark!.Emitting = emit;
        if (!Alive(smoke)) return;
        if (emit && !smoke!.IsPlaying) smoke.Play();
        else if (!emit && smoke!.IsPlaying) smoke.Stop();
    }
}
