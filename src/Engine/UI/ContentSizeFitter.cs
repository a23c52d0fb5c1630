namespace Engine;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its own rectangle to the preferred size of the object's layout elements (a grid, an image, a text).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSizeController
{
    public FitMode horizontalFit;
    public FitMode verticalFit;

    public void SetLayoutSize()
    {
        var rt = rectTransform;
        if (rt == null) return;
        // Width first: a text's preferred height depends on its width.
        if (horizontalFit == FitMode.PreferredSize) rt.SetWidth(Layout.GetPreferredWidth(rt));
        if (verticalFit == FitMode.PreferredSize) rt.SetHeight(Layout.GetPreferredHeight(rt));
    }
}
