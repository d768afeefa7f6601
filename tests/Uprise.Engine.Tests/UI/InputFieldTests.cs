/*
 * Runs an input field through focus, typing, copying and text set from code. Taps go through the
 * host at canvas points, while typed characters and copy requests go to the event system, which
 * passes them to the focused field. Listeners collect the change and end-of-edit events, so the
 * tests can check how often they fire as well as the final text.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Engine.Tests.UI;

public sealed class InputFieldTests
{
    [Fact]
    public void A_click_focuses_the_field_and_typing_edits_it_within_the_limit()
    {
        using var ui = new UIFixture();
        InputField field = UIBuilder.CreateInputField("Name", ui.Root, UIAnchor.Center, Vector2.Zero, new Vector2(600, 100), "Your name");
        field.CharacterLimit = 4;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        // Nothing has focus yet, so this text must leave no trace in the changes below.
        ui.Events.TypeText("ignored");
        ui.Host.Tap(ui.At(540, 960));
        // With a limit of 4 the "e" is refused and raises no change. Two backspaces go from "abcd"
        // to "ab", then "x" is added. Tab and return add no characters, and the edit ends only
        // once.
        ui.Events.TypeText("abcde\b\bx\t\r");

        Assert.Equal(["a", "ab", "abc", "abcd", "abc", "ab", "abx"], changes);
        Assert.Equal(["abx"], ends);
        Assert.False(field.IsFocused);
        Assert.Equal("abx", field.TextLabel!.Text);
        Assert.False(field.PlaceholderLabel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Copy_puts_the_focused_fields_text_on_the_clipboard_and_nothing_without_focus_or_clipboard()
    {
        using var ui = new UIFixture();
        InputField field = UIBuilder.CreateInputField("Id", ui.Root, UIAnchor.Center, Vector2.Zero, new Vector2(600, 100));
        field.Text = "3f2a";
        // A read-only field still takes focus and can be copied from.
        field.ReadOnly = true;
        ui.Host.Tap(ui.At(540, 960));
        // The field has focus here, so the refusal comes from the missing clipboard writer.
        Assert.False(ui.Events.CopyFocusedText());

        var clipboard = new List<string>();
        ui.Host.Runtime.Platform.ClipboardWriter = text =>
        {
            clipboard.Add(text);
            return true;
        };
        Assert.True(ui.Events.CopyFocusedText());
        // The field covers y 910 to 1010, so this tap lands outside it and takes the focus away.
        ui.Host.Tap(ui.At(540, 300));
        Assert.False(ui.Events.CopyFocusedText());

        Assert.Equal(["3f2a"], clipboard);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_but_a_press_on_the_field_keeps_it()
    {
        using var ui = new UIFixture();
        InputField field = UIBuilder.CreateInputField("Id", ui.Root, UIAnchor.Center, Vector2.Zero, new Vector2(600, 100));
        int ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);

        ui.Host.Tap(ui.At(540, 960));
        // Still inside the field, which spans x 240 to 840 and y 910 to 1010. The count of 1 at
        // the end shows that this tap ended nothing.
        ui.Host.Tap(ui.At(700, 970));
        Assert.True(field.IsFocused);
        Assert.Equal(field, ui.Events.FocusedField);

        ui.Host.Tap(ui.At(540, 300));

        Assert.False(field.IsFocused);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Text_set_from_code_is_cut_to_the_limit_and_shows_the_placeholder_when_empty()
    {
        using var ui = new UIFixture();
        InputField field = UIBuilder.CreateInputField("Id", ui.Root, UIAnchor.Center, Vector2.Zero, new Vector2(600, 100), "none");

        field.Text = "0123456789";
        // The limit is set after the text on purpose: lowering it must cut what is already there,
        // and the label must follow.
        field.CharacterLimit = 6;
        Assert.Equal("012345", field.Text);
        Assert.Equal("012345", field.TextLabel!.Text);

        field.SetTextWithoutNotify("");
        Assert.True(field.PlaceholderLabel!.SceneObject.ActiveSelf);
        Assert.Equal("none", field.PlaceholderLabel.Text);
    }
}
