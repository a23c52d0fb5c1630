/*
 * Exercises the actions of the game on small hand-built entities. An action is an entity with
 * Pred, Button and Tooltip, plus Total when it runs over turns. PredsSystem.ExecPred looks up an
 * effect by action name in predActions and passes it a source such as "Click" or "Turn"; CheckPred
 * looks in predChecks and writes its verdict to the tooltip and button. Systems.EnablePred and
 * DisablePred start and stop a long action, and StepTurn advances it. The tables and Manager are
 * static state that the tests change, so fixtures must be in place before the call under test.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The action spine on small fixtures: dispatch, the check protocol, long actions and saved progress.</summary>
public class ActionSpineTests : RulesTestBase
{
    /// <summary>
    /// Manager.preds is the parent of the actions built by Action, so it has to exist before the
    /// first one is made. The settings and saves roots are selected by the menu screen test to
    /// stand for an open screen.
    /// </summary>
    public ActionSpineTests()
    {
        Manager.preds = EntityManager.CreateEmpty("Preds");
        Manager.settings = EntityManager.CreateEmpty("Settings");
        Manager.saves = EntityManager.CreateEmpty("MM_saves");
    }

    /// <summary>
    /// Button and Tooltip come with every action because a check reports through them: hide,
    /// disabled, interactable and dirty on the one, the problem text on the other.
    /// </summary>
    private static Entity Action(string name, Pred pred, params object[] more) =>
        Make(name, Manager.preds, [pred, new Button(), new Tooltip { text = name }, .. more]);

    /// <summary>
    /// With a maximum of 100 the total reads as a percentage. The default inc of 0 keeps the action
    /// from advancing by itself, so tests that need progress pass one or let the effect set it.
    /// </summary>
    private static Entity LongAction(string name, double inc = 0, bool repeat = false) =>
        Action(name, new Pred { action = name, longPred = true, repeat = repeat }, new Total { max = 100, baseMax = 100, inc = inc });

    // An entity that offers the action and is selected, so that it is the action's owner.
    private static Entity Owner(Entity parent, Entity pred, params object[] records)
    {
        // The Preds list is what links an owner to the action it offers. The records vary by test,
        // because checks read their costs, limits and flags from the owner.
        var owner = Make("Spring", parent, records);
        owner.Set(new Preds { list = { pred } });
        owner.Set(new SelectComp());
        return owner;
    }

    // --- Saved progress ---

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 10, 50)]
    [InlineData(-5, 10, 0)]
    [InlineData(15, 10, 100)]
    [InlineData(9.999995, 10, 100)]
    [InlineData(0.4999995, 0.5, 100)]
    [InlineData(3, -1, 0)]
    public void Saved_progress_gives_its_percent_within_the_tolerance(double saved, double required, double percent) =>
        Assert.Equal(percent, PredsSystem.CalcSavedPercent(saved, required));

    /// <summary>
    /// The saved value is baseNow percent of the required work, held between 0 and that work: 37.5
    /// percent of 200 is 75, while 130 percent stops at 200. Required work of 0 gives 0. The now of
    /// 99 is a decoy; using it would give 198 in the rows that need 200.
    /// </summary>
    [Theory]
    [InlineData(37.5, 200, 75)]
    [InlineData(130, 200, 200)]
    [InlineData(-4, 200, 0)]
    [InlineData(50, 0, 0)]
    public void The_percent_gives_saved_progress_from_its_base_value(double baseNow, double required, double saved) =>
        Assert.Equal(saved, PredsSystem.SavedFromPercent(new Total { baseNow = baseNow, now = 99 }, required));

    [Fact]
    public void Required_work_of_0_gives_no_increase()
    {
        // The increase is a percentage per turn: skill 3 against 60 units of work gives 100 * 3 /
        // 60 = 5. Work of 0 has to be caught, since the same division would not give a usable
        // number.
        Skill("Crafting", 3);
        Assert.Equal(0, PredsSystem.WorkInc(new Pred { skill = "Crafting", progress = 0 }));
        Assert.Equal(5, PredsSystem.WorkInc(new Pred { skill = "Crafting", progress = 60 }));
    }

    // --- The tables ---

    private static readonly string[] worldEffects =
        { "Move", "Rest", "Escape", "Stop", "Bribing", "Use", "Drink", "Goto", "Pass_test", "Pass_study", "Skill_upgrade", "Join", "Disband", "Decline", "Learning", "Get_exp", "Restore_hp" };

    /// <summary>
    /// The full set of effect names that predActions may use. A key in the table that is missing
    /// here fails the test below, so a new action needs an entry here and a new count there.
    /// </summary>
    private static readonly string[] allEffects =
    {
        "Crafting", "Building", "Deleting", "Upgrade_item", "Upgrade_cast", "Upgrade_mob", "Upgrade_build", "Upgrade_center", "Upgrade_blue",
        "Cast", "Buying_off", "Closing_ritual", "Balanced_stance", "Attack_stance", "Defensive_stance", "Training", "Side_work", "Recruiting", "Cohesion", "Form_human", "Form_bear",
        "Clearing", "Eradication", "Scavenge", "Gathering_pred", "Gathering_remains", "Raise_undead", "Turning_undead", "Forest_befriending", "Capturing",
        "Move", "Rest", "Escape", "Stop", "Bribing", "Use", "Drink", "Goto", "Pass_test", "Pass_study", "Skill_upgrade", "Buying", "Selling", "Item_move", "Join", "Disband", "Decline", "Learning", "Get_exp", "Restore_hp", "Wound_event",
        "MM_select_play", "MM_settings", "MM_select_root", "MM_create_game", "Select_mode", "MM_select_class", "Select_class", "MM_start_game", "Open_credits", "Change_window_mode", "Change_fps_mode", "Open_langs", "MM_workshop", "MM_mods_folder", "MM_publish", "Open_connect", "Change_lang", "Exit",
        "MM_saves", "MM_saves_back", "Saves_pred", "Game_save", "Save_select", "MM_saves_delete", "MM_saves_load", "MM_continue_game", "Game_continue", "Game_save_quick", "Game_load_quick", "Game_load", "Game_delete", "Game_restart", "Game_exit",
    };

    /// <summary>
    /// Effects that have no entry under their own name in the expected checks. Crafting is among
    /// them because its check goes by "Crafting_pred", which the test adds back.
    /// </summary>
    private static readonly string[] noCheck =
    {
        "Crafting", "Wound_event", "MM_select_play", "MM_settings", "MM_select_root", "MM_create_game", "Select_mode", "MM_select_class", "Select_class", "MM_start_game", "Open_credits",
        "Change_window_mode", "Change_fps_mode", "Open_langs", "MM_workshop", "MM_mods_folder", "MM_publish", "Open_connect", "Change_lang", "Exit",
        "MM_saves", "MM_saves_back", "Save_select", "MM_saves_delete", "MM_saves_load", "MM_continue_game",
    };

    [Fact]
    public void The_tables_hold_the_world_actions_and_only_keys_of_the_subsystem()
    {
        // The expected checks are the 84 effects less the 26 without a check, plus three names
        // that exist as checks alone: 84 - 26 + 3 = 61.
        var checks = allEffects.Except(noCheck).Concat(new[] { "Crafting_pred", "Cancel_trade", "Confirm_trade" }).ToList();
        Assert.Equal((84, 61), (allEffects.Distinct().Count(), checks.Distinct().Count()));
        // The comparison runs one way here: the tables may lack names from the lists but may not
        // hold others. The world actions are compared the other way round as well, so those must
        // be present.
        Assert.Empty(PredsSystem.predActions.Keys.Except(allEffects));
        Assert.Empty(PredsSystem.predChecks.Keys.Except(checks));
        Assert.Empty(worldEffects.Append("Wound_event").Except(PredsSystem.predActions.Keys));
        Assert.Empty(worldEffects.Except(PredsSystem.predChecks.Keys));
        Assert.False(PredsSystem.predChecks.ContainsKey("Wound_event"));
    }

    [Fact]
    public void A_reset_gives_back_the_tables_a_test_changed()
    {
        // One entry is overwritten and another removed, so Reset has to both replace and add.
        // Delegates compare equal by method and target, so a table built anew passes too.
        PredsSystem.predActions["Move"] = (_, _) => { };
        PredsSystem.predActions.Remove("Rest");
        PredsSystem.Reset();
        Assert.Equal(PredsSystem.Exec_Rest, PredsSystem.predActions["Rest"]);
        Assert.Equal(PredsSystem.Exec_Move, PredsSystem.predActions["Move"]);
    }

    // --- Dispatch ---

    [Fact]
    public void Dispatch_runs_the_effect_of_the_given_or_the_own_action_name_and_nothing_without_a_pred()
    {
        // Each effect logs its name and source, which shows both which entry ran and what it was
        // told.
        var runs = new List<string>();
        PredsSystem.predActions["Dig"] = (e, s) => runs.Add("Dig:" + s);
        PredsSystem.predActions["Fill"] = (e, s) => runs.Add("Fill:" + s);
        var dig = Action("Dig", new Pred { action = "Dig" });

        // A null name falls back to the action in Pred, while a given name wins over it, so the
        // second call runs Fill on the Dig entity.
        PredsSystem.ExecPred(dig, null, "Turn");
        PredsSystem.ExecPred(dig, "Fill", "Tooltip");
        PredsSystem.ExecPred(dig, "Unknown", "Click");
        // An empty name is not treated like null: it does not fall back to "Dig", or the list
        // would hold a "Dig:Click" too.
        PredsSystem.ExecPred(dig, "", "Click");
        PredsSystem.ExecPred(Make("Plain", Entity.none), "Dig", "Click");

        Assert.Equal(new[] { "Dig:Turn", "Fill:Tooltip" }, runs);
    }

    [Fact]
    public void An_offered_action_without_a_check_is_logged_once_and_left_as_it_is_and_a_spell_is_checked_under_Cast()
    {
        var foo = Action("Foo", new Pred { action = "Foo" });
        // The flag is set by hand beforehand, so finding it unchanged shows that a missing check
        // leaves the button alone. The two calls return false and log one warning between them.
        foo.Get<Button>()!.disabled = true;
        Assert.False(PredsSystem.CheckPred(foo));
        Assert.False(PredsSystem.CheckPred(foo));
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Foo'"));
        Assert.True(foo.Get<Button>()!.disabled);

        var checkedAs = new List<string?>();
        // The check is found under the action name "Cast" but receives the spell's own entity, so
        // it can still tell Fireball from another spell. The result of the check is passed back by
        // CheckPred.
        PredsSystem.predChecks["Cast"] = e => { checkedAs.Add(Systems.GetName(e)); return true; };
        var spell = Action("Fireball", new Pred { action = "Cast" }, new Cast());
        Assert.True(PredsSystem.CheckPred(spell));
        Assert.Equal(new[] { "Fireball" }, checkedAs);
    }

    [Fact]
    public void A_click_deselects_what_the_action_names_and_opens_no_link_that_the_prototype_lacks()
    {
        var ran = 0;
        PredsSystem.predActions["Close"] = (_, _) => ran++;
        // The url is set on the entity alone, with no prototype created here for Shop_close. The
        // test looks for a "[Web]" line in the log to tell whether a link was opened.
        var close = Action("Shop_close", new Pred { action = "Close", deselect = "Shop", url = "file:x" });
        PredsSystem.ExecPred(close, null, "Click");
        Assert.Equal(1, ran);
        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains("[Web]"));
    }

    // --- The check protocol ---

    public static TheoryData<bool, bool, bool, bool, bool, string?> DrinkCases() => new()
    {
        // drank, full, game over, busy, far: the problem lines in their fixed order
        { false, false, false, false, false, null },
        { true, false, false, false, false, "\nDrank" },
        { false, true, false, false, false, "\nNothing_to_restore" },
        { true, true, true, false, false, "\nDrank\nNothing_to_restore\nGame_over" },
        // "Drink" takes no busy flag
        { false, false, false, true, false, null },
        { false, false, false, false, true, "\nToo_far_away" },
        { true, false, true, true, true, "\nDrank\nGame_over\nToo_far_away" },
    };

    /// <summary>
    /// The flags are independent, so a row can combine them and pin the order of the lines: the
    /// action's own problems, then the game over, then the distance. A null problem means that the
    /// drink is allowed.
    /// </summary>
    [Theory]
    [MemberData(nameof(DrinkCases))]
    public void A_check_lists_its_problems_in_the_Parts_order_and_disables_the_button_on_any(
        bool drank, bool full, bool gameOver, bool busy, bool far, string? problem)
    {
        // Full means that both values are at their maximum, since either one below it gives the
        // drink something to restore.
        Stat("Health", full ? 10 : 5, 10);
        Stat("Mana", full ? 4 : 1, 4);
        var party = PartyTile();
        var spring = Tile(1, 0);
        var drink = Action("Drink", new Pred { action = "Drink", local = true });
        // The distance comes from where the owner stands: on the party's tile or on the
        // neighbouring one. The pred is marked local, which makes that matter.
        Owner(far ? spring : party, drink, new Drankable { drank = drank });
        Manager.gameData.gameEnd = gameOver;
        if (busy) Manager.gameData.activePred = LongAction("Rest");
        // Cleared so that the true found afterwards must come from the check.
        drink.Get<Button>()!.dirty = false;

        PredsSystem.CheckPred(drink);

        var button = drink.Get<Button>()!;
        Assert.Equal(problem, drink.Get<Tooltip>()!.problem);
        // Disabled and interactable are opposites and follow from the problem alone, but the
        // button is marked dirty even when nothing is wrong.
        Assert.Equal((problem is not null, problem is null, true), (button.disabled, button.interactable, button.dirty));
    }

    [Fact]
    public void Another_running_action_and_the_game_over_come_before_the_common_lines()
    {
        var party = PartyTile();
        // A mob on the party's tile is what makes resting too dangerous.
        Make("Wolves", party, new Mob());
        var rest = LongAction("Rest");
        PredsSystem.CheckPred(rest);
        Assert.Equal("\nToo_dangerous", rest.Get<Tooltip>()!.problem);

        // A different action is running now, which adds the busy line. The order stays fixed:
        // danger, game over, busy.
        Manager.gameData.activePred = LongAction("Dig");
        Manager.gameData.gameEnd = true;
        PredsSystem.CheckPred(rest);
        Assert.Equal("\nToo_dangerous\nGame_over\nYou_busy", rest.Get<Tooltip>()!.problem);

        // An action does not count itself as the one in the way, so a running Rest gets no busy
        // line.
        Manager.gameData.activePred = rest;
        Manager.gameData.gameEnd = false;
        party.Get<Childs>()!.list.Clear();
        PredsSystem.CheckPred(rest);
        Assert.Null(rest.Get<Tooltip>()!.problem);
    }

    [Fact]
    public void A_hidden_button_keeps_its_problem_and_is_not_marked_dirty()
    {
        var join = Action("Join", new Pred { action = "Join" });
        // The owner is a mob already under Manager.inv, and for it the Join button comes out
        // hidden.
        Owner(Manager.inv, join, new Mob(), new Button { panel = Make("Props", Entity.none, new Panel { propsMain = true }) });
        // A recognisable old text and a cleared flag make it visible whether the check wrote to
        // either.
        join.Get<Tooltip>()!.problem = "\nold";
        join.Get<Button>()!.dirty = false;

        PredsSystem.CheckPred(join);

        Assert.True(join.Get<Button>()!.hide);
        Assert.False(join.Get<Button>()!.dirty);
        Assert.Equal("\nold", join.Get<Tooltip>()!.problem);
    }

    [Theory]
    [InlineData("scores")]
    [InlineData("settings")]
    [InlineData("saves")]
    public void While_a_menu_screen_is_open_the_action_buttons_hide_but_menu_buttons_stay(string screen)
    {
        var root = screen switch { "scores" => Manager.scores, "settings" => Manager.settings, _ => Manager.saves };
        // Selecting the root entity is what counts as having that screen open. The rows cover the
        // three screens one at a time.
        root.Set(new SelectComp());
        var restore = Action("Restore_hp", new Pred { action = "Restore_hp" });
        var drink = Action("Drink", new Pred { action = "Drink" });
        Stat("Health", 1, 10);

        PredsSystem.CheckPred(drink);
        Assert.True(drink.Get<Button>()!.hide);
        var menu = Action("Game_save", new Pred());
        // Finish is called directly with an empty problem, so this reaches the hiding rule without
        // a check for Game_save. Restore_hp below also stays visible, although it is not a menu
        // button.
        PredsSystem.Finish(menu, "", false, false, true);
        Assert.False(menu.Get<Button>()!.hide);
        PredsSystem.CheckPred(restore);
        Assert.False(restore.Get<Button>()!.hide);
    }

    /// <summary>
    /// The part before the dash is the action to check and the rest picks the fixture in the test's
    /// switch. The dash is a usable separator because the action names themselves contain
    /// underscores.
    /// </summary>
    public static TheoryData<string, string?> OneClickRefusals() => new()
    {
        { "Bribing-gold", "\nNot_enough_res" },
        { "Bribing-undead", "\nCant_bribe_undead" },
        { "Pass_test-skill", "\nNot_enough_skill" },
        { "Pass_test-passed", "\nPassed_test" },
        { "Pass_study-gold", "\nNot_enough_res" },
        { "Skill_upgrade-points", "\nNot_enough_res" },
        { "Skill_upgrade-max", "\nLimit_reached" },
        { "Use-skill-max", "\nLimit_reached" },
        { "Use-stat-full", "\nNothing_to_restore" },
        { "Use-stat-max-bonus", null },
    };

    /// <summary>
    /// The fixtures sit just past a limit, and the other conditions are met so that a single line
    /// comes out. For example, the undead mob costs 10, which the party can pay, so the refusal is
    /// about the undead and not the price.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneClickRefusals))]
    public void The_one_click_checks_refuse_what_cannot_be_done(string name, string? problem)
    {
        // Several owners are placed on Manager.gameData.tile, so the party's tile is set up before
        // the switch reads it.
        PartyTile();
        var action = name.Split('-')[0];
        var pred = Action(action, new Pred { action = action });
        var props = Make("Props", Entity.none, new Panel { propsMain = true });
        var items = Make("Items", Entity.none, new Panel { itemsPanel = true });
        Manager.gameData.gold = Make("Gold", Manager.inv, Value(10));
        // One point in the other cases lets "Skill_upgrade-max" get past the price and fail on the
        // level of 5 out of 5.
        Stat("Skill_points", name == "Skill_upgrade-points" ? 0 : 1);
        Skill("Magic", 2);
        Make("Mana", Manager.stats, Value(5, 5));
        switch (name)
        {
            case "Bribing-gold": Owner(Manager.gameData.tile, pred, new Mob(), new Cost { bribe = 11 }, new Button { panel = props }); break;
            case "Bribing-undead": Owner(Manager.gameData.tile, pred, new Mob { undead = true }, new Cost { bribe = 10 }, new Button { panel = props }); break;
            case "Pass_test-skill": Owner(Manager.gameData.tile, pred, new Sphinx { testSkill = "Magic", testNum = 3 }); break;
            case "Pass_test-passed": Owner(Manager.gameData.tile, pred, new Sphinx { testSkill = "Magic", testNum = 2, testPassed = true }); break;
            case "Pass_study-gold": Owner(Manager.gameData.tile, pred, new Living_tree { costNum = 11 }); break;
            case "Skill_upgrade-points": Owner(Manager.skills, pred, LevelOf(1, 5)); break;
            case "Skill_upgrade-max": Owner(Manager.skills, pred, LevelOf(5, 5)); break;
            // The maximum is lowered to 2, the level that Magic was given above, so the skill has
            // no room for the bonus.
            case "Use-skill-max": Systems.GetSkill("Magic").Get<Level>()!.max = 2; Owner(Manager.inv, pred, new Usable { skill = "Magic", nowBonus = 1 }, new Button { panel = items }); break;
            case "Use-stat-full": Owner(Manager.inv, pred, new Usable { stat = "Mana", nowBonus = 1 }, new Button { panel = items }); break;
            // Mana is full at 5 of 5 as in the case before, but an item that also raises the
            // maximum still has an effect, so it is not refused.
            case "Use-stat-max-bonus": Owner(Manager.inv, pred, new Usable { stat = "Mana", nowBonus = 1, maxBonus = 1 }, new Button { panel = items }); break;
        }

        PredsSystem.CheckPred(pred);

        // A hidden button keeps its old problem text. Without this line the null case could pass
        // just because the check never reached the tooltip.
        Assert.False(pred.Get<Button>()!.hide);
        Assert.Equal(problem, pred.Get<Tooltip>()!.problem);
    }

    // --- Long actions ---

    [Fact]
    public void Starting_B_while_A_runs_stops_A_with_its_finish_sound_and_makes_B_active()
    {
        PackageClips("Dig_done");
        var runs = new List<string>();
        PredsSystem.predActions["Dig"] = (e, s) => runs.Add("Dig:" + s);
        var a = LongAction("Dig");
        a.Set(new Audio_comp { finish = "Dig_done" });
        var b = LongAction("Saw");
        // The interface is built before an action starts, because the test reads the label of the
        // general progress bar that the start fills in.
        UiScene.Build();
        Ui.InitUi();
        Systems.EnablePred(a);
        // Some progress is put on the first action so that the 0 found later shows a reset.
        Systems.UpdateTotalNow(a, 40, false, false);
        Assert.True(Manager.gameData.timeStarted);

        Systems.EnablePred(b);

        // The one entry is the "Disable" from stopping Dig. Starting an action does not run its
        // effect, which is why other tests send a "Click" themselves before EnablePred.
        Assert.Equal(new[] { "Dig:Disable" }, runs);
        Assert.Equal(new[] { "Dig_done" }, PlayingClips());
        Assert.Equal(0, a.Get<Total>()!.now);
        Assert.False(a.Has<TurnAct>());
        Assert.False(a.Get<Pred>()!.started);
        // The icon and colour go back to the idle pair; a running action shows "btnBig" in green
        // instead.
        Assert.Equal(("btn", "cyan"), (a.Get<Button>()!.iconType, a.Get<Button>()!.color));
        Assert.Equal(b, Manager.gameData.activePred);
        Assert.True(b.Has<TurnAct>() && b.Get<Pred>()!.started);
        Assert.Equal(("btnBig", "green"), (b.Get<Button>()!.iconType, b.Get<Button>()!.color));
        // Switching actions leaves the clock running, unlike a plain stop, which pauses the game.
        Assert.True(Manager.gameData.timeStarted);
        Assert.False(Manager.gameData.paused);
        Assert.True(Manager.progressGeneral.started);
        Assert.Equal("Saw", Manager.progressGeneral.label!.text);
    }

    [Fact]
    public void A_stop_leaves_the_game_paused_and_the_escape_chance_at_its_prototype_value()
    {
        var proto = PrototypeManager.CreatePrototype("EscapeChance", new Newtonsoft.Json.Linq.JObject());
        // The live chance is 70 and the prototype's is 30, so the 30 at the end can come from the
        // prototype alone. The chance does not belong to Dig: stopping another long action resets
        // it as well.
        proto.Set(Modable(30));
        var chance = Make("EscapeChance", Entity.none, Modable(70));
        var dig = LongAction("Dig");
        Systems.EnablePred(dig);

        Systems.DisablePred(dig, false);
        // Stopping an action that is already stopped, or the empty entity, must do no harm, so the
        // state is checked after all three calls.
        Systems.DisablePred(dig, false);
        Systems.DisablePred(Entity.none, true);

        Assert.True(Manager.gameData.paused);
        Assert.False(Manager.gameData.timeStarted);
        Assert.False(Manager.gameData.activePred.IsValid);
        Assert.False(Manager.progressGeneral.started);
        Assert.Equal(30, chance.Get<ModableVal>()!.now);
    }

    /// <summary>
    /// With skill 10 and 200 units of work the increase is 100 * 10 / 200 = 5 percent a turn. Three
    /// turns make 15 percent, saved as 30 units, and the next click turns 30 of 200 back into 15
    /// percent.
    /// </summary>
    [Fact]
    public void Saved_progress_survives_a_stop_and_comes_back_on_the_next_click()
    {
        // A long action following the template: required work 200 on its owner, saved on "Turn".
        Skill("Crafting", 10);
        var record = new Blueprint { craftProgress = 200 };
        PredsSystem.predActions["Dig"] = (pred, source) =>
        {
            var p = pred.Get<Pred>()!;
            var total = pred.Get<Total>()!;
            if (source is "Click" or "Tooltip")
            {
                // The required work must be stored before WorkInc reads it below, and the saved
                // units are converted against that same amount.
                p.progress = record.craftProgress;
                PredsSystem.ApplySavedProgress(pred, record.craftProgressSaved, record.craftProgress);
            }
            total.inc = PredsSystem.WorkInc(p);
            // The guard on started matters because a "Turn" call can also reach an action that its
            // own increase has just completed and stopped. The "Disable" call saves nothing, so
            // the last full turn is what remains.
            if (source == "Turn" && p.started) record.craftProgressSaved = PredsSystem.SavedFromPercent(total, p.progress);
        };
        var dig = LongAction("Dig");
        dig.Get<Pred>()!.skill = "Crafting";
        Owner(Manager.craft = EntityManager.CreateEmpty("Craft"), dig, record);

        // The click comes before the start: it loads the saved progress and sets the increase that
        // the turns then use.
        PredsSystem.ExecPred(dig, null, "Click");
        Systems.EnablePred(dig);
        Assert.Equal(5, dig.Get<Total>()!.inc);
        for (int turn = 0; turn < 3; turn++) StepTurn();
        Assert.Equal(15, dig.Get<Total>()!.now);
        Systems.DisablePred(dig, true);
        // The stop clears the total, so the record on the owner is what carries the progress over.
        Assert.Equal(0, dig.Get<Total>()!.now);
        Assert.Equal(30, record.craftProgressSaved);

        PredsSystem.ExecPred(dig, null, "Click");
        Assert.Equal(15, dig.Get<Total>()!.now);
    }

    /// <summary>
    /// An increase of 60 reaches the maximum of 100 in the second turn. The rows show that repeat
    /// alone is not enough: without an owner the action stops just like one that does not repeat.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Completion_inside_a_turn_stops_the_action_unless_it_repeats_with_an_owner(bool repeat, bool owner, bool running)
    {
        var runs = new List<string>();
        PredsSystem.predActions["Dig"] = (e, s) => runs.Add(s);
        var dig = LongAction("Dig", inc: 60, repeat: repeat);
        if (owner) Owner(Manager.inv, dig);
        Systems.EnablePred(dig);

        StepTurn();
        StepTurn();

        // The turn runs "Turn" after the increase, also for an action that the increase completed and stopped.
        Assert.Equal(running ? new[] { "Turn", "Maxed", "Turn" } : new[] { "Turn", "Maxed", "Disable", "Turn" }, runs);
        Assert.Equal(running, dig.Get<Pred>()!.started);
        // The total starts again at 0 in both cases, so the 20 above the maximum is not carried
        // into the next round.
        Assert.Equal(0, dig.Get<Total>()!.now);
        Assert.Equal(running, Manager.gameData.timeStarted);
    }

    // --- Rest and Escape ---

    private static Entity RestFixture(double health, double mana)
    {
        Stat("Health", health, 95);
        Stat("Mana", mana, 10);
        var exp = Stat("Exp", 0, 250);
        Make("ExpMod", exp, Modable(1));
        var rest = LongAction("Rest");
        rest.Get<Pred>()!.noOwner = true;
        Make("RestBonus", rest, Modable(10));
        Make("ExpBonus", rest, Modable(5));
        AddMod(rest, "Stat", "Health", "Total", "inc", "add", 1, name: "Rest_Stat_Health_Total_inc_Mod");
        AddMod(rest, "Stat", "Mana", "Total", "inc", "add", 1, name: "Rest_Stat_Mana_Total_inc_Mod");
        foreach (var stat in new[] { "Health", "Mana" }) Systems.GetStat(stat).Set(new TurnAct());
        return rest;
    }

    [Fact]
    public void Rest_restores_a_tenth_a_turn_gains_experience_and_ends_when_both_values_are_full()
    {
        var rest = RestFixture(70, 8);

        // This source refreshes the button without starting anything. Yellow shows that there is
        // something to restore, and cyan at the end that there is not.
        PredsSystem.Exec_Rest(rest, "UpdatePredsButtons");
        Assert.Equal("yellow", rest.Get<Button>()!.color);
        PredsSystem.ExecPred(rest, null, "Click");
        Systems.EnablePred(rest);
        // A tenth of 95 comes out as a whole 10 here, and a tenth of Mana's 10 is 1.
        Assert.Equal(10, Systems.GetStat("Health").Get<Total>()!.inc);
        Assert.Equal(1, Systems.GetStat("Mana").Get<Total>()!.inc);

        StepTurn();
        Assert.Equal((80.0, 9.0, 7.0), (StatNow("Health"), StatNow("Mana"), StatNow("Exp")));
        StepTurn();
        Assert.Equal((90.0, 10.0), (StatNow("Health"), StatNow("Mana")));
        // Mana is full after two turns but Health is at 90, and one value below its maximum keeps
        // the rest going.
        Assert.True(rest.Get<Pred>()!.started);
        StepTurn();

        // The third increase of 10 is cut off at the maximum of 95 and completes the rest, which
        // stops by itself.
        Assert.Equal((95.0, 10.0), (StatNow("Health"), StatNow("Mana")));
        Assert.False(rest.Get<Pred>()!.started);
        Assert.False(Manager.gameData.activePred.IsValid);
        // Stopping destroyed its modifiers on the stats.
        Assert.DoesNotContain(rest.Get<Childs>()!.list, c => c.Get<Mod>() is { objType: "Stat" });
        // With the modifiers gone the increase is back at 0, so Health does not go on rising in
        // later turns.
        Assert.Equal(0, Systems.GetStat("Health").Get<Total>()!.inc);
        PredsSystem.Exec_Rest(rest, "UpdatePredsButtons");
        Assert.Equal("cyan", rest.Get<Button>()!.color);
    }

    [Fact]
    public void Escape_raises_its_chance_after_each_failure_and_a_success_takes_the_party_back()
    {
        // The prototype holds the chance that a stop restores, so it has to exist for the success
        // to bring the value back to 0.
        var proto = PrototypeManager.CreatePrototype("EscapeChance", new Newtonsoft.Json.Linq.JObject());
        proto.Set(Modable(0));
        var escape = LongAction("Escape");
        var chance = Make("EscapeChance", escape, Modable(0));
        // The increase of 100 takes the chance from 0 to 100 after one failure, so the outcome
        // does not depend on the random rolls.
        Make("EscapeChanceInc", escape, Modable(100));
        var from = Tile(0, 0);
        var here = Tile(1, 0);
        Manager.gameData.lastTile = from;
        Manager.gameData.tile = here;
        Systems.EnablePred(escape);

        var chances = new List<double>();
        // The limit of five turns keeps the test from running on if the escape does not succeed.
        for (int turn = 0; turn < 5 && escape.Get<Pred>()!.started; turn++)
        {
            StepTurn();
            chances.Add(chance.Get<ModableVal>()!.now);
        }

        // The first roll beats a chance of 0; no roll beats a chance of 100; the success resets it.
        Assert.Equal(new[] { 100.0, 0.0 }, chances);
        Assert.False(escape.Get<Pred>()!.started);
        // The party returns to the tile it came from, and the tile it left becomes the last one,
        // so the two swap places.
        Assert.Equal(from, Manager.gameData.tile);
        Assert.Equal(here, Manager.gameData.lastTile);
    }

    [Fact]
    public void Escape_without_a_tile_to_go_back_to_keeps_trying()
    {
        var escape = LongAction("Escape");
        // A chance of 100 rules out a failed roll, so it is the missing last tile that keeps the
        // action running.
        Make("EscapeChance", escape, Modable(100));
        Make("EscapeChanceInc", escape, Modable(10));
        Systems.EnablePred(escape);

        StepTurn();

        Assert.True(escape.Get<Pred>()!.started);
    }

    [Fact]
    public void Stop_stops_the_running_action_without_its_finish_sound_and_shows_only_while_one_runs()
    {
        PackageClips("Dig_done");
        // The action has no owner in this test, which noOwner allows.
        var stop = Action("Stop", new Pred { action = "Stop", noOwner = true });
        var dig = LongAction("Dig");
        dig.Set(new Audio_comp { finish = "Dig_done" });
        PredsSystem.CheckPred(stop);
        Assert.True(stop.Get<Button>()!.hide);
        Systems.EnablePred(dig);
        PredsSystem.CheckPred(stop);
        Assert.False(stop.Get<Button>()!.hide);

        PredsSystem.ExecPred(stop, null, "Click");

        Assert.False(dig.Get<Pred>()!.started);
        // Dig has a finish clip, and it does play when another action takes over, so the silence
        // here belongs to the Stop action.
        Assert.Empty(PlayingClips());
    }

    [Fact]
    public void A_wound_joins_the_health_change_of_the_turn()
    {
        var health = Stat("Health", 50, 100, new TurnAct());
        var wound = Make("Physical_wound", Manager.events, new Pred { action = "Wound_event" }, Value(-7));
        PredsSystem.ExecPred(wound, null, "Turn");
        // The wound is added to the change collected on Health's TurnAct, which starts at 0, so
        // the value of -7 arrives there whole.
        Assert.Equal(-7, health.Get<TurnAct>()!.change);
    }

    // --- helpers ---

    private static double StatNow(string name) => Systems.GetStat(name).Get<Total>()!.now;

    /// <summary>One turn as the turn clock runs it, counted.</summary>
    internal static void StepTurn()
    {
        // The counter goes up after the turn has run, so effects inside the turn still see the old
        // number.
        Manager.Turn();
        Manager.gameData.turn += 1;
    }
}
