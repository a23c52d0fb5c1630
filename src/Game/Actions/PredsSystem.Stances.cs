using Engine;

namespace Game;

// The stances of the warrior and the leader and the two forms of the druid, listed under the stat "Stance", and the
// two endings that the player reaches by an action: buying the invaders off with gold and the closing ritual.
public static partial class PredsSystem
{
    /// <summary>The work the closing ritual needs, whatever its owner.</summary>
    public const double RitualWork = 3000;

    /// <summary>The creatures the closing ritual calls up at 25, 50 and 75 percent, in that order.</summary>
    public static readonly string[] RitualSpawns = { "Demons", "Fallen_angels", "Devils" };

    // Stance name to the class whose stances it belongs to.
    private static readonly Dictionary<string, string> stanceFamily = new(StringComparer.Ordinal)
    {
        ["Balanced_stance"] = "Warrior", ["Attack_stance"] = "Warrior", ["Defensive_stance"] = "Warrior",
        ["Training"] = "Leader", ["Side_work"] = "Leader", ["Recruiting"] = "Leader", ["Cohesion"] = "Leader",
        ["Form_human"] = "Druid", ["Form_bear"] = "Druid",
    };

    private static void RegisterStances()
    {
        predActions["Balanced_stance"] = Exec_Balanced_stance;
        predActions["Attack_stance"] = Exec_Attack_stance;
        predActions["Defensive_stance"] = Exec_Defensive_stance;
        predActions["Training"] = Exec_Training;
        predActions["Side_work"] = Exec_Side_work;
        predActions["Recruiting"] = Exec_Recruiting;
        predActions["Cohesion"] = Exec_Cohesion;
        predActions["Form_human"] = Exec_Form_human;
        predActions["Form_bear"] = Exec_Form_bear;
        predActions["Buying_off"] = Exec_Buying_off;
        predActions["Closing_ritual"] = Exec_Closing_ritual;

        foreach (var stance in stanceFamily.Keys) predChecks[stance] = Check_Stance;
        predChecks["Buying_off"] = Check_Buying_off;
        predChecks["Closing_ritual"] = Check_Closing_ritual;
    }

    // --- Stances ---

    public static void Exec_Balanced_stance(Entity predId, string source)
    {
        if (source != "Click") return;
        UnlinkAllStances();
        Chance_stance(predId);
    }

    /// <summary>"Attack_stance": the skill "Defend" gives its modifiers to the attack.</summary>
    public static void Exec_Attack_stance(Entity predId, string source)
    {
        if (source != "Click") return;
        UnlinkAllStances();
        ModsHelpers.Link(Systems.GetSkill("Defend"));
        Chance_stance(predId);
    }

    /// <summary>"Defensive_stance": the skill "Attack" gives its modifiers to the defence.</summary>
    public static void Exec_Defensive_stance(Entity predId, string source)
    {
        if (source != "Click") return;
        UnlinkAllStances();
        ModsHelpers.Link(Systems.GetSkill("Attack"));
        Chance_stance(predId);
    }

    public static void Exec_Training(Entity predId, string source) => ArmyStance(predId, source);

    public static void Exec_Side_work(Entity predId, string source) => ArmyStance(predId, source);

    // A stance whose bonus grows with the army: its modifiers linked and the army effect recomputed.
    private static void ArmyStance(Entity predId, string source)
    {
        if (source != "Click") return;
        UnlinkAllStances();
        Chance_stance(predId);
        ModsHelpers.Link(predId);
        Systems.UpdateArmyEffect();
    }

    public static void Exec_Recruiting(Entity predId, string source)
    {
        if (source != "Click") return;
        UnlinkAllStances();
        Chance_stance(predId);
        Systems.LinkProcs(predId, null);
    }

    public static void Exec_Cohesion(Entity predId, string source)
    {
        if (source != "Click") return;
        UnlinkAllStances();
        Chance_stance(predId);
        ModsHelpers.Link(predId);
    }

    public static void Exec_Form_human(Entity predId, string source) => Form(predId, source, "Endurance", "Intelligence", "figurine_druid", "gray_druid");

    public static void Exec_Form_bear(Entity predId, string source) => Form(predId, source, "Intelligence", "Endurance", "figurine_bear", "gray_bear");

    // A druid form: its modifiers, the skills it favours shown green (the others yellow), and the hero's look.
    private static void Form(Entity predId, string source, string yellowSkill, string greenSkill, string figurine, string doll)
    {
        if (source != "Click") return;
        UnlinkAllStances();
        PaintSkill(yellowSkill, "yellow");
        Chance_stance(predId);
        ModsHelpers.Link(predId);
        PaintSkill(greenSkill, "green");
        if (Manager.gameData.gameClass.Get<GameClass>() is { } gameClass)
        {
            gameClass.figurine = figurine;
            gameClass.doll = doll;
        }
        ShowSprite(Manager.figurine, Ui.LoadCachedSprite("Icons/" + figurine));
        ShowSprite(Manager.doll, Ui.LoadCachedSprite("Icons/" + doll));
    }

    private static void PaintSkill(string skill, string color)
    {
        if (Systems.GetSkill(skill).Get<Button>() is not { } button) return;
        button.color = color;
        button.dirty = true;
    }

    // The sprite on a scene object's map sprite or interface image, whichever it has.
    private static void ShowSprite(SceneObject? obj, Sprite? sprite)
    {
        if (obj is null) return;
        if (obj.GetComponent<WorldSprite>() is { } world) world.sprite = sprite;
        if (obj.GetComponent<Image>() is { } image) image.sprite = sprite;
    }

    /// <summary>Destroys the modifiers of every stance under the stat "Stance" (those aimed at tile properties stay).</summary>
    public static void UnlinkAllStances()
    {
        foreach (var stance in (Systems.GetStat("Stance").Get<Preds>()?.list ?? new List<Entity>()).ToArray())
            ModsHelpers.UnlinkSubj(stance, Entity.none, true);
    }

    /// <summary>Shows the stance as the chosen one on the stat "Stance": its name and its icon.</summary>
    public static void Chance_stance(Entity predId)
    {
        var stat = Systems.GetStat("Stance");
        if (stat.Get<Tooltip>() is { } tooltip) tooltip.text = predId.Get<Tooltip>()?.text;
        if (stat.Get<Button>() is { } button)
        {
            button.icon = predId.Get<Button>()?.icon;
            button.dirty = true;
        }
    }

    /// <summary>The chosen class is the stance's own class or the further class it names.</summary>
    public static bool IsSuitableStanceClass(Entity predEntity, string reqClassRe)
    {
        var name = Systems.GetName(Manager.gameData.gameClass);
        return name is not null && (name == predEntity.Get<Pred>()?.onlyClass || name == reqClassRe);
    }

    /// <summary>
    /// Every stance: hidden from the other classes (the check goes on), and disabled while it is the chosen one
    /// (by its icon) or once the game has ended; never busy or out of reach.
    /// </summary>
    public static bool Check_Stance(Entity predEntity)
    {
        var family = stanceFamily.GetValueOrDefault(Systems.GetName(predEntity) ?? "", "");
        var button = predEntity.Get<Button>();
        SetHide(button, !IsSuitableStanceClass(predEntity, family));
        var problem = "";
        if (button is not null && button.icon == Systems.GetStat("Stance").Get<Button>()?.icon) problem = AddProblem(problem, "Already_stance");
        Finish(predEntity, GameOverProblem(problem), false, false, false);
        return true;
    }

    // --- Endings ---

    /// <summary>"Buying_off": the gold it costs paid, and the game ends with the economic victory.</summary>
    public static void Exec_Buying_off(Entity predId, string source)
    {
        if (source != "Click") return;
        var data = Manager.gameData;
        Systems.UpdateTotalNow(data.gold, -data.buyOff, true, false);
        Systems.GameOver("economic");
    }

    /// <summary>"Buying_off": always shown; the gold held must reach the price.</summary>
    public static bool Check_Buying_off(Entity predEntity)
    {
        SetHide(predEntity.Get<Button>(), false);
        var problem = Manager.gameData.buyOff > GoldNow() ? AddProblem("", "Not_enough_res") : "";
        Finish(predEntity, GameOverProblem(problem), false, IsFar(predEntity, Owner(predEntity)), false);
        return true;
    }

    /// <summary>
    /// "Closing_ritual": a long work without owner that costs mana every turn, calls up the three hosts of hell on
    /// the party's tile as it passes a quarter, half and three quarters, stops when the mana is gone and, complete,
    /// ends the game with the magic victory.
    /// </summary>
    public static void Exec_Closing_ritual(Entity predId, string source)
    {
        if (predId.Get<Pred>() is not { } pred) return;
        var data = Manager.gameData;
        if (source is "Click" or "Tooltip")
        {
            pred.progress = RitualWork;
            ApplySavedProgress(predId, data.closingRitualProgressSaved, RitualWork);
        }
        if (source == "Click") ModsHelpers.Link(predId);
        var total = predId.Get<Total>();
        if (total is not null) total.inc = WorkInc(pred);
        if (source == "Turn")
        {
            if (total is not null && pred.started)
            {
                data.closingRitualProgressSaved = SavedFromPercent(total, RitualWork);
                SpawnRitualHosts(Math.Clamp(total.baseNow, 0, 100));
            }
            if (StatNow("Mana") <= 0) Systems.DisablePred(predId, true);
        }
        if (source == "Maxed")
        {
            data.closingRitualProgressSaved = 0;
            Systems.GameOver("magic");
        }
    }

    /// <summary>The spawn stage the ritual reaches at that percent from a lower stage: one more per quarter passed.</summary>
    public static int RitualStageAt(double percent, int stage)
    {
        while (stage < RitualSpawns.Length && percent >= 25 * (stage + 1)) stage++;
        return stage;
    }

    // Each host not yet called whose threshold the percent has passed appears, in order.
    private static void SpawnRitualHosts(double percent)
    {
        var data = Manager.gameData;
        var target = RitualStageAt(percent, data.closingRitualSpawnStage);
        while (data.closingRitualSpawnStage < target)
        {
            var spawn = Map.AddMapObj(data.tile, RitualSpawns[data.closingRitualSpawnStage], false);
            Systems.LinkProcs(spawn, null);
            data.closingRitualSpawnStage++;
        }
    }

    /// <summary>"Closing_ritual": always shown; busy, reach and the end of the game as every action.</summary>
    public static bool Check_Closing_ritual(Entity predEntity)
    {
        SetHide(predEntity.Get<Button>(), false);
        Finish(predEntity, GameOverProblem(""), IsBusy(predEntity), IsFar(predEntity, Owner(predEntity)), false);
        return true;
    }
}
