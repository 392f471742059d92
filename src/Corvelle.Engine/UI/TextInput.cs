/*
 * Edits text in a buffer and publishes it through Commit, which stores it, updates the labels and,
 * for keyboard input, tells the listeners. ProcessKeyboard drives a focused field: it loads the
 * buffer from _text, inserts the typed characters, then handles the keys that end editing or the
 * one editing key due this frame. Setting Text goes through the same Insert filter but does not
 * notify. Focus and Unfocus switch the editing state, and the label and caret refreshes show it.
 */
using System.Text;

namespace Corvelle.Engine.UI;

/// <summary>
/// A one-line text field. A click focuses it; while focused it takes the typed characters, Backspace,
/// Delete, the arrow keys, Home and End, holds the keyboard (Input.KeyboardCaptured) so that the direction
/// and back keys do not reach the game, and shows a blinking caret. Enter, Escape or a press anywhere else
/// ends editing. TextLabel shows the text; PlaceholderLabel shows Placeholder while the text is empty.
/// </summary>
public sealed class TextInput : Selectable
{
    private const double BlinkPeriod = 1.0;
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;

    [NotCopied]
    private readonly UiEvent<string> _onValueChanged = new();

    [NotCopied]
    private readonly UiEvent<string> _onEndEdit = new();

    /// <summary>
    /// Working copy of the text. It counts as current only during an edit, so ProcessKeyboard
    /// reloads it from _text before changing it.
    /// </summary>
    [NotCopied]
    private readonly StringBuilder _edit = new();

    [NotCopied]
    private bool _focused;

    /// <summary>
    /// An index in UTF-16 units from 0 to the text's length, so a character above 0xFFFF takes two
    /// positions.
    /// </summary>
    [NotCopied]
    private int _caret;

    /// <summary>
    /// Start of the current blink cycle, moved forward by Focus and by caret keys.
    /// </summary>
    [NotCopied]
    private double _focusTime;

    [NotCopied]
    private Key _repeatKey;

    /// <summary>
    /// Seconds left until the held key acts again.
    /// </summary>
    [NotCopied]
    private float _repeatWait;

    private string _text = "";
    private string _placeholder = "";
    private Label? _textLabel;
    private Label? _placeholderLabel;

    public UiEvent<string> OnValueChanged => _onValueChanged;

    /// <summary>Runs with the text when editing ends.</summary>
    public UiEvent<string> OnEndEdit => _onEndEdit;

    public Label? TextLabel
    {
        get => _textLabel;
        set
        {
            _textLabel = value;
            RefreshLabels();
        }
    }

    public Label? PlaceholderLabel
    {
        get => _placeholderLabel;
        set
        {
            _placeholderLabel = value;
            RefreshLabels();
        }
    }

    /// <summary>When set, the target graphic is ringed in this colour while the field is being edited.</summary>
    public Color? FocusOutlineColor { get; set; }

    public InputContentType ContentType { get; set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = Color.White;

    /// <summary>The field's tint while it is being edited.</summary>
    public Color FocusedColor { get; set; } = new(0.9f, 1f, 1f);

    public string Text
    {
        get => _text;
        set
        {
            _edit.Clear();
            // Null counts as empty text, and characters that the content type or the limit refuses
            // are dropped: for Integer, "12a-3" becomes "123". Changing either setting later does
            // not filter the text already stored.
            Accept(value ?? "", 0);
            Commit(notify: false);
            _caret = _edit.Length;
        }
    }

    public string Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value ?? "";
            RefreshLabels();
        }
    }

    public bool IsFocused => _focused;

    public int CaretPosition => _caret;

    /// <summary>Starts editing, with the caret at the end of the text.</summary>
    public void Focus()
    {
        if (_focused || !IsActiveAndEnabled)
        {
            return;
        }

        Object.Engine.Ui.SetFocus(this);
        _focused = true;
        _caret = _text.Length;
        _focusTime = GameTime.UnscaledElapsed;
        _repeatKey = Key.None;
        ApplyTint();
        RefreshLabels();
    }

    /// <summary>Ends editing and tells the end-edit listeners.</summary>
    public void Unfocus()
    {
        if (!_focused)
        {
            return;
        }

        // Cleared before anything else is called, so a nested Unfocus, for instance from an
        // end-edit listener, returns at once and the event runs once.
        _focused = false;
        Object.Engine.Ui.ClearFocus(this);
        ApplyTint();
        RefreshLabels();
        _onEndEdit.Invoke(_text);
    }

    internal override void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Focus();
        }
    }

    /// <summary>Runs once per frame while focused: typed characters, editing keys, the caret's blink.</summary>
    internal void ProcessKeyboard()
    {
        var typed = Input.TypedCharacters;
        var changed = false;
        if (typed.Count > 0)
        {
            _edit.Clear();
            _edit.Append(_text);
            for (var i = 0; i < typed.Count; i++)
            {
                changed |= Insert(typed[i]);
            }
        }

        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Escape))
        {
            // Characters typed in the same frame are committed first, so the end-edit listeners
            // get them too. Escape takes this path as well and keeps the text rather than
            // restoring the earlier one.
            if (changed)
            {
                Commit(notify: true);
            }

            Unfocus();
            return;
        }

        var key = RepeatedKey();
        if (key != Key.None)
        {
            // If typed characters were accepted, the buffer already holds them and the key acts on
            // that result; reloading would lose them.
            if (!changed)
            {
                _edit.Clear();
                _edit.Append(_text);
            }

            changed |= Edit(key);
        }

        if (changed)
        {
            Commit(notify: true);
        }

        // Runs even when nothing was typed, since the blink depends on the time alone.
        RefreshCaret();
    }

    protected internal override void OnEnabled()
    {
        RefreshLabels();
        base.OnEnabled();
    }

    protected internal override void OnDisabled()
    {
        // Disabling a focused field ends its editing, so the end-edit listeners run in this case
        // too.
        Unfocus();
        base.OnDisabled();
    }

    protected override Color StateTint() => _focused && Interactable ? FocusedColor : base.StateTint();

    private bool Insert(int codePoint)
    {
        // Refuses control characters, values beyond Unicode's range and lone surrogate halves,
        // which ConvertFromUtf32 or the text could not represent properly.
        if (codePoint is < 32 or 127 || codePoint > 0x10FFFF || codePoint is >= 0xD800 and <= 0xDFFF)
        {
            return false;
        }

        if (CharacterLimit > 0 && _edit.Length >= CharacterLimit)
        {
            return false;
        }

        // Integer accepts the digits 0 to 9, and a minus only with the caret at the very start and
        // no minus there yet.
        if (ContentType == InputContentType.Integer && !(codePoint is >= '0' and <= '9' || (codePoint == '-' && _caret == 0 && !StartsWithMinus())))
        {
            return false;
        }

        if (codePoint > 0xFFFF)
        {
            // Such a character is stored as two units and the limit counts units, so with a limit
            // of 5 and a length of 4 it is refused rather than cut in half.
            if (CharacterLimit > 0 && _edit.Length + 2 > CharacterLimit)
            {
                return false;
            }

            var s = char.ConvertFromUtf32(codePoint);
            _edit.Insert(_caret, s);
            _caret += 2;
            return true;
        }

        _edit.Insert(_caret, (char)codePoint);
        _caret++;
        return true;
    }

    private bool StartsWithMinus() => _edit.Length > 0 && _edit[0] == '-';

    /// <summary>
    /// Returns true only when the buffer changed, which tells ProcessKeyboard to commit. Moving the
    /// caret returns false, as does Backspace or Delete with nothing to remove.
    /// </summary>
    private bool Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                // Both halves of a surrogate pair go together, as one left alone would be invalid
                // text. After "a" and a pair, the caret moves from 3 to 1.
                var back = _caret >= 2 && char.IsLowSurrogate(_edit[_caret - 1]) && char.IsHighSurrogate(_edit[_caret - 2]) ? 2 : 1;
                _edit.Remove(_caret - back, back);
                _caret -= back;
                return true;
            case Key.Delete when _caret < _edit.Length:
                var forward = _caret + 1 < _edit.Length && char.IsHighSurrogate(_edit[_caret]) ? 2 : 1;
                _edit.Remove(_caret, forward);
                return true;
            case Key.Left:
                _caret = Math.Max(0, _caret - 1);
                break;
            case Key.Right:
                _caret = Math.Min(_edit.Length, _caret + 1);
                break;
            case Key.Home:
                _caret = 0;
                break;
            case Key.End:
                _caret = _edit.Length;
                break;
        }

        // Restarting the cycle makes the caret visible straight away, so it can be followed while
        // it moves.
        _focusTime = GameTime.UnscaledElapsed;
        return false;
    }

    /// <summary>An editing key that went down this frame, or that has been held long enough to repeat.</summary>
    private Key RepeatedKey()
    {
        ReadOnlySpan<Key> keys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End];
        foreach (var key in keys)
        {
            // A newly pressed key takes over the repeat from one still held. If several go down in
            // one frame, the first in the list wins.
            if (Input.GetKeyDown(key))
            {
                _repeatKey = key;
                _repeatWait = RepeatDelay;
                return key;
            }
        }

        if (_repeatKey == Key.None || !Input.GetKey(_repeatKey))
        {
            _repeatKey = Key.None;
            return Key.None;
        }

        _repeatWait -= GameTime.UnscaledDelta;
        if (_repeatWait > 0)
        {
            return Key.None;
        }

        // Adding the interval instead of resetting the wait carries lateness over: a wait of -0.01
        // becomes 0.04, which keeps the average rate steady. At most one repeat happens per call.
        _repeatWait += RepeatInterval;
        return _repeatKey;
    }

    /// <summary>Appends what the content type and the limit allow of text, from the given caret.</summary>
    private void Accept(string text, int caret)
    {
        _caret = caret;
        var i = 0;
        while (i < text.Length)
        {
            // Pairs are joined into one code point, so Insert accepts or refuses them whole; an
            // unpaired half is passed on as it is and refused there.
            var codePoint = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i) : text[i];
            Insert(codePoint);
            i += codePoint > 0xFFFF ? 2 : 1;
        }
    }

    private void Commit(bool notify)
    {
        var text = _edit.ToString();
        // Unchanged text ends here, so listeners hear nothing when, say, a character is typed and
        // removed within one frame.
        if (text == _text)
        {
            return;
        }

        _text = text;
        RefreshLabels();
        if (notify)
        {
            _onValueChanged.Invoke(text);
        }
    }

    private void RefreshLabels()
    {
        if (TargetGraphic is { IsDestroyed: false } graphic)
        {
            graphic.OutlineOverride = _focused ? FocusOutlineColor : null;
        }

        if (_textLabel is { IsDestroyed: false } label)
        {
            label.Text = _text;
        }

        if (_placeholderLabel is { IsDestroyed: false } placeholder)
        {
            placeholder.Text = _placeholder;
            placeholder.Object.SetActive(_text.Length == 0);
        }

        RefreshCaret();
    }

    private void RefreshCaret()
    {
        if (_textLabel is not { IsDestroyed: false } label)
        {
            return;
        }

        // Shown for the first 0.55 s of each one-second cycle: 2.3 s after the cycle started it is
        // visible, at 2.7 s it is hidden and the label gets -1.
        var visible = _focused && (GameTime.UnscaledElapsed - _focusTime) % BlinkPeriod < BlinkPeriod * 0.55;
        label.CaretIndex = visible ? _caret : -1;
        label.CaretColor = CaretColor;
    }
}
