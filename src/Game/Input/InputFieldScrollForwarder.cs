using Engine;

namespace Game;

/// <summary>
/// Put on a text field inside a scrolling list (the save card's name): a drag that begins on the field scrolls the
/// list instead of selecting text. The field stops editing and the scroll view takes the rest of the drag.
/// </summary>
public sealed class InputFieldScrollForwarder : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private TextInput? cachedInputField;
    private ScrollView? cachedScrollRect;
    private bool isDragging;

    protected override void OnEnable()
    {
        cachedInputField = GetComponent<TextInput>();
        cachedScrollRect = FindScrollView();
    }

    protected override void OnDisable() => isDragging = false;

    // The nearest scroll view among the parents, looked up again while there is none.
    private ScrollView? ScrollRect()
    {
        if (cachedScrollRect is null || cachedScrollRect.destroyed) cachedScrollRect = FindScrollView();
        return cachedScrollRect;
    }

    private ScrollView? FindScrollView() => sceneObject.transform.parent?.sceneObject.GetComponentInParent<ScrollView>();

    public void OnInitializePotentialDrag(PointerData data) => ScrollRect()?.OnInitializePotentialDrag(data);

    public void OnBeginDrag(PointerData data)
    {
        if (data.button != 0 || ScrollRect() is not { } scroll) return;
        isDragging = true;
        if (cachedInputField is { isFocused: true } field) field.DeactivateInputField();
        UiEvents.ClearSelected();
        // The hand-over passes this begin to the scroll view, which then receives the moves and the end.
        UiEvents.HandOverDrag(data, scroll.sceneObject);
    }

    public void OnDrag(PointerData data)
    {
        if (isDragging && data.button == 0) ScrollRect()?.OnDrag(data);
    }

    public void OnEndDrag(PointerData data)
    {
        if (!isDragging || data.button != 0) return;
        isDragging = false;
        ScrollRect()?.OnEndDrag(data);
    }
}
