using App;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One frame of the demo scene once it stands still: the layout pass over the whole scene and the draw list built
/// from it (the map cells under the camera, then the interface with all its texts). The goal is at most 0.5 ms and
/// no managed allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBench
{
    private readonly DrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        EngineStatics.ResetToFreshProcess();
        Assets.Init(Assets.FindDefaultRoot());
        Display.SetResolution(1920, 1080, false);
        DemoScene.Build();
        Frame(); // the first frame grows the draw list to its size
    }

    [GlobalCleanup]
    public void Cleanup() => EngineStatics.ResetToFreshProcess();

    [Benchmark]
    public int Frame()
    {
        Layout.RunAll();
        list.Clear();
        FrameDrawer.Build(list);
        return list.Count;
    }

    [Benchmark]
    public int PointerHitTest()
    {
        UiEvents.HitTest(new Vec2(600, 500), hits);
        return hits.Count;
    }

    private readonly List<Graphic> hits = new();
}
