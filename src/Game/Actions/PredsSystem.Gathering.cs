using Engine;

namespace Game;

// Gathering at a resource place or a graveyard, raising and turning undead, and befriending a forest: long
// actions on a map object or an inventory item whose owner keeps the required work and the saved progress.
public static partial class PredsSystem
{
    /// <summary>A finite deposit holding less than this gives what it holds; otherwise the full amount is given.</summary>
    public const double DepositRule = 4;

    private static void RegisterGathering()
    {
        predActions["Gathering_pred"] = Exec_Gathering_pred;
        predActions["Gathering_remains"] = Exec_Gathering_remains;
        predActions["Raise_undead"] = Exec_Raise_undead;
        predActions["Turning_undead"] = Exec_Turning_undead;
        predActions["Forest_befriending"] = Exec_Forest_befriending;

        predChecks["Gathering_pred"] = Check_Gathering_pred;
        predChecks["Gathering_remains"] = Check_Gathering_remains;
        predChecks["Raise_undead"] = Check_Raise_undead;
        predChecks["Turning_undead"] = Check_Turning_undead;
        predChecks["Forest_befriending"] = Check_Forest_befriending;
    }

    // --- Gathering resources ---

    /// <summary>"Gathering_pred": a resource gathered at its place, by the gathering rate of its kind.</summary>
    public static void Exec_Gathering_pred(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Gatherable>() is not { } gatherable) return;
        LongFrame(pred, source, new Work(gatherable.gatherProgress, gatherable.gatherProgressSaved, v => gatherable.gatherProgressSaved = v),
            "Score_gather_spent", "Gathering_reses");
        if (source is "Click" or "Tooltip") GatherSounds(pred, gatherable.gather);
        if (source != "Maxed") return;

        GiveExp(pred, 0.5);
        var amount = GatherAmount(owner, gatherable.gather);
        Systems.AddItem(gatherable.gather, amount, true);
        if (gatherable.gather == "Food")
        {
            if (amount >= 18) Systems.UnlockAchive("GATHER_FOOD_18");
            var data = Manager.gameData;
            if (Systems.GetName(data.gameClass) == "Peasant")
            {
                data.gatherFoodAsPeasant += amount;
                if (data.gatherFoodAsPeasant >= 50) Systems.UnlockAchive("PEASANT_FOOD_50");
            }
        }
        if (owner.Has<Total>()) Systems.UpdateTotalNow(owner, -amount, true, false);
        gatherable.gatherProgressSaved = 0;
    }

    /// <summary>
    /// What one completion gathers: 4 x the rate of the resource's kind; a finite deposit holding less than 4 gives
    /// what it holds instead (a larger amount is given in full, so a deposit can fall below 0).
    /// </summary>
    public static double GatherAmount(Entity owner, string? gather)
    {
        var rate = gather switch { "Food" => "GatherFood", "Wood" => "GatherWood", _ => "GatherMinerals" };
        var amount = 4 * ValueOf(rate);
        if (owner.Get<Total>() is { } deposit && deposit.now < DepositRule) amount = deposit.now;
        return amount;
    }

    // The process sounds of gathering follow the resource: one for food and wood, two with waits for minerals.
    private static void GatherSounds(Entity pred, string? gather)
    {
        AudioManager.StopProcess();
        if (pred.Get<Audio_comp>() is not { } audio) return;
        audio.process.Clear();
        audio.waits.Clear();
        switch (gather)
        {
            case "Food":
                audio.process.Add("Pred_Gathering_food");
                audio.rndProcess = false;
                break;
            case "Wood":
                audio.process.Add("Pred_Gathering_wood");
                audio.rndProcess = false;
                break;
            default:
                audio.process.Add("Pred_Gathering_stone");
                audio.waits.Add(1);
                audio.waits.Add(1.2);
                audio.rndProcess = true;
                break;
        }
    }

    // --- Remains and the undead ---

    /// <summary>"Gathering_remains": the remains of a graveyard into the inventory; the graveyard stays, empty.</summary>
    public static void Exec_Gathering_remains(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Graveyard>() is not { } graveyard) return;
        LongFrame(pred, source, new Work(graveyard.gatherProgress, graveyard.gatherProgressSaved, v => graveyard.gatherProgressSaved = v),
            "Score_gather_spent", "Gathering_reses");
        if (source != "Maxed") return;

        GiveExp(pred, 0.5);
        Systems.AddItem(RemainsName(owner.Get<Level>()?.now ?? 0), graveyard.now, true);
        Map.DeleteIcon(owner);
        graveyard.now = 0;
        graveyard.gatherProgressSaved = 0;
    }

    /// <summary>"Raise_undead": remains and mana make one undead; without them nothing is granted and the progress stays.</summary>
    public static void Exec_Raise_undead(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Remains>() is not { } remains) return;
        LongFrame(pred, source, new Work(remains.raisProgress, remains.raisProgressSaved, v => remains.raisProgressSaved = v),
            "Score_craft_spent", "Crafting");
        if (source != "Maxed") return;

        var c = ValueOf("ManaCostMod");
        var name = Systems.GetName(owner);
        if (StatNow("Mana") < c * remains.raisManaCost || !Systems.HaveReses(name, remains.raisRemainsCost, Entity.none)) return;
        GiveExp(pred, 0.5);
        Systems.AddItem(remains.raisReward, 1, true);
        Systems.UpdateTotalNow(Systems.GetStat("Mana"), -remains.raisManaCost * c, true, true);
        Systems.SpendReses(name, -remains.raisRemainsCost, Entity.none);
        remains.raisProgressSaved = 0;
    }

    /// <summary>"Turning_undead": a captive creature made undead for mana; the commander's name suffers and prices rise.</summary>
    public static void Exec_Turning_undead(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Mob>() is not { } mob) return;
        LongFrame(pred, source, new Work(mob.turningUndeadProgress, mob.turningUndeadSaved, v => mob.turningUndeadSaved = v), null, null);
        if (source != "Maxed") return;

        var c = ValueOf("ManaCostMod");
        if (StatNow("Mana") < c * mob.turnManaCost) return;
        GiveExp(pred, 1);
        Systems.AddItem(mob.turnReward, 1, true);
        Systems.UpdateTotalNow(owner, -1, true, false);
        Systems.UpdateTotalNow(Systems.GetStat("Mana"), -mob.turnManaCost * c, true, true);
        mob.turningUndeadSaved = 0;
        Systems.AddEvent("Bad_commander", Entity.none);
        CompsUpdate.UpdateAllCost();
    }

    // --- Forests ---

    /// <summary>"Forest_befriending": a neutral forest becomes an ally and strengthens the allied-forest event.</summary>
    public static void Exec_Forest_befriending(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<AlliedForest>() is not { } forest) return;
        LongFrame(pred, source, new Work(forest.allyProgress, forest.allyProgressSaved, v => forest.allyProgressSaved = v),
            "Score_gather_spent", "Gathering_reses");
        if (source != "Maxed") return;

        GiveExp(pred, 0.5);
        forest.ally = true;
        var allied = Systems.GetEvent("Allied_forest");
        if (allied.IsValid)
        {
            if (allied.Get<Level>() is { } level) level.now += forest.allyBonus;
            ModsHelpers.UpdateMod(ModsHelpers.GetChildModEntity(allied, 0, false), ModsHelpers.Marker, false);
        }
        Map.DeleteIcon(owner);
        forest.allyProgressSaved = 0;
    }

    // --- Checks ---

    /// <summary>"Gathering_pred": offered at a resource place on the map.</summary>
    public static bool Check_Gathering_pred(Entity pred)
    {
        var owner = Owner(pred);
        if (SetHide(pred.Get<Button>(), OwnerPanel(owner) is not { propsMain: true })) return false;
        Finish(pred, GameOverProblem(""), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Gathering_remains": for a class that gathers remains, at a graveyard that still holds some.</summary>
    public static bool Check_Gathering_remains(Entity pred)
    {
        var owner = Owner(pred);
        if (SetHide(pred.Get<Button>(), Manager.gameData.gameClass.Get<GameClass>() is not { necroBonus: true })) return false;
        var problem = GameOverProblem("");
        if ((owner.Get<Graveyard>()?.now ?? 0) <= 0) problem = AddProblem(problem, "Not_enough_res");
        Finish(pred, problem, IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Raise_undead": remains in the inventory, the mana and the remains it costs; the distance does not matter.</summary>
    public static bool Check_Raise_undead(Entity pred)
    {
        var owner = Owner(pred);
        if (SetHide(pred.Get<Button>(), SliderOpen)) return false;
        var problem = GameOverProblem("");
        if (owner.Get<Remains>() is { } remains)
        {
            if (StatNow("Mana") < remains.raisManaCost * ValueOf("ManaCostMod")) problem = AddProblem(problem, "Not_enough_mana");
            if (remains.raisRemainsCost > (owner.Get<Total>()?.now ?? 0)) problem = AddProblem(problem, "Not_enough_res");
        }
        Finish(pred, problem, IsBusy(pred), false, false);
        return true;
    }

    /// <summary>"Turning_undead": a living creature in the inventory, and the mana it costs.</summary>
    public static bool Check_Turning_undead(Entity pred)
    {
        var owner = Owner(pred);
        var mob = owner.Get<Mob>();
        if (SetHide(pred.Get<Button>(), SliderOpen || OwnerPanel(owner) is not { name: "itemsPanel" } || mob is { undead: true })) return false;
        var problem = "";
        if (StatNow("Mana") < (mob?.turnManaCost ?? 0) * ValueOf("ManaCostMod")) problem = AddProblem(problem, "Not_enough_mana");
        Finish(pred, GameOverProblem(problem), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    /// <summary>
    /// "Forest_befriending": shown to a class that befriends forests (the check goes on when hidden); needs a
    /// neutral forest on the tile and no creature standing there.
    /// </summary>
    public static bool Check_Forest_befriending(Entity pred)
    {
        var owner = Owner(pred);
        SetHide(pred.Get<Button>(), Manager.gameData.gameClass.Get<GameClass>() is not { druidBonus: true });
        var problem = "";
        var objects = Map.GetTile(owner).Get<Childs>()?.list ?? new List<Entity>();
        bool neutral = objects.Any(static c => Systems.GetName(c) is "Woodland" or "Forest" && c.Get<AlliedForest>() is { ally: false });
        if (!neutral) problem = AddProblem(problem, "Forest_need_neutral");
        var blocker = objects.LastOrDefault(static c => c.Has<Mob>() && c.Get<TileAsset>() is { icon.Length: > 0 });
        if (blocker.IsValid)
            problem += "\n" + Ui.GetText("Forest_obj_blocks") + ": " + Ui.GetText(blocker.Get<Tooltip>()?.text);
        Finish(pred, GameOverProblem(problem), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }
}
