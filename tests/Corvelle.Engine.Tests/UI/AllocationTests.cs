/*
 * Checks that a busy interface on a 540 × 960 headless window runs and draws 600 frames without
 * allocating managed memory. One scene holds a clock, inputs and a 30-row list; a local function
 * moves the pointer, steps the engine, rewrites the clock and draws. A first run of 240 frames
 * warms things up uncounted, then the byte counter brackets the measured run. Further assertions
 * prove that scrolling, drawing and the clock really worked, since an idle scene would pass
 * trivially.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Tests.UI;

public sealed class AllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ScrollingAListWithAClockAndDrawingItAllocatesNothingPerFrame()
    {
        var canvas = UiFactory.CreateCanvas();
        var panel = UiFactory.CreatePanel(canvas.RectTransform);
        var clock = UiFactory.CreateLabel(panel.RectTransform, "0:00", UiStyle.TitleSize);
        clock.RectTransform.StretchAcrossTop(120, 20);
        UiFactory.CreateToggle(panel.RectTransform).RectTransform.AnchoredPosition = new Vector2(-200, 400);
        UiFactory.CreateSlider(panel.RectTransform).RectTransform.AnchoredPosition = new Vector2(0, 300);
        UiFactory.CreateTextInput(panel.RectTransform, "Name").RectTransform.AnchoredPosition = new Vector2(0, 180);
        var list = UiFactory.CreateScrollView(panel.RectTransform);
        list.RectTransform.SizeDelta = new Vector2(800, 700);
        list.RectTransform.AnchoredPosition = new Vector2(0, -150);
        list.Content!.SetSize(new Vector2(800, 30 * 150));
        for (var i = 0; i < 30; i++)
        {
            var row = UiFactory.CreateButton(list.Content, $"Stage {i + 1}", $"Row {i}");
            row.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150 * i), new Vector2(760, 130));
        }

        var scrolled = 0;
        list.OnValueChanged.AddListener(_ => scrolled++);
        var graphics = new FakeGraphics(540, 960) { Record = false };
        var text = new char[8];
        // A canvas unit is half a pixel here, so the 700-unit list is 350 pixels tall and the
        // 150-pixel swing below never leaves it.
        var centre = canvas.CanvasToScreen(list.RectTransform.WorldRect.Center);

        void Frame(int i)
        {
            // Held down and moving up and down inside the list, as a long drag does.
            _host.Backend.SetMouse(centre + new Vector2(0, 150 * MathF.Sin(i * 0.05f)), true);
            _host.Step();
            var seconds = i / 60;
            seconds.TryFormat(text.AsSpan(2), out var written, "00");
            text[0] = '1';
            text[1] = ':';
            clock.SetText(text.AsSpan(0, 2 + written));
            GameEngine.Current.Ui.Draw(graphics);
        }

        for (var i = 0; i < 240; i++)
        {
            Frame(i);
        }

        var scrolledBefore = scrolled;
        var callsBefore = graphics.CallCount;
        // Counts this thread only, so work on other threads cannot upset the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 240; i < 840; i++)
        {
            Frame(i);
        }

        // Taken before the assertions, whose interpolated message allocates.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(scrolled - scrolledBefore > 300, $"the list scrolled {scrolled - scrolledBefore} times");
        Assert.True(graphics.CallCount - callsBefore > 600 * 20, "the canvas was drawn");
        // The last frame is 839, and 839 / 60 gives 13.
        Assert.Equal("1:13", clock.Text);
        Assert.Equal(0, allocated);
    }
}
