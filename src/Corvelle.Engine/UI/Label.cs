/*
 * Turns text into measured lines and draws them, with an optional caret, in the rectangle passed
 * to Draw. SetText fills a character buffer and raises a version; Draw then calls Layout, which
 * breaks the text again only when its key of version, area, scale and font settings has changed.
 * Layout leaves its results in _lines and _fontPixels, which the drawing loop and the caret share,
 * so it must run before both. Lines are index ranges into the buffer, valid just for the text they
 * were built from. Font sizes are canvas units on the properties and screen pixels inside the
 * layout.
 */
using System.Numerics;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Tweening;

namespace Corvelle.Engine.UI;

/// <summary>
/// Text in its rectangle: font size in canvas units, colour, alignment on both axes, optional wrapping at
/// spaces (a word longer than the line breaks between letters) and optional shrinking until it fits.
/// SetText copies into the label's own buffer only when the text differs, so a clock can set its text every
/// frame without allocating; the laid-out lines are kept until the text, size or rectangle changes.
/// </summary>
public sealed class Label : UiComponent, IUiGraphic, IUiRaycastTarget, IColored
{
    /// <summary>
    /// Grows but never shrinks; characters past _length are leftovers and must not be read.
    /// </summary>
    private char[] _chars = [];
    private int _length;
    /// <summary>
    /// The string form of the buffer, or null after SetText until the getter builds it again.
    /// </summary>
    private string? _text = "";

    /// <summary>
    /// Goes up with each accepted text change, so the layout key can compare one number instead of
    /// the characters.
    /// </summary>
    [NotCopied]
    private int _textVersion;

    [NotCopied]
    private Line[] _lines = new Line[4];

    [NotCopied]
    private int _lineCount;

    [NotCopied]
    private LayoutKey _layoutKey;

    [NotCopied]
    private bool _hasLayout;

    /// <summary>
    /// Font size in screen pixels that _lines was measured with; drawing at another size would make
    /// the stored widths wrong.
    /// </summary>
    [NotCopied]
    private float _fontPixels;

    public float FontSize { get; set; } = 44;

    public Color Color { get; set; } = Color.White;

    public FontStyle Style { get; set; } = FontStyle.Regular;

    /// <summary>
    /// Applied while drawing and not part of the layout key, so changing it does not break the
    /// lines again.
    /// </summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    public bool Wrap { get; set; }

    /// <summary>Shrinks the font (not below MinFontSize) until the text fits the rectangle.</summary>
    public bool AutoShrink { get; set; }

    /// <summary>
    /// Used only with AutoShrink; when it exceeds FontSize, FontSize itself is the lower limit.
    /// </summary>
    public float MinFontSize { get; set; } = 18;

    /// <summary>Distance between line tops as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(0, -3);

    public bool RaycastTarget { get; set; }

    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (SetText(value.AsSpan()))
            {
                // SetText has just cleared _text; keeping the given string spares the getter an
                // allocation.
                _text = value;
            }
        }
    }

    /// <summary>
    /// A view of the live buffer: a later SetText may overwrite it or move to another array, so
    /// don't hold on to it.
    /// </summary>
    public ReadOnlySpan<char> TextSpan => _chars.AsSpan(0, _length);

    public int Length => _length;

    /// <summary>The font size in canvas units after shrinking, as of the last draw.</summary>
    public float DrawnFontSize { get; private set; }

    /// <summary>The number of lines of the last draw.</summary>
    public int LineCount => _lineCount;

    /// <summary>Where a text field's caret sits (an index into the text), or -1 for none.</summary>
    internal int CaretIndex { get; set; } = -1;

    internal Color CaretColor { get; set; } = Color.White;

    bool IUiRaycastTarget.BlocksPointer => RaycastTarget;

    /// <summary>Takes the text if it differs from the current one; true when it changed.</summary>
    public bool SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan))
        {
            return false;
        }

        if (text.Length > _chars.Length)
        {
            // At least doubling keeps a slowly growing text from allocating at each added
            // character.
            Array.Resize(ref _chars, Math.Max(text.Length, _chars.Length * 2));
        }

        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
        _textVersion++;
        return true;
    }

    void IUiGraphic.Draw(UiDrawContext context, UiRect rect, float alpha)
    {
        // An empty label still goes on when it has a caret, so an empty text field shows where
        // typing starts.
        if (_length == 0 && CaretIndex < 0)
        {
            return;
        }

        var graphics = context.Graphics;
        context.ToScreen(rect, out var position, out var size);
        Layout(graphics, size, context.Scale);

        var fontPx = _fontPixels;
        var lineHeight = fontPx * LineSpacing;
        var lines = Math.Max(1, _lineCount);
        // The last line counts as its font size without spacing: two lines at 40 pixels and
        // spacing 1.2 take 40 + 48 = 88.
        var blockHeight = fontPx + ((lines - 1) * lineHeight);
        var top = VerticalAlignment switch
        {
            VerticalAlignment.Top => position.Y,
            VerticalAlignment.Bottom => position.Y + size.Y - blockHeight,
            _ => position.Y + ((size.Y - blockHeight) * 0.5f),
        };

        var color = UiDrawContext.Fade(Color, alpha);
        var shadow = UiDrawContext.Fade(ShadowColor, alpha);
        var shadowOffset = context.ToScreenOffset(ShadowOffset);
        var text = TextSpan;
        for (var i = 0; i < _lineCount; i++)
        {
            var line = _lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var point = new Vector2(LineX(position.X, size.X, line.Width), top + (i * lineHeight));
            var span = text.Slice(line.Start, line.Length);
            // The shadow goes first so that the text covers it.
            if (shadow.A > 0)
            {
                graphics.DrawText(span, point + shadowOffset, fontPx, shadow, Style);
            }

            if (color.A > 0)
            {
                graphics.DrawText(span, point, fontPx, color, Style);
            }
        }

        if (CaretIndex >= 0)
        {
            DrawCaret(context, position, size, top, lineHeight, alpha);
        }
    }

    private void DrawCaret(UiDrawContext context, Vector2 position, Vector2 size, float top, float lineHeight, float alpha)
    {
        // The index may lie past the end after the text got shorter.
        var caret = Math.Clamp(CaretIndex, 0, _length);
        var lineIndex = 0;
        var line = new Line(0, 0, 0);
        for (var i = 0; i < _lineCount; i++)
        {
            // Starts ascend, so the last match wins: with "ab cd" wrapped into lines starting at 0
            // and 3, caret 2 ends the first line and caret 3 begins the second.
            if (_lines[i].Start <= caret)
            {
                lineIndex = i;
                line = _lines[i];
            }
        }

        // A caret among spaces dropped at a wrap stays at the end of its line.
        var before = Math.Clamp(caret - line.Start, 0, line.Length);
        var x = LineX(position.X, size.X, line.Width) +
                (before == 0 ? 0 : context.Graphics.MeasureText(TextSpan.Slice(line.Start, before), _fontPixels, Style).X);
        var width = MathF.Max(2, 4 * context.Scale);
        context.Graphics.FillRect(
            new Vector2(x + 1, top + (lineIndex * lineHeight) - (_fontPixels * 0.05f)),
            new Vector2(width, _fontPixels * 1.1f),
            UiDrawContext.Fade(CaretColor, alpha));
    }

    /// <summary>
    /// A line wider than the rectangle sticks out on the right, on the left, or equally on both
    /// sides, depending on the alignment.
    /// </summary>
    private float LineX(float left, float width, float lineWidth) => Alignment switch
    {
        TextAlignment.Left => left,
        TextAlignment.Right => left + width - lineWidth,
        _ => left + ((width - lineWidth) * 0.5f),
    };

    private void Layout(IGraphics graphics, Vector2 area, float scale)
    {
        // Must hold each input that affects breaking or shrinking; one left out would keep stale
        // lines on screen. Position is absent, so moving a label costs no new layout.
        var key = new LayoutKey(_textVersion, area, scale, FontSize, MinFontSize, LineSpacing, Wrap, AutoShrink, Style);
        if (_hasLayout && key == _layoutKey)
        {
            return;
        }

        _hasLayout = true;
        _layoutKey = key;
        var fontPx = MathF.Max(1, FontSize * scale);
        BreakLines(graphics, fontPx, area.X);
        if (AutoShrink)
        {
            var smallest = MathF.Max(1, MathF.Min(MinFontSize, FontSize) * scale);
            // Each pass takes off 8% and breaks again, since wrapping depends on the size: 20 with
            // a minimum of 18 tries 20, 18.4, then 18. At the minimum the loop ends even if the
            // text still overflows.
            while (!Fits(fontPx, area) && fontPx > smallest)
            {
                fontPx = MathF.Max(smallest, fontPx * 0.92f);
                BreakLines(graphics, fontPx, area.X);
            }
        }

        _fontPixels = fontPx;
        DrawnFontSize = scale > 0 ? fontPx / scale : FontSize;
    }

    private bool Fits(float fontPx, Vector2 area)
    {
        var lines = Math.Max(1, _lineCount);
        // Same height formula as in Draw; the half pixel absorbs rounding.
        if (fontPx + ((lines - 1) * fontPx * LineSpacing) > area.Y + 0.5f)
        {
            return false;
        }

        for (var i = 0; i < _lineCount; i++)
        {
            if (_lines[i].Width > area.X + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    private void BreakLines(IGraphics graphics, float fontPx, float maxWidth)
    {
        _lineCount = 0;
        var text = TextSpan;
        var start = 0;
        // The bound includes text.Length, so empty text yields one empty line and "a\n" yields
        // two.
        while (start <= text.Length)
        {
            var newline = text[start..].IndexOf('\n');
            var end = newline < 0 ? text.Length : start + newline;
            if (Wrap)
            {
                WrapParagraph(graphics, text, start, end, fontPx, maxWidth);
            }
            else
            {
                AddLine(start, end - start, graphics.MeasureText(text[start..end], fontPx, Style).X);
            }

            if (newline < 0)
            {
                break;
            }

            start = end + 1;
        }
    }

    private void WrapParagraph(IGraphics graphics, ReadOnlySpan<char> text, int start, int end, float fontPx, float maxWidth)
    {
        var lineStart = start;
        while (true)
        {
            var fitEnd = -1;
            var fitWidth = 0f;
            var wordEnd = lineStart;
            while (true)
            {
                wordEnd = NextWordEnd(text, wordEnd, end);
                var width = graphics.MeasureText(text[lineStart..wordEnd], fontPx, Style).X;
                if (width > maxWidth && fitEnd >= 0)
                {
                    break;
                }

                // Reached only when not even the first word fits.
                if (width > maxWidth)
                {
                    // A single word wider than the line: break it after the last path separator that fits (a
                    // folder path then reads by its parts), else between letters.
                    var cut = lineStart + 1;
                    while (cut < wordEnd && graphics.MeasureText(text[lineStart..(cut + 1)], fontPx, Style).X <= maxWidth)
                    {
                        cut++;
                    }

                    // With "ab/cdef" and room for five letters, cut is 5 and the separator is
                    // found at 1 in "b/cd", so cut becomes 3 and the line reads "ab/".
                    var separator = text[(lineStart + 1)..cut].LastIndexOfAny('/', '\\');
                    if (separator >= 0)
                    {
                        cut = lineStart + 1 + separator + 1;
                    }

                    fitEnd = cut;
                    fitWidth = graphics.MeasureText(text[lineStart..cut], fontPx, Style).X;
                    break;
                }

                fitEnd = wordEnd;
                fitWidth = width;
                if (wordEnd >= end)
                {
                    break;
                }

                // Steps over the space that ended the word; measuring restarts from lineStart, so
                // spaces between words count in the width.
                wordEnd++;
            }

            AddLine(lineStart, fitEnd - lineStart, fitWidth);
            lineStart = fitEnd;
            // Spaces at a wrap belong to neither line; if nothing else is left, no extra line is
            // added.
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }

            if (lineStart >= end)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Skips leading spaces first, so the result is the end of the next word, or end if only spaces
    /// remain.
    /// </summary>
    private static int NextWordEnd(ReadOnlySpan<char> text, int from, int end)
    {
        var i = from;
        while (i < end && text[i] == ' ')
        {
            i++;
        }

        while (i < end && text[i] != ' ')
        {
            i++;
        }

        return i;
    }

    private void AddLine(int start, int length, float width)
    {
        if (_lineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }

        _lines[_lineCount++] = new Line(start, length, width);
    }

    /// <summary>
    /// Start and Length index the text without its newline; Width is in screen pixels at
    /// _fontPixels.
    /// </summary>
    private readonly record struct Line(int Start, int Length, float Width);

    private readonly record struct LayoutKey(
        int TextVersion, Vector2 Area, float Scale, float FontSize, float MinFontSize, float LineSpacing, bool Wrap, bool AutoShrink, FontStyle Style);
}
