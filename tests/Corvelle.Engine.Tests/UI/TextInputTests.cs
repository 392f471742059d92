/*
 * Checks the editing life of a TextInput: a tap gives it the focus, typed characters and keys
 * change the text, and a key or a press elsewhere ends the edit. The constructor records changes
 * in _edits and finished edits in _ends. While the field has the focus it holds the keyboard
 * through Input, so the tests also check that the game does not see those keys. Typed text is
 * queued on the backend and arrives with the next step.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Tests.UI;

public sealed class TextInputTests : IDisposable
{
    private static readonly Vector2 Field = new(540, 960);

    private readonly HeadlessHost _host = new();
    private readonly TextInput _input;
    private readonly List<string> _edits = new();
    private readonly List<string> _ends = new();

    public TextInputTests()
    {
        var canvas = UiFactory.CreateCanvas();
        _input = UiFactory.CreateTextInput(canvas.RectTransform, "Map number");
        _input.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        _input.RectTransform.AnchoredPosition = Field;
        _input.OnValueChanged.AddListener(_edits.Add);
        _input.OnEndEdit.AddListener(_ends.Add);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AFocusedFieldTakesTypingAndBackspaceAndHoldsTheKeyboard()
    {
        // Nothing has the focus yet, so the character is lost and the placeholder stays visible.
        _host.Backend.Type("x");
        _host.Step();
        Assert.Equal("", _input.Text);
        Assert.True(_input.PlaceholderLabel!.Object.ActiveSelf);

        _host.Tap(Field);
        Assert.True(_input.IsFocused);
        Assert.True(Input.KeyboardCaptured);
        Assert.Equal(-1, Input.DirectionDown);

        _host.Backend.Type("hé 물");
        _host.Step();
        Assert.Equal("hé 물", _input.Text);
        Assert.Equal("hé 물", _input.TextLabel!.Text);
        Assert.False(_input.PlaceholderLabel.Object.ActiveSelf);

        _host.PressKey(Key.Backspace);
        // Left puts the caret between "é" and the space, so the next Backspace removes "é" and "!"
        // goes in front of the space. Moving the caret adds no entry to _edits.
        _host.PressKey(Key.Left);
        _host.PressKey(Key.Backspace);
        _host.Backend.Type("!");
        _host.Step();
        Assert.Equal("h! ", _input.Text);
        Assert.Equal(2, _input.CaretPosition);
        Assert.Equal(["hé 물", "hé ", "h ", "h! "], _edits);

        // Held Backspace repeats after a short delay.
        _host.Backend.SetKey(Key.End, true);
        _host.Step();
        _host.Backend.SetKey(Key.End, false);
        _host.Backend.SetKey(Key.Backspace, true);
        // One key press has to clear three characters within 40 frames, which takes repeats.
        _host.Step(40);
        _host.Backend.SetKey(Key.Backspace, false);
        _host.Step();
        Assert.Equal("", _input.Text);
        Assert.True(_input.PlaceholderLabel.Object.ActiveSelf);
    }

    [Fact]
    public void EnterEndsEditingWithoutTheKeyReachingTheGame()
    {
        _host.Tap(Field);
        _host.Backend.Type("42");
        _host.Step();

        var backSeen = false;
        var probe = new SceneObject("probe").AddComponent<BackProbe>();
        probe.Seen = () => backSeen = true;
        // The field uses up this Escape: it ends the edit and keeps the text, while the probe sees
        // no back press.
        _host.PressKey(Key.Escape);
        Assert.False(_input.IsFocused);
        Assert.Equal(["42"], _ends);
        Assert.False(backSeen);
        Assert.False(Input.KeyboardCaptured);

        // Once editing has ended, the back key is the game's again.
        _host.PressKey(Key.Escape);
        Assert.True(backSeen);

        _host.Tap(Field);
        _host.PressKey(Key.Enter);
        // The text was kept, so a second edit without typing ends with "42" again.
        Assert.Equal(["42", "42"], _ends);
    }

    [Fact]
    public void APressElsewhereEndsEditingAndTypingGoesNowhere()
    {
        _host.Tap(Field);
        _host.Tap(new Vector2(100, 100));
        Assert.False(_input.IsFocused);
        // Ending an edit is reported even when nothing was typed.
        Assert.Equal([""], _ends);
        _host.Backend.Type("abc");
        _host.Step(2);
        Assert.Equal("", _input.Text);
        Assert.False(Input.KeyboardCaptured);
    }

    [Theory]
    [InlineData(InputContentType.Integer, 0, "-12a-3.4", "-1234")]
    [InlineData(InputContentType.Integer, 3, "9876", "987")]
    [InlineData(InputContentType.Any, 5, "Hello, world", "Hello")]
    [InlineData(InputContentType.Any, 0, "tab\there", "tabhere")]
    public void ContentTypeAndLimitFilterWhatIsTyped(InputContentType type, int limit, string typed, string expected)
    {
        _input.ContentType = type;
        // A limit of 0 means no limit. For integers a leading minus is kept, while letters, dots
        // and later minus signs are dropped; a tab is dropped for any type of content here.
        _input.CharacterLimit = limit;
        _host.Tap(Field);
        _host.Backend.Type(typed);
        _host.Step();
        Assert.Equal(expected, _input.Text);

        // Text set by code obeys the same rules.
        _input.Text = typed;
        Assert.Equal(expected, _input.Text);
    }

    /// <summary>
    /// Plays the part of game code that polls the back key in each update. Seen may be null, since
    /// it is set after the component has been added.
    /// </summary>
    private sealed class BackProbe : Component
    {
        public Action? Seen { get; set; }

        protected internal override void OnUpdate()
        {
            if (Input.BackPressed)
            {
                Seen?.Invoke();
            }
        }
    }
}
