using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The game screen of a mid-game from the shipped data: the scene and the interface set up, a new game with the
/// inventory filled with goods, the party's tile and the inventory chosen. One case is a full interface refresh;
/// the other is one frame of the whole screen (map and interface) in which nothing changes, which is to allocate
/// nothing.
/// </summary>
[MemoryDiagnoser]
public class GameScreenBench
{
    private sealed class Screen : IGameApp
    {
        public void Start() { }
        public void Draw(DrawList list) => FrameDrawer.Build(list);
        public void Shutdown() { }
    }

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        MidGame.Start(scene: true);
        Manager.gameData.mainMenu = false;
        Manager.mainMenuPanel!.SetActive(false);
        Manager.gameMenuPanel!.SetActive(true);
        Manager.mapCont!.SetActive(true);
        Manager.gameData.tile.Set(new SelectComp());
        Manager.inv.Set(new SelectComp());
        Ui.UpdateColumnsGrid(false);
        host = new HeadlessHost(new Screen());
        Ui.UpdateGui();
        host.RunFrames(3);
        Console.WriteLine($"// {Ui.btnsDict.Count} widgets on screen");
    }

    [GlobalCleanup]
    public void Cleanup() => Statics.ResetToFreshProcess();

    [Benchmark]
    public void Refresh() => Ui.UpdateGui();

    [Benchmark]
    public void FrameWithNothingChanged() => host.Frame();
}
