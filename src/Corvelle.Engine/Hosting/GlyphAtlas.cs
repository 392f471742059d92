/*
 * Measures and draws text with a single Raylib font, rasterised at one size and scaled to the size
 * asked for. Measure and Draw first call Ensure, which remembers unseen characters and has Rebuild
 * load the whole font again with the enlarged set. Rebuild also refills the glyph array and the
 * two lookups that TryGlyph reads, so indices from before a rebuild no longer hold. Without a file
 * the built-in font is used and the character set does not grow. Raylib's window must be open
 * before construction.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Corvelle.Engine.Hosting;

/// <summary>
/// One typeface rasterised into a texture for the characters in use: ASCII, Latin-1 and common
/// punctuation at first, grown by a rebuild when a string brings characters it has not seen (once per
/// new set of characters). Glyphs are drawn at a generous base size and filtered down, so text stays
/// crisp at any size. Nothing is allocated per call once the characters are known.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Line step of multi-line text, as a multiple of the size.</summary>
    public const float LineSpacing = 1.2f;

    private const int RasterSize = 64;

    private static readonly int[] Punctuation =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193,
        0x2605, 0x2606, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x3001, 0x3002, 0x300C, 0x300D, 0xFF01, 0xFF1F,
    ];

    /// <summary>
    /// Kept for the object's life, since each rebuild rasterises all characters from it again.
    /// </summary>
    private readonly byte[]? _file;
    private readonly string _name;
    /// <summary>
    /// The same characters as _known, as a list that Rebuild can hand to Raylib; Remember keeps the
    /// two in step.
    /// </summary>
    private readonly List<int> _codepoints = new();
    private readonly HashSet<int> _known = new();
    /// <summary>
    /// Both lookups store the glyph's position plus one, so that 0, the value of an empty slot or a
    /// missing key, means no glyph. This one serves characters from 128 up, _ascii those below.
    /// </summary>
    private readonly Dictionary<int, int> _index = new();
    private readonly int[] _ascii = new int[128];
    private Glyph[] _glyphs = [];
    private Font _font;
    /// <summary>
    /// False for the built-in font, which belongs to Raylib and must not be unloaded here.
    /// </summary>
    private bool _ownsFont;

    /// <summary>From TrueType bytes; null falls back to the window's built-in ASCII font.</summary>
    public GlyphAtlas(string name, byte[]? file)
    {
        _name = name;
        _file = file;
        for (var c = 32; c < 256; c++)
        {
            Remember(c);
        }

        foreach (var c in Punctuation)
        {
            Remember(c);
        }

        Rebuild();
    }

    /// <summary>How many times the atlas has been built (the first build counts).</summary>
    public int Builds { get; private set; }

    public int GlyphCount => _glyphs.Length;

    /// <summary>Makes sure every character of the text has a glyph, rebuilding once if some are new.</summary>
    public void Ensure(ReadOnlySpan<char> text)
    {
        // Collects the new characters of the whole string first, so that several of them cost one
        // rebuild.
        var added = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c < 128)
            {
                continue;
            }

            var codepoint = (int)c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[++i]);
            }

            // The built-in font cannot gain characters, so without a file a rebuild would be
            // repeated work with no result.
            if (!_known.Contains(codepoint) && _file is not null)
            {
                Remember(codepoint);
                added = true;
            }
        }

        if (added)
        {
            Rebuild();
        }
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        Ensure(text);
        // Read after Ensure, which may have replaced _font. BaseSize is used rather than
        // RasterSize because the built-in font has its own: at a base of 64, size 16 gives a scale
        // of 0.25.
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

        // The last line has no newline after it to record its width.
        width = MathF.Max(width, line);
        return new Vector2(width, size + ((lines - 1) * size * LineSpacing));
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, RlColor color)
    {
        Ensure(text);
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

            // Padding gives even a space a rectangle with some width, so it is excluded by name;
            // it still advances x.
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

    /// <summary>
    /// Steps i over the second half of a surrogate pair, so the caller's loop must pass its own
    /// index. Tabs come back as spaces, because the constructor remembers nothing below 32.
    /// </summary>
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
        // An unknown character yields 0 - 1 = -1, which the check below turns into false.
        var index = codepoint < 128 ? _ascii[codepoint] - 1 : _index.GetValueOrDefault(codepoint) - 1;
        if (index < 0)
        {
            glyph = default;
            return false;
        }

        glyph = _glyphs[index];
        return true;
    }

    private void Remember(int codepoint)
    {
        if (_known.Add(codepoint))
        {
            _codepoints.Add(codepoint);
        }
    }

    private void Rebuild()
    {
        // Releases the previous font before _font is overwritten, as its handle would otherwise be
        // lost.
        Dispose();
        if (_file is null)
        {
            _font = Raylib.GetFontDefault();
        }
        else
        {
            var codepoints = _codepoints.ToArray();
            _font = Raylib.LoadFontFromMemory(".ttf", _file, RasterSize, codepoints, codepoints.Length);
            if (_font.GlyphCount == 0 || _font.Texture.Id == 0)
            {
                Log.Error($"Font '{_name}' could not be read; using the built-in font.");
                _font = Raylib.GetFontDefault();
            }
            else
            {
                _ownsFont = true;
                // Small text shrinks the 64-pixel raster a long way; the smaller mipmap levels,
                // blended by the trilinear filter, keep it smooth.
                Raylib.GenTextureMipmaps(ref _font.Texture);
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            }
        }

        Builds++;
        // Positions from the previous font would point at the wrong glyphs or past the new array.
        Array.Clear(_ascii);
        _index.Clear();
        _glyphs = new Glyph[_font.GlyphCount];
        var padding = _font.GlyphPadding;
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var info = _font.Glyphs[i];
            var rec = _font.Recs[i];
            // Widens the rectangle by the padding on each side and moves the offset back by as
            // much, so the ink stays in place: with padding 4, a 20 × 30 rectangle at (100, 50)
            // becomes 28 × 38 at (96, 46). A zero advance falls back to the unpadded width.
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

    /// <summary>
    /// Measured in pixels at the font's base size, so callers multiply by their scale. Inside this
    /// class the name hides the namespace's own Glyph.
    /// </summary>
    private readonly record struct Glyph(Rectangle Source, Vector2 Offset, float Advance);
}
