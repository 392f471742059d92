using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Corvelle.Engine.Hosting;

/// <summary>
/// Both weights of the bundled typeface in one texture, each rasterised at 24, 48 and 96 pixels: text
/// uses the smallest raster at least its own size, so it is filtered down by at most half and stays
/// crisp, and all text shares one texture, so it batches. A raster holds only the characters drawn or
/// measured at its size: it starts with printable ASCII at the two smaller sizes, and a string with
/// characters its raster lacks rasterises just those and packs them in (once per new set), growing the
/// texture when it fills. Nothing is allocated per call once the characters are known.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Line step of multi-line text, as a multiple of the size.</summary>
    public const float LineSpacing = 1.2f;

    private const int AtlasWidth = 2048;
    /// <summary>
    /// The height doubles from 512 up to this limit, where the pixel array takes 2048 × 8192 × 2
    /// bytes, or 32 MiB. The width never changes, so growing only adds rows, and rectangles already
    /// handed out stay valid.
    /// </summary>
    private const int MaxAtlasHeight = 8192;
    /// <summary>
    /// Empty pixels kept right of each placed rectangle and below each shelf, besides the clear
    /// border inside the rectangle.
    /// </summary>
    private const int Gap = 2;

    private static readonly int[] RasterSizes = [24, 48, 96];

    /// <summary>The rasters made ahead with printable ASCII: the sizes most text is drawn at.</summary>
    private const int RastersAhead = 2;

    private readonly byte[]?[] _files;
    private readonly bool[] _hasFile;
    private readonly Func<int, byte[]?>? _reread;
    private readonly GlyphTable[][] _tables;
    private readonly List<int> _pending = new();
    private readonly List<Shelf> _shelves = new();
    private byte[] _pixels;
    private int _height = 512;
    private int _nextShelf;
    private Texture2D _texture;
    private bool _uploaded;

    // Rasterised characters reach the window at the next draw, so the atlas can be made before the window opens.
    private bool _stale;
    private bool _grew;
    private bool _full;

    /// <summary>
    /// TrueType files by weight (regular, bold); a missing or damaged one falls back to the built-in ASCII font.
    /// With <paramref name="reread"/> (a weight's file again, by weight) the files are let go once the first
    /// characters are rasterised and read again only when a string brings new ones: each is megabytes, and most
    /// runs need them a few times at most. Until the first draw nothing here needs the window.
    /// </summary>
    public FontAtlas(byte[]? regular, byte[]? bold, Func<int, byte[]?>? reread = null)
    {
        _files = [Checked("regular", regular), Checked("bold", bold)];
        _reread = reread;
        _hasFile = new bool[_files.Length];
        _tables = new GlyphTable[_files.Length][];
        for (var w = 0; w < _files.Length; w++)
        {
            _hasFile[w] = _files[w] is not null;
            _tables[w] = _files[w] is null ? [GlyphTable.FromFont(Raylib.GetFontDefault())] : [.. RasterSizes.Select(static s => new GlyphTable(s))];
        }

        _pixels = new byte[AtlasWidth * _height * 2];
        int[] ascii = [.. Enumerable.Range(' ', '~' - ' ' + 1)];
        for (var w = 0; w < _files.Length; w++)
        {
            for (var i = 0; _hasFile[w] && i < RastersAhead; i++)
            {
                foreach (var c in ascii)
                {
                    _tables[w][i].Learn(c);
                }

                Rasterise(w, _tables[w][i], ascii);
            }
        }

        LetFilesGo();
    }

    /// <summary>How many times characters have been rasterised into the atlas (the first time counts).</summary>
    public int Builds { get; private set; }

    public int Height => _height;

    /// <summary>
    /// The height is one size plus 1.2 sizes per further line: three lines at size 20 give 20 + 2 ×
    /// 24 = 68. Empty text is zero wide and one line high. A character without a glyph adds no
    /// width, just as Draw does not advance for it.
    /// </summary>
    public Vector2 Measure(int weight, ReadOnlySpan<char> text, float size)
    {
        var table = TableFor(weight, text, size);
        var scale = size / table.RasterSize;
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

            if (table.TryGet(codepoint, out var g))
            {
                line += g.Advance * scale;
            }
        }

        width = MathF.Max(width, line);
        return new Vector2(width, size + ((lines - 1) * size * LineSpacing));
    }

    public void Draw(int weight, ReadOnlySpan<char> text, Vector2 position, float size, RlColor color)
    {
        var table = TableFor(weight, text, size);
        if (_stale)
        {
            var began = StartTrace.Begin();
            Upload();
            StartTrace.Add("text atlas uploaded", began);
        }

        var texture = table.Texture ?? _texture;
        var scale = size / table.RasterSize;
        var x = position.X;
        var y = position.Y;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = Next(text, ref i);
            if (codepoint == '\n')
            {
                x = position.X;
                y += size * LineSpacing;
                continue;
            }

            if (!table.TryGet(codepoint, out var g))
            {
                continue;
            }

            if (g.Source.Width > 0)
            {
                var destination = new Rectangle(x + (g.Offset.X * scale), y + (g.Offset.Y * scale), g.Source.Width * scale, g.Source.Height * scale);
                Raylib.DrawTexturePro(texture, g.Source, destination, Vector2.Zero, 0, color);
            }

            x += g.Advance * scale;
        }
    }

    /// <summary>
    /// Rasterise also calls this before loading a replacement, so the object stays usable
    /// afterwards; the flag turns a repeated call into a no-op.
    /// </summary>
    public void Dispose()
    {
        if (_uploaded)
        {
            Raylib.UnloadTexture(_texture);
            _uploaded = false;
        }
    }

    /// <summary>
    /// A missing file stays null without a log entry; a damaged one is logged and becomes null, so
    /// the constructor treats both alike.
    /// </summary>
    private static byte[]? Checked(string name, byte[]? file)
    {
        if (file is not null && FontFile.Problem(file) is { } problem)
        {
            Log.Error($"Font '{name}' could not be read ({problem}); using the built-in font.");
            return null;
        }

        return file;
    }

    /// <summary>
    /// For a surrogate pair, moves i onto the second half so that the caller's i++ steps past both.
    /// A lone surrogate comes back as its own value.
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

    private GlyphTable TableFor(int weight, ReadOnlySpan<char> text, float size)
    {
        weight = Math.Clamp(weight, 0, _tables.Length - 1);
        var tables = _tables[weight];
        var table = tables[^1];
        for (var i = 0; i < tables.Length - 1; i++)
        {
            if (size <= tables[i].RasterSize)
            {
                table = tables[i];
                break;
            }
        }

        if (!_hasFile[weight])
        {
            return table;
        }

        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = Next(text, ref i);
            if (codepoint >= 32 && table.Learn(codepoint))
            {
                _pending.Add(codepoint);
            }
        }

        if (_pending.Count > 0)
        {
            var codepoints = _pending.ToArray();
            _pending.Clear();
            Rasterise(weight, table, codepoints);
            LetFilesGo();
        }

        return table;
    }

    /// <summary>Rasterises characters into one weight's raster and packs them in; the next draw uploads the atlas.</summary>
    private void Rasterise(int weight, GlyphTable table, int[] codepoints)
    {
        var began = StartTrace.Begin();
        Builds++;
        if ((_files[weight] ??= _reread?.Invoke(weight)) is not { } file)
        {
            Log.Error("The typeface could not be read again; new characters are not shown.");
            return;
        }

        _grew |= RasteriseInto(table, file, codepoints);
        _stale = true;
        StartTrace.Add("glyphs rasterised", began);
    }

    /// <summary>With a way to read them again, the files are not kept between rasterisations.</summary>
    private void LetFilesGo()
    {
        if (_reread is not null)
        {
            Array.Clear(_files);
        }
    }

    private void Upload()
    {
        _stale = false;
        var image = new Image { Width = AtlasWidth, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        fixed (byte* pixels = _pixels)
        {
            if (_uploaded && !_grew)
            {
                Raylib.UpdateTexture(_texture, pixels);
                return;
            }

            Dispose();
            image.Data = pixels;
            _texture = Raylib.LoadTextureFromImage(image);
        }

        _grew = false;
        _uploaded = _texture.Id != 0;
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    /// <summary>Adds the characters at one raster size; true if the atlas had to grow.</summary>
    private bool RasteriseInto(GlyphTable table, byte[] file, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, table.RasterSize, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            Log.Error($"Characters could not be rasterised at {table.RasterSize} px.");
            return false;
        }

        var grew = false;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var info = glyphs[i];
            var image = info.Image;
            // A space, or a character without image data, gets no rectangle, only an advance.
            var width = info.Value == ' ' || image.Data == null ? 0 : image.Width;
            var height = width == 0 ? 0 : image.Height;
            var source = default(Rectangle);
            if (width > 0 && height > 0)
            {
                // A clear pixel all round, so filtering fades the glyph's edge instead of cutting it.
                if (!Place(width + 2, height + 2, out var x, out var y, ref grew))
                {
                    continue;
                }

                // A 10 × 12 glyph placed at (100, 50) is copied to (101, 51) with source (100, 50,
                // 12, 14). The offsets lose 1 below, which keeps the ink where the font puts it.
                Blit(image, x + 1, y + 1);
                source = new Rectangle(x, y, width + 2, height + 2);
            }

            table.Add(info.Value, new Glyph(source, new Vector2(info.OffsetX - 1, info.OffsetY - 1), info.AdvanceX != 0 ? info.AdvanceX : width));
        }

        // Frees the glyph images too, so it has to follow the last Blit.
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return grew;
    }

    /// <summary>
    /// Writes white with the glyph's coverage as alpha, so Draw's colour tints it. The border is
    /// never written and keeps the array's initial zeros.
    /// </summary>
    private void Blit(Image image, int x, int y)
    {
        var bytesPerPixel = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (bytesPerPixel == 0)
        {
            return;
        }

        var source = (byte*)image.Data;
        for (var row = 0; row < image.Height; row++)
        {
            var target = (((y + row) * AtlasWidth) + x) * 2;
            for (var col = 0; col < image.Width; col++)
            {
                var s = source + (((row * image.Width) + col) * bytesPerPixel);
                _pixels[target + (col * 2)] = 255;
                _pixels[target + (col * 2) + 1] = bytesPerPixel == 4 ? s[3] : bytesPerPixel == 2 ? s[1] : s[0];
            }
        }
    }

    /// <summary>Finds room on a shelf of similar height, opening a shelf or growing the atlas if needed.</summary>
    private bool Place(int width, int height, out int x, out int y, ref bool grew)
    {
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            // A glyph must fill at least three quarters of the shelf, so low glyphs do not waste
            // tall ones: a shelf of 40 takes heights 30 to 40.
            if (height <= shelf.Height && height * 4 >= shelf.Height * 3 && shelf.Next + width + Gap <= AtlasWidth)
            {
                x = shelf.Next;
                y = shelf.Top;
                _shelves[i] = shelf with { Next = shelf.Next + width + Gap };
                return true;
            }
        }

        while (_nextShelf + height + Gap > _height)
        {
            if (_height * 2 > MaxAtlasHeight)
            {
                if (!_full)
                {
                    _full = true;
                    Log.Error("The text atlas is full; some characters will not be drawn.");
                }

                x = y = 0;
                return false;
            }

            // Old bytes keep their indices and the added rows start as zeros, hence clear.
            Array.Resize(ref _pixels, AtlasWidth * _height * 2 * 2);
            _height *= 2;
            grew = true;
        }

        x = 0;
        y = _nextShelf;
        // The shelf is exactly as high as its first glyph, and its Next starts past that glyph and
        // the gap.
        _shelves.Add(new Shelf(_nextShelf, height, width + Gap));
        _nextShelf += height + Gap;
        return true;
    }

    private readonly record struct Shelf(int Top, int Height, int Next);
}
