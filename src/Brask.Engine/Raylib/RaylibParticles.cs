using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

internal sealed unsafe partial class RaylibEffects
{
    /// <summary>
    /// Each emitter is one batch of camera-facing quads with one texture, so it costs one draw call however many
    /// particles it has (until the batch buffer fills).
    /// </summary>
    void DrawParticles(Camera cam)
    {
        var svc = EngineSystems.Find<ParticleSystemService>();
        if (svc is null || svc.Emitters.Count == 0) return;
        var right = RaylibSpace.ToRaylib(cam.Transform.Right) * 0.5f;
        var up = RaylibSpace.ToRaylib(cam.Transform.Up) * 0.5f;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        foreach (var e in svc.Emitters)
        {
            int n = e.ParticleCount;
            if (n == 0 || !e.IsActiveAndEnabled || !cam.DrawsLayer(e.SceneObject.Layer)) continue;
            var tex = e.Texture is { } t ? Gpu(t) : _dot;
            if (tex.Id == 0) tex = _dot;
            if (e.Additive) RL.Rlgl.SetBlendMode(RL.BlendMode.Additive);
            var m = e.Transform.LocalToWorldMatrix;
            RL.Rlgl.CheckRenderBatchLimit(n * 4);
            RL.Rlgl.SetTexture(tex.Id);
            RL.Rlgl.Begin((int)RL.DrawMode.Quads);
            for (int i = 0; i < n; i++)
            {
                var p = RaylibSpace.ToRaylib(e.WorldPositionOf(i, m));
                float s = e.SizeOf(i);
                var c = e.ColorOf(i);
                var r = right * s;
                var u = up * s;
                RL.Rlgl.Color4ub(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));
                RL.Rlgl.TexCoord2f(0, 1); V(p - r - u);
                RL.Rlgl.TexCoord2f(1, 1); V(p + r - u);
                RL.Rlgl.TexCoord2f(1, 0); V(p + r + u);
                RL.Rlgl.TexCoord2f(0, 0); V(p - r + u);
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
            if (e.Additive)
            {
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
            }
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    /// <summary>Each trail is a ribbon of quads turned to face the camera, fading and narrowing with age.</summary>
    void DrawTrails(Camera cam)
    {
        var svc = EngineSystems.Find<ParticleSystemService>();
        if (svc is null || svc.Trails.Count == 0) return;
        var eye = cam.Transform.Position;
        double now = Time.GameTimeAsDouble;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        foreach (var t in svc.Trails)
        {
            var pts = t.Points;
            if (pts.Count < 2 || !t.IsActiveAndEnabled || !cam.DrawsLayer(t.SceneObject.Layer)) continue;
            RL.Rlgl.CheckRenderBatchLimit(pts.Count * 4);
            RL.Rlgl.SetTexture(RL.Rlgl.GetTextureIdDefault());
            RL.Rlgl.Begin((int)RL.DrawMode.Quads);
            for (int i = 1; i < pts.Count; i++)
            {
                var (a, ta) = pts[i - 1];
                var (b, tb) = pts[i];
                var dir = b - a;
                if (dir.LengthSquared() < 1e-10f) continue;
                var side = Vector3.Cross(dir, eye - b);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
                float ka = Age(t, now, ta), kb = Age(t, now, tb);
                var wa = side * (0.5f * (t.StartWidth + (t.EndWidth - t.StartWidth) * ka));
                var wb = side * (0.5f * (t.StartWidth + (t.EndWidth - t.StartWidth) * kb));
                Color32 ca = Color.Lerp(t.StartColor, t.EndColor, ka), cb = Color.Lerp(t.StartColor, t.EndColor, kb);
                RL.Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); RL.Rlgl.TexCoord2f(0, 0); V(RaylibSpace.ToRaylib(a - wa));
                RL.Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); RL.Rlgl.TexCoord2f(1, 0); V(RaylibSpace.ToRaylib(b - wb));
                RL.Rlgl.TexCoord2f(1, 1); V(RaylibSpace.ToRaylib(b + wb));
                RL.Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); RL.Rlgl.TexCoord2f(0, 1); V(RaylibSpace.ToRaylib(a + wa));
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    /// <summary>0 for a point just laid, 1 for one at the end of its life.</summary>
    static float Age(Trail t, double now, double born) => t.Lifetime <= 0 ? 0 : Math.Clamp((float)((now - born) / t.Lifetime), 0, 1);

    static void V(Vector3 p) => RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);

    static byte Byte(float f) => (byte)Math.Clamp((int)(f * 255 + 0.5f), 0, 255);
}
