/*
 * Draws the particle service's emitters and trails for one camera, using whatever projection and
 * view are current when it is called. An emitter's quads are built in CPU arrays, copied into a
 * mesh kept for it between frames, and drawn at once; trails go through the immediate-mode batch
 * and keep nothing. The mesh cache grows on demand while drawing and is emptied by
 * DisposeParticles. Both draw methods switch off depth writes and culling, so they flush what is
 * queued first and restore both settings at the end.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

internal sealed unsafe partial class RaylibEffects
{
    /// <summary>
    /// Each emitter is one mesh of camera-facing quads, refilled every frame and drawn with one call, since draw
    /// calls (and per-vertex calls into the GL layer) are dear under software GL.
    /// </summary>
    void DrawParticles(Camera cam)
    {
        var svc = EngineSystems.Find<ParticleSystemService>();
        if (svc is null || svc.Emitters.Count == 0) return;
        // A larger cache proves that some entry is stale. At equal counts a stale mesh may stay
        // for now.
        if (_particleMeshes.Count > svc.Emitters.Count) PruneParticleMeshes(svc);
        // Half axes, so that a particle's size is the full edge of its quad: size 2 reaches 1 to
        // either side.
        var right = RaylibSpace.ToRaylib(cam.Transform.Right) * 0.5f;
        var up = RaylibSpace.ToRaylib(cam.Transform.Up) * 0.5f;
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        // Queued vertices are drawn with the state in force at the flush, so they must go out
        // before the state changes.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        foreach (var e in svc.Emitters)
        {
            int n = Math.Min(e.ParticleCount, MaxQuads);
            if (n == 0 || !e.IsActiveAndEnabled || !cam.DrawsLayer(e.SceneObject.Layer)) continue;
            var tex = e.Texture is { } t ? Gpu(t) : _dot;
            if (tex.Id == 0) tex = _dot;
            var pm = ParticleMeshFor(e, n);
            var m = e.Transform.LocalToWorldMatrix;
            var pos = pm.Positions;
            var col = pm.Colors;
            // Counts the particles kept and gives the write position, so skipped ones leave no gap
            // and the upload is one unbroken run.
            int drawn = 0;
            for (int i = 0; i < n; i++)
            {
                var world = e.WorldPositionOf(i, m);
                // Particles behind the camera cost triangle set-up for nothing (a money rain covers the whole map).
                if (Vector3.Dot(world - eye, forward) < -e.SizeOf(i)) continue;
                var p = RaylibSpace.ToRaylib(world);
                float size = e.SizeOf(i);
                var r = right * size;
                var u = up * size;
                int v = drawn * 12;
                // The corner order must match the texture coordinates and indices laid down in
                // ParticleMeshFor.
                Put(pos, v, p - r - u); Put(pos, v + 3, p + r - u); Put(pos, v + 6, p + r + u); Put(pos, v + 9, p - r + u);
                var c = e.ColorOf(i);
                byte cr = Byte(c.X), cg = Byte(c.Y), cb = Byte(c.Z), ca = Byte(c.W);
                int k = drawn * 16;
                for (int q = 0; q < 4; q++) { col[k++] = cr; col[k++] = cg; col[k++] = cb; col[k++] = ca; }
                drawn++;
            }
            if (drawn == 0) continue;
            // A struct copy: the smaller triangle count set below applies to this draw only, and
            // the cached mesh keeps its full count.
            var mesh = pm.Mesh;
            // Only the filled part is sent. Buffer 0 holds positions and buffer 3 colours in
            // Raylib's mesh layout; 10 quads send 480 and 160 bytes.
            fixed (float* pp = pos) RL.Raylib.UpdateMeshBuffer(mesh, 0, pp, drawn * 12 * sizeof(float), 0);
            fixed (byte* pc = col) RL.Raylib.UpdateMeshBuffer(mesh, 3, pc, drawn * 16, 0);
            mesh.TriangleCount = drawn * 2;
            _particleMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = tex;
            if (e.Additive) RL.Rlgl.SetBlendMode(RL.BlendMode.Additive);
            RL.Raylib.DrawMesh(mesh, _particleMaterial, Matrix4x4.Identity);
            if (e.Additive) RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        }
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// At four vertices a quad this gives 65532 vertices, so the highest index, 65531, fits a
    /// ushort. Particles past the limit are not drawn.
    /// </summary>
    const int MaxQuads = 16383; // 16-bit indices

    sealed class ParticleMesh
    {
        public RL.Mesh Mesh;
        public int Capacity;
        public float[] Positions = [];
        public byte[] Colors = [];
    }

    readonly Dictionary<ParticleEmitter, ParticleMesh> _particleMeshes = new(ReferenceEqualityComparer.Instance);
    RL.Material _particleMaterial;

    /// <summary>
    /// Returns the emitter's mesh, replacing it when it is too small; n must not exceed MaxQuads,
    /// which the caller ensures. Capacity doubles from 64 to keep replacements rare: 100 particles
    /// get 128, and 10000 reach 16384 and are cut to 16383.
    /// </summary>
    ParticleMesh ParticleMeshFor(ParticleEmitter e, int n)
    {
        if (_particleMeshes.TryGetValue(e, out var pm) && pm.Capacity >= n) return pm;
        if (pm is not null) RL.Raylib.UnloadMesh(pm.Mesh);
        int cap = 64;
        while (cap < n) cap *= 2;
        cap = Math.Min(cap, MaxQuads);
        var mesh = new RL.Mesh { VertexCount = cap * 4, TriangleCount = cap * 2 };
        // Allocated through Raylib because UnloadMesh later frees these pointers with Raylib's
        // allocator.
        mesh.Vertices = RL.Raylib.New<float>((uint)(cap * 12));
        mesh.TexCoords = RL.Raylib.New<float>((uint)(cap * 8));
        mesh.Colors = RL.Raylib.New<byte>((uint)(cap * 16));
        mesh.Indices = RL.Raylib.New<ushort>((uint)(cap * 6));
        // Texture coordinates and indices depend only on the quad's number, so they are written
        // once here and not updated per frame.
        for (int i = 0; i < cap; i++)
        {
            int t = i * 8;
            mesh.TexCoords[t] = 0; mesh.TexCoords[t + 1] = 1; mesh.TexCoords[t + 2] = 1; mesh.TexCoords[t + 3] = 1;
            mesh.TexCoords[t + 4] = 1; mesh.TexCoords[t + 5] = 0; mesh.TexCoords[t + 6] = 0; mesh.TexCoords[t + 7] = 0;
            int x = i * 6, b = i * 4;
            mesh.Indices[x] = (ushort)b; mesh.Indices[x + 1] = (ushort)(b + 1); mesh.Indices[x + 2] = (ushort)(b + 2);
            mesh.Indices[x + 3] = (ushort)b; mesh.Indices[x + 4] = (ushort)(b + 2); mesh.Indices[x + 5] = (ushort)(b + 3);
        }
        for (int i = 0; i < cap * 12; i++) mesh.Vertices[i] = 0;
        for (int i = 0; i < cap * 16; i++) mesh.Colors[i] = 0;
        RL.Raylib.UploadMesh(ref mesh, true);
        pm = new ParticleMesh { Mesh = mesh, Capacity = cap, Positions = new float[cap * 12], Colors = new byte[cap * 16] };
        _particleMeshes[e] = pm;
        return pm;
    }

    /// <summary>Frees the meshes of emitters that are gone or no longer drawn (a hidden pooled effect gets a new one when shown).</summary>
    void PruneParticleMeshes(ParticleSystemService svc)
    {
        foreach (var e in _particleMeshes.Keys.ToArray())
        {
            if (svc.Emitters.Contains(e)) continue;
            RL.Raylib.UnloadMesh(_particleMeshes[e].Mesh);
            _particleMeshes.Remove(e);
        }
    }

    /// <summary>
    /// Frees the map array but not the textures in it. Maps is null if the material was never set
    /// up.
    /// </summary>
    void DisposeParticles()
    {
        foreach (var pm in _particleMeshes.Values) RL.Raylib.UnloadMesh(pm.Mesh);
        _particleMeshes.Clear();
        if (_particleMaterial.Maps != null) RL.Raylib.MemFree(_particleMaterial.Maps);
    }

    static void Put(float[] a, int i, Vector3 v)
    {
        a[i] = v.X; a[i + 1] = v.Y; a[i + 2] = v.Z;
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
                // Perpendicular to both the segment and the line to the eye, so the ribbon shows
                // its flat face. It vanishes when the segment points straight at the eye, where
                // normalising would give NaN.
                var side = Vector3.Cross(dir, eye - b);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
                float ka = Age(t, now, ta), kb = Age(t, now, tb);
                // Half the width goes to each side: going from 1 to 0, at age 0.25 the ribbon is
                // 0.75 wide, 0.375 each way.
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
        // The last quads may still be queued here, and must be drawn before depth writes return.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    /// <summary>0 for a point just laid, 1 for one at the end of its life.</summary>
    static float Age(Trail t, double now, double born) => t.Lifetime <= 0 ? 0 : Math.Clamp((float)((now - born) / t.Lifetime), 0, 1);

    static void V(Vector3 p) => RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);

    /// <summary>
    /// Rounds to nearest and clamps: 0.5 gives 128, 1.2 gives 255.
    /// </summary>
    static byte Byte(float f) => (byte)Math.Clamp((int)(f * 255 + 0.5f), 0, 255);
}
