/*
 * Checks what the interface draws by running it against a fake graphics object that records calls
 * with their kind, position, size and colour. A test builds controls, then Draw steps the host,
 * clears the recording and draws one frame, so assertions see that frame alone. The window matches
 * the canvas size, which makes expected numbers canvas units, but recorded y runs down from the
 * top while canvas y runs up from the bottom. The wide-window test uses its own host and graphics
 * instead.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Tests.UI;

public sealed class DrawTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FakeGraphics _graphics = new(1080, 1920);
    private readonly Canvas _canvas = UiFactory.CreateCanvas();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CanvasGroupAlphaMultipliesDownItsSubtree()
    {
        var outer = UiBuild.Rect(_canvas.RectTransform, "outer", new Vector2(540, 960), new Vector2(600, 600));
        var outerGroup = outer.Object.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        outer.Object.AddComponent<Image>().Color = new Color(1, 1, 1, 0.8f);
        var inner = UiBuild.Rect(outer, "inner", new Vector2(300, 300), new Vector2(200, 200));
        inner.Object.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.Object.AddComponent<Image>();
        var label = UiFactory.CreateLabel(inner, "hi");
        label.ShadowColor = Color.Clear;

        Draw();
        var fills = _graphics.Calls.Where(c => c.Kind == "rect").ToList();
        // The outer image gets 0.8 × 0.5 = 0.4; the inner one lies under both groups, 1 × 0.5 ×
        // 0.5 = 0.25, as does the label.
        Assert.Equal([0.4f, 0.25f], fills.Select(c => MathF.Round(c.Color.A, 4)));
        Assert.Equal(0.25f, _graphics.Texts.Single().Color.A, 4);

        outerGroup.Alpha = 0;
        Draw();
        Assert.DoesNotContain(_graphics.Calls, c => c.Kind is "rect" or "text");
    }

    [Fact]
    public void CanvasesDrawBySortOrderParentsBeforeChildrenAndSiblingsInOrder()
    {
        // Its panel is built first yet must be drawn last, by sort order.
        var front = UiFactory.CreateCanvas("front", sortOrder: 3);
        Named(front.RectTransform, "front-panel", 0.9f);
        var panel = Named(_canvas.RectTransform, "panel", 0.1f);
        Named(panel.RectTransform, "first-child", 0.2f);
        Named(panel.RectTransform, "second-child", 0.3f);
        Named(_canvas.RectTransform, "hidden", 0.5f).Object.SetActive(false);
        Named(_canvas.RectTransform, "last", 0.4f);

        Draw();
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.9f], _graphics.Calls.Where(c => c.Kind == "rect").Select(c => c.Color.R));
    }

    [Fact]
    public void AWideWindowDrawsTheCanvasCentredAndClipsItsBars()
    {
        // The fixture's host gives way to a wide one. The framework calls Dispose again after the
        // test, so disposing the host twice has to be harmless.
        _host.Dispose();
        using var host = new HeadlessHost(1920, 1080);
        var graphics = new FakeGraphics(1920, 1080);
        var canvas = UiFactory.CreateCanvas();
        canvas.Object.AddComponent<Image>();
        UiBuild.Rect(canvas.RectTransform, "corner", new Vector2(50, 1870), new Vector2(100, 100)).Object.AddComponent<Image>();
        host.Step();
        GameEngine.Current.Ui.Draw(graphics);

        var clip = graphics.Calls[0];
        Assert.Equal("clip", clip.Kind);
        Assert.Equal(new Vector2(656.25f, 0), clip.Position);
        Assert.Equal(new Vector2(607.5f, 1080), clip.Size);
        var fills = graphics.Calls.Where(c => c.Kind == "rect").ToList();
        Assert.Equal(clip.Position, fills[0].Position);
        Assert.Equal(clip.Size, fills[0].Size);
        // The square touches the canvas's top-left corner, so it starts at the left bar's edge,
        // and its 100 units scale to 100 × 0.5625 = 56.25.
        Assert.Equal(new Vector2(656.25f, 0), fills[1].Position);
        Assert.Equal(new Vector2(56.25f, 56.25f), fills[1].Size);
        Assert.Equal(0, graphics.ClipDepth);
    }

    [Fact]
    public void ScrollViewsClipTheirContentAndSkipWhatLiesOutside()
    {
        var view = UiFactory.CreateScrollView(_canvas.RectTransform);
        view.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        view.RectTransform.AnchoredPosition = new Vector2(540, 960);
        view.RectTransform.SizeDelta = new Vector2(400, 400);
        view.Content!.SetSize(new Vector2(400, 4000));
        for (var i = 0; i < 20; i++)
        {
            Named(view.Content, $"row {i}", i / 100f).RectTransform.Place(new Vector2(0, 1), new Vector2(0, -200 * i), new Vector2(400, 190));
        }

        Draw();
        var kinds = _graphics.Calls.Select(c => c.Kind).ToList();
        // The outer clip is the canvas, the inner one the view. Rows sit 200 apart, so a 400-tall
        // view shows rows 0 and 1; row 2 starts exactly at the lower edge and is skipped.
        Assert.Equal(["clip", "clip", "rect", "rect", "unclip", "unclip"], kinds);
        Assert.Equal(new Vector2(340, 760), _graphics.Calls[1].Position);
        Assert.Equal(new Vector2(400, 400), _graphics.Calls[1].Size);

        // Zero is the bottom end: the view then covers 3600–4000 of the content, where rows 18 and
        // 19 lie.
        view.VerticalNormalizedPosition = 0;
        Draw();
        Assert.Equal([0.18f, 0.19f], _graphics.Calls.Where(c => c.Kind == "rect").Select(c => c.Color.R));
    }

    // Fake metrics: each character is half the font size wide. The label's box is 100 × 200 at x 0…100.
    [Theory]
    [InlineData("aaaa bbbb cccc", true, TextAlignment.Left, 2, new[] { "aaaa bbbb", "cccc" }, new[] { 0f, 0f })]
    [InlineData("abcdefghijklmno", true, TextAlignment.Left, 2, new[] { "abcdefghij", "klmno" }, new[] { 0f, 0f })]
    [InlineData("/home/player/Pictures/x.png", true, TextAlignment.Left, 4, new[] { "/home/", "player/", "Pictures/", "x.png" }, new[] { 0f, 0f, 0f, 0f })]
    [InlineData("ab\n\ncd", false, TextAlignment.Right, 3, new[] { "ab", "cd" }, new[] { 80f, 80f })]
    [InlineData("aaaa  bbbbbbb", true, TextAlignment.Center, 2, new[] { "aaaa", "bbbbbbb" }, new[] { 30f, 15f })]
    [InlineData("aaaa bbbb cccc", false, TextAlignment.Left, 1, new[] { "aaaa bbbb cccc" }, new[] { 0f })]
    public void LabelsWrapAndAlignInTheirRectangle(string text, bool wrap, TextAlignment alignment, int lineCount, string[] drawn, float[] xs)
    {
        // At size 20 a character is 10 wide, so ten fit on a line. Wrapping breaks at spaces and
        // after slashes, drops the spaces at the break, and cuts a word longer than the line.
        var label = LabelInBox(text, 20);
        label.Wrap = wrap;
        label.Alignment = alignment;

        Draw();
        Assert.Equal(drawn, _graphics.Texts.Select(c => c.Text));
        // Right: 100 − 20 = 80. Centre: (100 − 40) / 2 = 30 and (100 − 70) / 2 = 15.
        Assert.Equal(xs, _graphics.Texts.Select(c => c.Position.X));
        // Empty lines count but draw nothing: the text with two newlines in a row has three lines
        // and two text calls.
        Assert.Equal(lineCount, label.LineCount);
    }

    [Theory]
    [InlineData(VerticalAlignment.Top, 0)]
    [InlineData(VerticalAlignment.Middle, 76)]
    [InlineData(VerticalAlignment.Bottom, 152)]
    public void LabelsPlaceTheirLinesVertically(VerticalAlignment alignment, float y)
    {
        // Two lines of 20 at a spacing of 1.4: 48 tall, in a 200-tall box whose top is window y 1720.
        var label = LabelInBox("aaaa bbbb cccc", 20);
        label.Wrap = true;
        label.LineSpacing = 1.4f;
        label.VerticalAlignment = alignment;
        Draw();
        // Spacing applies between lines only: 20 + 28 = 48. Middle starts at (200 − 48) / 2 = 76,
        // bottom at 200 − 48 = 152.
        Assert.Equal([1720 + y, 1720 + y + 28], _graphics.Texts.Select(c => MathF.Round(c.Position.Y, 3)));
    }

    [Fact]
    public void AutoShrinkTakesTheFontDownUntilTheTextFitsButNotBelowTheMinimum()
    {
        var label = LabelInBox("abcdefghij", 40);
        label.AutoShrink = true;
        label.MinFontSize = 10;
        Draw();
        // Ten characters at 40 are 200 wide, and 20 is the largest size that fits in 100. The
        // result may stop up to 8% below that.
        Assert.InRange(label.DrawnFontSize, 20 * 0.92f, 20);
        Assert.InRange(_graphics.Texts.Single().Size.X, 90, 100);

        label.MinFontSize = 30;
        Draw();
        // At 30 the text is 150 wide and overflows; the minimum takes precedence over fitting.
        Assert.Equal(30, label.DrawnFontSize, 3);
    }

    [Fact]
    public void SetTextKeepsTheBufferWhenTheTextIsTheSame()
    {
        var label = LabelInBox("1:20", 20);
        Span<char> clock = stackalloc char[8];
        "1:20".AsSpan().CopyTo(clock);
        Assert.False(label.SetText(clock[..4]));
        var before = label.Text;
        // Two reads must return the same string instance, so the getter can't build a new one per
        // read.
        Assert.Same(before, label.Text);

        clock[3] = '1';
        Assert.True(label.SetText(clock[..4]));
        Assert.Equal("1:21", label.Text);
        Draw();
        Assert.Equal("1:21", _graphics.Texts.Single().Text);
    }

    [Fact]
    public void RoundedGradientsAreExactFansAndAFieldBeingEditedIsRinged()
    {
        var field = UiFactory.CreateTextInput(_canvas.RectTransform);
        field.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 120));
        var button = UiFactory.CreateButton(_canvas.RectTransform, "Go");
        button.RectTransform.Place(Vector2.Zero, new Vector2(100, 400), new Vector2(400, 120));

        Draw();
        // An unfocused field issues no triangles, so the single fan is the button's. Its top is
        // 1920 − (400 + 120).
        var fan = _graphics.Calls.Single(c => c.Kind == "triangles");
        Assert.Equal(new Vector2(100, 1920 - 520), fan.Position);
        Assert.Equal(new Vector2(400, 120), fan.Size);

        field.Focus();
        Draw();
        // The field was created before the button, so its ring comes first.
        var ring = _graphics.Calls.First(c => c.Kind == "triangles");
        Assert.Equal(UiStyle.Accent, ring.Color);
        Assert.Equal(new Vector2(100, 1920 - 220), ring.Position);

        field.Unfocus();
        Draw();
        Assert.Single(_graphics.Calls, c => c.Kind == "triangles");

        // A gradient takes an outline too, drawn over its fill.
        button.TargetGraphic!.OutlineColor = Color.Red;
        Draw();
        Assert.Equal(["triangles", "triangles"], _graphics.Calls.Where(c => c.Kind == "triangles").Select(c => c.Kind));
        Assert.Equal(Color.Red, _graphics.Calls.Last(c => c.Kind == "triangles").Color);
    }

    [Fact]
    public void PicturesAreTintedAndKeepTheirShapeWhenAsked()
    {
        var image = UiBuild.Rect(_canvas.RectTransform, "icon", new Vector2(540, 960), new Vector2(400, 200)).Object.AddComponent<Image>();
        image.Texture = new Texture(40, 20, new byte[40 * 20 * 4]);
        image.SourceRect = new Vector4(0, 0, 10, 20);
        image.Color = new Color(1, 0.5f, 1, 0.5f);

        Draw();
        var stretched = _graphics.Calls.Single(c => c.Kind == "texture");
        // A texture call's position is its centre, unlike a rect call's top-left corner.
        Assert.Equal(new Vector2(540, 960), stretched.Position);
        Assert.Equal(new Vector2(400, 200), stretched.Size);
        Assert.Equal(new Color(1, 0.5f, 1, 0.5f), stretched.Color);

        image.PreserveAspect = true;
        Draw();
        // The shape kept is the source rectangle's 10 : 20, not the texture's 40 : 20, so a height
        // of 200 limits the width to 100.
        Assert.Equal(new Vector2(100, 200), _graphics.Calls.Single(c => c.Kind == "texture").Size);
    }

    private Label LabelInBox(string text, float size)
    {
        var label = UiFactory.CreateLabel(_canvas.RectTransform, text, size);
        label.RectTransform.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(100, 200));
        // With the shadow clear, a line of text is recorded once, which the Single calls and exact
        // lists rely on.
        label.ShadowColor = Color.Clear;
        return label;
    }

    /// <summary>
    /// The red channel serves as an identity: tests read the drawing order back from the recorded
    /// colours.
    /// </summary>
    private Image Named(RectTransform parent, string name, float red)
    {
        var image = UiBuild.Rect(parent, name, new Vector2(540, 960), new Vector2(100, 100)).Object.AddComponent<Image>();
        image.Color = new Color(red, 0, 0);
        return image;
    }

    private void Draw()
    {
        _host.Step();
        _graphics.Reset();
        GameEngine.Current.Ui.Draw(_graphics);
        // Clips pushed during a frame must be popped by its end, whatever the test drew.
        Assert.Equal(0, _graphics.ClipDepth);
    }
}
