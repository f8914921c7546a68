/*
 * Checks when an InputField takes typed text and how its label shows it. MakeField builds the
 * field with its label, Press moves the focus by a click on or off the field, and typed text and
 * keys are queued on the host's script and applied by Step. The field's text and the label's
 * content are compared together, since the caret belongs only to the label.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class InputFieldTests
{
    // At 540 × 960 one canvas unit is half a pixel: the field spans pixels 170-370 across and 455-505 up.
    private static readonly Vector2 s_Over = new(270, 480);
    private static readonly Vector2 s_Off = new(100, 100);

    [Fact]
    public void Typing_reaches_the_field_only_between_a_press_on_it_and_a_press_elsewhere()
    {
        using var host = Hosts.Headless();
        var (field, label) = MakeField("ab");
        // Nothing has the focus yet, so this text must be dropped and not kept for the later
        // press.
        host.Script.Type("x");
        host.Step();
        Assert.Equal(("ab", "ab"), (field.text, label.Content));

        Press(host, s_Over);
        Assert.True(field.IsFocused);
        // The bar is the caret, shown while focused and absent from the field's text.
        Assert.Equal("ab|", label.Content);

        // A tab is no part of a one-line entry; Backspace takes the last character.
        host.Script.Type("c\td");
        host.Step();
        host.Script.TapKey(Key.Backspace);
        host.Step();
        Assert.Equal(("abc", "abc|"), (field.text, label.Content));

        Press(host, s_Off);
        host.Script.Type("z");
        host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(("abc", "abc"), (field.text, label.Content));
    }

    [Fact]
    public void Enter_ends_the_focus_and_the_limit_cuts_what_is_typed_past_it()
    {
        using var host = Hosts.Headless();
        var (field, _) = MakeField(string.Empty);
        field.CharacterLimit = 4;
        Press(host, s_Over);

        // Five characters against a limit of four: the first four stay, and the é counts as one.
        host.Script.Type("héllo");
        host.Step();
        host.Script.TapKey(Key.Enter);
        host.Step();

        Assert.Equal("héll", field.text);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// The label is no raycast target, so a press lands on the background image, whose object holds
    /// the field.
    /// </summary>
    private static (InputField Field, Text Label) MakeField(string text)
    {
        var canvas = UiBuilder.Canvas();
        var background = UiBuilder.Element<Image>("Entry", canvas, new Vector2(540, 960), new Vector2(400, 100));
        var label = UiBuilder.Element<Text>("Text", background, new Vector2(200, 50), new Vector2(400, 100));
        label.RaycastTarget = false;
        var field = background.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.text = text;
        return (field, label);
    }

    /// <summary>
    /// Uses a frame each for press and release, so the pointer is up again before the next step of
    /// a test.
    /// </summary>
    private static void Press(HeadlessHost host, Vector2 at)
    {
        host.Script.PointerDown(at);
        host.Step();
        host.Script.PointerUp();
        host.Step();
    }
}
