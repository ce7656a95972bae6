using System.Numerics;

namespace Brask.Engine;

internal sealed partial class PhysicsWorld
{
    readonly List<Rigidbody> _interpolated = new();

    /// <summary>
    /// One physics step, run by the engine after every FixedUpdate of a fixed step: the transform
    /// sync, walkers and joints, the solver, the write-back of poses, then trigger and collision events.
    /// </summary>
    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0)) return;
        StepDt = dt;
        SyncTransforms();

        if (_stepped.Count > 0)
        {
            foreach (var s in _stepped.ToArray())
            {
                if (!s.StepsNow) continue;
                try { s.PhysicsStep(dt); }
                catch (Exception e) { Log.Exception(e, s as EngineObject, s.GetType().Name + ".PhysicsStep"); }
            }
            SyncTransforms();
        }

        var bodies = Bodies;
        for (int i = 0; i < bodies.Count; i++) bodies[i].BeforeStep(dt);
        try { Solver.Step(dt, multiThread: false); }
        catch (Exception e) { Log.Exception(e, null, "physics solver step"); }
        for (int i = 0; i < bodies.Count; i++) bodies[i].AfterStep();
        MarkSynced();

        RunTriggers();
        RunCollisions();
    }

    internal void InterpolationChanged(Rigidbody rb)
    {
        if (rb.Interpolation == RigidbodyInterpolation.Interpolate) { if (!_interpolated.Contains(rb)) _interpolated.Add(rb); }
        else _interpolated.Remove(rb);
    }

    /// <summary>Fraction of a fixed step that game time has run past the last physics step.</summary>
    float Alpha
    {
        get
        {
            var t = Engine.TimeState;
            if (t.FixedDeltaTime <= 0) return 1;
            return Math.Clamp((float)((t.GameTimeD - t.FixedTimeD) / t.FixedDeltaTime), 0f, 1f);
        }
    }

    /// <summary>
    /// The world matrix to draw a transform with: blended between the last two steps when it is
    /// (or sits under) an interpolated body, else its plain world matrix.
    /// </summary>
    internal Matrix4x4 DrawMatrix(Transform t)
    {
        if (_interpolated.Count == 0) return t.LocalToWorldMatrix;
        for (var a = t; a is not null; a = a.Parent)
        {
            var list = a.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not Rigidbody { Registered: true, Interpolation: RigidbodyInterpolation.Interpolate } rb) continue;
                float k = Alpha;
                var pos = Vector3.Lerp(rb.PrevPos, rb.CurPos, k);
                var rot = Quaternion.Slerp(rb.PrevRot, rb.CurRot, k);
                var bodyT = rb.Transform;
                var drawn = Matrix4x4.CreateScale(bodyT.LossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
                if (ReferenceEquals(a, t)) return drawn;
                // The part's pose relative to the body, carried by the body's drawn pose.
                var rel = t.LocalToWorldMatrix * bodyT.WorldToLocalMatrix;
                return rel * drawn;
            }
        }
        return t.LocalToWorldMatrix;
    }
}
