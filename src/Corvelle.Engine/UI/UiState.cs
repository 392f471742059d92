using System.Numerics;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.UI;

/// <summary>
/// One engine's UI: its canvases in drawing order, its scroll views, the focused text field, hit testing and
/// drawing over the one tree walk (<see cref="UiWalk"/>), and the press routing (<see cref="UiPointer"/>).
/// </summary>
internal sealed class UiState
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly List<ScrollView> _scrollViews = new();
    private readonly UiDrawContext _drawContext = new();
    private int _registrations;

    public UiState(GameEngine engine)
    {
        _engine = engine;
        Pointer = new UiPointer(this);
    }

    public UiPointer Pointer { get; }

    public TextInput? Focused { get; private set; }

    public InputState Input => _engine.Input;

    public int Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        return ++_registrations;
    }

    public void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    public void Register(ScrollView view)
    {
        if (!_scrollViews.Contains(view))
        {
            _scrollViews.Add(view);
        }
    }

    public void Unregister(ScrollView view) => _scrollViews.Remove(view);

    public void SetFocus(TextInput input)
    {
        if (Focused is not null && Focused != input)
        {
            Focused.Unfocus();
        }

        Focused = input;
        Input.KeyboardCaptured = true;
    }

    public void ClearFocus(TextInput input)
    {
        if (Focused == input)
        {
            Focused = null;
        }
    }

    /// <summary>Drops the focus of a field that was switched off.</summary>
    public void DropDeadFocus()
    {
        if (Focused is { IsActiveAndEnabled: false } focused)
        {
            focused.Unfocus();
            Focused = null;
        }
    }

    public SceneObject? HitTest(Vector2 screenPoint)
    {
        SortCanvases();
        return Raycast(screenPoint, out var hit) ? hit.Object : null;
    }

    public void ProcessInput()
    {
        SortCanvases();
        Pointer.DropDeadControls();
        DropDeadFocus();

        // The keyboard stays captured for the whole frame in which editing ends, so the Escape or Enter that
        // ended it does not also reach the game.
        Input.KeyboardCaptured = Focused is not null;
        Pointer.Route();

        if (Input.MouseWheel != 0 && Raycast(Input.MousePosition, out var wheelHit) && UiPointer.FindUp<ScrollView>(wheelHit.Object) is { } wheelView)
        {
            wheelView.ScrollByWheel(Input.MouseWheel);
        }

        Focused?.ProcessKeyboard();
        if (Focused is not null)
        {
            Input.KeyboardCaptured = true;
        }

        var deltaTime = _engine.Time.UnscaledDelta;
        for (var i = 0; i < _scrollViews.Count; i++)
        {
            _scrollViews[i].Step(deltaTime);
        }

        NotifyScrollViews();
    }

    public void Draw(IGraphics graphics)
    {
        // Code that moved scroll content during the frame is told before the content is drawn.
        NotifyScrollViews();
        SortCanvases();
        for (var i = 0; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i];
            if (!canvas.IsRoot)
            {
                continue;
            }

            var fit = CanvasFit.For(canvas.ReferenceWidth, canvas.ReferenceHeight, graphics.Width, graphics.Height);
            var area = canvas.RectTransform.WorldRect;
            _drawContext.Begin(graphics, fit, area);
            try
            {
                var visitor = new UiDrawVisitor(_drawContext);
                UiWalk.Run(canvas, area, ref visitor);
            }
            finally
            {
                _drawContext.End();
            }
        }
    }

    /// <summary>The topmost object that takes presses at a screen point, over every canvas from the top down.</summary>
    public bool Raycast(Vector2 screenPoint, out UiHit hit)
    {
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var canvas = _ordered[i];
            if (!canvas.IsRoot)
            {
                continue;
            }

            var point = canvas.ScreenToCanvas(screenPoint);
            var area = canvas.RectTransform.WorldRect;
            if (!area.Contains(point))
            {
                continue;
            }

            var visitor = new UiHitVisitor(point);
            UiWalk.Run(canvas, area, ref visitor);
            if (visitor.Found is { } found)
            {
                hit = new UiHit(found, canvas, point, visitor.FoundInteractable);
                return true;
            }
        }

        hit = default;
        return false;
    }

    /// <summary>Tells the scroll views' listeners what code moved this frame; a frame that draws calls it before drawing.</summary>
    public void NotifyScrollViews()
    {
        for (var i = 0; i < _scrollViews.Count; i++)
        {
            _scrollViews[i].NotifyIfMoved();
        }
    }

    /// <summary>Fills the drawing order with the canvases from the bottom to the top (sort order, then age).</summary>
    private void SortCanvases()
    {
        _ordered.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var at = _ordered.Count;
            while (at > 0 && IsAbove(_ordered[at - 1], canvas))
            {
                at--;
            }

            _ordered.Insert(at, canvas);
        }
    }

    private static bool IsAbove(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.Registration > b.Registration;
}
