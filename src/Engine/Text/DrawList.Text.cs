namespace Engine;

public sealed partial class DrawList
{
    /// <summary>
    /// Appends the runs of a laid-out block whose rectangle's top left is at <paramref name="topLeft"/> on the screen,
    /// with <paramref name="scale"/> screen pixels per unit. Untagged runs take the settings' colour, tagged ones keep
    /// their own with the settings' alpha; everything is multiplied by <paramref name="tint"/> (group opacity).
    /// </summary>
    public void Text(TextBlock block, TextSettings settings, Vec2 topLeft, float scale, Color tint)
    {
        float sizePx = block.Size * scale;
        if (sizePx <= 0) return;
        bool bold = settings.IsBold;
        var baseColor = settings.color;
        foreach (ref readonly var run in block.Runs)
        {
            var color = (run.tagged ? run.color.WithAlpha(run.color.a * baseColor.a) : baseColor) * tint;
            if (color.a <= 0) continue;
            var m = run.font.Metrics;
            ref var c = ref Add(DrawCommandKind.Text);
            c.text = block.Text;
            c.start = run.start;
            c.length = run.length;
            c.font = run.font.Handle | (bold ? Fonts.BoldFlag : 0);
            c.size = sizePx;
            c.spacing = bold ? Fonts.BoldAdvance * sizePx : 0;
            c.color = color;
            c.rect = new Rect(topLeft.x + run.x * scale, topLeft.y + (run.baseline - m.Ascent * block.Size) * scale,
                run.width * scale, (m.Ascent + m.Descent) * sizePx);
            if (run.font.IsDistanceField)
            {
                c.sdf = true;
                c.outlineWidth = Math.Max(0, settings.outlineWidth) * Fonts.OutlineReach * sizePx;
                var o = settings.outlineColor;
                c.outlineColor = o.WithAlpha(o.a * baseColor.a) * tint;
            }
        }
    }
}
