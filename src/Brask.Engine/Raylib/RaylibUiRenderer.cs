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
internal sealed class RaylibUiRenderer : IDisposable
{
    const int WorldGlyphPixels = 64;
    readonly UiSystem ui;
    readonly Dictionary<(Font, int), RaylibUiAtlas> atlases = new();
    UiDrawList? frame;
    int frameNo = -1;
    RaylibUiAtlas? plain;

    RaylibUiRenderer(UiSystem ui) => this.ui = ui;

    /// <summary>Texture changes in the last frame (each one is a GPU draw call).</summary>
    public int LastTextureChanges { get; private set; }

    /// <summary>Glyph quads written in the last frame.</summary>
    public int LastGlyphQuads { get; private set; }
    uint lastTexture;

    public static void Attach(UiSystem ui)
    {
        var r = new RaylibUiRenderer(ui);
        EngineWorld.Current.SetService(r);
        EngineSystems.Draw.AddWorld(900, "world-space UI", r.DrawWorld);
        EngineSystems.Draw.AddOverlay(900, "screen-space UI", r.DrawOverlay);
    }

    UiDrawList Frame()
    {
        if (frame == null || frameNo != Time.FrameCount)
        {
            frame = ui.BuildDrawList();
            frameNo = Time.FrameCount;
            LastTextureChanges = 0;
            LastGlyphQuads = 0;
        }
        return frame;
    }

    // Glyphs are rasterised at these sizes only (the next one up, scaled down when drawn), so an
    // animated text size never makes a new atlas each frame and the cache stays small.
    static readonly int[] ladder = [8, 10, 12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 64, 80, 96, 128];

    static int Rung(int px)
    {
        foreach (var r in ladder) if (r >= px) return r;
        return ladder[^1];
    }

    RaylibUiAtlas Atlas(Font? font, int px)
    {
        font ??= Font.Default;
        px = Rung(px);
        // The engine's regular and bold faces share one atlas (bold runs sit in regular text).
        bool engineFace = ReferenceEquals(font, Font.Default) || ReferenceEquals(font, Font.Bold);
        var key = engineFace ? Font.Default : font;
        if (!atlases.TryGetValue((key, px), out var a))
            atlases[(key, px)] = a = new RaylibUiAtlas(engineFace ? [Font.Default, Font.Bold] : [font], px);
        return a;
    }

    static int PixelSize(in UiDrawCommand c, bool world) => world ? WorldGlyphPixels : (int)MathF.Round(c.P2.Length());

    /// <summary>The atlas plain quads of a batch sample: the one its first glyph uses, so both share a texture.</summary>
    RaylibUiAtlas? PlainFor(UiCanvasBatch b, bool world)
    {
        foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.Commands))
            if (c.Kind == UiDrawKind.Glyph && PixelSize(c, world) >= 1) return Atlas(c.Font, PixelSize(c, world));
        return plain;
    }

    void DrawWorld(Camera cam)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { DrawWorldCore(cam); }
        finally { Account(t0); }
    }

    void DrawWorldCore(Camera cam)
    {
        var f = Frame();
        if (f.World.Count == 0 || (WindowHost.CurrentParts & DrawParts.Ui) == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        (buffer ??= new RaylibUiBuffer()).Begin();
        foreach (var b in f.World)
        {
            if (!cam.DrawsLayer(b.Layer)) continue;
            plain = PlainFor(b, true);
            foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.Commands)) Draw(c, true);
            Close();
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Seconds spent in the UI's draw passes in the last frame (submission and any flushes).</summary>
    internal double LastPassSeconds { get; private set; }
    int passFrame = -1;

    void DrawOverlay()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { DrawOverlayCore(); }
        finally { Account(t0); }
    }

    void Account(long t0)
    {
        double s = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        if (passFrame != Time.FrameCount) { passFrame = Time.FrameCount; LastPassSeconds = 0; }
        LastPassSeconds += s;
    }

    void DrawOverlayCore()
    {
        var f = Frame();
        if (f.Overlay.Count == 0 || (WindowHost.CurrentParts & DrawParts.Ui) == 0) { FreePictures(all: true); return; }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        (buffer ??= new RaylibUiBuffer()).Begin();
        int w = Screen.Width, h = Screen.Height;
        screenHeight = h;
        foreach (var b in f.Overlay)
        {
            if (!pictures.TryGetValue(b.Canvas, out var picture)) pictures[b.Canvas] = picture = new RaylibUiPicture();
            picture.LastFrame = Time.FrameCount;
            if (!picture.Unchanged(b, w, h)) { DrawBatch(b); continue; }
            if (!picture.Ready)
            {
                picture.BeginRecord(w, h);
                recording = picture;
                try { DrawBatch(b); }
                finally { recording = null; picture.EndRecord(); }
            }
            picture.Show();
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        FreePictures(all: false);
    }

    // Screen canvases' finished pictures, kept while they are shown.
    readonly Dictionary<Canvas, RaylibUiPicture> pictures = new(ReferenceEqualityComparer.Instance);
    RaylibUiPicture? recording;

    void FreePictures(bool all)
    {
        if (pictures.Count == 0) return;
        List<Canvas>? gone = null;
        foreach (var (canvas, picture) in pictures)
            if (all || picture.LastFrame != Time.FrameCount) (gone ??= new()).Add(canvas);
        if (gone is null) return;
        foreach (var canvas in gone)
        {
            pictures[canvas].Dispose();
            pictures.Remove(canvas);
        }
    }

    void DrawBatch(UiCanvasBatch b)
    {
        float h = screenHeight;
        plain = PlainFor(b, false);
        int clip = -1;
        foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.Commands))
        {
            if (c.Clip != clip)
            {
                Close();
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
        Close();
        if (clip >= 0) RL.Raylib.EndScissorMode();
    }

    void Draw(in UiDrawCommand c, bool world)
    {
        if (c.Kind == UiDrawKind.Glyph) { Glyph(c, world); return; }
        if (c.Texture == null)
        {
            if (plain != null)
            {
                var w = plain.WhiteUv;
                Emit(plain.Texture.Id, c.Color, world, c.P1, w, c.P0, w, c.P3, w, c.P2, w);
            }
            else Emit(RL.Rlgl.GetTextureIdDefault(), c.Color, world, c.P1, c.Uv1, c.P0, c.Uv0, c.P3, c.Uv3, c.P2, c.Uv2);
            return;
        }
        if (WindowHost.Current is not { } host) return;
        Emit(host.GpuTexture(c.Texture).Id, c.Color, world, c.P1, c.Uv1, c.P0, c.Uv0, c.P3, c.Uv3, c.P2, c.Uv2);
    }

    void Glyph(in UiDrawCommand c, bool world)
    {
        int px = PixelSize(c, world);
        if (px < 1) return;
        var atlas = Atlas(c.Font, px);
        var (rec, off) = atlas.Glyph(c.Font ?? Font.Default, c.Codepoint);
        // One texel of the atlas's padding is enough for smooth edges; more only costs fill.
        float pad = Math.Min(1, atlas.Padding), size = atlas.BaseSize;
        float x0 = (off.X - pad) / size, y0 = (off.Y - pad) / size;
        float w = (rec.Width + 2 * pad) / size, hgt = (rec.Height + 2 * pad) / size;
        var right = c.P1; var up = c.P2;
        var tl = c.P0 + right * x0 - up * y0;
        var tr = tl + right * w;
        var bl = tl - up * hgt;
        var br = bl + right * w;
        float tw = atlas.Texture.Width, th = atlas.Texture.Height;
        var uvTl = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th);
        var uvBr = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
        LastGlyphQuads++;
        Emit(atlas.Texture.Id, c.Color, world, tl, uvTl, bl, new Vector2(uvTl.X, uvBr.Y), br, uvBr, tr, new Vector2(uvBr.X, uvTl.Y));
    }

    /// <summary>One quad, corners in the order top-left, bottom-left, bottom-right, top-right (as Raylib draws textures).</summary>
    void Emit(uint texture, Color color, bool world, Vector3 a, Vector2 ua, Vector3 b, Vector2 ub, Vector3 c, Vector2 uc, Vector3 d, Vector2 ud)
    {
        if (texture != lastTexture) { LastTextureChanges++; lastTexture = texture; }
        buffer ??= new RaylibUiBuffer();
        if (world) buffer.Add(texture, color, Flip(a), ua, Flip(b), ub, Flip(c), uc, Flip(d), ud);
        else
        {
            float h = screenHeight;
            Vector3 sa = new(a.X, h - a.Y, 0), sb = new(b.X, h - b.Y, 0), sc = new(c.X, h - c.Y, 0), sd = new(d.X, h - d.Y, 0);
            recording?.Cover(sa, sb, sc, sd);
            buffer.Add(texture, color, sa, ua, sb, ub, sc, uc, sd, ud);
        }
        static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
    }

    RaylibUiBuffer? buffer;
    float screenHeight;

    /// <summary>Draws what has been added (before a scissor change and at the end of a pass).</summary>
    void Close() => buffer?.Flush();

    public void Dispose()
    {
        buffer?.Dispose();
        buffer = null;
        FreePictures(all: true);
        foreach (var a in atlases.Values) a.Dispose();
        atlases.Clear();
    }
}
