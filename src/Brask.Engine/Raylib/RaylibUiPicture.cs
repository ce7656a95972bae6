using System.Numerics;
using System.Runtime.InteropServices;
using Brask.Engine.UI;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>
/// The finished picture of one screen canvas, kept while its draw commands stay the same from frame to frame,
/// so a still canvas costs one copy of the tiles it covers instead of its quads and glyphs again. The picture
/// holds premultiplied colour (drawn with alpha added up separately), which shows exactly what drawing the
/// quads straight onto the screen would. A canvas whose commands changed in the last frame is drawn directly.
/// </summary>
internal sealed class RaylibUiPicture : IDisposable
{
    const int Tile = 32;
    readonly List<UiDrawCommand> _commands = new();
    readonly List<Rect> _clips = new();
    readonly List<int> _versions = new();
    RL.RenderTexture2D _image;
    bool[] _covered = Array.Empty<bool>();
    int _columns, _rows, _width, _height;

    /// <summary>True when the picture holds the canvas as its commands now say.</summary>
    public bool Ready { get; private set; }

    /// <summary>The frame this canvas was last drawn in (pictures of canvases gone from the screen are freed).</summary>
    public int LastFrame;

    /// <summary>
    /// Compares this frame's commands with the ones kept, and keeps these. True when nothing changed: same
    /// window size, commands, clips and texture contents. Pictures that show a camera's image are never still.
    /// </summary>
    public bool Unchanged(UiCanvasBatch b, int width, int height)
    {
        var now = CollectionsMarshal.AsSpan(b.Commands);
        // A new window size moves everything placed from the top, even where the commands read the same.
        bool same = now.Length == _commands.Count && b.Clips.Count == _clips.Count && width == _width && height == _height;
        _width = width; _height = height;
        if (same)
        {
            var kept = CollectionsMarshal.AsSpan(_commands);
            int v = 0;
            for (int i = 0; i < now.Length && same; i++)
            {
                same = SameCommand(now[i], kept[i]);
                if (same && now[i].Texture is { } t) same = !t.DrawnByCamera && t.Version == _versions[v++];
            }
            for (int i = 0; i < _clips.Count && same; i++) same = _clips[i].Equals(b.Clips[i]);
        }
        if (same) return true;
        Ready = false;
        _commands.Clear(); _commands.AddRange(b.Commands);
        _clips.Clear(); _clips.AddRange(b.Clips);
        _versions.Clear();
        foreach (ref readonly var c in now) if (c.Texture is { } t) _versions.Add(t.Version);
        return false;
    }

    static bool SameCommand(in UiDrawCommand a, in UiDrawCommand b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Texture, b.Texture) && ReferenceEquals(a.Font, b.Font) && a.Codepoint == b.Codepoint
        && a.Clip == b.Clip && a.Color == b.Color && a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.P3 == b.P3
        && a.Uv0 == b.Uv0 && a.Uv1 == b.Uv1 && a.Uv2 == b.Uv2 && a.Uv3 == b.Uv3;

    /// <summary>Starts drawing the canvas into the picture (cleared, window-sized), with alpha added up for premultiplied colour.</summary>
    public void BeginRecord(int width, int height)
    {
        if (_image.Id == 0 || _image.Texture.Width != width || _image.Texture.Height != height)
        {
            if (_image.Id != 0) RL.Raylib.UnloadRenderTexture(_image);
            _image = RL.Raylib.LoadRenderTexture(width, height);
            // One picture pixel lands on one window pixel: no filtering needed.
            RL.Raylib.SetTextureFilter(_image.Texture, RL.TextureFilter.Point);
        }
        _columns = (width + Tile - 1) / Tile;
        _rows = (height + Tile - 1) / Tile;
        if (_covered.Length != _columns * _rows) _covered = new bool[_columns * _rows];
        else Array.Clear(_covered);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.BeginTextureMode(_image);
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 0));
        const int srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, one = 1, add = 0x8006;
        RL.Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        RL.Rlgl.SetBlendMode(RL.BlendMode.CustomSeparate);
    }

    /// <summary>Notes the window pixels (top-left origin) a quad touches, so only those tiles are copied.</summary>
    public void Cover(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        if (!(x1 > 0 && y1 > 0)) return;
        int c0 = Math.Max(0, (int)(x0 - 1) / Tile), c1 = Math.Min(_columns - 1, (int)(x1 + 1) / Tile);
        int r0 = Math.Max(0, (int)(y0 - 1) / Tile), r1 = Math.Min(_rows - 1, (int)(y1 + 1) / Tile);
        for (int r = r0; r <= r1; r++)
            for (int col = c0; col <= c1; col++) _covered[r * _columns + col] = true;
    }

    /// <summary>Ends the recording; the picture is ready to be shown from now on.</summary>
    public void EndRecord()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndTextureMode();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        Ready = true;
    }

    /// <summary>Shows the picture over the window: one quad per run of covered tiles in a row.</summary>
    public void Show()
    {
        var tex = _image.Texture;
        int h = tex.Height;
        RL.Rlgl.SetBlendMode(RL.BlendMode.AlphaPremultiply);
        RL.Rlgl.SetTexture(tex.Id);
        for (int r = 0; r < _rows; r++)
        {
            for (int c = 0; c < _columns;)
            {
                if (!_covered[r * _columns + c]) { c++; continue; }
                int start = c;
                while (c < _columns && _covered[r * _columns + c]) c++;
                float x0 = start * Tile, x1 = Math.Min(tex.Width, c * Tile), y0 = r * Tile, y1 = Math.Min(h, (r + 1) * Tile);
                // The picture is stored bottom row first: window row y is texture row h - y.
                float u0 = x0 / tex.Width, u1 = x1 / tex.Width, v0 = 1 - y0 / h, v1 = 1 - y1 / h;
                RL.Rlgl.CheckRenderBatchLimit(4);
                RL.Rlgl.Begin((int)RL.DrawMode.Quads);
                RL.Rlgl.Color4ub(255, 255, 255, 255);
                RL.Rlgl.TexCoord2f(u0, v0); RL.Rlgl.Vertex2f(x0, y0);
                RL.Rlgl.TexCoord2f(u0, v1); RL.Rlgl.Vertex2f(x0, y1);
                RL.Rlgl.TexCoord2f(u1, v1); RL.Rlgl.Vertex2f(x1, y1);
                RL.Rlgl.TexCoord2f(u1, v0); RL.Rlgl.Vertex2f(x1, y0);
                RL.Rlgl.End();
            }
        }
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
    }

    public void Dispose()
    {
        if (_image.Id != 0) RL.Raylib.UnloadRenderTexture(_image);
        _image = default;
        Ready = false;
    }
}
