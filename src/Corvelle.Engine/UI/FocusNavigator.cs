using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>
/// Moves a visible focus between the buttons a player can reach without a pointer: the arrow keys (or the
/// gamepad's d-pad and stick) go to the nearest button that way, Tab and Shift+Tab go through them in
/// reading order, and Enter, Space or the gamepad's A press the focused one, exactly as a tap would. A
/// button counts when a press at its centre would reach it, so buttons under a panel or scrolled out of
/// a list are skipped; at a list's edge the list scrolls on by one cell instead.
/// </summary>
public sealed class FocusNavigator : Component
{
    [NotCopied]
    private readonly List<Button> _candidates = new();

    [NotCopied]
    private Button? _focused;

    [NotCopied]
    private int _retry = -1;

    [NotCopied]
    private bool _keysInUse;

    [NotCopied]
    private string? _wanted;

    [NotCopied]
    private int _wantedFrames;

    /// <summary>How many frames an offered button may take to become reachable (a list binds its rows a frame late).</summary>
    private const int WantedFrames = 10;

    /// <summary>The ring drawn around the focused button, on a canvas of its own above the others.</summary>
    public RectTransform? Ring { get; set; }

    /// <summary>How far the ring stands out from the button, in canvas units.</summary>
    public float RingMargin { get; set; } = 12;

    public Button? Focused => _focused is { IsActiveAndEnabled: true } ? _focused : null;

    /// <summary>The player's last press was a key or the gamepad rather than the pointer.</summary>
    public bool KeysInUse => _keysInUse;

    /// <summary>
    /// Moves the focus to the button of this object name once a press could reach it, when the player moves
    /// by keys; a pointer player is shown no ring. The player's own next move wins over the offer.
    /// </summary>
    public void Offer(string name)
    {
        if (_keysInUse)
        {
            _wanted = name;
            _wantedFrames = WantedFrames;
        }
    }

    /// <summary>
    /// Puts the ring on this button at once: a key scrolled a list under the ring, and the list says which of
    /// its buttons now stands for the ring's place. The next arrow moves from there.
    /// </summary>
    public void FocusOn(Button button)
    {
        _focused = button;
        _wanted = null;
        _retry = -1;
        _keysInUse = true;
    }

    protected internal override void OnUpdate()
    {
        NoteInput();
        if (!Input.KeyboardCaptured)
        {
            Navigate();
        }

        TakeOffer();
        PlaceRing();
    }

    private void NoteInput()
    {
        if (Input.GetMouseButtonDown(0) || (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began))
        {
            _keysInUse = false;
            _wanted = null;
        }
        else if (Input.DirectionDown >= 0 || Input.BackPressed || Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.Enter) ||
                 Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Space) || Gamepad.GetButtonDown(GamepadButton.A))
        {
            _keysInUse = true;
            _wanted = null;
        }
    }

    private void TakeOffer()
    {
        if (_wanted is null)
        {
            return;
        }

        if (SceneObject.Find(_wanted)?.GetComponent<Button>() is { Interactable: true } button && Reachable(button))
        {
            _focused = button;
            _wanted = null;
        }
        else if (--_wantedFrames <= 0)
        {
            _wanted = null;
        }
    }

    private void Navigate()
    {
        var direction = _retry >= 0 ? _retry : Input.DirectionDown;
        _retry = -1;
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (direction >= 0)
        {
            Move(direction);
        }
        else if (Input.GetKeyDown(Key.Tab))
        {
            Step(shift ? -1 : 1);
        }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Space) ||
                 Gamepad.GetButtonDown(GamepadButton.A))
        {
            if (Focused is { Interactable: true } button && Reachable(button))
            {
                button.Invoke();
            }
        }
    }

    private void Move(int direction)
    {
        Collect();
        if (_candidates.Count == 0)
        {
            return;
        }

        if (Focused is not { } from || !Reachable(from))
        {
            _focused = _candidates[0];
            return;
        }

        var origin = Centre(from);
        var axis = direction switch
        {
            0 => new Vector2(0, 1),
            1 => new Vector2(1, 0),
            2 => new Vector2(0, -1),
            _ => new Vector2(-1, 0),
        };
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _candidates)
        {
            if (candidate == from)
            {
                continue;
            }

            var offset = Centre(candidate) - origin;
            var along = Vector2.Dot(offset, axis);
            if (along <= 1)
            {
                continue;
            }

            // Straight ahead counts more than off to the side.
            var across = MathF.Abs((offset.X * axis.Y) - (offset.Y * axis.X));
            var score = along + (across * 2.5f);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        if (best is not null)
        {
            _focused = best;
        }
        else if (ScrollOn(from, direction))
        {
            _retry = direction;
        }
    }

    private void Step(int by)
    {
        Collect();
        if (_candidates.Count == 0)
        {
            return;
        }

        var at = Focused is { } f ? _candidates.IndexOf(f) : -1;
        _focused = at < 0 ? _candidates[by > 0 ? 0 : _candidates.Count - 1] : _candidates[(at + by + _candidates.Count) % _candidates.Count];
    }

    /// <summary>Moves the list that holds the focused button one cell on; false when it is not in a list or the list is at its end.</summary>
    private static bool ScrollOn(Button from, int direction)
    {
        if (from.Object.GetComponentInParent<ScrollView>() is not { Content: { } content } view)
        {
            return false;
        }

        var size = from.RectTransform.WorldRect.Size / content.WorldScale;
        var before = content.AnchoredPosition;
        var step = direction switch
        {
            0 when view.Vertical => new Vector2(0, -size.Y),
            2 when view.Vertical => new Vector2(0, size.Y),
            1 when view.Horizontal => new Vector2(-size.X, 0),
            3 when view.Horizontal => new Vector2(size.X, 0),
            _ => Vector2.Zero,
        };
        if (step == Vector2.Zero)
        {
            return false;
        }

        view.StopMovement();
        content.AnchoredPosition = before + step;
        var pitch = view.Viewport.WorldRect;
        var moved = content.WorldRect;
        var past = view.Vertical
            ? (step.Y > 0 ? moved.Y > pitch.Y + 1 : moved.YMax < pitch.YMax - 1)
            : (step.X < 0 ? moved.XMax < pitch.XMax - 1 : moved.X > pitch.X + 1);
        if (past)
        {
            content.AnchoredPosition = before;
            return false;
        }

        return true;
    }

    /// <summary>Every reachable button, in reading order: top to bottom, then left to right.</summary>
    private void Collect()
    {
        _candidates.Clear();
        foreach (var button in SceneObject.FindComponents<Button>())
        {
            if (button.Interactable && Reachable(button))
            {
                _candidates.Add(button);
            }
        }

        _candidates.Sort(static (a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            return MathF.Abs(ca.Y - cb.Y) > 20 ? cb.Y.CompareTo(ca.Y) : ca.X.CompareTo(cb.X);
        });
    }

    private static bool Reachable(Button button)
    {
        if (!button.IsActiveAndEnabled || button.RectTransform.Canvas is not { } canvas)
        {
            return false;
        }

        var hit = UiSystem.HitTest(canvas.CanvasToScreen(Centre(button)));
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o == button.Object)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 Centre(Button button)
    {
        var rect = button.RectTransform.WorldRect;
        return rect.Min + (rect.Size / 2);
    }

    private void PlaceRing()
    {
        if (Ring is null)
        {
            return;
        }

        if (Focused is not { } button || !Reachable(button))
        {
            Ring.Object.SetActive(false);
            return;
        }

        var rect = button.RectTransform.WorldRect;
        Ring.Object.SetActive(true);
        Ring.Place(Vector2.Zero, rect.Min - new Vector2(RingMargin), rect.Size + new Vector2(RingMargin * 2));
    }
}
