/*
 * Checks what the world renderer draws, where and in which order, and that shapes kept from an
 * earlier frame follow later changes. The usual path is to build a scene, draw once so that there
 * is something to keep, change one thing and draw again into the recorder. The camera made in the
 * constructor looks straight down, so x goes right and z goes up at 10 pixels per unit, while
 * height matters only for the order. Draw returns a copy of one frame's shapes, and DrawnNames
 * turns them back into box names through their colours.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    // 100 x 200 pixels over 10 x 20 world units: 10 pixels per unit, world origin in the middle.
    private readonly HeadlessHost _host = new(100, 200);
    /// <summary>
    /// The same size as the host's screen; world (x, z) lands on pixel (50 + 10x, 100 - 10z).
    /// </summary>
    private readonly RecordingGraphics _graphics = new(100, 200);

    public RendererTests()
    {
        var camera = new SceneObject("camera");
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.AddComponent<Camera>(c =>
        {
            // Half of the 20 units that fill 200 px.
            c.OrthographicSize = 10;
            c.BackgroundColor = Color.FromHex("#102030");
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FramesThatDrawNothingStillLetGoOfRenderersThatWent()
    {
        // Headless frames have no graphics to draw with; the list must not grow with every renderer made.
        var kept = new SceneObject("kept");
        kept.AddComponent<BoxRenderer>();
        for (var frame = 0; frame < 200; frame++)
        {
            var passing = new SceneObject("passing " + frame);
            passing.AddComponent<BoxRenderer>();
            passing.Transform.Position = new Vector3(frame, 0, 0);
            // Moving the kept object in each frame leaves changes to work off as well, not just
            // renderers that come and go.
            kept.Transform.Position = new Vector3(0, frame, 0);
            _host.Step();
            passing.Destroy();
        }

        // The last passing object was destroyed after its frame's step, so one more frame is
        // needed to let go of it.
        _host.Step();
        Assert.Equal((1, 0), GameEngine.Current.Render.Backlog);
        Assert.Equal(1, GameEngine.Current.Render.RendererCount);
    }

    [Fact]
    public void BoxIsItsWorldScaleSeenFromAbove()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(1, 0, 2);
        parent.Transform.LocalScale = new Vector3(2, 1, 2);
        var box = new SceneObject("box", parent.Transform);
        box.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Scales multiply to (3, 9, 1), and the local offset is doubled by the parent, putting the
        // box at (3, 0, 2). From above that is 30 x 10 px, and the 9 of height plays no part.
        box.Transform.LocalScale = new Vector3(1.5f, 9, 0.5f);
        box.AddComponent<BoxRenderer>(b => b.Color = Color.Red);

        var drawn = Draw().Single();

        Assert.Equal("Rect", drawn.Kind);
        Assert.Equal(new Vector2(50 + 30, 100 - 20), drawn.Centre);
        Assert.Equal(new Vector2(30, 10), drawn.Size);
        Assert.Equal(Color.Red, drawn.Color);
    }

    [Fact]
    public void ShapesKeptFromTheLastFrameFollowTheirParentsTheirSettingsAndTheCamera()
    {
        var parent = new SceneObject("parent");
        var box = new SceneObject("box", parent.Transform);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        var boxRenderer = box.AddComponent<BoxRenderer>();
        var sprite = new SceneObject("sprite", parent.Transform).AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = new Texture(4, 4, new byte[64]);
            // A higher order than the box's fixes the indexes: set[0] is the box and set[1] the
            // sprite.
            s.SortingOrder = 1;
        });
        Draw();

        // The parent moves and turns: both follow it on the next frame.
        parent.Transform.Position = new Vector3(2, 0, -1);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var moved = Draw();
        // Both children sit at the parent's origin, so (2, 0, -1) puts them at 50 + 20 and 100 +
        // 10.
        Assert.All(moved, d => Assert.Equal(new Vector2(70, 110), d.Centre));
        Assert.All(moved, d => Assert.Equal(90, d.Rotation, 3));

        // Settings of the renderers themselves.
        boxRenderer.CornerRadius = 0.3f;
        sprite.Size = new Vector2(2, 2);
        sprite.SourceRect = new Vector4(1, 1, 2, 2);
        var set = Draw();
        Assert.Equal("RoundedRect", set[0].Kind);
        Assert.Equal(new Vector2(20, 20), set[1].Size);
        Assert.Equal(new Vector4(1, 1, 2, 2), set[1].Source);

        // And the camera: everything is seen from elsewhere.
        Camera.Main!.Transform.Position = new Vector3(1, 10, 0);
        // The camera moved one unit right, so everything shifts 10 px left, from 70 to 60.
        Assert.All(Draw(), d => Assert.Equal(new Vector2(60, 110), d.Centre));

        // A renderer switched off while its object moved draws where the object is when it is back on.
        sprite.Enabled = false;
        parent.Transform.Position = Vector3.Zero;
        // This frame passes while the sprite is off, so the move must not be lost to it. The
        // expected x of 40 is the origin seen from the camera at x = 1.
        Draw();
        sprite.Enabled = true;
        Assert.Equal(new Vector2(40, 100), Draw()[1].Centre);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryRendererOfAnObjectFollowsItWhicheverOfThemIsRemoved(int removed)
    {
        var parent = new SceneObject("parent");
        var shapes = new SceneObject("shapes", parent.Transform);
        var renderers = new Renderer[]
        {
            shapes.AddComponent<BoxRenderer>(),
            shapes.AddComponent<SpriteRenderer>(s => s.Texture = new Texture(4, 4, new byte[64])),
            shapes.AddComponent<BoxRenderer>(),
        };
        // A first frame with all three, so that the later moves have to reach shapes that were
        // already drawn.
        Draw();

        // Three renderers share one object, and it is the parent that moves. Taking out the first,
        // middle or last must not cut the remaining two off from news of that move.
        shapes.RemoveComponent(renderers[removed]);
        parent.Transform.Position = new Vector3(1, 0, 1);
        var moved = Draw();
        Assert.Equal(2, moved.Count);
        Assert.All(moved, d => Assert.Equal(new Vector2(60, 90), d.Centre));

        // Down to one, and back to a second: both still told.
        shapes.RemoveComponent(renderers[(removed + 1) % 3]);
        shapes.AddComponent<BoxRenderer>();
        Draw();
        parent.Transform.Position = new Vector3(-1, 0, 0);
        Assert.All(Draw(), d => Assert.Equal(new Vector2(40, 100), d.Centre));
    }

    [Fact]
    public void YawTurnsClockwiseOnScreenAndCornersRound()
    {
        var box = new SceneObject("box");
        box.Transform.EulerAngles = new Vector3(0, 30, 0);
        box.AddComponent<BoxRenderer>(b => b.CornerRadius = 0.2f);

        var drawn = Draw().Single();

        Assert.Equal("RoundedRect", drawn.Kind);
        // The recorder stores 0 for the unrotated call, so 30 also shows that the rotated one was
        // used.
        Assert.Equal(30, drawn.Rotation, 3);
    }

    [Fact]
    public void OrderIsSortingOrderThenHeightThenWhenEnabled()
    {
        var a = Box("a", y: 0, order: 0);
        var b = Box("b", y: 5, order: 0);
        var c = Box("c", y: -5, order: 1);
        var d = Box("d", y: 0, order: 0);

        // Within order 0, a and d tie at height 0 and keep the order in which they were enabled,
        // then comes b at 5. c is the lowest, yet its order of 1 puts it last.
        Assert.Equal(["a", "d", "b", "c"], DrawnNames());

        a.SortingOrder = 2;
        b.Transform.Position = new Vector3(0, -1, 0);
        Assert.Equal(["b", "d", "c", "a"], DrawnNames());

        // Enabled again: it counts as enabled last among equals.
        d.Enabled = false;
        Assert.Equal(["b", "c", "a"], DrawnNames());
        d.Enabled = true;
        // b and d now tie at order 0 and height 0, and d, switched on last, comes after b.
        b.Transform.Position = Vector3.Zero;
        Assert.Equal(["b", "d", "c", "a"], DrawnNames());
    }

    [Fact]
    public void HeightsAreReadAgainAfterParentMovesAndMovesAroundSwitchingOffAndOn()
    {
        var parent = new SceneObject("parent");
        var a = Box("a", y: 1, order: 0);
        var b = Box("b", y: 0, order: 0);
        // The parent is at the origin, so b starts at height 0 and is drawn first.
        b.Transform.SetParent(parent.Transform);
        var c = Box("c", y: 2, order: 0);
        Assert.Equal(["b", "a", "c"], DrawnNames());

        // Only the parent moves: its child's height changes with it.
        parent.Transform.Position = new Vector3(0, 3, 0);
        Assert.Equal(["a", "c", "b"], DrawnNames());

        // Moved, switched off and on again, and moved again, all between two draws.
        a.Transform.Position = new Vector3(0, 5, 0);
        a.Enabled = false;
        a.Enabled = true;
        a.Transform.Position = new Vector3(0, -1, 0);
        Assert.Equal(["a", "c", "b"], DrawnNames());

        // Moved while off: it takes its place by its new height when back on.
        c.Enabled = false;
        c.Transform.Position = new Vector3(0, 4, 0);
        // Drawing while c is off lets a frame go by without it; when back on it must be sorted by
        // 4, behind b at 3, and not by its old 2.
        Draw();
        c.Enabled = true;
        Assert.Equal(["a", "b", "c"], DrawnNames());

        // Moved back and forth to where it was: nothing to sort, the same order.
        b.Transform.Position = new Vector3(0, 9, 0);
        b.Transform.Position = new Vector3(0, 3, 0);
        Assert.Equal(["a", "b", "c"], DrawnNames());
    }

    [Theory]
    [InlineData("box colour")]
    [InlineData("box shown again")]
    [InlineData("box corners")]
    [InlineData("box moved on screen")]
    [InlineData("box moved off screen")]
    [InlineData("line point")]
    [InlineData("line points")]
    [InlineData("line width")]
    [InlineData("line colour")]
    [InlineData("line round caps")]
    [InlineData("line local space")]
    [InlineData("line object moved")]
    [InlineData("camera moved")]
    [InlineData("camera zoomed")]
    [InlineData("order changed")]
    [InlineData("another switched off")]
    public void ShapesDrawnFromWhatTheyKeptChangeWithAnyChangeOfTheirs(string change)
    {
        var box = Box("box", 0, 0);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        // The height of 0.05 puts this box just above the first, so the frame is fixed as d[0] the
        // box, d[1] this one and d[2] the line, whose order is 1. The checks below rely on those
        // indexes.
        var other = Box("other", 0.05f, 0);
        var line = new SceneObject("line").AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.5f;
            l.Color = new Color(0, 0, 1);
            l.SortingOrder = 1;
        });
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)]);
        Draw();
        // Two frames with nothing changed must be equal, which shows that drawing from kept shapes
        // gives a steady result before the change is made.
        Assert.Equal(Draw(), Draw());

        (Action Act, Action<List<RecordingGraphics.Drawn>> Check) test = change switch
        {
            "box colour" => (() => box.Color = new Color(0, 1, 0), d => Assert.Equal(new Color(0, 1, 0), d[0].Color)),
            "box shown again" => (() =>
            {
                box.Color = Color.Clear;
                // A fully clear box is left out of the frame, so this draw makes sure it really
                // was gone before its colour returns.
                Assert.DoesNotContain(Draw(), d => d.Kind == "Rect" && d.Color == Color.Clear);
                box.Color = Color.Red;
            }, d => Assert.Equal(Color.Red, d[0].Color)),
            "box corners" => (() => box.CornerRadius = 0.2f, d => Assert.Equal("RoundedRect", d[0].Kind)),
            "box moved on screen" => (() => box.Transform.Position = new Vector3(1, 0, 1), d => Assert.Equal(new Vector2(60, 90), d[0].Centre)),
            "box moved off screen" => (() => box.Transform.Position = new Vector3(30, 0, 0), d => Assert.Equal(2, d.Count)),
            "line point" => (() => line.SetPosition(1, new Vector3(2, 0, 0)), d => Assert.Equal(new Vector2(70, 100), d[2].To)),
            "line points" => (() => line.SetPositions([new Vector3(0, 0, 1), new Vector3(0, 0, 2)]), d => Assert.Equal((new Vector2(50, 90), new Vector2(50, 80)), (d[2].From, d[2].To))),
            "line width" => (() => line.Width = 1, d => Assert.Equal(10, d[2].Size.Y)),
            "line colour" => (() => line.Color = Color.Red, d => Assert.Equal(Color.Red, d[2].Color)),
            "line round caps" => (() => line.RoundCaps = true, d => Assert.Equal("Triangles", d[2].Kind)),
            "line local space" => (() =>
            {
                line.Transform.Position = new Vector3(0, 0, 1);
                // Draws in world space after the object has moved, so the switch alone has to
                // bring in the offset: the start (-1, 0, 0) becomes (-1, 0, 1), pixel (40, 90).
                Draw();
                line.UseWorldSpace = false;
            }, d => Assert.Equal(new Vector2(40, 90), d[2].From)),
            "line object moved" => (() =>
            {
                line.UseWorldSpace = false;
                // Settles the line in local space first, so that the move is the only change left
                // for the checked frame.
                Draw();
                line.Transform.Position = new Vector3(0, 0, -1);
            }, d => Assert.Equal(new Vector2(40, 110), d[2].From)),
            "camera moved" => (() => Camera.Main!.Transform.Position = new Vector3(1, 10, 0), d =>
            {
                Assert.Equal(new Vector2(40, 100), d[0].Centre);
                Assert.Equal(new Vector2(30, 100), d[2].From);
            }
            ),
            "camera zoomed" => (() => Camera.Main!.OrthographicSize = 5, d =>
            {
                // Halving the size doubles the scale to 20 px per unit: the 2 x 1 box becomes 40 x
                // 20, and the line's 0.5 becomes 10.
                Assert.Equal(new Vector2(40, 20), d[0].Size);
                Assert.Equal(10, d[2].Size.Y);
            }
            ),
            "order changed" => (() => box.SortingOrder = 2, d => Assert.Equal(["Rect", "Line", "Rect"], d.Select(x => x.Kind))),
            "another switched off" => (() => other.Enabled = false, d => Assert.Equal(["Rect", "Line"], d.Select(x => x.Kind))),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };

        // The cases above only describe the change; it happens here, after the shapes have been
        // kept.
        test.Act();
        var drawn = Draw();
        test.Check(drawn);

        // Kept again, the next frame draws the same.
        Assert.Equal(drawn, Draw());
    }

    [Fact]
    public void KeptTextFollowsItsObjectAndTheCamera()
    {
        var label = new SceneObject("label");
        label.AddComponent<TextRenderer>(t =>
        {
            t.Text = "ab";
            t.FontSize = 1;
        });
        // Two characters at 5 px each and 10 px of height make a 10 x 10 text, and the recorder
        // holds its top-left corner, so the anchor (50, 100) less half the size is expected.
        Assert.Equal(new Vector2(50 - 5, 100 - 5), Draw().Single().Centre);

        label.Transform.Position = new Vector3(1, 0, 2);
        Assert.Equal(new Vector2(60 - 5, 80 - 5), Draw().Single().Centre);

        Camera.Main!.Transform.Position = new Vector3(-1, 10, 0);
        Assert.Equal(new Vector2(70 - 5, 80 - 5), Draw().Single().Centre);

        Camera.Main!.OrthographicSize = 5;
        var bigger = Draw().Single();
        Assert.Equal(20, bigger.Size.Y);
        // At 20 px per unit the label is two units right of the camera and two up: the anchor is
        // (50 + 40, 100 - 40), and the text is now 20 x 20.
        Assert.Equal(new Vector2(90 - 10, 60 - 10), bigger.Centre);
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsThatReachTheScreenDraw()
    {
        var parent = new SceneObject("parent");
        Box("shown", 0, 0);
        Box("hidden by parent", 0, 0).Transform.SetParent(parent.Transform);
        Box("disabled", 0, 0).Enabled = false;
        Box("off screen", 0, 0).Transform.Position = new Vector3(20, 0, 0);
        Box("destroyed", 0, 0).Object.Destroy();
        parent.SetActive(false);

        Assert.Equal(["shown"], DrawnNames());
        // The two are the shown box and the one off screen: being out of view keeps a renderer
        // from drawing but not from being counted. Disabled, inactive and destroyed ones are not
        // counted.
        Assert.Equal(2, GameEngine.Current.Render.RendererCount);
        Assert.Equal(1, GameEngine.Current.Render.DrawnCount);
    }

    [Fact]
    public void CopiesDrawAlongsideTheirTemplate()
    {
        var template = Box("wall", 0, 0);
        template.Transform.Position = new Vector3(-2, 0, 0);

        var copy = SceneObject.Copy(template.Object, new Vector3(2, 0, 0), Quaternion.Identity);

        var drawn = Draw();
        Assert.Equal(2, drawn.Count);
        Assert.Contains(drawn, d => d.Centre == new Vector2(30, 100));
        Assert.Contains(drawn, d => d.Centre == new Vector2(70, 100));
        // Destroying the copy must leave the template's shape in place.
        copy.Destroy();
        Assert.Single(Draw());
    }

    [Fact]
    public void NoCameraClearsToBlackAndDrawsNothing()
    {
        Camera.Main!.Object.Destroy();
        Box("box", 0, 0);

        // Called directly rather than through Draw, because the colour of the Clear call is
        // checked and Draw leaves that call out.
        GameEngine.Current.Render.DrawWorld(_graphics);

        Assert.Equal(["Clear"], _graphics.Calls.Select(c => c.Kind));
        Assert.Equal(Color.Black, _graphics.Calls[0].Color);
    }

    [Fact]
    public void SpriteFlipsBySourceAndTextIsAlignedOnItsAnchor()
    {
        var texture = new Texture(4, 2, new byte[4 * 2 * 4]);
        var sprite = new SceneObject("sprite");
        sprite.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = texture;
            s.Size = new Vector2(2, 1);
            s.FlipX = true;
        });
        var label = new SceneObject("label");
        label.Transform.Position = new Vector3(1, 1, 0);
        label.AddComponent<TextRenderer>(t =>
        {
            t.Text = "abcd";
            t.FontSize = 1;
            t.Alignment = TextAlignment.Right;
        });

        var drawn = Draw();

        var picture = drawn.Single(d => d.Kind == "Texture");
        // A flip shows as a negative source width, while the drawn size stays positive.
        Assert.Equal(new Vector4(0, 0, -4, 2), picture.Source);
        Assert.Equal(new Vector2(20, 10), picture.Size);
        var text = drawn.Single(d => d.Kind == "Text");
        Assert.Equal("abcd", text.Text);

        // 10 px high, 4 x 5 px wide, right edge on the anchor (60, 100), centred vertically.
        Assert.Equal(new Vector2(60 - 20, 100 - 5), text.Centre);
    }

    [Fact]
    public void PerspectiveDrawsShapesIn3DFarPicturesFirstAndLinesAfter()
    {
        var camera = Camera.Main!;
        camera.Orthographic = false;
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Transform.Rotation = Quaternion.Identity;
        var texture = new Texture(1, 1, new byte[4]);
        Sprite("near", new Vector3(0, 0, 1), texture);
        // Made after the near one, so drawing it first must come from its distance; a nearer
        // see-through picture can then blend over it.
        Sprite("far", new Vector3(0, 0, 5), texture);
        Box("cube", 0, 0);
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        // The bend gives the line a corner, so it arrives as triangles, and these come after End3D
        // as flat screen shapes.
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);

        var kinds = Draw().Select(d => d.Kind == "Billboard" ? $"Billboard {d.Point.Z}" : d.Kind).ToList();

        Assert.Equal(["Begin3D", "Cube", "Billboard 5", "Billboard 1", "End3D", "Triangles"], kinds);
    }

    private List<RecordingGraphics.Drawn> Draw()
    {
        // Clears the previous frame's calls, so index 0 is this frame's Clear. That call is
        // checked before Shapes filters it out.
        _graphics.Reset();
        GameEngine.Current.Render.DrawWorld(_graphics);
        Assert.Equal("Clear", _graphics.Calls[0].Kind);
        return _graphics.Shapes.ToList();
    }

    private List<string> DrawnNames()
    {
        var byColour = new Dictionary<Color, string>();
        foreach (var box in SceneObject.FindComponents<BoxRenderer>())
        {
            // Relies on each box having its own colour; with two alike the later name would
            // replace the earlier one. A drawn shape in any other colour makes the lookup below
            // throw.
            byColour[box.Color] = box.Name;
        }

        return Draw().Select(d => byColour[d.Color]).ToList();
    }

    private static BoxRenderer Box(string name, float y, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0, y, 0);
        return obj.AddComponent<BoxRenderer>(b =>
        {
            b.SortingOrder = order;
            // The colour serves as the name tag for DrawnNames: names must differ in length or
            // first letter, as "a" and "b" do, or their boxes cannot be told apart.
            b.Color = new Color(name.Length / 100f, name[0] / 255f, 0.5f);
        });
    }

    private static void Sprite(string name, Vector3 position, Texture texture)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SpriteRenderer>(s => s.Texture = texture);
    }
}
