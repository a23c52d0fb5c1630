using System.Collections;
using Engine;

namespace Game;

// Game time: the turn clock counts frame time while a long action runs and the game is not paused, and runs one
// turn per turn length. A turn counts down durations, fires the random processes, applies the per-turn changes of
// value and the per-turn steps of actions, honours a pause an event asked for, moves the invasion waves, notices a
// battle and refreshes the interface now and shortly before the next turn.
public partial class Manager
{
    /// <summary>Seconds of the current turn that passed while the game was not paused.</summary>
    public static float turnElapsed;

    /// <summary>The running turn clock, the process-sound loop and the final-window delay, or none.</summary>
    public static TaskHandle? turnTask;
    public static TaskHandle? processSoundTask;
    public static TaskHandle? finalWindowTask;

    /// <summary>When set, every per-turn change of a resource shows a floating text.</summary>
    public static bool showResInc;

    // The snapshots of a turn, kept between turns so that a turn allocates little; a turn run from inside a turn
    // (a per-turn step that hurries the next one) takes lists of its own.
    private static readonly List<(Entity entity, TurnAct act)> turnActs = new();
    private static readonly List<(Entity entity, Proc proc)> procList = new();
    private static int turnDepth;

    /// <summary>The turn length in seconds: 100 divided by the game-speed setting.</summary>
    public static float GetGameSpeed() => (float)(100 / gameData.gameSpeed);

    /// <summary>Starts the turn clock on the main object; none without one.</summary>
    public static TaskHandle? StartTurnClock() => StartTask(ExecuteEveryTurn(), nameof(ExecuteEveryTurn));

    /// <summary>The turn clock, once per frame; it ends in the first frame in which time is stopped.</summary>
    public static IEnumerator ExecuteEveryTurn()
    {
        while (gameData.timeStarted)
        {
            if (!gameData.paused)
            {
                if (turnElapsed <= float.Epsilon) Progress.TryAnimeBar(progressGeneral, gameData.activePred);
                turnElapsed += Time.deltaTime;
                if (turnElapsed >= GetGameSpeed())
                {
                    // A turn that stops the long action stops this clock too; the turn is still counted.
                    Turn();
                    turnElapsed = 0;
                    gameData.turn += 1;
                    WritePendingAutosave();
                }
            }
            yield return null;
        }
    }

    /// <summary>Runs one turn.</summary>
    public static void Turn()
    {
        var acts = turnDepth == 0 ? turnActs : new List<(Entity, TurnAct)>();
        var procsNow = turnDepth == 0 ? procList : new List<(Entity, Proc)>();
        turnDepth++;
        try
        {
            var wasBattle = IsBattle();

            // Durations (an entity may go when its countdown ends).
            SnapshotTurnActs(acts);
            foreach (var (entity, _) in acts)
                if (!entity.Has<Proto>() && entity.Get<Duration>() is { now: > 0 })
                    Systems.UpdateDurationNow(entity, -1, true);

            RunProcesses(procsNow);

            // Values and the per-turn steps of actions; events fired above take part when they carry a TurnAct.
            SnapshotTurnActs(acts);
            foreach (var (entity, _) in acts)
            {
                if (!entity.IsValid || entity.Has<Proto>()) continue;
                if (entity.Get<TurnAct>() is { } act && entity.Get<Total>() is { } total && (total.inc != 0 || act.change != 0))
                    ApplyTurnChange(entity, act, total);
                if (entity.Has<Pred>()) PredsSystem.ExecPred(entity, null, "Turn");
            }

            TutorialController.TutorialClickCheck(Entity.none, "Turn");

            if (gameData.activePred.Get<Pred>() is { latePause: true } active)
            {
                gameData.paused = true;
                active.latePause = false;
                progressGeneral.pause = true;
            }

            Map.ProcessPursuits();
            if (!wasBattle && IsBattle()) BattleStart();

            Ui.UpdateGui();
            StartTask(UpdatePanelsDelayed(), nameof(UpdatePanelsDelayed));
        }
        finally
        {
            turnDepth--;
            acts.Clear();
            procsNow.Clear();
        }
    }

    private static void SnapshotTurnActs(List<(Entity, TurnAct)> into)
    {
        into.Clear();
        into.AddRange(Components<TurnAct>.All());
    }

    // Each process whose chance succeeds fires its event, whose effects then run once.
    private static void RunProcesses(List<(Entity, Proc)> procsNow)
    {
        procsNow.Clear();
        procsNow.AddRange(Components<Proc>.All());
        foreach (var (entity, proc) in procsNow)
        {
            if (entity.Has<Proto>() || entity.Get<Total>() is not { } total) continue;
            var chance = total.now;
            if (chance == 0) continue;
            if (gameData.tutorialStep == 45)
                chance = Systems.GetStat("Health").Get<Total>() is { } h && h.now == h.max ? 100 : 0;
            else if (gameData.tutorialStep == 89 && Systems.GetStat("Health").Get<Total>() is { now: <= 2 })
                chance = 0;
            if (chance < Rng.Value * 100) continue;

            // "Recruiting_proc" recruits a creature and a unique event that runs already gives none: nothing more.
            var evnt = Systems.AddEvent(proc.addEvent, entity);
            if (!evnt.IsValid) continue;
            Systems.UpdateTotalNow(evnt, -proc.str, false, false);
            PredsSystem.ExecPred(evnt, proc.addEvent, "Turn");
            PredsSystem.ExecPred(evnt, null, "Turn");
            evnt.Remove<Pred>();
        }
    }

    // The per-turn increase and the pending change of one value; for "Health" also the damage score and the
    // low-health warning.
    private static void ApplyTurnChange(Entity entity, TurnAct act, Total total)
    {
        var name = Systems.GetName(entity);
        var animate = act.animInc || (showResInc && entity.Has<Res>());
        if (name == "Mana") animate = animate && Systems.GetName(gameData.activePred) == "Rest";
        double inc = total.inc, change = act.change;
        var v = inc + change;
        Systems.UpdateTotalNow(entity, v, true, animate);
        if (name == "Health")
        {
            if (Systems.GetScore("Score_damage_taken").Get<Total>() is { } damage)
            {
                if (inc < 0) damage.now += -inc;
                if (change < 0) damage.now += -change;
            }
            if (2 * v + total.now <= 0)
            {
                if (gameData.tutorialStep != 89) Systems.AddEvent("Low_health", Entity.none);
            }
            else if (Systems.GetEvent("Low_health") is { IsValid: true } warning)
            {
                EntityManager.Destroy(warning);
            }
        }
        act.change = 0;
    }

    /// <summary>Runs the next turn at once (a cast spell); nothing while time stands still.</summary>
    public static void AccelerateTurn()
    {
        if (instance is not { destroyed: false } || !gameData.timeStarted) return;
        FinishAllMoveAnimations();
        Turn();
        gameData.turn += 1;
        turnElapsed = 0;
        Progress.InstUpdateBar(progressGeneral, gameData.activePred);
        WritePendingAutosave();
    }

    /// <summary>Toggles the pause, with the progress bar and the process sounds.</summary>
    public static void ChangePauseGame()
    {
        gameData.paused = !gameData.paused;
        SetBarsPause(gameData.paused);
        if (gameData.paused) AudioManager.PauseProcess();
        else AudioManager.ResumeProcess();
    }

    /// <summary>Pauses or resumes the progress bar while it is shown.</summary>
    public static void SetBarsPause(bool pause)
    {
        if (progressGeneral.started) progressGeneral.pause = pause;
    }

    /// <summary>A battle runs while a wound process has a chance above 0.</summary>
    public static bool IsBattle() =>
        Math.Max(Systems.GetProc("Physical_wound_proc").Get<Total>()?.now ?? 0, Systems.GetProc("Magic_wound_proc").Get<Total>()?.now ?? 0) > 0;

    /// <summary>The start of a battle: the potions drunk in it count from 0.</summary>
    public static void BattleStart() => gameData.healthPotionDrunk = 0;

    /// <summary>The second refresh of a turn, shortly before the next one; it runs even when time has stopped since.</summary>
    public static IEnumerator UpdatePanelsDelayed()
    {
        yield return Wait.Seconds(0.95f * GetGameSpeed());
        Ui.UpdateGui();
    }

    /// <summary>Builds the final window one turn length later; the handle lets a reset of the game stop it.</summary>
    public static void GenereFinalWindowLate(string type)
    {
        TimedTasks.Stop(finalWindowTask);
        finalWindowTask = StartTask(FinalWindowAfterATurn(type), nameof(GenereFinalWindowLate));
    }

    private static IEnumerator FinalWindowAfterATurn(string type)
    {
        // The turn length is read again every frame: the speed may change meanwhile.
        float waited = 0;
        while (waited < GetGameSpeed())
        {
            yield return null;
            waited += Time.deltaTime;
        }
        finalWindowTask = null;
        Systems.GenereFinalWindow(type);
        Ui.UpdateGui();
    }

    /// <summary>Writes the autosave a destroyed entity asked for; at the end of a turn, or of a frame without one.</summary>
    public static void WritePendingAutosave()
    {
        if (!SaveLoad.autosavePending) return;
        SaveLoad.autosavePending = false;
        if (SaveLoad.SaveGame(SaveLoad.AutoSave)) Systems.AddEvent("Game_saved", Entity.none);
    }

    // Part of Reset.
    private static void ResetTurnClock()
    {
        instance = null;
        turnElapsed = 0;
        turnTask = processSoundTask = finalWindowTask = null;
        showResInc = false;
        turnActs.Clear();
        procList.Clear();
        turnDepth = 0;
    }
}
