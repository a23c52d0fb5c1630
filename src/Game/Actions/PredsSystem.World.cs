using Engine;

namespace Game;

// Moving, resting and escaping (long actions), the stop button, the wound effect and the one-click world actions.
// The one-click effects act on "Click" only; a missing owner does nothing. Buying, selling and moving an item by
// hand are the trade's (PredsSystem.Trade.cs).
public static partial class PredsSystem
{
    /// <summary>A Speed of this much walks one tile per turn.</summary>
    public const double SpeedPerTile = 70;

    /// <summary>The experience the debug action "Get_exp" gives, times "ExpMod".</summary>
    public const double DebugExp = 5000;

    private static void RegisterWorld()
    {
        predActions["Move"] = Exec_Move;
        predActions["Rest"] = Exec_Rest;
        predActions["Escape"] = Exec_Escape;
        predActions["Stop"] = Exec_Stop;
        predActions["Wound_event"] = Exec_Wound_event;
        predActions["Bribing"] = Exec_Bribing;
        predActions["Use"] = Exec_Use;
        predActions["Drink"] = Exec_Drink;
        predActions["Goto"] = Exec_Goto;
        predActions["Pass_test"] = Exec_Pass_test;
        predActions["Pass_study"] = Exec_Pass_study;
        predActions["Skill_upgrade"] = Exec_Skill_upgrade;
        predActions["Join"] = Exec_Join;
        predActions["Disband"] = Exec_Disband;
        predActions["Decline"] = Exec_Decline;
        predActions["Learning"] = Exec_Learning;
        predActions["Get_exp"] = Exec_Get_exp;
        predActions["Restore_hp"] = Exec_Restore_hp;

        predChecks["Move"] = Check_Move;
        predChecks["Rest"] = Check_Rest;
        predChecks["Stop"] = Check_Stop;
        predChecks["Escape"] = Check_Escape;
        predChecks["Bribing"] = Check_Bribing;
        predChecks["Use"] = Check_Use;
        predChecks["Drink"] = Check_Drink;
        predChecks["Goto"] = Check_Goto;
        predChecks["Pass_test"] = Check_Pass_test;
        predChecks["Pass_study"] = Check_Pass_study;
        predChecks["Skill_upgrade"] = Check_Skill_upgrade;
        predChecks["Join"] = Check_Join;
        predChecks["Disband"] = Check_Disband;
        predChecks["Decline"] = Check_Decline;
        predChecks["Learning"] = Check_Learning;
        predChecks["Get_exp"] = Check_Get_exp;
        predChecks["Restore_hp"] = Check_Restore_hp;
    }

    // --- Move ---

    /// <summary>
    /// "Move": the per-turn progress follows the Speed stat; "Click" plans the route to the selected tile; each
    /// completion ("Maxed") walks one tile and takes the next step while the route stays open, else stops.
    /// </summary>
    public static void Exec_Move(Entity pred, string source)
    {
        if (pred.Get<Total>() is { } total) total.inc = StatNow("Speed") / SpeedPerTile * 100;
        switch (source)
        {
            case "Click":
                PlanRoute(Ui.GetSelectedTile());
                break;
            case "Maxed":
                WalkStep(pred);
                break;
        }
    }

    /// <summary>
    /// The route part of "Move"'s click: the player route from the party's tile to the destination, drawn on the
    /// track layer, with the party's own tile taken off and its next step taken (none when nothing is left).
    /// </summary>
    public static void PlanRoute(Entity destination)
    {
        var party = Map.GetTile(Entity.none);
        var route = destination.IsValid ? Map.FindPath(party, destination, true) : new List<Entity>();
        Map.pathList = route;
        Map.VisualizePath(route, "hexTrack", Map.TrackTilemap, false);
        route.Remove(party);
        TakeNextStep();
        Map.UpdateMoveSound();
        Map.ClearTrackTile(party);
    }

    // The party enters the next tile; the rest of the route is tested again from there.
    private static void WalkStep(Entity pred)
    {
        var next = Map.nextPathTile;
        if (!next.IsValid)
        {
            Systems.DisablePred(pred, true);
            return;
        }
        Map.MovePartyTo(next, true);
        Manager.FadeReachedTile(next);
        var route = Map.pathList;
        if (route is { Count: > 0 })
        {
            Map.lastBlockedDestinationTile = route[0];
            var ahead = new List<Entity>(route) { Map.GetTile(Entity.none) };
            if (Map.ValidatePath(ahead) || Manager.godMode)
            {
                TakeNextStep();
                Map.UpdateMoveSound();
                return;
            }
        }
        Map.nextPathTile = Entity.none;
        Systems.DisablePred(pred, true);
    }

    // The next step is the route's last entry, taken off it; none once the route is empty.
    private static void TakeNextStep()
    {
        var route = Map.pathList;
        if (route is not { Count: > 0 })
        {
            Map.nextPathTile = Entity.none;
            return;
        }
        Map.nextPathTile = route[^1];
        route.RemoveAt(route.Count - 1);
    }

    // --- Rest ---

    /// <summary>
    /// "Rest", on every source: the rest modifiers give the "RestBonus" percent of each maximum per turn and the
    /// button shows whether there is anything to restore; "Click" links the modifiers; "Turn" adds experience.
    /// It ends when Health and Mana are both full (the value rules), by "Stop" or when another action starts.
    /// </summary>
    public static void Exec_Rest(Entity pred, string source)
    {
        var r = Systems.GetChild(pred, "RestBonus").Get<ModableVal>()?.now ?? 0;
        var health = Systems.GetStat("Health").Get<Total>();
        var mana = Systems.GetStat("Mana").Get<Total>();
        if (RestMod(pred, "Rest_Stat_Health_Total_inc_Mod") is { } healthMod && health is not null)
            healthMod.now = Math.Ceiling(r * health.max * 0.01);
        if (RestMod(pred, "Rest_Stat_Mana_Total_inc_Mod") is { } manaMod && mana is not null)
            manaMod.now = Math.Ceiling(r * mana.max * 0.01);

        if (pred.Get<Button>() is { } button)
        {
            bool missing = (health is not null && health.now < health.max) || (mana is not null && mana.now < mana.max);
            button.color = missing ? "yellow" : Manager.gameData.activePred == pred ? "green" : "cyan";
        }

        switch (source)
        {
            case "Click":
                ModsHelpers.Link(pred);
                break;
            case "Turn":
                var exp = Systems.GetStat("Exp");
                if (exp.Get<Total>() is { } expTotal)
                {
                    var bonus = Systems.GetChild(pred, "ExpBonus").Get<ModableVal>()?.now ?? 0;
                    Systems.UpdateTotalNow(exp, Math.Ceiling(expTotal.max * 0.5 * bonus * 0.01 * ValueOf("ExpMod")), true, true);
                }
                break;
        }
    }

    // The rest modifier child of that name, else its prototype.
    private static Mod? RestMod(Entity pred, string name)
    {
        var child = Systems.GetChild(pred, name);
        return (child.IsValid ? child : PrototypeManager.FindProto(name)).Get<Mod>();
    }

    // --- Escape, Stop, wounds ---

    /// <summary>
    /// "Escape", on "Turn": a roll against "EscapeChance"; a failure raises the chance by "EscapeChanceInc", a
    /// success stops the action and takes the party back to the tile it came from.
    /// </summary>
    public static void Exec_Escape(Entity pred, string source)
    {
        if (source != "Turn") return;
        float roll = Rng.Value * 100f;
        var chance = EntityManager.FindByName("EscapeChance");
        if ((chance.Get<ModableVal>()?.now ?? 0) < roll)
        {
            Systems.UpdateModableValNow(chance, ValueOf("EscapeChanceInc"), true);
            return;
        }
        var back = Manager.gameData.lastTile;
        if (!back.Has<Hex>()) return;
        Systems.DisablePred(pred, true);
        var left = Map.GetTile(Entity.none);
        Map.MovePartyTo(back, true);
        Systems.ResetEscapeChance();
        if (Map.GetTilesDistance(left, back) > 9) Systems.UnlockAchive("ESCAPE_FAR");
    }

    /// <summary>"Stop", on "Click": the running action stops without its finish sound.</summary>
    public static void Exec_Stop(Entity pred, string source)
    {
        if (source == "Click") Systems.DisablePred(Manager.gameData.activePred, false);
    }

    /// <summary>"Wound_event", on "Turn": the wound's strength (the event's value) joins Health's change of the turn.</summary>
    public static void Exec_Wound_event(Entity pred, string source)
    {
        if (source != "Turn") return;
        if (Systems.GetStat("Health").Get<TurnAct>() is { } act) act.change += pred.Get<Total>()?.now ?? 0;
    }

    // --- One-click actions ---

    /// <summary>"Bribing": gold for the bribe, one creature of the stack into the inventory, its carried loot gone.</summary>
    public static void Exec_Bribing(Entity pred, string source)
    {
        if (source != "Click" || Owner(pred) is not { IsValid: true } owner) return;
        var data = Manager.gameData;
        Systems.UpdateTotalNow(data.gold, -(owner.Get<Cost>()?.bribe ?? 0), true, false);
        if (owner.Get<Mob>() is { item.IsValid: true } mob)
        {
            var loot = mob.item;
            mob.item = Entity.none;
            Map.DeleteMapObj(Map.GetTile(loot), loot, true, true);
        }
        var name = Systems.GetName(owner);
        Systems.AddItem(name, 1, false);
        Systems.UnlockAchive("BRIBE");
        if (owner.Has<HellWave>()) AudioManager.Play("Event_Win_Wave", true, false, 5, 4, 0.1f);
        if (name == "Devils") Systems.GameOver("survive");
        Systems.UpdateTotalNow(owner, -1, true, false);
        data.bribeUsed = true;
    }

    /// <summary>"Use": an item raises its skill's level or its stat (maximum first), cures the disease, and is spent.</summary>
    public static void Exec_Use(Entity pred, string source)
    {
        if (source != "Click" || Owner(pred) is not { IsValid: true } owner || owner.Get<Usable>() is not { } usable) return;
        var data = Manager.gameData;
        bool skill = !string.IsNullOrEmpty(usable.skill);
        var target = skill ? Systems.GetSkill(usable.skill) : Systems.GetStat(usable.stat);
        if (usable.cure)
        {
            Systems.DeleteEvent("Disease");
            if (Manager.IsBattle())
            {
                data.healthPotionDrunk++;
                if (data.healthPotionDrunk >= 10) Systems.UnlockAchive("CURES_IN_BATTLE");
            }
        }
        if (skill) Systems.UpdateLevelNow(target, usable.nowBonus, true);
        else if (usable.nowBonus != 0)
        {
            Systems.UpdateTotalMax(target, usable.maxBonus, true);
            Systems.UpdateTotalNow(target, usable.nowBonus, true, true);
        }
        Systems.UpdateTotalNow(owner, -1, true, false);
    }

    /// <summary>"Drink": Health and Mana full, the spring drunk and its map icon gone.</summary>
    public static void Exec_Drink(Entity pred, string source)
    {
        if (source != "Click" || Owner(pred) is not { IsValid: true } owner) return;
        Fill("Health", true);
        Fill("Mana", true);
        if (owner.Get<Drankable>() is { } drankable) drankable.drank = true;
        Map.DeleteIcon(owner);
    }

    /// <summary>"Goto": the camera goes to the referred object's tile, and the tile and the object are selected.</summary>
    public static void Exec_Goto(Entity pred, string source)
    {
        if (source != "Click" || Owner(pred).Get<Ref>() is not { link.IsValid: true } reference) return;
        var target = reference.link;
        var tile = Map.GetTile(target);
        Manager.MoveCamera(tile, Manager.zoomCamera, Manager.GetGameSpeed(), 0);
        Ux.AddSelect(tile);
        Ux.AddSelect(target);
    }

    /// <summary>"Pass_test": the sphinx's test passed, its gold reward given, its map icon and ambient gone.</summary>
    public static void Exec_Pass_test(Entity pred, string source)
    {
        if (source != "Click" || Owner(pred) is not { IsValid: true } owner || owner.Get<Sphinx>() is not { } sphinx) return;
        sphinx.testPassed = true;
        if (owner.Get<Tooltip>() is { } tooltip) tooltip.greenDesc = "Passed_test";
        Systems.AddItem("Gold", sphinx.rewardNum, true);
        Map.DeleteIcon(owner);
        ClearAmbient(owner);
    }

    /// <summary>"Pass_study": the living tree's study passed for its gold cost, one skill point won.</summary>
    public static void Exec_Pass_study(Entity pred, string source)
    {
        if (source != "Click" || Owner(pred) is not { IsValid: true } owner || owner.Get<Living_tree>() is not { } tree) return;
        tree.studyPassed = true;
        if (owner.Get<Tooltip>() is { } tooltip) tooltip.greenDesc = "Passed_study";
        Systems.UpdateTotalNow(Systems.GetStat("Skill_points"), 1, true, false);
        Systems.SpendReses("Gold", -tree.costNum, Entity.none);
        Map.DeleteIcon(owner);
        ClearAmbient(owner);
    }

    /// <summary>"Skill_upgrade": one skill point for one level ("Meditation" also restores mana); the tutorial is told.</summary>
    public static void Exec_Skill_upgrade(Entity pred, string source)
    {
        if (source != "Click" || Owner(pred) is not { IsValid: true } owner) return;
        Systems.UpdateTotalNow(Systems.GetStat("Skill_points"), -1, true, false);
        Systems.UpdateLevelNow(owner, 1, true);
        if (Systems.GetName(owner) == "Meditation" && ModsHelpers.GetChildMod(owner, 0) is { } mod)
            Systems.UpdateTotalNow(Systems.GetStat("Mana"), mod.now, true, true);
        TutorialController.TutorialClickCheck(pred, "Exec_Skill_upgrade");
    }

    /// <summary>"Join": a creature held in the inventory joins the squad (a living one for a squad point).</summary>
    public static void Exec_Join(Entity pred, string source)
    {
        if (source != "Click" || Owner(pred) is not { IsValid: true } owner) return;
        var undead = owner.Get<Mob>()?.undead ?? false;
        Systems.AddUnit(Systems.GetName(owner), true);
        var points = Systems.GetStat("Squad_points");
        if (!undead) Systems.UpdateTotalNow(points, -1, true, false);
        Systems.UpdateTotalNow(owner, -1, true, false);
        Systems.UpdateArmyEffect();

        if (points.Get<Total>() is { now: -5 }) Systems.UnlockAchive("SQUAD_POINTS_MINUS_5");
        double creatures = 0;
        int undeadStacks = 0;
        foreach (var unit in Manager.army.Get<Childs>()?.list ?? new List<Entity>())
        {
            if (unit.Has<Proto>() || unit.Get<Mob>() is not { } mob) continue;
            creatures += unit.Get<Total>()?.now ?? 0;
            if (mob.undead) undeadStacks++;
        }
        if (creatures >= 50) Systems.UnlockAchive("SQUAD_50");
        if (Systems.GetUnit("Skeletons").Get<Total>() is { now: >= 3 }) Systems.UnlockAchive("SKELETONS_3");
        if (undeadStacks == 7) Systems.UnlockAchive("UNDEAD_STACKS_7");
    }

    /// <summary>"Disband": one creature leaves the squad (a living one gives its squad point back).</summary>
    public static void Exec_Disband(Entity pred, string source)
    {
        if (source != "Click" || Owner(pred) is not { IsValid: true } owner) return;
        if (owner.Get<Mob>() is not { undead: true }) Systems.UpdateTotalNow(Systems.GetStat("Squad_points"), 1, true, false);
        Systems.UpdateTotalNow(owner, -1, true, false);
    }

    /// <summary>"Decline": nothing.</summary>
    public static void Exec_Decline(Entity pred, string source) { }

    /// <summary>"Learning": a blueprint item is learnt by its name, a tome teaches its spell; the item is spent.</summary>
    public static void Exec_Learning(Entity pred, string source)
    {
        if (source != "Click" || Owner(pred) is not { IsValid: true } owner) return;
        if (owner.Has<Blueprint>()) Systems.LearnBlue(Systems.GetName(owner), true);
        else if (owner.Get<Tom>() is { } tom) Systems.LearnCast(tom.cast, true);
        Map.UpdateLinks(Map.GetTile(Entity.none));
        Systems.UpdateTotalNow(owner, -1, true, false);
        int blueprints = Manager.craft.Get<Childs>()?.list.Count(static c => c.Has<Blueprint>()) ?? 0;
        if (blueprints >= 30) Systems.UnlockAchive("BLUEPRINTS_30");
    }

    /// <summary>"Get_exp" (debug): 5000 experience times "ExpMod".</summary>
    public static void Exec_Get_exp(Entity pred, string source)
    {
        if (source == "Click") Systems.UpdateTotalNow(Systems.GetStat("Exp"), DebugExp * ValueOf("ExpMod"), true, false);
    }

    /// <summary>"Restore_hp" (debug): Health full.</summary>
    public static void Exec_Restore_hp(Entity pred, string source)
    {
        if (source == "Click") Fill("Health", false);
    }

    // --- helpers ---

    private static Entity Owner(Entity pred) => Systems.GetPredOwner(pred);

    private static double StatNow(string name) => Systems.GetStat(name).Get<Total>()?.now ?? 0;

    // A stat set to its maximum (not added).
    private static void Fill(string stat, bool anim)
    {
        var entity = Systems.GetStat(stat);
        if (entity.Get<Total>() is { } total) Systems.UpdateTotalNow(entity, total.max, false, anim);
    }

    // A passed place stops sounding on the party's tile.
    private static void ClearAmbient(Entity owner)
    {
        if (owner.Get<Audio_comp>() is not { ambient3: { Length: > 0 } } audio) return;
        audio.ambient3 = null;
        Map.UpdateAmbient();
    }
}
