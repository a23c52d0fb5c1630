using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// One turn of a game in progress: a new game on a generated world (seeded), played for 50 turns with the party
/// resting under a wound process, then one turn at a time: durations, processes, values and per-turn steps,
/// pursuits and the start of the delayed refresh. The goal is at most 0.5 ms a turn; the allocation of a turn is
/// reported. The game goes on from turn to turn, so later iterations measure later turns of the same game.
/// </summary>
[MemoryDiagnoser]
public class TurnBench
{
    private int turns;

    [GlobalSetup]
    public void Setup()
    {
        Statics.ResetToFreshProcess();
        Log.ToConsole = false;
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        Rng.Seed(3);
        Init.Core();
        Init.MainMenu();
        Init.ChooseClass(Systems.GetChild(Manager.classSelect, "Warrior"));
        Init.NewGame();
        Manager.Create();

        // A wound every turn, which the rest more than makes good: the rest still runs after 50 turns.
        var wound = Systems.GetProc("Physical_wound_proc");
        wound.Get<Proc>()!.str = 9;
        Systems.UpdateTotalNow(wound, 100, false, false);
        Systems.UpdateTotalNow(Systems.GetStat("Health"), 1, false, false);
        var rest = Systems.GetPred("Rest");
        PredsSystem.ExecPred(rest, null, "Click");
        Systems.EnablePred(rest);
        for (int i = 0; i < 50; i++) OneTurn();
        TimedTasks.Reset();
        var live = EntityManager.All().Count(e => !e.Has<Proto>());
        Console.WriteLine($"// turn {Manager.gameData.turn}: {live} live entities, {Components<TurnAct>.All().Count(x => !x.entity.Has<Proto>())} taking part in turns, rest running: {rest.Get<Pred>()!.started}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Statics.ResetToFreshProcess();
        Assets.Reset();
    }

    [Benchmark]
    public double OneTurn()
    {
        // The delayed refreshes wait for frames that never come here: they are dropped now and then, so that the
        // task list stays short.
        if (++turns % 1024 == 0) TimedTasks.Reset();
        Manager.Turn();
        Manager.gameData.turn += 1;
        return Manager.gameData.turn;
    }
}
