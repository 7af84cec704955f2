/*
 * Drives a text field with simulated taps, characters and key presses, and checks the text it
 * holds, the text its label shows and the events it raises. The constructor builds the field
 * inside a 600 by 100 box and records its changes in a list. The tests focus the field with a tap
 * and then hand Run a short script. Run queues the input and steps the host, so the assertions
 * that follow see frames already processed.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class InputFieldTests : UiTestBase
{
    private readonly InputField _field;
    private readonly Label _label;
    private readonly List<string> _changes = new();

    public InputFieldTests()
    {
        // A fixed width per character lets a test work out which caret index a tapped pixel
        // belongs to.
        TextMeasure.Current = new HalfSizeMeasurer();
        var box = Ui.CreateImage("box", Canvas.Transform, Color.White, new Vector2(600, 100));
        _field = box.GameObject.AddComponent<InputField>();
        _label = Ui.CreateLabel("text", box.Transform, "", 40f);
        _label.RectTransform.StretchToParent();
        _field.TextComponent = _label;
        _field.OnValueChanged.AddListener(_changes.Add);
        Show();
    }

    /// <summary>Steps of an edit: "type:abc", "key:Backspace", "shift:Left", "ctrl:V", "clip:text".</summary>
    private void Run(string script)
    {
        foreach (var step in script.Split(' '))
        {
            // Splits at the first colon, so a value may hold further colons. A step without a
            // colon throws here.
            var (kind, value) = (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]);
            switch (kind)
            {
                case "type":
                    // A space would end the step, so a script writes an underscore where it wants
                    // one typed.
                    foreach (char c in value.Replace('_', ' '))
                    {
                        Host.Input.QueueCharacter(c);
                    }
                    Host.Step();
                    break;
                case "clip":
                    // The script carries a backslash followed by n, which becomes a real line
                    // break only here.
                    World.Clipboard.SetText(value.Replace("\\n", "\n"));
                    break;
                default:
                    var key = Enum.Parse<Key>(value);
                    // The kind "key" falls through to no modifier.
                    var modifier = kind switch { "shift" => Key.Shift, "ctrl" => Key.Control, _ => Key.None };
                    if (modifier != Key.None)
                    {
                        // The modifier is queued ahead of the key so that it is already down when
                        // the key arrives.
                        Host.Input.QueueKeyPress(modifier);
                    }
                    Host.Input.QueueKeyPress(key);
                    Host.Step();
                    Host.Input.QueueKeyRelease(key);
                    if (modifier != Key.None)
                    {
                        Host.Input.QueueKeyRelease(modifier);
                    }
                    // The releases get a frame of their own, so a repeated step such as shift:Left
                    // shift:Left makes two separate presses.
                    Host.Step();
                    break;
            }
        }
    }

    /// <summary>
    /// In the paste row, Left moves the caret in front of the x and the line break comes in as a
    /// space, giving "two linesx".
    /// </summary>
    [Theory]
    [InlineData("type:abc", "abc", "abc")]
    [InlineData("type:abc key:Backspace", "ab", "ab")]
    [InlineData("type:abc key:Left key:Left key:Delete type:X", "aXc", "aXc")]
    [InlineData("type:hello shift:Left shift:Left type:p", "help", "help")]
    [InlineData("type:hello key:Home shift:Right key:Backspace", "ello", "ello")]
    [InlineData("type:hello ctrl:A type:bye", "bye", "bye")]
    [InlineData("clip:two\\nlines type:x key:Left ctrl:V", "two linesx", "two linesx")]
    [InlineData("type:secret ctrl:A ctrl:X type:ok ctrl:V", "oksecret", "oksecret")]
    public void EditingATextField(string script, string text, string shown)
    {
        Host.Tap(new Vector2(270, 480));
        Assert.True(_field.IsFocused);
        Run(script);
        Assert.Equal(text, _field.Text);
        Assert.Equal(shown, _label.Text);
        Assert.Equal(text, _changes[^1]);
    }

    [Fact]
    public void APasswordShowsDotsAndIsNotCopiedOut()
    {
        _field.IsPassword = true;
        World.Clipboard.SetText("before");
        Host.Tap(new Vector2(270, 480));
        Run("type:pa55 ctrl:A ctrl:C ctrl:X");
        // Cutting must leave the text in place too, not just keep it off the clipboard.
        Assert.Equal("pa55", _field.Text);
        Assert.Equal("\u2022\u2022\u2022\u2022", _label.Text);
        Assert.Equal("before", World.Clipboard.GetText());
    }

    [Fact]
    public void ThePointerPlacesTheCaretAndAPressElsewhereOrEnterEndsTheEditing()
    {
        var ended = new List<string>();
        _field.OnEndEdit.AddListener(ended.Add);
        _field.Text = "abcdef";
        // the label's left edge is at pixel 120; each character is 20 canvas units, 10 pixels wide
        Host.Tap(new Vector2(120 + 31, 480));
        // 31 pixels at 10 a character is 3.1 characters, so the nearest gap is after the third.
        Assert.Equal(3, _field.CaretPosition);
        Run("type:X");
        Assert.Equal("abcXdef", _field.Text);

        Host.Tap(new Vector2(20, 20));
        Assert.False(_field.IsFocused);
        Run("type:zz");
        Assert.Equal("abcXdef", _field.Text);
        // One entry shows that the tap outside raised the event once and the unfocused typing
        // raised none.
        Assert.Equal(["abcXdef"], ended);

        _field.CharacterLimit = 8;
        Host.Tap(new Vector2(270, 480));
        // The text has 7 characters and the limit is 8, so of "123" only the 1 is taken.
        Run("key:End type:123 key:Enter");
        Assert.Equal("abcXdef1", _field.Text);
        Assert.False(_field.IsFocused);
        Assert.Equal(["abcXdef", "abcXdef1"], ended);
    }
}
