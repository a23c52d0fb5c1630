namespace Game;

// The availability checks of moving, resting, escaping, the stop button and the one-click world actions. Each one
// sets its visibility first and ends there when hidden; otherwise it lists its problems in a fixed order and ends
// with Finish. The trade checks belong to the trade.
public static partial class PredsSystem
{
    /// <summary>"Move": hidden on the party's own tile; fog, water and a blocked route disable it.</summary>
    public static bool Check_Move(Entity pred) => CheckMoveTo(pred, Ui.GetSelectedTile());

    /// <summary>The check of "Move" toward a given tile (the selected one in play).</summary>
    public static bool CheckMoveTo(Entity pred, Entity selected)
    {
        var button = pred.Get<Button>();
        var party = Map.GetTile(Entity.none);
        if (SetHide(button, party == selected)) return false;
        var problem = GameOverProblem("");
        var hex = selected.Get<Hex>();
        if (hex is not { explored: true } && !Manager.godMode) problem = AddProblem(problem, "Explore_need");
        if (hex is not null && Systems.IsWaterBiome(hex.biome)) problem = AddProblem(problem, "Too_deep");
        if (!selected.IsValid || Map.FindPath(party, selected, true).Count == 0) problem = AddProblem(problem, "Path_blocked");
        Finish(pred, problem, IsBusy(pred), IsFar(pred, Owner(pred)), false);
        return true;
    }

    /// <summary>"Rest": hidden while the trade slider is open (the check goes on); creatures on the tile disable it.</summary>
    public static bool Check_Rest(Entity pred)
    {
        SetHide(pred.Get<Button>(), SliderOpen);
        var problem = "";
        if (Map.GetTile(Entity.none).Get<Childs>()?.list.Any(static c => c.Has<Mob>()) ?? false)
            problem = AddProblem(problem, "Too_dangerous");
        Finish(pred, GameOverProblem(problem), IsBusy(pred), false, false);
        return true;
    }

    /// <summary>"Stop": shown only while an action runs.</summary>
    public static bool Check_Stop(Entity pred)
    {
        if (SetHide(pred.Get<Button>(), !Manager.gameData.activePred.IsValid)) return false;
        Finish(pred, GameOverProblem(""), false, IsFar(pred, Owner(pred)), false);
        return true;
    }

    /// <summary>"Escape": shown only on the party's own tile while a creature stands there.</summary>
    public static bool Check_Escape(Entity pred)
    {
        var party = Map.GetTile(Entity.none);
        bool mobHere = party == Ui.GetSelectedTile() && (party.Get<Childs>()?.list.Any(static c => c.Has<Mob>()) ?? false);
        if (SetHide(pred.Get<Button>(), !mobHere)) return false;
        Finish(pred, GameOverProblem(""), IsBusy(pred), false, false);
        return true;
    }

    /// <summary>"Bribing": a creature on the map, for gold; the undead take none.</summary>
    public static bool Check_Bribing(Entity pred)
    {
        var owner = Owner(pred);
        if (SetHide(pred.Get<Button>(), OwnerPanel(owner) is not { propsMain: true })) return false;
        var problem = "";
        if ((owner.Get<Cost>()?.bribe ?? 0) > GoldNow()) problem = AddProblem(problem, "Not_enough_res");
        if (owner.Get<Mob>() is { undead: true }) problem = AddProblem(problem, "Cant_bribe_undead");
        Finish(pred, GameOverProblem(problem), Manager.gameData.activePred.IsValid, IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Use": an item of the inventory; a full skill or stat has nothing to gain.</summary>
    public static bool Check_Use(Entity pred)
    {
        var owner = Owner(pred);
        var panel = OwnerPanel(owner);
        if (SetHide(pred.Get<Button>(), panel is { shopPanel: true } or { propsMain: true } || SliderOpen)) return false;
        var problem = "";
        if (owner.Get<Usable>() is { nowBonus: not 0 } usable)
        {
            if (!string.IsNullOrEmpty(usable.skill))
            {
                if (Systems.GetSkill(usable.skill).Get<Level>() is { } level && level.max != 0 && level.now >= level.max)
                    problem = AddProblem(problem, "Limit_reached");
            }
            else if (usable.maxBonus == 0 && Systems.GetStat(usable.stat).Get<Total>() is { } total && total.max != 0 && total.now >= total.max)
                problem = AddProblem(problem, "Nothing_to_restore");
        }
        Finish(pred, GameOverProblem(problem), false, IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Drink": once per spring, and only with something to restore.</summary>
    public static bool Check_Drink(Entity pred)
    {
        var owner = Owner(pred);
        var problem = "";
        if (owner.Get<Drankable>() is { drank: true }) problem = AddProblem(problem, "Drank");
        if (IsFull("Health") && IsFull("Mana")) problem = AddProblem(problem, "Nothing_to_restore");
        Finish(pred, GameOverProblem(problem), false, IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Goto": always available; the check changes nothing.</summary>
    public static bool Check_Goto(Entity pred) => true;

    /// <summary>"Pass_test": the sphinx's skill test, once.</summary>
    public static bool Check_Pass_test(Entity pred)
    {
        var owner = Owner(pred);
        var problem = "";
        if (owner.Get<Sphinx>() is { } sphinx)
        {
            if ((Systems.GetSkill(sphinx.testSkill).Get<Level>()?.now ?? 0) < sphinx.testNum) problem = AddProblem(problem, "Not_enough_skill");
            if (sphinx.testPassed) problem = AddProblem(problem, "Passed_test");
        }
        Finish(pred, GameOverProblem(problem), false, IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Pass_study": the living tree's study, once, for its gold cost.</summary>
    public static bool Check_Pass_study(Entity pred)
    {
        var owner = Owner(pred);
        var problem = "";
        if (owner.Get<Living_tree>() is { } tree)
        {
            if (!Systems.HaveReses("Gold", tree.costNum, Entity.none)) problem = AddProblem(problem, "Not_enough_res");
            if (tree.studyPassed) problem = AddProblem(problem, "Passed_study");
        }
        Finish(pred, GameOverProblem(problem), false, IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Skill_upgrade": a skill point, and room below the skill's maximum.</summary>
    public static bool Check_Skill_upgrade(Entity pred)
    {
        var owner = Owner(pred);
        var problem = "";
        if (StatNow("Skill_points") <= 0) problem = AddProblem(problem, "Not_enough_res");
        if (owner.Get<Level>() is { } level && level.baseNow >= level.max) problem = AddProblem(problem, "Limit_reached");
        Finish(pred, GameOverProblem(problem), false, IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Join": shown for a creature in the inventory.</summary>
    public static bool Check_Join(Entity pred)
    {
        var owner = Owner(pred);
        if (SetHide(pred.Get<Button>(), OwnerPanel(owner) is not { itemsPanel: true })) return false;
        Finish(pred, GameOverProblem(""), false, IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Disband": shown for a unit in the squad; not while an action runs.</summary>
    public static bool Check_Disband(Entity pred)
    {
        var owner = Owner(pred);
        if (SetHide(pred.Get<Button>(), OwnerPanel(owner) is not { armyPanel: true })) return false;
        Finish(pred, GameOverProblem(""), Manager.gameData.activePred.IsValid, IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Decline": always hidden.</summary>
    public static bool Check_Decline(Entity pred)
    {
        SetHide(pred.Get<Button>(), true);
        return false;
    }

    /// <summary>"Learning": a blueprint or tome in the inventory that is not learnt yet.</summary>
    public static bool Check_Learning(Entity pred)
    {
        var owner = Owner(pred);
        if (SetHide(pred.Get<Button>(), SliderOpen || OwnerPanel(owner) is not { itemsPanel: true })) return false;
        var problem = Systems.IsLearnt(owner) ? AddProblem("", "Learnt") : "";
        Finish(pred, GameOverProblem(problem), false, IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Get_exp": shown in god mode only; nothing else.</summary>
    public static bool Check_Get_exp(Entity pred)
    {
        SetHide(pred.Get<Button>(), !Manager.godMode);
        return true;
    }

    /// <summary>"Restore_hp": the check changes nothing.</summary>
    public static bool Check_Restore_hp(Entity pred) => true;

    // --- helpers ---

    // Sets the button's hide flag; true when hidden (the check then ends).
    private static bool SetHide(Button? button, bool hide)
    {
        if (button is not null) button.hide = hide;
        return hide;
    }

    private static double GoldNow() => Manager.gameData.gold.Get<Total>()?.now ?? 0;

    private static bool IsFull(string stat) =>
        Systems.GetStat(stat).Get<Total>() is not { } total || total.now >= total.max;
}
