using Engine;

namespace Game;

// Starting and stopping the one active long action. Starting does not run the action's effect (its callers do);
// stopping runs it with "Disable" and leaves the game paused with time standing still.
public static partial class Systems
{
    /// <summary>
    /// Makes a long action the active action: stops the running one (with its finish sound), shows the progress
    /// bar, pins the owner, un-pauses, gives it a fresh <see cref="TurnAct"/>, paints its button as running and
    /// starts the turn clock and its process sounds.
    /// </summary>
    public static void EnablePred(Entity entity)
    {
        var data = Manager.gameData;
        if (data.activePred.IsValid) DisablePred(data.activePred, true);
        data.activePred = entity;

        var total = entity.Get<Total>();
        Manager.progressGeneral.Play((float)(total?.now ?? 0), (float)(total?.inc ?? 0), Ui.GetText(entity.Get<Tooltip>()?.text));

        if (entity.Get<Pred>() is { } pred)
        {
            pred.started = true;
            pred.latePause = false;
            pred.owner = GetPredOwner(entity);
        }
        data.paused = false;
        entity.Set(new TurnAct());
        if (entity.Get<Button>() is { } button)
        {
            button.iconType = "btnBig";
            button.color = "green";
            button.dirty = true;
        }

        if (!data.timeStarted)
        {
            data.timeStarted = true;
            Manager.turnTask = Manager.StartTurnClock();
        }
        if (entity.Get<Audio_comp>() is { process.Count: > 0 })
        {
            TimedTasks.Stop(Manager.processSoundTask);
            Manager.processSoundTask = Manager.StartProcessSounds(entity);
        }
    }

    /// <summary>
    /// Stops the active action: the turn clock stops, its effect runs with "Disable", the progress bar and the
    /// route track go, the game is left paused, the owner and <see cref="TurnAct"/> are dropped, its percent goes
    /// to 0, its own modifiers (but tile-property ones) are destroyed, its sounds stop (the finish sound plays when
    /// asked), the tutorial hears of it and the escape chance starts again. Nothing for the empty entity or an
    /// action that is not running.
    /// </summary>
    public static void DisablePred(Entity entity, bool playFinish)
    {
        if (!entity.IsValid || entity.Get<Pred>() is not { started: true } pred) return;
        var data = Manager.gameData;

        TimedTasks.Stop(Manager.turnTask);
        Manager.turnTask = null;
        PredsSystem.ExecPred(entity, null, "Disable");
        data.activePred = Entity.none;
        Manager.progressGeneral.Stop();
        Map.ClearTrackTilemaps();
        data.paused = true;
        data.timeStarted = false;

        pred.started = false;
        pred.owner = Entity.none;
        entity.Remove<TurnAct>();
        if (entity.Get<Button>() is { } button)
        {
            button.iconType = "btn";
            button.color = "cyan";
            button.dirty = true;
        }
        UpdateTotalNow(entity, 0, false, false);
        ModsHelpers.UnlinkSubj(entity, Entity.none, true);

        TimedTasks.Stop(Manager.processSoundTask);
        Manager.processSoundTask = null;
        AudioManager.StopProcess();
        if (playFinish && entity.Get<Audio_comp>() is { finish: { Length: > 0 } finish } audio)
            AudioManager.Play(finish, true, audio.rndProcess, 5, 4, 0.1f);

        TutorialController.TutorialClickCheck(entity, "DisablePred");
        ResetEscapeChance();
    }

    /// <summary>The escape chance back at the value of its prototype.</summary>
    public static void ResetEscapeChance()
    {
        var chance = EntityManager.FindByName("EscapeChance");
        if (PrototypeManager.FindProto("EscapeChance").Get<ModableVal>() is { } start)
            UpdateModableValNow(chance, start.now, false);
    }
}
