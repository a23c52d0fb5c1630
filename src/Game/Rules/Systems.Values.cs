using Engine;

namespace Game;

// The value updates: every change of a modifiable value stores its base, recomputes it with the modifier formula,
// rounds and clamps it where that value is rounded and clamped, and runs what follows from the change.
public static partial class Systems
{
    /// <summary>
    /// Rounds to the given decimals, halves to even; values of magnitude 1e16 or more (the recompute marker among
    /// them) stay as they are.
    /// </summary>
    public static double RoundTo(double value, int decimals)
    {
        if (Math.Abs(value) >= 1e16 || double.IsNaN(value)) return value;
        var scale = Math.Pow(10, decimals);
        return Math.Round(value * scale, MidpointRounding.ToEven) / scale;
    }

    /// <summary>
    /// Sets (or with add, adds to) the base of the entity's <see cref="Total"/>, or recomputes it for the marker.
    /// An action whose progress reaches its maximum completes instead. Returns the new value; 0 when the entity was
    /// deleted, an action completed or there is no <see cref="Total"/>; the old value when nothing changed.
    /// </summary>
    public static double UpdateTotalNow(Entity entity, double newVal, bool add, bool anim)
    {
        var total = entity.Get<Total>();
        if (total is null) return 0;
        var old = total.now;

        var value = RoundTo(newVal, 5);
        if (value != ModsHelpers.Marker)
        {
            if (add) value += total.baseNow;
            if (value >= total.max && entity.Has<Pred>())
            {
                CompleteAction(entity);
                return 0;
            }
            total.baseNow = value;
            if (value > total.max && !total.overMax) total.baseNow = value = total.max;
        }
        else
        {
            value = total.baseNow;
        }

        var now = RoundTo(ModsHelpers.ApplyMods(entity, value, total.nowAddList, total.nowAddPerLevel,
            total.nowMultiList, total.nowMultiPerLevel, total.nowAddItem, null), 6);
        if (now > total.max && !total.overMax) now = total.max;
        if (now < total.min) now = total.min;
        total.now = now;
        if (now == old) return old;

        var parent = GetParent(entity);
        ModsHelpers.UpdateModsTargets(entity);

        if (now <= 0 && total.delIfZero)
        {
            if (parent != Manager.slots && entity != Manager.gameData.dragItemId) RemoveItemFromContainer(entity, false);
            if (parent.Has<Hex>()) Map.DeleteMapObj(parent, entity, true, true);
            else EntityManager.Destroy(entity);
            return 0;
        }

        var change = now - old;
        if (entity.Get<Button>() is { } button)
        {
            button.dirty = true;
            if (button.hideIfZero)
            {
                if (now <= 0 && !button.hide)
                {
                    button.hide = true;
                    if (parent.Has<Container>())
                    {
                        RemoveItemFromContainer(entity, false);
                        Ui.DestroyButton(entity);
                    }
                }
                else if (now > 0 && button.hide)
                {
                    button.hide = false;
                    // Back into a free cell of its own container (an inventory stack into the inventory).
                    if (parent.Has<Container>())
                    {
                        var cell = GetFreeCell(parent);
                        if (cell.IsValid) AddItemToContainer(entity, cell);
                    }
                }
            }
            if (anim && !button.hide)
                ActionText.CreateActionText(entity, change > 0
                    ? Ui.htmlGreenColor + Ui.GetNumberShortPlus(change) + Ui.htmlCloseColor
                    : Ui.htmlYellowColor + Ui.GetNumberShort(change) + Ui.htmlCloseColor);
        }

        switch (GetName(entity))
        {
            case "Exp":
                CheckExp(entity);
                break;
            case "Health":
                if (now <= 0) GameOver("dead");
                RestCheck(total, old, now, "Mana");
                break;
            case "Mana":
                RestCheck(total, old, now, "Health");
                break;
            case "Squad_points":
                UpdateArmyEffect();
                break;
            case "Building_points":
                UpdateBuildsEffect();
                break;
            case "Gold":
                if (now >= 1000000) UnlockAchive("GOLD_1000000");
                break;
        }

        if (entity.Get<Remains>() is { } remains)
        {
            if (now >= remains.raisRemainsCost) AddEvent("Raise_undead_hint", Entity.none);
            else if (!AnyRemainsToRaise()) DeleteEvent(GetEvent("Raise_undead_hint", false));
        }

        if (change > 0 && entity.Has<Res>() && parent == Manager.inv && parent.IsValid)
        {
            var score = GetScore(GetName(entity) == "Gold" ? "Score_gold_taken" : "Score_reses_taken").Get<Total>();
            if (score is not null) score.now += change;
        }
        return now;
    }

    // An action's progress reached its goal: the effect runs with "Maxed", the action stops unless it repeats for
    // an owner (or is "Rest"), and the progress starts again from 0.
    private static void CompleteAction(Entity entity)
    {
        PredsSystem.ExecPred(entity, null, "Maxed");
        var repeats = entity.Get<Pred>() is { repeat: true } && GetPredOwner(entity).IsValid;
        if (!repeats && GetName(entity) != "Rest") DisablePred(entity, true);
        UpdateTotalNow(entity, 0, false, false);
    }

    // Health and Mana both full end a running "Rest".
    private static void RestCheck(Total total, double old, double now, string otherStat)
    {
        if (!(old < total.max && now >= total.max)) return;
        if (GetStat(otherStat, false).Get<Total>() is not { } other || other.now < other.max) return;
        var active = Manager.gameData.activePred;
        if (active.IsValid && GetName(active) == "Rest") DisablePred(active, true);
    }

    private static bool AnyRemainsToRaise()
    {
        foreach (var (entity, remains) in Components<Remains>.All())
            if (!entity.Has<Proto>() && entity.Has<Owned>() && entity.Get<Total>() is { } total &&
                total.now >= remains.raisRemainsCost)
                return true;
        return false;
    }

    /// <summary>Sets, adds to or recomputes the maximum of the entity's <see cref="Total"/>; a change clamps the value and passes on.</summary>
    public static void UpdateTotalMax(Entity entity, double newVal, bool add)
    {
        var total = entity.Get<Total>();
        if (total is null) return;
        var old = total.max;
        var value = NewBase(total.baseMax, newVal, add);
        total.baseMax = value;
        total.max = ModsHelpers.ApplyMods(entity, value, total.maxAddList, total.maxAddPerLevel, total.maxMultiList,
            total.maxMultiPerLevel, null, null);
        if (total.max == old) return;
        UpdateTotalNow(entity, ModsHelpers.Marker, false, false);
        ModsHelpers.UpdateModsTargets(entity);
        if (entity.Get<Button>() is { } button) button.dirty = true;
    }

    /// <summary>Sets, adds to or recomputes the per-turn increase; a new non-zero increase makes the entity take part in turns.</summary>
    public static void UpdateTotalInc(Entity entity, double newVal, bool add)
    {
        var total = entity.Get<Total>();
        if (total is null) return;
        var old = total.inc;
        var value = NewBase(total.baseInc, newVal, add);
        total.baseInc = value;
        total.inc = ModsHelpers.ApplyMods(entity, value, total.incAddList, total.incAddPerLevel, total.incMultiList,
            total.incMultiPerLevel, null, null);
        if (total.inc != old && total.inc != 0 && !entity.Has<TurnAct>()) entity.Add<TurnAct>();
    }

    /// <summary>Sets, adds to or recomputes a <see cref="Level"/>, clamped to its bounds; a change runs the level's hook and passes on.</summary>
    public static void UpdateLevelNow(Entity entity, double newVal, bool add)
    {
        var level = entity.Get<Level>();
        if (level is null) return;
        var old = level.now;
        var value = NewBase(level.baseNow, newVal, add);
        level.baseNow = value;
        var now = ModsHelpers.ApplyMods(entity, value, level.nowAddList, level.nowAddPerLevel, level.nowMultiList,
            level.nowMultiPerLevel, level.nowAddItem, level.nowAddPerLevelRaw);
        if (now > level.max) now = level.max;
        if (now < level.min) now = level.min;
        level.now = now;
        if (now == old) return;

        switch (GetName(entity))
        {
            case "Trade":
                CompsUpdate.UpdateAllCost();
                break;
            case "Control":
                UpdateArmyEffect();
                break;
            case "Defend":
                UpdateProc(GetProc("Physical_wound_proc", false));
                break;
            case "Magic":
                UpdateProc(GetProc("Magic_wound_proc", false));
                CastEffects();
                break;
            case "Attack":
                if (now >= 400) UnlockAchive("ATTACK_400");
                break;
        }
        if (entity.Get<Button>() is { } button) button.dirty = true;
        ModsHelpers.UpdateModsTargets(entity);
    }

    /// <summary>Sets, adds to or recomputes the maximum of a <see cref="Level"/>; the level itself is clamped at its next update.</summary>
    public static void UpdateLevelMax(Entity entity, double newVal, bool add)
    {
        var level = entity.Get<Level>();
        if (level is null) return;
        var value = NewBase(level.baseMax, newVal, add);
        level.baseMax = value;
        level.max = ModsHelpers.ApplyMods(entity, value, level.maxAddList, level.maxAddPerLevel, level.maxMultiList,
            level.maxMultiPerLevel, null, null);
    }

    /// <summary>Sets, adds to or recomputes a named modifiable value; "ArmyEffect" sets the army efficiency again.</summary>
    public static void UpdateModableValNow(Entity entity, double newVal, bool add)
    {
        var val = entity.Get<ModableVal>();
        if (val is null) return;
        var value = NewBase(val.baseNow, newVal, add);
        val.baseNow = value;
        val.now = ModsHelpers.ApplyMods(entity, value, val.nowAddList, val.nowAddPerLevel, val.nowMultiList,
            val.nowMultiPerLevel, null, null);
        if (GetName(entity) == "ArmyEffect") UpdateArmyEffect();
    }

    /// <summary>Sets or adds to a countdown; reaching its minimum with delIfZero ends the event (or destroys the entity).</summary>
    public static void UpdateDurationNow(Entity entity, double newVal, bool add)
    {
        var duration = entity.Get<Duration>();
        if (duration is null) return;
        var value = add ? duration.now + newVal : newVal;
        if (value == duration.now) return;
        duration.now = value;
        if (value <= duration.min && duration.delIfZero)
        {
            if (entity.Has<Event>()) DeleteEvent(entity);
            else EntityManager.Destroy(entity);
            return;
        }
        if (entity.Get<Button>() is { } button) button.dirty = true;
    }

    // The base an update stores: the marker keeps the old one.
    private static double NewBase(double oldBase, double newVal, bool add) =>
        newVal == ModsHelpers.Marker ? oldBase : add ? oldBase + newVal : newVal;

    // --- Experience ---

    /// <summary>
    /// Levels the hero up while the experience reaches its maximum: the next maximum is the cumulative threshold
    /// (2^level - 1) x 30 minus the current one, and the rest of the experience carries over.
    /// </summary>
    public static void CheckExp(Entity entity)
    {
        var levelStat = GetStat("Level", false);
        var total = entity.Get<Total>();
        if (total is null || total.now < total.max) return;
        // Without a level to raise, the thresholds would never grow.
        if (!levelStat.Has<Level>()) return;
        UpdateLevelNow(levelStat, 1, true);
        var oldMax = total.max;
        var level = levelStat.Get<Level>()?.now ?? 0;
        UpdateTotalMax(entity, (Math.Pow(2, level) - 1) * 30 - oldMax, false);
        UpdateTotalNow(entity, total.now - oldMax, false, false);
        LevelUp(AddEvent("Level_up", Entity.none));
        CheckExp(entity);
        if (level is 3 or 6 or 10 or 15) UnlockAchive("LEVEL_" + (int)level);
    }

    /// <summary>The gains of one level (health, mana, skill points) and their lines in the event's description.</summary>
    public static void LevelUp(Entity eventId)
    {
        var gain = Manager.gameData.gameClass.Get<GameClass>()?.skillPointsPerLevel ?? 0;
        var health = GetStat("Health", false);
        UpdateTotalMax(health, 6, true);
        UpdateTotalNow(health, 6, true, true);
        var mana = GetStat("Mana", false);
        UpdateTotalMax(mana, 1, true);
        UpdateTotalNow(mana, 1, true, true);
        UpdateTotalNow(GetStat("Skill_points", false), gain, true, true);

        if (eventId.Get<Tooltip>() is not { } tooltip) return;
        tooltip.customDesc += "\n" + Ui.GetText("Health") + ": " + Ui.GetText("Max") + ": " + Ui.GetNumberPlus(6)
            + "\n" + Ui.GetText("Mana") + ": " + Ui.GetText("Max") + ": " + Ui.GetNumberPlus(1)
            + "\n" + Ui.GetText("Skill_points") + ": " + Ui.GetNumberPlus(gain);
    }
}
