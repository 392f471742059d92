/*
 * Draws a canvas of UI controls in a real window and compares single pixels of the captured
 * picture with the style's colours. The test opens a WindowRun, lets Sample.Build fill the scene,
 * runs six frames and probes the picture at points worked out from the controls' own rectangles.
 * Those rectangles are in canvas units, two to a pixel, with y running up, while picture rows run
 * down from the top. That is why each probe halves its coordinates and takes y from 960.
 */
using System.Numerics;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Tests.Window;
using Corvelle.Engine.UI;
using static Corvelle.Engine.Tests.Window.WindowRun;

namespace Corvelle.Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class UiWindowTests
{
    private static readonly Color DeepTop = new(0.05f, 0.24f, 0.38f);
    private static readonly Color DeepBottom = new(0.02f, 0.08f, 0.18f);

    [Fact]
    public void ASampleCanvasDrawsItsPanelsControlsAndClippedListInTheWindow()
    {
        using var run = new WindowRun();
        // Built after the WindowRun, whose constructor makes the engine current that these scene
        // objects are created in.
        var sample = Sample.Build();
        var image = run.RunAndCapture(6);

        // The window is 540 × 960: half the design size.
        Assert.Equal((540, 960), (image.Width, image.Height));

        // The button's gradient at half its height, left of its caption.
        var save = sample.Save.RectTransform.WorldRect;
        // Twenty pixels in is 40 of the button's 400 units. The probed row is a whole pixel and
        // may miss the exact middle of the gradient, which the tolerance of 8 allows for.
        AssertPixel(image, (int)(save.X / 2) + 20, 960 - (int)(save.Center.Y / 2), Color.Lerp(UiStyle.ButtonTop, UiStyle.ButtonBottom, 0.5f), 8);

        // A switch that is on shows the accent colour on the side away from its knob.
        var music = sample.Music.RectTransform.WorldRect;
        AssertPixel(image, (int)(music.X / 2) + 14, 960 - (int)(music.Center.Y / 2), UiStyle.Accent, 8);

        // The rounded panel leaves its very corner to the background.
        var panel = sample.Panel.RectTransform.WorldRect;
        var corner = Pixel(image, (int)(panel.X / 2) + 1, 960 - (int)(panel.YMax / 2) + 1);
        var inside = Pixel(image, (int)(panel.X / 2) + 30, 960 - (int)(panel.YMax / 2) + 30);
        // With square corners both probes would land on the panel's fill and be equal.
        Assert.NotEqual(inside, corner);

        // Rows of the list below its bottom edge are clipped away: just under the view it is panel, not button.
        var list = sample.List.RectTransform.WorldRect;
        // Six pixels are 12 units, so the probe lies 472 units below the top of the 460-unit view.
        // Row 3 starts at 20 + 3 × 150 = 470 and would show here if it were not clipped.
        var under = Pixel(image, (int)(list.Center.X / 2), 960 - (int)(list.Y / 2) + 6);
        var buttonish = Color.Lerp(UiStyle.ButtonTop, UiStyle.ButtonBottom, 0.5f);
        // Colour channels run from 0 to 1 and pixels from 0 to 255, hence the scaling before the
        // green values are compared.
        Assert.True(Math.Abs(under.G - (int)(buttonish.G * 255)) > 40, $"below the list the pixel is {under}");
    }

    /// <summary>An options-like screen with one of every control.</summary>
    internal sealed record Sample(Image Panel, Button Save, Toggle Music, ScrollView List)
    {
        /// <summary>
        /// Returns the four controls whose rectangles the test probes; the others are there to be
        /// drawn along with them.
        /// </summary>
        public static Sample Build()
        {
            var canvas = UiFactory.CreateCanvas();
            var backdrop = canvas.Object.AddComponent<Image>();
            backdrop.Color = DeepTop;
            backdrop.GradientBottom = DeepBottom;
            backdrop.RaycastTarget = false;

            var panel = UiFactory.CreatePanel(canvas.RectTransform, "Panel", 940, 1640);
            var root = panel.RectTransform;
            var title = UiFactory.CreateLabel(root, "Options 설정", UiStyle.TitleSize, "Title");
            title.Style = FontStyle.Bold;
            title.RectTransform.StretchAcrossTop(130, 40);

            var music = Row(root, "Music", 1380, isOn: true);
            Row(root, "Sound effects", 1250, isOn: false);

            var volume = UiFactory.CreateSlider(root, "Volume", 0, 10, 6);
            volume.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 1090), new Vector2(800, 96));

            var name = UiFactory.CreateTextInput(root, "Your name", "Name");
            name.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 940), new Vector2(800, 120));
            name.Text = "Corvelle";
            name.Focus();
            var number = UiFactory.CreateTextInput(root, "Map number", "Number");
            number.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 800), new Vector2(800, 120));

            var list = UiFactory.CreateScrollView(root, "List");
            list.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(800, 460));
            var back = list.Object.AddComponent<Image>();
            back.Color = UiStyle.Track;
            back.CornerRadius = UiStyle.FieldRadius;
            // Twelve rows at a pitch of 150 units: the last starts at 20 + 11 × 150 = 1670 and,
            // 130 high, ends exactly at 1800.
            list.Content!.SetSize(new Vector2(800, 12 * 150));
            for (var i = 0; i < 12; i++)
            {
                var row = UiFactory.CreateButton(list.Content, $"Stage {i + 1}", $"Row {i}");
                row.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20 - (150 * i)), new Vector2(720, 130));
                // The third row is disabled, so the picture holds both button states inside the
                // visible part of the list.
                row.Interactable = i != 2;
            }

            var save = UiFactory.CreateButton(root, "Save");
            save.RectTransform.Place(new Vector2(0, 0), new Vector2(50, 70), new Vector2(400, 136));
            var load = UiFactory.CreateButton(root, "Load a much longer caption");
            load.RectTransform.Place(new Vector2(1, 0), new Vector2(-50, 70), new Vector2(400, 136));
            return new Sample(panel, save, music, list);
        }

        /// <summary>
        /// Label and switch share the same y and hang from opposite edges. In the 940-unit panel
        /// the label spans 70 to 630 and the switch 694 to 870, so they do not overlap.
        /// </summary>
        private static Toggle Row(RectTransform parent, string caption, float y, bool isOn)
        {
            var label = UiFactory.CreateLabel(parent, caption);
            label.Alignment = TextAlignment.Left;
            label.RectTransform.Place(new Vector2(0, 0), new Vector2(70, y), new Vector2(560, 96));
            var toggle = UiFactory.CreateToggle(parent, caption, isOn);
            toggle.RectTransform.Place(new Vector2(1, 0), new Vector2(-70, y), new Vector2(176, 96));
            return toggle;
        }
    }
}
