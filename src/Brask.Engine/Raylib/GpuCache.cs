/*
 * Turns meshes, textures and materials into Raylib objects on demand. Mesh and Texture compare the
 * version noted at the last upload with the owner's current one, so unchanged data costs only a
 * check; the handle is kept on the owner, next to a callback that frees it. Material refreshes
 * colour and texture on each call and goes through Texture for the latter. Dispose frees what is
 * still held, so it must run while the GL context is current.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>
/// Uploads meshes and textures to the GPU on first draw and frees them when their owners release
/// them or the window closes. Meshes go up with Z mirrored and winding reversed (Raylib is
/// right-handed), split into pieces of at most 65,535 vertices.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    readonly List<Mesh> _meshes = new();
    readonly List<Texture2D> _textures = new();
    readonly Dictionary<Material, RL.Material> _materials = new(ReferenceEqualityComparer.Instance);
    readonly LitShader _shader;
    RL.Texture2D _white;

    public GpuCache(LitShader shader)
    {
        _shader = shader;
        var img = RL.Raylib.GenImageColor(1, 1, RL.Color.White);
        _white = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.UnloadImage(img);
    }

    public RL.Mesh[] Mesh(Mesh m)
    {
        if (m.Gpu is RL.Mesh[] up && m.GpuVersion == m.Version) return up;
        // A changed mesh is released and rebuilt whole, since its vertex count, and with it the
        // number of pieces, may differ.
        if (m.Gpu is not null) m.Release();
        var pieces = Build(m.Vertices, m.Normals, m.UV, m.Colors, m.Triangles, Matrix4x4.Identity);
        m.Gpu = pieces;
        m.GpuVersion = m.Version;
        m.GpuRelease = Free;
        _meshes.Add(m);
        return pieces;
    }

    static void Free(Mesh m)
    {
        if (m.Gpu is RL.Mesh[] pieces) foreach (var p in pieces) RL.Raylib.UnloadMesh(p);
    }

    /// <summary>Builds GPU pieces from engine-space arrays transformed by <paramref name="toWorld"/>.</summary>
    public static unsafe RL.Mesh[] Build(Vector3[] v, Vector3[] n, Vector2[] uv, Color32[] col, int[] tris, Matrix4x4 toWorld)
    {
        var result = new List<RL.Mesh>();
        bool identity = toWorld.IsIdentity;
        // Maps a source vertex index to its place in the current piece, so triangles of one piece
        // share vertices; a vertex used by two pieces is stored in both.
        var remap = new Dictionary<int, int>();
        var pv = new List<int>();
        var pt = new List<int>();
        void Flush()
        {
            if (pt.Count == 0) return;
            var mesh = new RL.Mesh { VertexCount = pv.Count, TriangleCount = pt.Count / 3 };
            // The arrays come from Raylib's allocator because UnloadMesh frees them together with
            // the GPU buffers.
            mesh.Vertices = RL.Raylib.New<float>((uint)(pv.Count * 3));
            mesh.Normals = RL.Raylib.New<float>((uint)(pv.Count * 3));
            mesh.TexCoords = RL.Raylib.New<float>((uint)(pv.Count * 2));
            if (col.Length > 0) mesh.Colors = RL.Raylib.New<byte>((uint)(pv.Count * 4));
            mesh.Indices = RL.Raylib.New<ushort>((uint)pt.Count);
            for (int i = 0; i < pv.Count; i++)
            {
                int s = pv[i];
                var p = identity ? v[s] : Vector3.Transform(v[s], toWorld);
                var nn = identity ? n[s] : Mathx.Normalized(Vector3.TransformNormal(n[s], toWorld));
                mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = -p.Z;
                mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = -nn.Z;
                // V is flipped as well: 0.25 goes up as 0.75.
                mesh.TexCoords[i * 2] = uv[s].X; mesh.TexCoords[i * 2 + 1] = 1f - uv[s].Y;
                if (col.Length > 0)
                {
                    var c = col[s];
                    mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
                }
            }
            // Mirroring Z flips the winding; reverse each triangle so front faces stay front.
            for (int t = 0; t < pt.Count; t += 3)
            {
                mesh.Indices[t] = (ushort)pt[t];
                mesh.Indices[t + 1] = (ushort)pt[t + 2];
                mesh.Indices[t + 2] = (ushort)pt[t + 1];
            }
            RL.Raylib.UploadMesh(ref mesh, false);
            result.Add(mesh);
            remap.Clear(); pv.Clear(); pt.Clear();
        }
        // Leftover indices that do not fill a triangle are ignored: with 7 indices, only those at
        // 0 to 5 are used.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            // A triangle adds at most three vertices, so one begun at 65,532 ends at 65,535 at
            // most, and the highest index, 65,534, still fits a ushort.
            if (pv.Count > 65535 - 3) Flush();
            for (int k = 0; k < 3; k++)
            {
                int s = tris[t + k];
                if (!remap.TryGetValue(s, out var local)) { local = pv.Count; pv.Add(s); remap[s] = local; }
                pt.Add(local);
            }
        }
        Flush();
        return result.ToArray();
    }

    public RL.Texture2D Texture(Texture2D? t)
    {
        if (t is null) return _white;
        if (t.Gpu is RL.Texture2D up && t.GpuVersion == t.Version) return up;
        unsafe
        {
            if (t.Gpu is RL.Texture2D old)
            {
                // Overwrites the texture in place and keeps its handle. Raylib reads as many
                // pixels as the old size needs, so Width and Height must be the same as at the
                // first upload.
                fixed (byte* p = t.Pixels) RL.Raylib.UpdateTexture(old, p);
                t.GpuVersion = t.Version;
                return old;
            }
            RL.Image img;
            // The image only borrows the pinned pixels while Raylib copies them to the GPU, so it
            // must not be passed to UnloadImage.
            fixed (byte* p = t.Pixels)
            {
                img = new RL.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                var tex = RL.Raylib.LoadTextureFromImage(img);
                RL.Raylib.SetTextureFilter(tex, t.Smooth ? RL.TextureFilter.Bilinear : RL.TextureFilter.Point);
                t.Gpu = tex;
            }
        }
        t.GpuVersion = t.Version;
        t.GpuRelease = static tx => { if (tx.Gpu is RL.Texture2D g) RL.Raylib.UnloadTexture(g); };
        t.MarkUploaded();
        _textures.Add(t);
        return (RL.Texture2D)t.Gpu!;
    }

    public unsafe RL.Material Material(Material m)
    {
        if (!_materials.TryGetValue(m, out var rm))
        {
            rm = RL.Raylib.LoadMaterialDefault();
            rm.Shader = _shader.Shader;
            _materials[m] = rm;
        }
        // rm is a copy of the cached struct, but Maps points to the same memory, so these writes
        // reach the cached entry too.
        rm.Maps[(int)RL.MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(m.Color);
        rm.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = Texture(m.MainTexture);
        return rm;
    }

    public unsafe void Dispose()
    {
        foreach (var m in _meshes) m.Release();
        foreach (var t in _textures) if (t.Gpu is not null) t.Release();
        // Only the map array is freed here: UnloadMaterial would also unload the shader and
        // textures, which belong to others.
        foreach (var rm in _materials.Values) RL.Raylib.MemFree(rm.Maps);
        _meshes.Clear(); _textures.Clear(); _materials.Clear();
        RL.Raylib.UnloadTexture(_white);
    }
}
