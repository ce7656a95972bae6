using System.Buffers.Binary;

namespace Brask.Engine.UI;

/// <summary>
/// Glyph advances and vertical metrics read from a TrueType file, in fractions of the font size
/// (the size being the height from the ascender to the descender).
/// Text layout uses these both headless and in the window, so wrapping and hit areas are the same
/// in tests and on screen. A font file that can't be read falls back to fixed metrics (logged).
/// </summary>
public sealed class FontMetrics
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Font, FontMetrics> cache = new();
    readonly Dictionary<int, int> cmap = new();
    readonly float[] advances = [];
    readonly float fixedAdvance;

    /// <summary>Height above the baseline, as a fraction of the font size.</summary>
    public float Ascent { get; }
    /// <summary>Depth below the baseline (positive), as a fraction of the font size.</summary>
    public float Descent { get; }
    /// <summary>Distance between baselines, as a fraction of the font size.</summary>
    public float LineHeight { get; }
    /// <summary>The TrueType bytes, kept so the window can load the very same font.</summary>
    public byte[]? FileData { get; }

    FontMetrics(float fixedAdvance)
    {
        this.fixedAdvance = fixedAdvance;
        Ascent = 0.8f; Descent = 0.2f; LineHeight = 1.15f;
    }

    /// <summary>Metrics of a monospaced stand-in: every printable character of code 32–126 and Latin-1 exists and is 0.5 em wide.</summary>
    public static FontMetrics Fixed { get; } = new(0.5f);

    FontMetrics(byte[] data, Dictionary<int, int> cmap, float[] advances, float asc, float desc, float gap)
    {
        FileData = data;
        this.cmap = cmap;
        this.advances = advances;
        Ascent = asc; Descent = desc; LineHeight = asc + desc + gap;
    }

    /// <summary>True when the font has a glyph for the code point (a missing one is drawn as a box).</summary>
    public bool HasGlyph(int codepoint)
    {
        if (FileData == null) return codepoint is >= 32 and < 127 or >= 160 and < 256;
        return cmap.TryGetValue(codepoint, out var g) && g != 0;
    }

    /// <summary>Advance of a code point as a fraction of the font size; a missing glyph advances as a box of 0.6 em.</summary>
    public float Advance(int codepoint)
    {
        if (FileData == null) return HasGlyph(codepoint) ? fixedAdvance : 0.6f;
        if (!cmap.TryGetValue(codepoint, out var g) || g == 0) return 0.6f;
        return advances[Math.Min(g, advances.Length - 1)];
    }

    /// <summary>
    /// The metrics of an engine font, read once. Only the characters the window rasterises
    /// (<see cref="Font.Codepoints"/>) count as present; the rest draw as boxes. A font whose file
    /// can't be read falls back to <see cref="Fixed"/>.
    /// </summary>
    public static FontMetrics Of(Font font) => cache.GetValue(font, static f =>
    {
        var m = f.Ttf.Length == 0 ? null : FromTrueType(f.Ttf, Font.Codepoints);
        return m ?? Fixed;
    });

    /// <summary>Reads a TrueType (or OpenType with TrueType outlines) file; null when the bytes are not a usable font.</summary>
    public static FontMetrics? FromTrueType(byte[] data, IEnumerable<int>? onlyThese = null)
    {
        try
        {
            var m = Read(data);
            if (m != null && onlyThese != null)
            {
                var keep = new HashSet<int>(onlyThese);
                foreach (var cp in m.cmap.Keys.ToArray()) if (!keep.Contains(cp)) m.cmap.Remove(cp);
            }
            return m;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            Log.Error("The font file could not be read: " + e.Message);
            return null;
        }
    }

    static FontMetrics? Read(byte[] d)
    {
        ushort U16(int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o, 2));
        short S16(int o) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(o, 2));
        uint U32(int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o, 4));

        int numTables = U16(4);
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            tables[tag] = (int)U32(rec + 8);
        }
        foreach (var t in new[] { "head", "hhea", "hmtx", "cmap", "maxp" })
            if (!tables.ContainsKey(t)) throw new InvalidDataException("missing table " + t);

        int hhea = tables["hhea"];
        // A font size is the pixel height from ascender to descender (as the window's font loader
        // reads it), so every metric is scaled by that height rather than by units per em.
        float height = S16(hhea + 4) - S16(hhea + 6);
        if (height <= 0) throw new InvalidDataException("bad vertical metrics");
        float upem = height;
        float asc = S16(hhea + 4) / upem, desc = -S16(hhea + 6) / upem, gap = S16(hhea + 8) / upem;
        int numHMetrics = U16(hhea + 34);
        int numGlyphs = U16(tables["maxp"] + 4);
        var adv = new float[Math.Max(numGlyphs, numHMetrics)];
        int hmtx = tables["hmtx"];
        float last = 0;
        for (int g = 0; g < adv.Length; g++)
        {
            if (g < numHMetrics) last = U16(hmtx + g * 4) / upem;
            adv[g] = last;
        }

        var map = new Dictionary<int, int>();
        int cmapOff = tables["cmap"];
        int n = U16(cmapOff + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int rec = cmapOff + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmapOff + (int)U32(rec + 4);
            int format = U16(sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map");
        if (bestFormat == 4)
        {
            int segX2 = U16(best + 6);
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int seg = 0; seg < segX2 / 2; seg++)
            {
                int end = U16(ends + seg * 2), start = U16(starts + seg * 2);
                short delta = S16(deltas + seg * 2);
                int ro = U16(ranges + seg * 2);
                if (start == 0xFFFF) break;
                for (int c = start; c <= end; c++)
                {
                    int g;
                    if (ro == 0) g = (c + delta) & 0xFFFF;
                    else
                    {
                        int at = ranges + seg * 2 + ro + (c - start) * 2;
                        g = U16(at);
                        if (g != 0) g = (g + delta) & 0xFFFF;
                    }
                    if (g != 0 && g < adv.Length) map[c] = g;
                }
            }
        }
        else
        {
            uint groups = U32(best + 12);
            for (uint k = 0; k < groups; k++)
            {
                int rec = best + 16 + (int)k * 12;
                uint sc = U32(rec), ec = U32(rec + 4), sg = U32(rec + 8);
                if (ec - sc > 0x10000) continue;
                for (uint c = sc; c <= ec; c++)
                {
                    uint g = sg + (c - sc);
                    if (g != 0 && g < adv.Length) map[(int)c] = (int)g;
                }
            }
        }
        return new FontMetrics(d, map, adv, asc, desc, gap);
    }
}
