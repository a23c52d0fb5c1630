/*
 * Times text layout apart from drawing. Setup loads the fonts and lays out forty captions once;
 * the layout benchmarks work on one long tooltip and pass in the same block, while Emit40Captions
 * only puts the finished captions into the draw list.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Laying out a tooltip-sized rich text (done when a text changes) and putting laid-out texts into the draw list
/// (done every frame; it must not allocate).
/// </summary>
[MemoryDiagnoser]
public class TextBench
{
    /// <summary>
    /// Mixes colour tags, line breaks and Latin, Chinese and Korean letters, so layout meets markup
    /// and several scripts at once.
    /// </summary>
    private const string Tooltip =
        "<color=#ffff00>Woodcutting</color>\nGathers wood on a forest tile.\n<color=#99ff99>+3 Wood</color> per turn, "
        + "<color=#ff0000>needs an axe</color>\nWhile clearing: <color=#ffbe57>the forest thins out</color>\n"
        + "游侠穿过结冰的河流。 레인저가 얼어붙은 강을 건넌다.";

    private TextSettings plain = null!, bestFit = null!;
    private readonly TextBlock block = new();
    private readonly TextBlock[] blocks = new TextBlock[40];
    private readonly DrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        Assets.Init(Assets.FindDefaultRoot());
        plain = new TextSettings { font = Fonts.Load(Fonts.TooltipPath), size = 40, alignment = TextAnchor.UpperCenter };
        bestFit = new TextSettings { font = Fonts.Regular, bestFit = true, minSize = 10, maxSize = 40, alignment = TextAnchor.MiddleCenter };
        for (int i = 0; i < blocks.Length; i++)
            blocks[i] = TextLayout.Layout("Button caption " + i, bestFit, 200, 50);
    }

    [Benchmark]
    public TextBlock LayoutTooltip() => TextLayout.Layout(Tooltip, plain, 600, 1000, block);

    /// <summary>
    /// Here the size may vary from 10 to 40 to suit a 400 by 300 box, whereas LayoutTooltip keeps
    /// to 40.
    /// </summary>
    [Benchmark]
    public TextBlock LayoutBestFit() => TextLayout.Layout(Tooltip, bestFit, 400, 300, block);

    [Benchmark]
    public float PreferredWidth() => TextLayout.PreferredWidth(Tooltip, plain);

    [Benchmark]
    public int Emit40Captions()
    {
        // Without this the list would grow with each call.
        list.Clear();
        for (int i = 0; i < blocks.Length; i++)
            list.Text(blocks[i], bestFit, new Vec2(10, 10 + i * 20), 0.75f, Color.white);
        return list.Count;
    }
}
