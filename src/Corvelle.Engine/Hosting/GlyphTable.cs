using System.Numerics;
using Raylib_cs;

namespace Corvelle.Engine.Hosting;

/// <summary>One weight's glyphs at one raster size: where each sits in the atlas and how it is placed.</summary>
internal sealed unsafe class GlyphTable(int rasterSize)
{
    private readonly int[] _ascii = new int[128];
    private readonly Dictionary<int, int> _index = new();
    private readonly List<Glyph> _glyphs = new();

    // Characters asked for at this size, found in the font or not, so that none is rasterised twice.
    private readonly bool[] _learnedLatin = new bool[256];
    private readonly HashSet<int> _learned = new();

    public int RasterSize { get; } = rasterSize;

    /// <summary>Its own texture (the built-in font), or null for the shared atlas.</summary>
    public Texture2D? Texture { get; private init; }

    /// <summary>The window's built-in font, for a weight whose file is missing.</summary>
    public static GlyphTable FromFont(Font font)
    {
        var table = new GlyphTable(font.BaseSize) { Texture = font.Texture };
        var padding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            table.Add(info.Value, new Glyph(
                new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2 * padding), rec.Height + (2 * padding)),
                new Vector2(info.OffsetX - padding, info.OffsetY - padding),
                info.AdvanceX != 0 ? info.AdvanceX : rec.Width));
        }

        return table;
    }

    /// <summary>Marks the character as asked for; true the first time, when it still has to be rasterised.</summary>
    public bool Learn(int codepoint)
    {
        if (codepoint is >= 0 and < 256)
        {
            var first = !_learnedLatin[codepoint];
            _learnedLatin[codepoint] = true;
            return first;
        }

        return _learned.Add(codepoint);
    }

    public void Add(int codepoint, Glyph glyph)
    {
        var slot = _glyphs.Count + 1;
        _glyphs.Add(glyph);
        if (codepoint is >= 0 and < 128)
        {
            _ascii[codepoint] = slot;
        }
        else
        {
            _index[codepoint] = slot;
        }
    }

    public bool TryGet(int codepoint, out Glyph glyph)
    {
        var slot = codepoint is >= 0 and < 128 ? _ascii[codepoint] : _index.GetValueOrDefault(codepoint);
        if (slot == 0)
        {
            glyph = default;
            return false;
        }

        glyph = _glyphs[slot - 1];
        return true;
    }
}
