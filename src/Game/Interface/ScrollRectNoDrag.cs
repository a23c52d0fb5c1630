using Engine;

namespace Game;

/// <summary>
/// A vertical scroll view that a check can forbid to follow drags: while it says no, a drag is swallowed and the
/// view stays where it is. The wheel always scrolls.
/// </summary>
public sealed class ScrollRectNoDrag : ScrollView
{
    /// <summary>Whether dragging may move the view; none means always.</summary>
    public Func<bool>? dragAllowedCheck
    {
        get => dragAllowed;
        set => dragAllowed = value;
    }
}
