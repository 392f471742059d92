/*
 * Checks which UI element receives a press when elements overlap, are grouped, hidden or clipped.
 * Buttons made through UiBuild add their name to _clicks, so the list gives both the winner and
 * the order of clicks. Where a press can be absorbed without a click, the tests also ask
 * UiSystem.HitTest what lies under the point. Input is either a whole tap or single mouse states
 * followed by a frame, the latter when the moment between press and release matters.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 Size = new(400, 200);

    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the canvas is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();
    private readonly Canvas _canvas = UiFactory.CreateCanvas();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void APressGoesToTheLaterOfOverlappingSiblingsAndHigherCanvasesWin()
    {
        UiBuild.Button(_canvas.RectTransform, "under", Centre, Size, _clicks);
        var over = UiBuild.Button(_canvas.RectTransform, "over", Centre + new Vector2(100, 0), Size, _clicks);

        // "under" spans x 340…740 and "over" 440…840. Both cover x 540, where the later sibling
        // wins, but only "under" reaches x 360.
        _host.Tap(Centre);
        _host.Tap(Centre - new Vector2(180, 0));
        Assert.Equal(["over", "under"], _clicks);

        // Moving the first button last puts it on top.
        over.Transform.SetSiblingIndex(0);
        // "over" is now sibling 0, which leaves "under" as the later one.
        _host.Tap(Centre);
        Assert.Equal("under", _clicks[^1]);

        // A canvas made earlier but sorted higher covers this one.
        var top = UiFactory.CreateCanvas("top", sortOrder: 5);
        UiBuild.Button(top.RectTransform, "popup", Centre, new Vector2(100, 100), _clicks);
        // Sort order decides here, not age: 4 puts this canvas below the popup's 5, and 6 puts it
        // above again.
        _canvas.SortOrder = 4;
        _host.Tap(Centre);
        Assert.Equal("popup", _clicks[^1]);
        _canvas.SortOrder = 6;
        _host.Tap(Centre);
        Assert.Equal("under", _clicks[^1]);
    }

    [Fact]
    public void GroupsThatDoNotBlockOrAreInvisibleLetPressesThroughAndNonInteractableGroupsSwallowThem()
    {
        UiBuild.Button(_canvas.RectTransform, "under", Centre, Size, _clicks);
        var panel = UiBuild.Rect(_canvas.RectTransform, "panel", Centre, new Vector2(600, 600));
        var group = panel.Object.AddComponent<CanvasGroup>();
        // The position is relative to the panel, whose middle is (300, 300), so this button lies
        // exactly over "under".
        UiBuild.Button(panel, "covering", new Vector2(300, 300), Size, _clicks);

        _host.Tap(Centre);
        Assert.Equal(["covering"], _clicks);

        group.BlocksRaycasts = false;
        _host.Tap(Centre);
        Assert.Equal("under", _clicks[^1]);

        group.BlocksRaycasts = true;
        // Blocking is switched back on first, so it is the zero alpha alone that lets this press
        // through.
        group.Alpha = 0;
        _host.Tap(Centre);
        Assert.Equal("under", _clicks[^1]);

        group.Alpha = 0.5f;
        // A group that is not interactable still catches the press: neither button clicks, the
        // count stays at 3, and the hit test names "covering".
        group.Interactable = false;
        _host.Tap(Centre);
        Assert.Equal(3, _clicks.Count);
        Assert.Equal("covering", UiSystem.HitTest(Centre)?.Name);
    }

    [Fact]
    public void ImagesThatAreNotRaycastTargetsAndInactiveObjectsAreNotHit()
    {
        UiBuild.Button(_canvas.RectTransform, "button", Centre, Size, _clicks);
        var decoration = UiBuild.Rect(_canvas.RectTransform, "decoration", Centre, Size).Object.AddComponent<Image>();
        var label = UiFactory.CreateLabel(_canvas.RectTransform, "caption");
        label.RectTransform.Place(Vector2.Zero, Centre, Size);

        _host.Tap(Centre);
        // The image has no click handler but still takes the hit, so the button beneath hears
        // nothing until the image stops being a target or is made inactive.
        Assert.Equal(["decoration"], [UiSystem.HitTest(Centre)!.Name]);
        Assert.Empty(_clicks);

        decoration.RaycastTarget = false;
        _host.Tap(Centre);
        Assert.Equal(["button"], _clicks);

        decoration.RaycastTarget = true;
        decoration.Object.SetActive(false);
        _host.Tap(Centre);
        Assert.Equal(["button", "button"], _clicks);
    }

    [Fact]
    public void PointerOverUiFollowsWherePressesBegin()
    {
        UiBuild.Button(_canvas.RectTransform, "button", Centre, Size, _clicks);
        var outside = new Vector2(100, 100);

        // With no button held, the flag simply follows the pointer.
        _host.Backend.SetMouse(outside, false);
        _host.Step();
        Assert.False(UiSystem.IsPointerOverUi);
        _host.Backend.SetMouse(Centre, false);
        _host.Step();
        Assert.True(UiSystem.IsPointerOverUi);

        // A press that began on the game stays the game's, even when it slides over a button.
        _host.Backend.SetMouse(outside, true);
        _host.Step();
        Assert.False(UiSystem.IsPointerOverUi);
        _host.Backend.SetMouse(Centre, true);
        _host.Step();
        Assert.False(UiSystem.IsPointerOverUi);
        // Releasing over the button is not a click, because the press did not start on it.
        _host.Backend.SetMouse(Centre, false);
        _host.Step();
        Assert.Empty(_clicks);

        _host.Backend.SetMouse(Centre, true);
        _host.Step();
        Assert.True(UiSystem.IsPointerOverUi);
        // The reverse case: a press that began on the button stays with the UI outside it, yet the
        // release there does not click.
        _host.Backend.SetMouse(outside, true);
        _host.Step();
        Assert.True(UiSystem.IsPointerOverUi);
        _host.Backend.SetMouse(outside, false);
        _host.Step();
        Assert.Empty(_clicks);
    }

    [Fact]
    public void ContentClippedByAScrollViewCannotBePressedOutsideIt()
    {
        var view = UiFactory.CreateScrollView(_canvas.RectTransform);
        view.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        view.RectTransform.AnchoredPosition = Centre;
        view.RectTransform.SizeDelta = new Vector2(400, 400);
        view.Content!.SetSize(new Vector2(400, 2000));
        UiBuild.Button(view.Content, "row", new Vector2(200, 1800), new Vector2(400, 100), _clicks);

        // The view spans y 760…1160 and its content hangs from its top: the row lies at y 960, "deep" at 710.
        var inside = new Vector2(540, 960);
        var below = new Vector2(540, 710);
        Assert.Equal("row", UiSystem.HitTest(inside)?.Name);
        // "deep" covers y 660…760, so the point at 710 is inside its rectangle but below the
        // view's lower edge at 760. The null result therefore comes from the clipping, not from a
        // missed button.
        UiBuild.Button(view.Content, "deep", new Vector2(200, 1550), new Vector2(400, 100), _clicks);
        Assert.Null(UiSystem.HitTest(below));
        _host.Tap(inside);
        _host.Tap(below);
        Assert.Equal(["row"], _clicks);
    }
}
