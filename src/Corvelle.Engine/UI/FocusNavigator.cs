using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>
/// Moves a visible focus between the controls a player can reach without a pointer (buttons, switches, text
/// fields): the arrow keys (or the gamepad's d-pad and stick) go to the nearest control that way, Tab and
/// Shift+Tab go through them in reading order, and Enter, Space or the gamepad's A press the focused one,
/// exactly as a tap would (a switch flips, a field starts editing). A control counts when a press at its
/// centre would reach it, so controls under a panel or scrolled out of a list are skipped; at a list's edge
/// the list scrolls on by one cell instead. While a panel given to <see cref="AddPanel"/> is shown, the focus
/// stays among its controls and the first move rings its safe choice.
/// </summary>
public sealed class FocusNavigator : Component
{
    [NotCopied]
    private readonly List<Selectable> _candidates = new();

    [NotCopied]
    private readonly List<(SceneObject Root, Selectable?[] First)> _panels = new();

    [NotCopied]
    private Selectable? _focused;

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

    public Selectable? Focused => _focused is { IsActiveAndEnabled: true } ? _focused : null;

    /// <summary>
    /// Keeps the focus to the panels given to <see cref="AddPanel"/>: while none is shown the keys belong to
    /// the game alone (a play scene's arrows steer the fish) and no ring shows.
    /// </summary>
    public bool PanelsOnly { get; set; }

    /// <summary>The player's last press was a key or the gamepad rather than the pointer.</summary>
    public bool KeysInUse => _keysInUse;

    /// <summary>
    /// A panel that holds the focus while it is shown: only the controls inside it are reached, and the
    /// first move rings the first of <paramref name="first"/> that can be reached (the choice that loses
    /// nothing), else its first control in reading order. Of two panels shown at once, the one added last holds it.
    /// </summary>
    public void AddPanel(SceneObject root, params Selectable?[] first) => _panels.Add((root, first));

    /// <summary>
    /// Moves the focus to the control of this object name once a press could reach it, when the player moves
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

        // A control that was hidden is not ringed again when it comes back (a panel opened anew starts afresh).
        if (_focused is { IsActiveAndEnabled: false })
        {
            _focused = null;
        }

        var panel = OpenPanel();
        if (!Input.KeyboardCaptured && (panel >= 0 || !PanelsOnly))
        {
            Navigate(panel);
        }

        TakeOffer();
        PlaceRing(panel);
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

        if (SceneObject.Find(_wanted)?.GetComponent<Selectable>() is { Interactable: true } control && control.IsReachable)
        {
            _focused = control;
            _wanted = null;
        }
        else if (--_wantedFrames <= 0)
        {
            _wanted = null;
        }
    }

    private void Navigate(int panel)
    {
        var direction = _retry >= 0 ? _retry : Input.DirectionDown;
        _retry = -1;
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (direction >= 0)
        {
            Move(direction, panel);
        }
        else if (Input.GetKeyDown(Key.Tab))
        {
            Step(shift ? -1 : 1, panel);
        }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Space) ||
                 Gamepad.GetButtonDown(GamepadButton.A))
        {
            if (Focused is { } control && InReach(control, panel))
            {
                control.Click();
            }
        }
    }

    private void Move(int direction, int panel)
    {
        Collect(panel);
        if (_candidates.Count == 0)
        {
            return;
        }

        if (Focused is not { } from || !_candidates.Contains(from))
        {
            _focused = FirstRing(panel, _candidates[0]);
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
        Selectable? best = null;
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

    private void Step(int by, int panel)
    {
        Collect(panel);
        if (_candidates.Count == 0)
        {
            return;
        }

        var at = Focused is { } f ? _candidates.IndexOf(f) : -1;
        _focused = at < 0 ? FirstRing(panel, _candidates[by > 0 ? 0 : _candidates.Count - 1]) : _candidates[(at + by + _candidates.Count) % _candidates.Count];
    }

    /// <summary>What a first move rings: the shown panel's safe choice when it can be reached, else <paramref name="otherwise"/>.</summary>
    private Selectable FirstRing(int panel, Selectable otherwise)
    {
        if (panel >= 0)
        {
            foreach (var choice in _panels[panel].First)
            {
                if (choice is not null && _candidates.Contains(choice))
                {
                    return choice;
                }
            }
        }

        return otherwise;
    }

    /// <summary>The index of the panel that holds the focus: the last added of those shown; −1 when none is.</summary>
    private int OpenPanel()
    {
        for (var i = _panels.Count - 1; i >= 0; i--)
        {
            if (_panels[i].Root is { IsDestroyed: false, ActiveInHierarchy: true })
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A control the focus may rest on now: one a press reaches, inside the shown panel if there is one.</summary>
    private bool InReach(Selectable control, int panel)
    {
        // A slider takes no press to act on, so the keys pass it by.
        if (!control.Interactable || control is Slider || !control.IsReachable)
        {
            return false;
        }

        if (panel < 0)
        {
            return !PanelsOnly;
        }

        var root = _panels[panel].Root;
        for (var o = control.Object; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Moves the list that holds the focused button one cell on; false when it is not in a list or the list is at its end.</summary>
    private static bool ScrollOn(Selectable from, int direction)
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

    /// <summary>Every control in reach, in reading order: top to bottom, then left to right.</summary>
    private void Collect(int panel)
    {
        _candidates.Clear();
        foreach (var control in SceneObject.FindComponents<Selectable>())
        {
            if (InReach(control, panel))
            {
                _candidates.Add(control);
            }
        }

        _candidates.Sort(static (a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            return MathF.Abs(ca.Y - cb.Y) > 20 ? cb.Y.CompareTo(ca.Y) : ca.X.CompareTo(cb.X);
        });
    }

    private static Vector2 Centre(Selectable control)
    {
        var rect = control.RectTransform.WorldRect;
        return rect.Min + (rect.Size / 2);
    }

    private void PlaceRing(int panel)
    {
        if (Ring is null)
        {
            return;
        }

        if (Focused is not { } control || !InReach(control, panel))
        {
            Ring.Object.SetActive(false);
            return;
        }

        // Drawn just above the control's own canvas, so a ring on an overlay's button is not hidden under it.
        if (Ring.Canvas is { } ringCanvas && control.RectTransform.Canvas is { } canvas && ringCanvas != canvas)
        {
            ringCanvas.SortOrder = canvas.SortOrder + 1;
        }

        var rect = control.RectTransform.WorldRect;
        Ring.Object.SetActive(true);
        Ring.Place(Vector2.Zero, rect.Min - new Vector2(RingMargin), rect.Size + new Vector2(RingMargin * 2));
    }
}
