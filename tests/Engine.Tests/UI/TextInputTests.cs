/*
 * Drives a TextInput through whole frames of scripted pointer, key and character input and checks
 * the text, the caret, the focus and the end-of-edit event. Make builds the field with a stub
 * label and records what onEndEdit reports in the list ended. A field must have the focus, by a
 * press or ActivateInputField, before Type and Tap reach it. Focusing selects the whole text, so
 * tests that want to append press End first.
 */
using Engine;

namespace Engine.Tests.UI;

public class TextInputTests : UiTestBase
{
    /// <summary>
    /// Stands in for a real text view with a fixed 10 units per character, so caret positions
    /// follow from the index alone. Populate adds no commands, which keeps text out of the draw
    /// list.
    /// </summary>
    private sealed class Label : Graphic, ITextView
    {
        public string text { get; set; } = "";
        public float CaretOffset(int index) => index * 10;
        protected override void Populate(DrawList list, in GraphicContext context) { }
    }

    private readonly List<string> ended = new();
    private Label label = null!;

    private TextInput Make(string text = "Old name")
    {
        var field = Box("name", root, 100, 100, 400, 50);
        label = SceneObject.CreateRect("label", field.transform).AddComponent<Label>();
        label.rectTransform!.Stretch();
        var input = field.sceneObject.AddComponent<TextInput>();
        input.textComponent = label;
        input.text = text;
        // The listener is added after the initial text is set, and ended then collects one entry
        // per finished edit, so comparing the whole list also catches an event raised twice.
        input.onEndEdit.AddListener(ended.Add);
        return input;
    }

    [Fact]
    public void Typing_replaces_the_selection_and_keys_edit_at_the_caret()
    {
        var input = Make();
        Press(200, 120);
        Release(200, 120);
        Assert.True(input.isFocused);
        Assert.True(UiEvents.IsTextInputFocused);
        Assert.Equal((0, 8), (input.selectionStart, input.selectionEnd)); // all selected on focus
        Type("Keep");
        Assert.Equal("Keep", label.text);
        // Two steps left put the caret between the two "e"s of "Keep". Backspace removes the one
        // before it, giving "Kep" with the caret at 1, and Delete then removes the one after it.
        Tap(KeyCode.LeftArrow);
        Tap(KeyCode.LeftArrow);
        Tap(KeyCode.Backspace);
        Assert.Equal("Kep", input.text);
        Tap(KeyCode.Delete);
        Assert.Equal("Kp", input.text);
        Tap(KeyCode.Home);
        // The tab and the line break are dropped and just the "A" goes in. The line break as a
        // character does not end the edit; the Return key below does.
        Type("A\t\n");
        Tap(KeyCode.End);
        Type("!");
        Assert.Equal("AKp!", input.text);
        Tap(KeyCode.Backspace);
        Tap(KeyCode.RightArrow); // at the end already
        // The emoji is two UTF-16 units, so Type sends it as two AddChar calls. Deleting one unit
        // would leave half a pair behind and the caret at 4.
        Type("😀");
        Tap(KeyCode.Backspace); // the whole pair goes
        Assert.Equal("AKp", input.text);
        Assert.Equal(3, input.caretPosition);
        Assert.Empty(ended);

        Tap(KeyCode.Return);
        Assert.Equal(new[] { "AKp" }, ended);
        Assert.False(input.isFocused);
        Assert.False(UiEvents.IsTextInputFocused);
        Type("x"); // no longer taking keys
        Assert.Equal("AKp", input.text);
    }

    [Fact]
    public void A_held_key_deletes_again_on_every_repeat_the_window_reports()
    {
        var input = Make("abcdef");
        input.ActivateInputField();
        Tap(KeyCode.End);
        Frame(() => Input.SetKey(KeyCode.Backspace, true));
        Frame(); // held, no repeat yet
        Frame(() => Input.RepeatKey(KeyCode.Backspace));
        Frame(() => Input.RepeatKey(KeyCode.Backspace));
        Frame(() => Input.SetKey(KeyCode.Backspace, false));
        // Three letters go: one for the press and one for each of the two repeats. The frame where
        // the key is merely held deletes nothing.
        Assert.Equal("abc", input.text);
    }

    [Fact]
    public void Escape_cancels_and_restores_the_text_from_before_the_edit()
    {
        var input = Make();
        input.ActivateInputField();
        Type("Scrap");
        Tap(KeyCode.Escape);
        Assert.Equal("Old name", input.text);
        Assert.Equal("Old name", label.text);
        Assert.True(input.wasCanceled);
        // Cancelling still raises the end event, with the restored text, so a listener has to read
        // wasCanceled to tell the two endings apart.
        Assert.Equal(new[] { "Old name" }, ended);
        Assert.Null(UiEvents.selected);

        input.ActivateInputField();
        Assert.False(input.wasCanceled);
    }

    [Theory]
    [InlineData("press elsewhere")]
    [InlineData("clear focus")]
    [InlineData("from code")]
    [InlineData("deactivate")]
    public void Losing_the_focus_ends_the_edit_with_the_typed_text(string how)
    {
        var input = Make();
        Box("elsewhere", root, 600, 600, 100, 100);
        input.ActivateInputField();
        Tap(KeyCode.End);
        Type(" 2");
        switch (how)
        {
            case "press elsewhere": Press(650, 650); break;
            case "clear focus": UiEvents.ClearSelected(); break;
            case "from code": input.DeactivateInputField(); break;
            case "deactivate": input.sceneObject.SetActive(false); break;
        }
        // A single entry means that each way of losing the focus reports the edit once.
        Assert.Equal(new[] { "Old name 2" }, ended);
        Assert.False(input.isFocused);
        Assert.False(UiEvents.IsTextInputFocused);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        var input = Make();
        input.interactable = false;
        Press(200, 120);
        // Both ways in are tried, the pointer and the call from code, since each could take the
        // focus on its own.
        input.ActivateInputField();
        Assert.False(input.isFocused);
        Assert.Null(UiEvents.selected);
    }

    [Fact]
    public void The_caret_draws_over_the_text_while_editing()
    {
        var input = Make("abc");
        input.ActivateInputField();
        Tap(KeyCode.End);
        var list = new DrawList();
        FrameDrawer.Build(list);
        // The last command is drawn on top, so the caret has to come at the end of the list.
        var caret = list.Commands.ToArray().Last();
        Assert.Equal(DrawCommandKind.FillRect, caret.kind);
        Assert.Equal(130, caret.rect.x + caret.rect.width / 2, 3); // 3 characters of 10 from the field's left
        input.DeactivateInputField();
        list.Clear();
        FrameDrawer.Build(list);
        // The width limit picks out the thin caret, so a wide fill such as a field background
        // would not count.
        Assert.DoesNotContain(list.Commands.ToArray(), c => c.kind == DrawCommandKind.FillRect && c.rect.width <= 2);
    }
}
