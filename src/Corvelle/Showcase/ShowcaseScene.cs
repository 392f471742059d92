/*
 * Builds a demonstration scene from boxes, a line, circles, text and a gradient. Register hands
 * Build to the scene registry under Name, and Build then creates the objects, with Wall4 and Label
 * as helpers for the repeated kinds. The layout lies in the X/Z plane, seen from above, with X to
 * the right and Z up the screen. Y serves for layering: the background is at -1, the trail at 0.1,
 * the fish at 0.2 and the text at 1.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;

namespace Corvelle.Showcase;

/// <summary>A small scene of the engine's drawing, shown until the game's own scenes arrive.</summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    private static readonly Color Deep = Color.FromHex("#0B2545");
    private static readonly Color Wall = Color.FromHex("#DCEBF5");
    private static readonly Color Trail = Color.FromHex("#FFB347");
    private static readonly Color Fish = Color.FromHex("#FF7F3F");

    public static void Register() => Scenes.Register(Name, Build);

    private static void Build()
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.AddComponent<Camera>(c =>
        {
            // Half the visible height, so Z from -8 to 8 is in view, and the labels at 7 and -7.75
            // just fit.
            c.OrthographicSize = 8f;
            c.BackgroundColor = Deep;
        });

        var background = new SceneObject("Background");
        background.Transform.Position = new Vector3(0, -1, 0);
        background.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = Scenes.Track(TextureFactory.VerticalGradient(4, 256, Color.FromHex("#1B4F8A"), Color.FromHex("#081A33")));
            // 17 high covers the 16 visible units. 10 wide covers views up to 10/16 of their
            // height; a wider window shows the camera's background colour at the sides.
            s.Size = new Vector2(10, 17);
        });

        // A little maze of rounded walls.
        Wall4(new Vector3(0, 0, 4), new Vector3(7, 1, 0.3f));
        Wall4(new Vector3(0, 0, -4), new Vector3(7, 1, 0.3f));
        // The side walls are 8.3 long, the 8 between the centre lines of the top and bottom walls
        // plus half a thickness of 0.15 at each end, so the corners close.
        Wall4(new Vector3(-3.5f, 0, 0), new Vector3(0.3f, 1, 8.3f));
        Wall4(new Vector3(3.5f, 0, 0), new Vector3(0.3f, 1, 8.3f));
        // Spans X from -3.35 to 1.35: it meets the inner face of the left wall and leaves a gap 2
        // wide on the right. The next wall mirrors it, with the gap on the left.
        Wall4(new Vector3(-1, 0, 1.5f), new Vector3(4.7f, 1, 0.3f));
        Wall4(new Vector3(1, 0, -1.5f), new Vector3(4.7f, 1, 0.3f));

        var spinner = new SceneObject("Spinner");
        spinner.Transform.Position = new Vector3(0, 0.5f, -6);
        spinner.Transform.LocalScale = new Vector3(1.2f, 1, 1.2f);
        spinner.AddComponent<BoxRenderer>(b =>
        {
            b.Color = Color.FromHex("#6FD3C2");
            b.CornerRadius = 0.25f;
        });
        spinner.AddComponent<Spinner>();

        var trail = new SceneObject("Trail");
        trail.AddComponent<LineRenderer>(l =>
        {
            // The points run through both gaps, at X 2.5 and then -2.5, and end at (2.5, -3),
            // where the fish is placed. Moving a wall or the fish means changing these too.
            l.SetPositions([new(-2.5f, 0.1f, 3), new(2.5f, 0.1f, 3), new(2.5f, 0.1f, 0), new(-2.5f, 0.1f, 0), new(-2.5f, 0.1f, -3), new(2.5f, 0.1f, -3)]);
            l.StartWidth = 0.35f;
            l.EndWidth = 0.35f;
            l.StartColor = Trail.WithAlpha(0.25f);
            l.EndColor = Trail;
            l.RoundCaps = true;
        });

        var fish = new SceneObject("Fish");
        fish.Transform.Position = new Vector3(2.5f, 0.2f, -3);
        fish.AddComponent<CircleRenderer>(c =>
        {
            c.Color = Fish;
            c.Radius = 0.4f;
        });

        // Five bubbles at X -4, -2, 0, 2 and 4, with Z alternating between 6.5 and 5.5 and the
        // radius growing from 0.2 to 0.52. The callback reads the shared loop variable, so it has
        // to run before i moves on.
        for (var i = 0; i < 5; i++)
        {
            var bubble = new SceneObject("Bubble");
            bubble.Transform.Position = new Vector3(-4 + (i * 2), 0.3f, 6.5f - (i % 2));
            bubble.AddComponent<CircleRenderer>(c =>
            {
                c.Color = Color.White.WithAlpha(0.25f);
                c.Radius = 0.2f + (0.08f * i);
            });
        }

        Label(new Vector3(0, 1, 7), "Corvelle 미로", 1.1f, FontStyle.Bold, Color.White);
        Label(new Vector3(0, 1, 5.6f), "물고기가 미로를 지나갑니다", 0.45f, FontStyle.Regular, Color.FromHex("#BFD7EA"));
        Label(new Vector3(0, 1, -7.3f), "Swipe to slide · 스와이프", 0.4f, FontStyle.Regular, Color.FromHex("#BFD7EA"));
        Label(new Vector3(0, 1, -7.75f), "Arrow keys or W A S D · F11 fullscreen · 전체 화면", 0.22f, FontStyle.Regular, Color.FromHex("#8FB3CF"));
    }

    /// <summary>
    /// The scale is the wall's size: X and Z are its extent in the plane, and one of them is the
    /// 0.3 thickness.
    /// </summary>
    private static void Wall4(Vector3 position, Vector3 scale)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = position;
        wall.Transform.LocalScale = scale;
        wall.AddComponent<BoxRenderer>(b =>
        {
            b.Color = Wall;
            b.CornerRadius = 0.15f;
        });
    }

    private static void Label(Vector3 position, string text, float size, FontStyle style, Color color)
    {
        var label = new SceneObject("Label");
        label.Transform.Position = position;
        label.AddComponent<TextRenderer>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Style = style;
            t.Color = color;
        });
    }
}
