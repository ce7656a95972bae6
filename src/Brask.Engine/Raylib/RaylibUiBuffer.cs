using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>
/// The UI's own vertex buffers: quads are written into plain arrays, uploaded in one go and drawn
/// with Raylib's default shader, one call per run of quads that share a texture. This keeps the
/// calls into the native library per frame to a handful instead of ten per quad.
/// </summary>
internal sealed unsafe class RaylibUiBuffer : IDisposable
{
    const int MaxQuads = 16384; // 65,536 vertices: the most 16-bit indices can reach
    readonly float[] pos = new float[MaxQuads * 4 * 3];
    readonly float[] uv = new float[MaxQuads * 4 * 2];
    readonly byte[] col = new byte[MaxQuads * 4 * 4];
    readonly List<(uint Texture, int First, int Count)> runs = new();
    uint vao, vboPos, vboUv, vboCol, ebo;
    int quads, drawn;

    public RaylibUiBuffer()
    {
        var idx = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        var locs = RL.Rlgl.GetShaderLocsDefault();
        vao = RL.Rlgl.LoadVertexArray();
        RL.Rlgl.EnableVertexArray(vao);
        fixed (float* p = pos) vboPos = RL.Rlgl.LoadVertexBuffer(p, pos.Length * 4, true);
        Attribute(locs[(int)RL.ShaderLocationIndex.VertexPosition], 3, 0x1406, false);
        fixed (float* p = uv) vboUv = RL.Rlgl.LoadVertexBuffer(p, uv.Length * 4, true);
        Attribute(locs[(int)RL.ShaderLocationIndex.VertexTexcoord01], 2, 0x1406, false);
        fixed (byte* p = col) vboCol = RL.Rlgl.LoadVertexBuffer(p, col.Length, true);
        Attribute(locs[(int)RL.ShaderLocationIndex.VertexColor], 4, 0x1401, true);
        fixed (ushort* p = idx) ebo = RL.Rlgl.LoadVertexBufferElement(p, idx.Length * 2, false);
        RL.Rlgl.DisableVertexArray();
    }

    static void Attribute(int location, int size, int glType, bool normalized)
    {
        if (location < 0) return;
        RL.Rlgl.SetVertexAttribute((uint)location, size, glType, normalized, 0, 0);
        RL.Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Starts a pass: the buffers are written from the start again.</summary>
    public void Begin() { quads = 0; drawn = 0; runs.Clear(); }

    /// <summary>Adds one quad, corners top-left, bottom-left, bottom-right, top-right, in the current drawing space.</summary>
    public void Add(uint texture, Color32 c, Vector3 a, Vector2 ua, Vector3 b, Vector2 ub, Vector3 cc, Vector2 uc, Vector3 d, Vector2 ud)
    {
        if (quads == MaxQuads) { Flush(); quads = 0; drawn = 0; }
        if (runs.Count > 0 && runs[^1].Texture == texture && runs[^1].First + runs[^1].Count == quads)
            runs[^1] = (texture, runs[^1].First, runs[^1].Count + 1);
        else runs.Add((texture, quads, 1));
        int p = quads * 12, t = quads * 8, k = quads * 16;
        pos[p] = a.X; pos[p + 1] = a.Y; pos[p + 2] = a.Z;
        pos[p + 3] = b.X; pos[p + 4] = b.Y; pos[p + 5] = b.Z;
        pos[p + 6] = cc.X; pos[p + 7] = cc.Y; pos[p + 8] = cc.Z;
        pos[p + 9] = d.X; pos[p + 10] = d.Y; pos[p + 11] = d.Z;
        uv[t] = ua.X; uv[t + 1] = ua.Y; uv[t + 2] = ub.X; uv[t + 3] = ub.Y;
        uv[t + 4] = uc.X; uv[t + 5] = uc.Y; uv[t + 6] = ud.X; uv[t + 7] = ud.Y;
        for (int v = 0; v < 4; v++) { col[k + v * 4] = c.R; col[k + v * 4 + 1] = c.G; col[k + v * 4 + 2] = c.B; col[k + v * 4 + 3] = c.A; }
        quads++;
    }

    /// <summary>Uploads and draws what was added since the last flush (before a scissor change and at the end of a pass).</summary>
    public void Flush()
    {
        if (runs.Count == 0) return;
        // Raylib's own batch (scissor changes, other passes) goes first, to keep the order.
        RL.Rlgl.DrawRenderBatchActive();
        int n = quads - drawn;
        fixed (float* p = &pos[drawn * 12]) RL.Rlgl.UpdateVertexBuffer(vboPos, p, n * 12 * 4, drawn * 12 * 4);
        fixed (float* p = &uv[drawn * 8]) RL.Rlgl.UpdateVertexBuffer(vboUv, p, n * 8 * 4, drawn * 8 * 4);
        fixed (byte* p = &col[drawn * 16]) RL.Rlgl.UpdateVertexBuffer(vboCol, p, n * 16, drawn * 16);

        var locs = RL.Rlgl.GetShaderLocsDefault();
        RL.Rlgl.EnableShader(RL.Rlgl.GetShaderIdDefault());
        var mvp = RL.Raymath.MatrixMultiply(RL.Rlgl.GetMatrixModelview(), RL.Rlgl.GetMatrixProjection());
        RL.Rlgl.SetUniformMatrix(locs[(int)RL.ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1, 1, 1, 1);
        RL.Rlgl.SetUniform(locs[(int)RL.ShaderLocationIndex.ColorDiffuse], &white, (int)RL.ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        RL.Rlgl.SetUniform(locs[(int)RL.ShaderLocationIndex.MapAlbedo], &unit, (int)RL.ShaderUniformDataType.Int, 1);
        RL.Rlgl.EnableVertexArray(vao);
        foreach (var (tex, first, count) in runs)
        {
            RL.Rlgl.ActiveTextureSlot(0);
            RL.Rlgl.EnableTexture(tex);
            RL.Rlgl.DrawVertexArrayElements(first * 6, count * 6, null);
        }
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableShader();
        runs.Clear();
        drawn = quads;
    }

    public void Dispose()
    {
        if (vao == 0) return;
        RL.Rlgl.UnloadVertexArray(vao);
        RL.Rlgl.UnloadVertexBuffer(vboPos);
        RL.Rlgl.UnloadVertexBuffer(vboUv);
        RL.Rlgl.UnloadVertexBuffer(vboCol);
        RL.Rlgl.UnloadVertexBuffer(ebo);
        vao = 0;
    }
}
