using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Corvelle.Engine.Hosting;

/// <summary>
/// One weight of the bundled typeface, for the characters in use: ASCII, Latin-1 and common punctuation
/// at first, more as strings bring them. Glyphs come from one of a few atlases rasterised at 24, 48 and
/// 96 pixels, each made when first needed and rebuilt once per new set of characters; text uses the
/// smallest atlas at least as large as itself, so it is filtered down by at most half and stays crisp.
/// </summary>
internal sealed class Typeface : IDisposable
{
    private static readonly int[] RasterSizes = [24, 48, 96];

    private static readonly int[] Punctuation =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193,
        0x2605, 0x2606, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x3001, 0x3002, 0x300C, 0x300D, 0xFF01, 0xFF1F,
    ];

    private readonly byte[]? _file;
    private readonly List<int> _codepoints = new();
    private readonly HashSet<int> _known = new();
    private readonly GlyphAtlas?[] _atlases = new GlyphAtlas?[RasterSizes.Length];

    /// <summary>From TrueType bytes; null (or a file that does not check out) falls back to the window's built-in ASCII font.</summary>
    public Typeface(string name, byte[]? file)
    {
        Name = name;
        if (file is not null && FontFile.Problem(file) is { } problem)
        {
            Log.Error($"Font '{name}' could not be read ({problem}); using the built-in font.");
            file = null;
        }

        _file = file;
        for (var c = 32; c < 256; c++)
        {
            Remember(c);
        }

        foreach (var c in Punctuation)
        {
            Remember(c);
        }
    }

    public string Name { get; }

    /// <summary>Bumped when characters are added; an atlas built for an older set rebuilds.</summary>
    public int Version { get; private set; }

    /// <summary>How many atlases have been built so far, rebuilds included.</summary>
    public int Builds
    {
        get
        {
            var n = 0;
            foreach (var atlas in _atlases)
            {
                n += atlas?.Builds ?? 0;
            }

            return n;
        }
    }

    internal byte[]? File => _file;

    internal List<int> Codepoints => _codepoints;

    public Vector2 Measure(ReadOnlySpan<char> text, float size) => AtlasFor(text, size).Measure(text, size);

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, RlColor color) =>
        AtlasFor(text, size).Draw(text, position, size, color);

    public void Dispose()
    {
        for (var i = 0; i < _atlases.Length; i++)
        {
            _atlases[i]?.Dispose();
            _atlases[i] = null;
        }
    }

    private GlyphAtlas AtlasFor(ReadOnlySpan<char> text, float size)
    {
        Learn(text);
        var index = _file is null ? 0 : RasterSizes.Length - 1;
        for (var i = 0; _file is not null && i < RasterSizes.Length; i++)
        {
            if (size <= RasterSizes[i])
            {
                index = i;
                break;
            }
        }

        var atlas = _atlases[index] ??= new GlyphAtlas(this, RasterSizes[index]);
        atlas.Refresh();
        return atlas;
    }

    /// <summary>Adds the characters of the text that are new (a scan with no allocation once all are known).</summary>
    private void Learn(ReadOnlySpan<char> text)
    {
        if (_file is null)
        {
            return;
        }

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

            if (!_known.Contains(codepoint))
            {
                Remember(codepoint);
            }
        }
    }

    private void Remember(int codepoint)
    {
        if (_known.Add(codepoint))
        {
            _codepoints.Add(codepoint);
            Version++;
        }
    }
}
