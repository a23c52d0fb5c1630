using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One frame of the main menu once the start-up has run and the scene stands still: the layout pass over the whole scene and the draw list built
/// from it (the map cells under the camera, then the interface with all its texts). The goal is at most 0.5 ms and
/// no managed allocation per frame. <see cref="FrameWithInput"/> adds the window's input polling in front: raylib's
/// queries of the keys, buttons, wheel, typed characters and touch points (with no window open they read raylib's
/// empty input state, so no finger is down there), and three fingers moving through the same touch tracking.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBench
{
    private readonly DrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        Game.Statics.ResetToFreshProcess();
        Assets.Init(Assets.FindDefaultRoot());
        Display.SetResolution(1920, 1080, false);
        Game.Map.LoadSpriteAtlas();
        Game.UiScene.Build();
        var host = new HeadlessHost();
        host.Start();
        Game.Manager.StartScene();
        while (Game.Manager.bootTask is { IsRunning: true }) host.Frame();
        Frame(); // the first frame grows the draw list to its size
    }

    [GlobalCleanup]
    public void Cleanup() => Game.Statics.ResetToFreshProcess();

    [Benchmark]
    public int Frame()
    {
        Layout.RunAll();
        list.Clear();
        FrameDrawer.Build(list);
        return list.Count;
    }

    [Benchmark]
    public int FrameWithInput()
    {
        Engine.Raylib.RaylibInput.Poll();
        fingers.Begin();
        step++;
        for (int i = 0; i < 3; i++) fingers.Point(i, new Vec2(100 * i + (step & 15), 400));
        fingers.End();
        return Frame() + Input.touchCount;
    }

    private readonly TouchTracker fingers = new();
    private int step;

    [Benchmark]
    public int PointerHitTest()
    {
        UiEvents.HitTest(new Vec2(600, 500), hits);
        return hits.Count;
    }

    private readonly List<Graphic> hits = new();
}
