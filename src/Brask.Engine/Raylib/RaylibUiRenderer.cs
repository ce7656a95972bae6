using System.Numerics;
using Brask.Engine.UI;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>
/// Draws the UI's draw list: overlay canvases after all cameras (in sorting order, with mask
/// clipping by scissor), and world-space canvases inside each camera whose culling mask holds the
/// canvas's layer, depth-tested against the world but not writing depth. Glyphs come from the
/// engine font rasterised at the pixel size they are drawn at (a fixed size in the world).
/// Reads the UI only; the list is built once per frame.
/// </summary>
internal sealed unsafe class RaylibUiRenderer
{
    const int WorldGlyphPixels = 64;
    readonly UiSystem ui;
    UiDrawList? frame;
    int frameNo = -1;

    RaylibUiRenderer(UiSystem ui) => this.ui = ui;

    public static void Attach(UiSystem ui)
    {
        var r = new RaylibUiRenderer(ui);
        EngineSystems.Draw.AddWorld(900, "world-space UI", r.DrawWorld);
        EngineSystems.Draw.AddOverlay(900, "screen-space UI", r.DrawOverlay);
    }

    UiDrawList Frame()
    {
        if (frame == null || frameNo != Time.FrameCount)
        {
            frame = ui.BuildDrawList();
            frameNo = Time.FrameCount;
        }
        return frame;
    }

    void DrawWorld(Camera cam)
    {
        var f = Frame();
        if (f.World.Count == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        foreach (var b in f.World)
        {
            if (!cam.DrawsLayer(b.Layer)) continue;
            foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.Commands)) Draw(c, true);
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
    }

    void DrawOverlay()
    {
        var f = Frame();
        if (f.Overlay.Count == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        int h = Screen.Height;
        foreach (var b in f.Overlay)
        {
            int clip = -1;
            foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.Commands))
            {
                if (c.Clip != clip)
                {
                    clip = c.Clip;
                    if (clip < 0) RL.Raylib.EndScissorMode();
                    else
                    {
                        var r = b.Clips[clip];
                        RL.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(h - r.YMax), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
                    }
                }
                Draw(c, false);
            }
            if (clip >= 0) RL.Raylib.EndScissorMode();
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
    }

    void Draw(in UiDrawCommand c, bool world)
    {
        if (c.Kind == UiDrawKind.Glyph) { Glyph(c, world); return; }
        uint tex = c.Texture != null && WindowHost.Current is { } host ? host.GpuTexture(c.Texture).Id : RL.Rlgl.GetTextureIdDefault();
        Emit(tex, c.Color, world, c.P1, c.Uv1, c.P0, c.Uv0, c.P3, c.Uv3, c.P2, c.Uv2);
    }

    void Glyph(in UiDrawCommand c, bool world)
    {
        float px = world ? WorldGlyphPixels : c.P2.Length();
        if (px < 1) return;
        var font = RaylibText.Get(c.Font, px);
        int gi = RL.Raylib.GetGlyphIndex(font, c.Codepoint);
        var rec = font.Recs[gi];
        var info = font.Glyphs[gi];
        float pad = font.GlyphPadding, size = font.BaseSize;
        float x0 = (info.OffsetX - pad) / size, y0 = (info.OffsetY - pad) / size;
        float w = (rec.Width + 2 * pad) / size, hgt = (rec.Height + 2 * pad) / size;
        var right = c.P1; var up = c.P2;
        var tl = c.P0 + right * x0 - up * y0;
        var tr = tl + right * w;
        var bl = tl - up * hgt;
        var br = bl + right * w;
        float tw = font.Texture.Width, th = font.Texture.Height;
        var uvTl = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th);
        var uvBr = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
        Emit(font.Texture.Id, c.Color, world, tl, uvTl, bl, new Vector2(uvTl.X, uvBr.Y), br, uvBr, tr, new Vector2(uvBr.X, uvTl.Y));
    }

    /// <summary>One quad, corners in the order top-left, bottom-left, bottom-right, top-right (as Raylib draws textures).</summary>
    static void Emit(uint texture, Color color, bool world, Vector3 a, Vector2 ua, Vector3 b, Vector2 ub, Vector3 c, Vector2 uc, Vector3 d, Vector2 ud)
    {
        Color32 col = color;
        int h = Screen.Height;
        RL.Rlgl.SetTexture(texture);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        V(a, ua); V(b, ub); V(c, uc); V(d, ud);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);

        void V(Vector3 p, Vector2 uv)
        {
            RL.Rlgl.TexCoord2f(uv.X, uv.Y);
            if (world) RL.Rlgl.Vertex3f(p.X, p.Y, -p.Z);
            else RL.Rlgl.Vertex2f(p.X, h - p.Y);
        }
    }
}
