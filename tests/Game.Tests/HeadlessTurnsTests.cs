using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// Twenty turns of a new game on a seeded world, on the headless host's fixed clock: the party rests while a wound
/// process hurts it every turn, the notices of the start run out, and an invasion wave set two tiles away catches
/// up in two turns and ends the rest. The sounds asked of the silent device are heard by name and time.
/// </summary>
public class HeadlessTurnsTests : GameTestBase
{
    // 1/64 s frames and a game speed of 100: a turn is exactly 64 frames, one second.
    private readonly HeadlessHost host = new() { FrameTime = 1f / 64 };
    private readonly List<(string clip, double at)> heard = new();
    private readonly Dictionary<IAudioSource, (IAudioClip clip, float time)> sounding = new();

    public HeadlessTurnsTests()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        PackageClips(0.5, "Pred_Rest", "Pred_Finish", "Event_Attacked");
        Rng.Seed(3);
        Init.Core();
        Init.MainMenu();
        Init.ChooseClass(Systems.GetChild(Manager.classSelect, "Warrior"));
        Init.NewGame();
        Manager.Create();
        Manager.gameData.gameSpeed = 100;
    }

    public override void Dispose()
    {
        Assets.Reset();
        Rng.Reset();
        base.Dispose();
    }

    // One turn of frames, noting every sound that begins.
    private void RunTurn()
    {
        for (int i = 0; i < 64; i++)
        {
            host.Frame();
            foreach (var source in ((SilentAudioDevice)Audio.Device).Sources)
            {
                if (!source.isPlaying || source.clip is not { } clip)
                {
                    sounding.Remove(source);
                    continue;
                }
                // A source may be stopped and given a new clip within one frame.
                if (!sounding.TryGetValue(source, out var was) || was.clip != clip || source.time < was.time) heard.Add((clip.name, Time.time));
                sounding[source] = (clip, source.time);
            }
        }
    }

    private static Total StatOf(string name) => Systems.GetStat(name).Get<Total>()!;

    [Fact]
    public void Twenty_turns_of_rest_under_a_wound_process_until_a_wave_catches_up()
    {
        var health = StatOf("Health");
        var mana = StatOf("Mana");
        var damage = Systems.GetScore("Score_damage_taken").Get<Total>()!;
        var notices = Manager.events.Get<Childs>()!.list.Where(e => e.Get<Duration>() is { now: 3 }).ToList();
        Assert.NotEmpty(notices);
        var wound = Systems.GetProc("Physical_wound_proc");
        wound.Get<Proc>()!.str = 8;
        Systems.UpdateTotalNow(wound, 100, false, false);
        Systems.UpdateTotalNow(Systems.GetStat("Health"), 1, false, false);
        Systems.UpdateTotalNow(Systems.GetStat("Mana"), 0, false, false);

        var rest = Systems.GetPred("Rest");
        PredsSystem.ExecPred(rest, null, "Click");
        Systems.EnablePred(rest);
        var restInc = health.inc;
        Assert.True(restInc > 8);

        Entity wave = default, party = Manager.gameData.tile, from = default;
        for (int turn = 1; turn <= 20; turn++)
        {
            if (turn == 19)
            {
                // An invasion wave appears two tiles away.
                from = Map.GetTilesInRadius(party, 2).First(t => Map.GetTilesDistance(t, party) == 2 && Map.FindPath(t, party, false).Count == 3);
                wave = EntityManager.CreateEmpty("Wave", from);
                wave.Set(new HellWave());
            }
            var damageBefore = damage.now;
            RunTurn();

            Assert.Equal(turn + 1, Manager.gameData.turn);
            if (turn < 20)
            {
                // The wound of each turn joins the rest's gain in the same turn.
                Assert.Equal(1 + turn * (restInc - 8), health.now);
                Assert.Equal(8, damage.now - damageBefore);
                Assert.True(rest.Get<Pred>()!.started);
            }
            if (turn <= 2) Assert.All(notices, n => Assert.Equal(3 - turn, n.Get<Duration>()!.now));
            if (turn == 3) Assert.All(notices, n => Assert.False(n.Has<Name>()));
            if (turn == 19) Assert.Equal(1, Map.GetTilesDistance(Map.GetTile(wave), party));
        }

        Assert.Equal(mana.max, mana.now);
        Assert.Equal(party, Map.GetTile(wave));
        // The wave's arrival ended the rest; the turn was counted and time stands still.
        Assert.False(rest.Get<Pred>()!.started);
        Assert.False(Manager.gameData.timeStarted);
        Assert.True(Manager.gameData.paused);
        Assert.False(TimedTasks.IsRunning(Manager.turnTask));
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);

        // The rest's own sound from its start, then every 2 to 4 turns; the arrival and the rest's end at turn 20.
        var restSounds = heard.Where(h => h.clip == "Pred_Rest").Select(h => h.at).ToList();
        Assert.InRange(restSounds[0], 0, 1.0 / 64 + 1e-9);
        Assert.All(restSounds.Zip(restSounds.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 2 - 0.05, 4 + 0.05));
        Assert.InRange(restSounds.Count, 5, 10);
        var atTheEnd = heard.Where(h => h.clip != "Pred_Rest").ToList();
        Assert.Equal(new[] { "Event_Attacked", "Pred_Finish" }, atTheEnd.Select(h => h.clip).Order());
        Assert.All(atTheEnd, h => Assert.InRange(h.at, 20 - 0.05, 20 + 0.05));
    }
}
