namespace Engine;

/// <summary>
/// Where and how a graphic draws this frame, in screen pixels with the origin at the top left (the y flip of the
/// interface is already done).
/// </summary>
public readonly struct GraphicContext
{
    /// <summary>The graphic's rectangle on the screen, pixels, top-left origin.</summary>
    public readonly Rect screenRect;
    /// <summary>Screen pixels per interface unit along x and y (the root scaler times every local scale).</summary>
    public readonly Vec2 scale;
    /// <summary>The product of the opacities of the enclosing opacity groups; multiply colours' alpha by it.</summary>
    public readonly float alpha;
    /// <summary>The clip in force (already intersected over all enclosing masks), when <see cref="clipped"/>.</summary>
    public readonly Rect clip;
    public readonly bool clipped;

    public GraphicContext(Rect screenRect, Vec2 scale, float alpha, Rect clip, bool clipped)
    {
        this.screenRect = screenRect;
        this.scale = scale;
        this.alpha = alpha;
        this.clip = clip;
        this.clipped = clipped;
    }

    /// <summary>A colour with the groups' opacity applied.</summary>
    public Color Tint(Color c) => new(c.r, c.g, c.b, c.a * alpha);
}

/// <summary>A component that can report a preferred size to the layout (content size fitter).</summary>
public interface ILayoutElement
{
    float preferredWidth { get; }
    float preferredHeight { get; }
}

/// <summary>
/// The base of everything the interface draws: images here, texts in the text module. A graphic sits on an object
/// with a <see cref="RectTransform"/> under an <see cref="InterfaceRoot"/>; each frame the root walks its tree in
/// depth-first order (later siblings on top) and calls <see cref="Populate"/> of every enabled graphic of every
/// active object, with the clip of the enclosing masks already emitted to the draw list.
///
/// To make a new kind of graphic: override <see cref="Populate"/> to add commands for
/// <see cref="GraphicContext.screenRect"/> (tint colours with <see cref="GraphicContext.Tint"/>), and override
/// <see cref="preferredWidth"/> and <see cref="preferredHeight"/> when the graphic has a natural size (a text's
/// measured extent). Hit testing uses the object's rectangle and <see cref="raycastTarget"/>; a colour's alpha of 0
/// still takes hits (invisible hit boxes rely on it). A text that a <see cref="TextInput"/> can edit also implements
/// <see cref="ITextView"/>. Graphics are cloned field by field with their object; override
/// <see cref="Component.OnCloned"/> for lists or references a copy must not share.
/// </summary>
public abstract class Graphic : Component, ILayoutElement
{
    /// <summary>Tint colour; its alpha fades the graphic.</summary>
    public Color color = Color.white;

    /// <summary>Whether the pointer's hit test can find this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>Natural width in interface units, 0 when the graphic has none.</summary>
    public virtual float preferredWidth => 0;
    /// <summary>Natural height in interface units at the current width, 0 when the graphic has none.</summary>
    public virtual float preferredHeight => 0;

    /// <summary>Adds this graphic's drawing to the list. Called only while it is enabled and active.</summary>
    protected abstract void Populate(DrawList list, in GraphicContext context);

    internal void CallPopulate(DrawList list, in GraphicContext context) => Populate(list, context);
}
