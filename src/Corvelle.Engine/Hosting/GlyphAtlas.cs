using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Corvelle.Engine.Hosting;

/// <summary>A typeface's characters rasterised at one size into a texture, with their metrics kept on the managed side.</summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Line step of multi-line text, as a multiple of the size.</summary>
    public const float LineSpacing = 1.2f;

    private readonly Typeface _typeface;
    private readonly int _rasterSize;
    private readonly Dictionary<int, int> _index = new();
    private readonly int[] _ascii = new int[128];
    private Glyph[] _glyphs = [];
    private Font _font;
    private bool _ownsFont;
    private int _version = -1;

    public GlyphAtlas(Typeface typeface, int rasterSize)
    {
        _typeface = typeface;
        _rasterSize = rasterSize;
    }

    public int Builds { get; private set; }

    /// <summary>Rebuilds when the typeface has learnt characters since the last build.</summary>
    public void Refresh()
    {
        if (_version != _typeface.Version)
        {
            Rebuild();
        }
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var scale = size / _font.BaseSize;
        var width = 0f;
        var line = 0f;
        var lines = 1;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = Next(text, ref i);
            if (codepoint == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }

            if (TryGlyph(codepoint, out var g))
            {
                line += g.Advance * scale;
            }
        }

        width = MathF.Max(width, line);
        return new Vector2(width, size + ((lines - 1) * size * LineSpacing));
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, RlColor color)
    {
        var scale = size / _font.BaseSize;
        var x = position.X;
        var y = position.Y;
        var texture = _font.Texture;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = Next(text, ref i);
            if (codepoint == '\n')
            {
                x = position.X;
                y += size * LineSpacing;
                continue;
            }

            if (!TryGlyph(codepoint, out var g))
            {
                continue;
            }

            if (g.Source.Width > 0 && codepoint != ' ')
            {
                var destination = new Rectangle(
                    x + (g.Offset.X * scale),
                    y + (g.Offset.Y * scale),
                    g.Source.Width * scale,
                    g.Source.Height * scale);
                Raylib.DrawTexturePro(texture, g.Source, destination, Vector2.Zero, 0, color);
            }

            x += g.Advance * scale;
        }
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
            _ownsFont = false;
        }
    }

    private static int Next(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            return char.ConvertToUtf32(c, text[++i]);
        }

        return c == '\t' ? ' ' : c;
    }

    private bool TryGlyph(int codepoint, out Glyph glyph)
    {
        var index = codepoint < 128 ? _ascii[codepoint] - 1 : _index.GetValueOrDefault(codepoint) - 1;
        if (index < 0)
        {
            glyph = default;
            return false;
        }

        glyph = _glyphs[index];
        return true;
    }

    private void Rebuild()
    {
        Dispose();
        _version = _typeface.Version;
        if (_typeface.File is not { } file)
        {
            _font = Raylib.GetFontDefault();
        }
        else
        {
            var codepoints = _typeface.Codepoints.ToArray();
            _font = Raylib.LoadFontFromMemory(".ttf", file, _rasterSize, codepoints, codepoints.Length);
            if (_font.GlyphCount == 0 || _font.Texture.Id == 0)
            {
                Log.Error($"Font '{_typeface.Name}' could not be rasterised at {_rasterSize} px; using the built-in font.");
                _font = Raylib.GetFontDefault();
            }
            else
            {
                _ownsFont = true;
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            }
        }

        Builds++;
        Array.Clear(_ascii);
        _index.Clear();
        _glyphs = new Glyph[_font.GlyphCount];
        var padding = _font.GlyphPadding;
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var info = _font.Glyphs[i];
            var rec = _font.Recs[i];
            _glyphs[i] = new Glyph(
                new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2 * padding), rec.Height + (2 * padding)),
                new Vector2(info.OffsetX - padding, info.OffsetY - padding),
                info.AdvanceX != 0 ? info.AdvanceX : rec.Width);
            if (info.Value is >= 0 and < 128)
            {
                _ascii[info.Value] = i + 1;
            }
            else
            {
                _index[info.Value] = i + 1;
            }
        }
    }

    private readonly record struct Glyph(Rectangle Source, Vector2 Offset, float Advance);
}
