namespace Engine;

/// <summary>
/// A single-line text input. A press on it (or <see cref="ActivateInputField"/>) gives it the keyboard focus and
/// starts the edit, by default with the whole text selected. While it edits, typed characters replace the
/// selection or go in at the caret; Backspace and Delete remove the selection or one character (held keys repeat
/// through the window's key repeat); Left, Right, Home and End move the caret. Enter, the loss of the focus (a press
/// elsewhere, <see cref="UiEvents.ClearSelected"/>, deactivation) and <see cref="DeactivateInputField"/> end the
/// edit; Escape ends it too but first puts back the text from before the edit (<see cref="wasCanceled"/> tells).
/// Every end of an edit releases the focus and then calls <see cref="onEndEdit"/> with the final text.
/// </summary>
public sealed class TextInput : Component, IPointerDownHandler, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
{
    private string value = "";
    private string beforeEdit = "";
    private int caret, anchor;
    private double blinkStart;
    private TextCaret? caretGraphic;

    /// <summary>Shows the text; the caret is drawn over it.</summary>
    public ITextView? textComponent;
    public bool interactable = true;
    public bool selectAllOnFocus = true;
    public Color caretColor = Color.white;
    public Color selectionColor = new(0.35f, 0.55f, 1f, 0.45f);

    public Listeners<string> onEndEdit { get; private set; } = new();

    public bool isFocused { get; private set; }
    /// <summary>The last edit ended with Escape.</summary>
    public bool wasCanceled { get; private set; }

    public string text
    {
        get => value;
        set
        {
            this.value = value ?? "";
            caret = Math.Min(caret, this.value.Length);
            anchor = Math.Min(anchor, this.value.Length);
            Show();
        }
    }

    public int caretPosition
    {
        get => caret;
        set { caret = Math.Clamp(value, 0, this.value.Length); anchor = caret; Blink(); }
    }

    /// <summary>The other end of the selection (equal to the caret when nothing is selected).</summary>
    public int selectionAnchorPosition
    {
        get => anchor;
        set { anchor = Math.Clamp(value, 0, this.value.Length); Blink(); }
    }

    public int selectionStart => Math.Min(caret, anchor);
    public int selectionEnd => Math.Max(caret, anchor);
    public bool hasSelection => caret != anchor;

    public void SelectAll()
    {
        anchor = 0;
        caret = value.Length;
        Blink();
    }

    /// <summary>Interactable and under no opacity group that stops interaction.</summary>
    public bool IsInteractable() => interactable && OpacityGroup.AllowsInteraction(sceneObject);

    private bool CanEdit => !destroyed && isActiveAndEnabled && IsInteractable();

    /// <summary>Focuses the input and starts editing (nothing when it cannot take input).</summary>
    public void ActivateInputField()
    {
        if (isFocused || !CanEdit) return;
        if (UiEvents.selected != sceneObject)
        {
            UiEvents.SetSelected(sceneObject); // its select handler starts the edit
            if (isFocused || UiEvents.selected != sceneObject) return;
        }
        BeginEdit();
    }

    /// <summary>Ends the edit from code, like Enter.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        anchor = caret;
        if (UiEvents.selected == sceneObject) UiEvents.SetSelected(null);
        onEndEdit.Invoke(value);
    }

    private void BeginEdit()
    {
        isFocused = true;
        wasCanceled = false;
        beforeEdit = value;
        if (selectAllOnFocus) SelectAll();
        else { caret = anchor = value.Length; Blink(); }
        EnsureCaretGraphic();
    }

    private void Cancel()
    {
        value = beforeEdit;
        caret = anchor = value.Length;
        wasCanceled = true;
        Show();
        DeactivateInputField();
    }

    public void OnSelect()
    {
        if (!isFocused && CanEdit) BeginEdit();
    }

    public void OnDeselect() => DeactivateInputField();

    public void OnPointerDown(PointerData data)
    {
        if (!CanEdit) return;
        data.Use();
        ActivateInputField();
    }

    protected override void OnDisable() => DeactivateInputField();

    public void OnUpdateSelected()
    {
        if (!isFocused) return;
        if (Input.GetKeyDown(KeyCode.Escape)) { Cancel(); return; }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) { DeactivateInputField(); return; }

        if (Input.GetKeyDown(KeyCode.Backspace))
        {
            if (hasSelection) DeleteSelection();
            else if (caret > 0) { int from = Previous(caret); value = value.Remove(from, caret - from); caret = anchor = from; }
            Show();
        }
        if (Input.GetKeyDown(KeyCode.Delete))
        {
            if (hasSelection) DeleteSelection();
            else if (caret < value.Length) value = value.Remove(caret, Next(caret) - caret);
            Show();
        }
        if (Input.GetKeyDown(KeyCode.LeftArrow)) { caret = hasSelection ? selectionStart : Previous(caret); anchor = caret; Blink(); }
        if (Input.GetKeyDown(KeyCode.RightArrow)) { caret = hasSelection ? selectionEnd : Next(caret); anchor = caret; Blink(); }
        if (Input.GetKeyDown(KeyCode.Home)) { caret = anchor = 0; Blink(); }
        if (Input.GetKeyDown(KeyCode.End)) { caret = anchor = value.Length; Blink(); }

        var typed = Input.inputString;
        bool changed = false;
        foreach (var c in typed)
        {
            // One line: control characters, line breaks and tabs are not text here.
            if (char.IsControl(c)) continue;
            if (hasSelection) DeleteSelection();
            value = value.Insert(caret, c.ToString());
            caret = anchor = caret + 1;
            changed = true;
        }
        if (changed) Show();
    }

    private void DeleteSelection()
    {
        int s = selectionStart;
        value = value.Remove(s, selectionEnd - s);
        caret = anchor = s;
    }

    // The caret never splits a surrogate pair.
    private int Previous(int i)
    {
        if (i <= 0) return 0;
        i--;
        if (i > 0 && char.IsLowSurrogate(value[i]) && char.IsHighSurrogate(value[i - 1])) i--;
        return i;
    }

    private int Next(int i)
    {
        if (i >= value.Length) return value.Length;
        i++;
        if (i < value.Length && char.IsLowSurrogate(value[i]) && char.IsHighSurrogate(value[i - 1])) i++;
        return i;
    }

    private void Show()
    {
        if (textComponent != null && textComponent.text != value) textComponent.text = value;
        Blink();
    }

    private void Blink() => blinkStart = Time.unscaledTime;

    internal bool CaretVisible => isFocused && (Time.unscaledTime - blinkStart) % 1.0 < 0.55;

    private void EnsureCaretGraphic()
    {
        if (caretGraphic is { destroyed: false } || textComponent is not Component view || view.rectTransform == null) return;
        var o = SceneObject.CreateRect("Caret", view.transform);
        o.rectTransform!.Stretch();
        caretGraphic = o.AddComponent<TextCaret>();
        caretGraphic.input = this;
        caretGraphic.raycastTarget = false;
    }

    protected override void OnCloned(CloneMap map)
    {
        textComponent = map.Map(textComponent);
        caretGraphic = map.Map(caretGraphic);
        if (caretGraphic != null) caretGraphic.input = this;
        onEndEdit = new Listeners<string>();
        isFocused = false;
    }

    /// <summary>The caret and the selection highlight, over the text view.</summary>
    internal sealed class TextCaret : Graphic
    {
        public TextInput? input;

        protected override void Populate(DrawList list, in GraphicContext context)
        {
            var ti = input;
            if (ti == null || ti.destroyed || !ti.isFocused || ti.textComponent == null) return;
            var r = context.screenRect;
            float h = r.height * 0.8f, y = r.y + (r.height - h) / 2;
            if (ti.hasSelection)
            {
                float x0 = r.x + ti.textComponent.CaretOffset(ti.selectionStart) * context.scale.x;
                float x1 = r.x + ti.textComponent.CaretOffset(ti.selectionEnd) * context.scale.x;
                list.FillRect(new Rect(x0, y, x1 - x0, h), context.Tint(ti.selectionColor));
            }
            else if (ti.CaretVisible)
            {
                float x = r.x + ti.textComponent.CaretOffset(ti.caret) * context.scale.x;
                float w = Math.Max(1f, 2f * context.scale.x);
                list.FillRect(new Rect(x - w / 2, y, w, h), context.Tint(ti.caretColor));
            }
        }

        protected override void OnCloned(CloneMap map) => input = map.Map(input);
    }
}
