namespace Engine;

/// <summary>
/// The primary pointer as the interface's handlers see it. Positions are screen pixels with y up (for interface
/// roots, also their world space). One instance lives for the whole run and is reused every frame.
/// </summary>
public sealed class PointerData
{
    /// <summary>Always 0: only the primary button is routed to interface handlers.</summary>
    public int button;
    public Vec2 position;
    /// <summary>Movement since the last frame.</summary>
    public Vec2 delta;
    public Vec2 pressPosition;
    /// <summary>Wheel steps of this frame; positive y scrolls up.</summary>
    public Vec2 scrollDelta;
    /// <summary>The topmost hit object under the pointer this frame.</summary>
    public SceneObject? hovered;
    /// <summary>The object whose press handler took the last press, until the release.</summary>
    public SceneObject? pointerPress;
    /// <summary>
    /// The object that receives the drag of this press. A begin-drag handler may hand the drag over by setting it
    /// (see <see cref="UiEvents.HandOverDrag"/>); the later drag and end calls go to the new receiver.
    /// </summary>
    public SceneObject? pointerDrag;
    public bool dragging;
    /// <summary>A potential-drag handler clears it to start the drag at once, without the threshold.</summary>
    public bool useDragThreshold = true;
    /// <summary>Set by a handler that consumed the event: it bubbles no further up.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;
    internal void Fresh() => used = false;

    internal void Clear()
    {
        position = delta = pressPosition = scrollDelta = default;
        hovered = pointerPress = pointerDrag = null;
        dragging = false;
        useDragThreshold = true;
        used = false;
    }
}
