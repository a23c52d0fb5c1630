/*
 * Drives the game's turn clock frame by frame on a headless host, and calls Manager.Turn directly
 * where only the order of steps inside a turn matters. Dig supplies a long action whose handler
 * writes to the shared log, and enabling it is what starts the clock. At a game speed of 100 a
 * turn lasts one second, or 64 frames, which is the count most timed tests build on. They stop one
 * frame short and then step once more, so a turn that comes early or late is caught.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The turn clock on the headless host's fixed frame time, and the turn's steps on small fixtures.</summary>
public class TurnClockTests : GoodsTestBase
{
    // 1/64 s is exact in binary, so the frames of a turn are whole numbers that the clock meets exactly.
    private readonly HeadlessHost host = new() { FrameTime = 1f / 64 };
    private readonly List<string> log = new();

    public TurnClockTests()
    {
        Manager.preds = EntityManager.CreateEmpty("Preds");
        Manager.Create();
    }

    private static double Turn => Manager.gameData.turn;

    /// <summary>
    /// Registers its own logging handler under "Dig", so a test that wants another handler must set
    /// it after calling this, or it would be overwritten. The handler receives the step's name,
    /// such as "Turn" or "Maxed".
    /// </summary>
    private Entity Dig(double inc = 0, bool repeat = false)
    {
        PredsSystem.predActions["Dig"] = (e, s) => log.Add("Dig " + s);
        return Make("Dig", Manager.preds, new Pred { action = "Dig", longPred = true, repeat = repeat },
            new Total { max = 100, baseMax = 100, inc = inc, baseInc = inc }, new Button(), new Tooltip { text = "Dig" });
    }

    /// <summary>
    /// The frame count is 100 / speed * 64, rounded up: speed 50 gives 2 s or 128 frames, and speed
    /// 120 gives 53.33, so the turn falls on frame 54.
    /// </summary>
    [Theory]
    [InlineData(50, 128)]
    [InlineData(100, 64)]
    [InlineData(120, 54)]
    [InlineData(200, 32)]
    public void A_turn_passes_every_100_over_the_game_speed_seconds_of_unpaused_time(double speed, int framesPerTurn)
    {
        Manager.gameData.gameSpeed = speed;
        Systems.EnablePred(Dig());
        Assert.True(TimedTasks.IsRunning(Manager.turnTask));

        host.RunFrames(framesPerTurn - 1);
        Assert.Equal(1, Turn);
        host.RunFrames(1);
        Assert.Equal(2, Turn);

        // Frames that pass during a pause must not count. At speed 120 the next turn again needs
        // the full 54 frames, so the part of a frame left over from the last turn is not carried
        // along.
        Manager.ChangePauseGame();
        host.RunFrames(3 * framesPerTurn);
        Assert.Equal(2, Turn);
        Manager.ChangePauseGame();
        host.RunFrames(framesPerTurn - 1);
        Assert.Equal(2, Turn);
        host.RunFrames(1);
        Assert.Equal(3, Turn);
    }

    [Fact]
    public void A_turn_counts_durations_then_fires_processes_then_applies_values_and_runs_the_action_steps()
    {
        var timer = Make("Timer", Manager.events, new Duration { now = 2 }, new TurnAct());
        var health = Stat("Health", 10, 100, new TurnAct { change = -2 });
        health.Get<Total>()!.inc = -3;
        var damage = Make("Score_damage_taken", Manager.scores, Value(0));
        Proto("Spark", new Event(), new Total(), new Pred { action = "Spark_effect" });
        Proto("Low_health", new Event { uniq = true });
        Make("Spark_proc", Manager.procs, new Proc { addEvent = "Spark", str = 4 }, Value(100));
        // The handler captures the state at the moment the process fires: the timer has already
        // dropped from 2 to 1, health is still 10, and the event's value is the process strength
        // of 4 negated.
        PredsSystem.predActions["Spark"] = (e, s) => log.Add($"Spark {s}: timer {timer.Get<Duration>()!.now}, health {Now(health)}, value {Now(e)}");
        PredsSystem.predActions["Spark_effect"] = (e, s) => log.Add("Spark_effect " + s);
        var dig = Dig();
        PredsSystem.predActions["Dig"] = (e, s) => log.Add($"Dig {s}: health {Now(health)}");
        Systems.EnablePred(dig);

        Manager.Turn();

        // Health falls by the 3 of its inc and the 2 of its TurnAct change, from 10 to 5, before
        // the action's step runs. The same 5 is booked as damage, and the one-time change is
        // cleared.
        Assert.Equal(new[] { "Spark Turn: timer 1, health 10, value -4", "Spark_effect Turn", "Dig Turn: health 5" }, log);
        Assert.Equal(5, Now(damage));
        Assert.Equal(0, health.Get<TurnAct>()!.change);
        Assert.Contains("Low_health", EventNames());
        // The event's own effects ran once: its Pred is gone.
        Assert.False(Systems.GetEvent("Spark").Has<Pred>());

        // Healing beyond the warning's line withdraws it; a gain is not damage.
        health.Get<Total>()!.inc = 10;
        // 5 + 10 = 15 holds only if the change of -2 was used up by the first turn; had it stayed,
        // health would be 13.
        Manager.Turn();
        Assert.Equal(15, Now(health));
        Assert.Equal(5, Now(damage));
        Assert.DoesNotContain("Low_health", EventNames());
    }

    /// <summary>
    /// At step 45 full health of 10 makes even a chance of 1 fire, while 9 blocks a chance of 100.
    /// At step 89 health 2 blocks it and 3 lets it through. Step 0 follows the plain chance.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, false)]
    [InlineData(0, 5, 100, true)]
    [InlineData(45, 10, 1, true)]
    [InlineData(45, 9, 100, false)]
    [InlineData(89, 2, 100, false)]
    [InlineData(89, 3, 100, true)]
    public void The_tutorial_forces_the_chance_of_processes_at_its_two_steps(int step, double health, double chance, bool fires)
    {
        Manager.gameData.tutorialStep = step;
        Stat("Health", health, 10);
        Proto("Spark", new Event());
        Make("Spark_proc", Manager.procs, new Proc { addEvent = "Spark" }, Value(chance));

        Manager.Turn();

        Assert.Equal(fires, EventNames().Contains("Spark"));
    }

    [Fact]
    public void At_the_last_tutorial_step_a_low_health_adds_no_warning()
    {
        Manager.gameData.tutorialStep = 89;
        Stat("Health", 2, 10, new TurnAct()).Get<Total>()!.inc = -1;
        Proto("Low_health", new Event { uniq = true });

        Manager.Turn();

        Assert.Equal(1, Now(Systems.GetStat("Health")));
        Assert.DoesNotContain("Low_health", EventNames());
    }

    [Fact]
    public void A_pause_an_event_asks_for_holds_the_clock_at_the_end_of_the_turn_until_the_next_toggle()
    {
        Manager.gameData.gameSpeed = 100;
        Proto("Alarm", new Event { pause = true });
        var dig = Dig();
        PredsSystem.predActions["Dig"] = (e, s) =>
        {
            log.Add("Dig " + s);
            // The counter still reads 1 while the first turn's steps run, so this raises the alarm
            // in that turn only. The pause it asks for must not cut the turn short: the turn is
            // counted to 2 first.
            if (Manager.gameData.turn == 1) Systems.AddEvent("Alarm", Entity.none);
        };
        Systems.EnablePred(dig);

        host.RunFrames(64);
        Assert.Equal(2, Turn);
        Assert.True(Manager.gameData.paused);
        Assert.True(Manager.progressGeneral.pause);
        Assert.False(dig.Get<Pred>()!.latePause);
        host.RunFrames(200);
        Assert.Equal(2, Turn);

        Manager.ChangePauseGame();
        Assert.False(Manager.progressGeneral.pause);
        host.RunFrames(64);
        Assert.Equal(3, Turn);
    }

    [Fact]
    public void A_battle_starts_only_on_the_turn_a_wound_process_gets_a_chance()
    {
        Proto("Wound", new Event());
        var wound = Make("Physical_wound_proc", Manager.procs, new Proc { addEvent = "Wound" }, Value(0));
        Make("Magic_wound_proc", Manager.procs, new Proc { addEvent = "Wound" }, Value(0));
        var dig = Dig();
        // The chance rises from 0 to 10 during the action step, which is what begins the battle
        // and resets the potion count. In the next turn the chance is already above 0, so the
        // count of 2 must survive.
        PredsSystem.predActions["Dig"] = (e, s) => wound.Get<Total>()!.now = 10;
        Systems.EnablePred(dig);
        Manager.gameData.healthPotionDrunk = 3;

        Manager.Turn();
        Assert.True(Manager.IsBattle());
        Assert.Equal(0, Manager.gameData.healthPotionDrunk);

        Manager.gameData.healthPotionDrunk = 2;
        Manager.Turn();
        Assert.Equal(2, Manager.gameData.healthPotionDrunk);
    }

    [Fact]
    public void A_turn_that_stops_its_own_action_is_counted_and_its_clock_ends()
    {
        Manager.gameData.gameSpeed = 100;
        Systems.EnablePred(Dig(inc: 60));
        // Kept because Manager.turnTask is null once the clock ends, and the old task must still
        // be checked as stopped.
        var clock = Manager.turnTask;

        host.RunFrames(2 * 64);

        // With 60 a turn, the second turn passes the maximum of 100, so the action is maxed and
        // disabled within it. Its "Turn" step still follows, and the turn is still counted.
        Assert.Equal(new[] { "Dig Turn", "Dig Maxed", "Dig Disable", "Dig Turn" }, log);
        Assert.Equal(3, Turn);
        Assert.Equal(0, Manager.turnElapsed);
        Assert.False(TimedTasks.IsRunning(clock));
        Assert.Null(Manager.turnTask);
        Assert.False(Manager.gameData.timeStarted);
        host.RunFrames(200);
        Assert.Equal(3, Turn);
    }

    [Fact]
    public void An_autosave_asked_for_in_a_turn_waits_for_the_end_of_the_turn_and_one_outside_for_the_end_of_the_frame()
    {
        Manager.gameData.gameSpeed = 100;
        var dig = Dig();
        PredsSystem.predActions["Dig"] = (e, s) => SaveLoad.autosavePending = true;
        // A later step of the same turn still sees the save pending.
        Make("Later", Manager.preds, new Pred { action = "Later" }, new TurnAct());
        PredsSystem.predActions["Later"] = (e, s) => log.Add("pending " + SaveLoad.autosavePending);
        Systems.EnablePred(dig);

        host.RunFrames(64);
        Assert.Equal(new[] { "pending True" }, log);
        Assert.False(SaveLoad.autosavePending);

        // Set between turns, so the single frame that follows has to clear it; the next turn is
        // still 63 frames away.
        SaveLoad.autosavePending = true;
        host.RunFrames(1);
        Assert.False(SaveLoad.autosavePending);
    }

    [Fact]
    public void Accelerating_runs_the_next_turn_at_once_and_starts_its_time_again_only_while_time_runs()
    {
        Manager.gameData.gameSpeed = 100;
        // No action is enabled yet and time stands still, so the call must leave the turn at 1.
        Manager.AccelerateTurn();
        Assert.Equal(1, Turn);

        Systems.EnablePred(Dig());
        host.RunFrames(40);
        Manager.AccelerateTurn();
        Assert.Equal(2, Turn);
        Assert.Equal(0, Manager.turnElapsed);

        // The 40 frames already spent are discarded by the accelerated turn. Had they been kept,
        // the next turn would come after 24 frames instead of 64.
        host.RunFrames(63);
        Assert.Equal(2, Turn);
        host.RunFrames(1);
        Assert.Equal(3, Turn);
    }

    [Fact]
    public void The_final_window_follows_one_turn_length_later_unless_its_delay_is_stopped()
    {
        Manager.gameData.gameSpeed = 100;
        Manager.GenereFinalWindowLate("survive");
        host.RunFrames(63);
        Assert.Null(Manager.gameData.finalType);
        host.RunFrames(1);
        Assert.Equal("survive", Manager.gameData.finalType);
        Assert.Null(Manager.finalWindowTask);

        Manager.gameData.finalType = null;
        Manager.GenereFinalWindowLate("dead");
        host.RunFrames(10);
        // Stopped after 10 of its 64 frames, the delay must not set the final type even when far
        // more than a turn's length goes by.
        TimedTasks.Stop(Manager.finalWindowTask);
        host.RunFrames(100);
        Assert.Null(Manager.gameData.finalType);
    }
}
