namespace Engine;

// Interfaces a component implements to take pointer and focus events. Press and wheel events bubble from the hit
// object up to its ancestors until a handler consumes them (PointerData.Use); the drag of a press goes to the
// nearest object with an IDragHandler, found at the press.

public interface IPointerDownHandler { void OnPointerDown(PointerData data); }

public interface IPointerUpHandler { void OnPointerUp(PointerData data); }

/// <summary>Called at the press on the object that will receive the drag, before the threshold is passed.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerData data); }

public interface IBeginDragHandler { void OnBeginDrag(PointerData data); }

public interface IDragHandler { void OnDrag(PointerData data); }

public interface IEndDragHandler { void OnEndDrag(PointerData data); }

public interface IScrollHandler { void OnScroll(PointerData data); }

/// <summary>The object became the focused (selected) element.</summary>
public interface ISelectHandler { void OnSelect(); }

/// <summary>The object stopped being the focused element.</summary>
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>Called every frame on the focused element, after the pointer events (keyboard handling).</summary>
public interface IUpdateSelectedHandler { void OnUpdateSelected(); }
