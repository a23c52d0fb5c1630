/*
 * Runs the tutorial as a numbered state machine whose current state is
 * Manager.gameData.tutorialStep. SetTutorial is the way into a step: it stores the number, runs
 * that number's row in RunStep, and refreshes the interface unless the row handed over to another
 * step. Calls to it come from ClickTutorial for read steps, from TutorialClickCheck when a rule
 * matches, from ShowAfterLoad for a loaded game, and from rows themselves through To. Rows mostly
 * remove the marks of the steps that lead to them, so a changed transition usually needs a changed
 * clean-up too. The static shop flags let steps 9 to 22 be walked again without repeating finished
 * lessons.
 */
using System.Globalization;
using Engine;

namespace Game;

// The tutorial's steps: each one shows its text next to what the player should use next, marks it, and may fly the
// camera or skip ahead when its goal is already reached. A step is left by a click on its text (the read steps) or by
// one of the transition rules.
public static partial class TutorialController
{
    /// <summary>The step a tutorial game starts at.</summary>
    public const int tutorialStartStep = 1;

    /// <summary>The last step; entering it ends the game.</summary>
    public const int FinalStep = 90;

    /// <summary>The second way into the woodland part: the select-woodland text shown from step 56.</summary>
    public const int WoodlandAgainStep = 551;

    // What the shop part has already shown or done, so that going back and forth skips it. Memory only.
    public static bool shopExplained, invExplained, armorBought, blueBought, blueLearnt, shopClosed;

    // While a loaded game enters its step again: the loaded pause holds.
    private static bool enteringAfterLoad;

    /// <summary>
    /// A click adds exactly one, so a number n belongs here only if row n + 1 is its proper
    /// successor. Steps that ask for a task, such as 9 or 26, stay out, because a click on the text
    /// would skip the task. Rows that pass true for hint are all in this set, so change the two
    /// together.
    /// </summary>
    private static readonly HashSet<int> readSteps = new()
    {
        1, 2, 3, 4, 5, 6, 7, 8, 11, 12, 13, 21, 22, 23, 24, 25, 28, 36, 40, 41, 46, 52, 53, 54, 55, 62, 63, 64, 70,
        74, 75, 77, 80, 82, 83, 86,
    };

    /// <summary>Whether a click on the step's text moves it to the next number.</summary>
    public static bool IsReadStep(int step) => readSteps.Contains(step);

    /// <summary>Whether a click on the tutorial's text does something now: completes its typing or moves a read step on.</summary>
    public static bool TakesTextClicks() => Manager.textTyping || IsReadStep(Manager.gameData.tutorialStep);

    /// <summary>Clears what the shop part remembers.</summary>
    public static void TutorialVarsInit() =>
        shopExplained = invExplained = armorBought = blueBought = blueLearnt = shopClosed = false;

    /// <summary>Back to the state of a fresh process.</summary>
    public static void Reset()
    {
        // The flags are static and outlive a game, so without this a second game in the same
        // process would skip shop lessons its player has not seen.
        TutorialVarsInit();
        enteringAfterLoad = false;
    }

    /// <summary>Enters a loaded game's step again, with fresh shop memory and without touching the loaded pause.</summary>
    public static void ShowAfterLoad(int step)
    {
        // The flags are not restored from the loaded game, so going back to step 9 after a load
        // shows the shop explanations again.
        TutorialVarsInit();
        // Steps 52 and 62 flip the pause when entered. Entering one of them again here would turn
        // the loaded pause into its opposite, so TogglePause does nothing while this is set, also
        // for steps reached by a hand-over.
        enteringAfterLoad = true;
        // The finally clears the flag even if a row throws; left set, it would suppress the pause
        // changes of steps 52 and 62 for the rest of the process.
        try { SetTutorial(step); }
        finally { enteringAfterLoad = false; }
    }

    /// <summary>Hides both text boxes and takes every mark off the tiles and the buttons.</summary>
    public static void ResetTutorial()
    {
        // An invalid tile with null text and both switches off is the form that HideMapText uses
        // as well.
        Manager.ShowMapText(Entity.none, null, false, false);
        Manager.tutorial?.Hide();
        // The components are copied to a list first, so that marking cannot disturb the
        // enumeration. Tiles with Proto are passed over here and in steps 8 and 9.
        foreach (var (tile, _) in Components<Hex>.All().ToList())
            if (!tile.Has<Proto>()) Map.SetHexMark(tile, false);
        foreach (var (entity, _) in Components<Button>.All().ToList()) Ui.SetMark(entity, false);
    }

    /// <summary>Appends the cyan "continue" line to the map text and fits the box to it.</summary>
    public static void AddBlueHint() => Manager.AppendMapTextLine(Ui.htmlCyanColor + Ui.GetText("Press_here_to_continue") + Ui.htmlCloseColor);

    /// <summary>The panel has typed its text out.</summary>
    public static void StopTyping() => TutorialClickCheck(Entity.none, "StopTyping");

    /// <summary>
    /// A click on the tutorial panel or the map text: the first click on a text still typing completes it, the next
    /// one moves a read step on.
    /// </summary>
    public static void ClickTutorial()
    {
        // Without a running game or a tutorial the click is dropped before any step arithmetic, so
        // step 0 can never be advanced to 1 by a click.
        var data = Manager.gameData;
        if (!data.session_start || data.tutorialStep <= 0) return;
        if (Manager.textTyping) Manager.FinishTypingNow();
        else if (IsReadStep(data.tutorialStep)) SetTutorial(data.tutorialStep + 1);
        // The rules are asked after the step has changed, so one click can go further than one
        // step. At step 41 with R and its rats selected, the click enters 42, row 42 hands over to
        // 43, and this event then matches the rule from 43 to 44.
        TutorialClickCheck(Entity.none, "ClickTutorial");
    }

    /// <summary>Enters a step: stores it, runs its row and refreshes the interface. Numbers outside the table are only stored.</summary>
    public static void SetTutorial(int id)
    {
        Log.Info("[SetTutorial]: id: " + id.ToString(CultureInfo.InvariantCulture));
        // Stored before the row runs, because a row may call SetTutorial again. The inner call
        // then writes the later number, and nothing here overwrites it on the way back.
        Manager.gameData.tutorialStep = id;
        // True means an inner SetTutorial has already refreshed, so a chain such as 9, 10, 11
        // refreshes once, at the step where it stops.
        if (RunStep(id)) return;
        Ui.UpdateGui();
    }

    // ---- places and roots ----

    private static Entity P => Manager.gameData.tile;
    /// <summary>
    /// Fixed map coordinates: R is the tile with the rats, W the woodland to reach, and Z the
    /// centre of the control zone shown in steps 53 to 55. They are looked up at each use, so no
    /// tile entity is held across a load, but the tutorial depends on a map that has these places.
    /// </summary>
    private static Entity R => Map.FindHex(2, 5);
    private static Entity W => Map.FindHex(1, 3);
    private static Entity Z => Map.FindHex(2, 3);
    /// <summary>
    /// Searched under the party's tile, so it finds the shop only while the party stands where the
    /// shop is. Steps 58 to 60 look for "Woodland" under P in the same way, which relies on the
    /// party having reached W by then.
    /// </summary>
    private static Entity Village => Systems.GetChild(P, "Village");
    private static Entity Rats => Systems.GetChild(R, "Rats");
    /// <summary>
    /// The parent matters as much as the name: Club_blue is looked up under Village in step 16,
    /// under the inventory in step 18 and under the craft menu in step 67. Using the wrong root
    /// would mark or anchor to another entity, or to none.
    /// </summary>
    private static Entity Inv(string name) => Systems.GetChild(Manager.inv, name);
    private static Entity Slot(string name) => Systems.GetChild(Manager.slots, name);
    private static Entity Action(string name) => Systems.GetPred(name);
    private static Entity InvasionPrepare => EntityManager.FindByName("Invasion_prepare");

    // ---- what a row does ----

    private static void Mark(Entity e, bool on) => Ui.SetMark(e, on);

    /// <summary>
    /// Children that fail the filter are left as they are, not unmarked, so a caller that wants
    /// only the matches marked must clear all of them first, as step 80 does. A root without Childs
    /// counts as empty, and the list is copied before marks are set.
    /// </summary>
    private static void MarkChildren(Entity root, bool on, Func<Entity, bool>? which = null)
    {
        foreach (var child in root.Get<Childs>()?.list.ToList() ?? new List<Entity>())
            if (which is null || which(child)) Ui.SetMark(child, on);
    }

    private static void HexMark(Entity tile, bool on) => Map.SetHexMark(tile, on);

    private static string T(string key) => Ui.GetText(key);

    /// <summary>
    /// A text whose placeholders do not fit the arguments, for example one with {1} when a single
    /// value is passed, is shown unformatted instead of stopping the step with an exception. Calls
    /// without arguments take the other overload, so braces in those texts are left alone.
    /// </summary>
    private static string T(string key, params object[] args)
    {
        var format = Ui.GetText(key);
        try { return string.Format(CultureInfo.CurrentCulture, format, args); }
        catch (FormatException) { return format; }
    }

    /// <summary>
    /// Without a tutorial panel nothing is shown, yet the step is still entered and its rules still
    /// work. This overload hangs the panel on an entity, the next one on a named part of the
    /// interface.
    /// </summary>
    private static void PanelAt(Entity anchor, string side, string text, bool hint = false) =>
        Manager.tutorial?.Show(text, anchor, side, true, hint);

    private static void PanelAt(string panelName, string side, string text, bool hint = false) =>
        Manager.tutorial?.Show(text, panelName, side, true, hint);

    private static void HidePanel() => Manager.tutorial?.Hide();

    private static void MapText(Entity tile, string text, bool hint = false) => Manager.ShowMapText(tile, text, true, hint);

    /// <summary>
    /// The map text and the panel are separate boxes, so a row that moves from one to the other,
    /// such as 3 or 24, hides the one it leaves.
    /// </summary>
    private static void HideMapText() => Manager.ShowMapText(Entity.none, null, false, false);

    /// <summary>
    /// A tile that was not found leaves the camera where it is. The current zoom is kept, and only
    /// the vertical offset differs from step to step.
    /// </summary>
    private static void Fly(Entity tile, float yOffset)
    {
        if (tile.IsValid) Manager.MoveCamera(tile, Manager.zoomCamera, Manager.GetGameSpeed(), yOffset);
    }

    /// <summary>
    /// This flips the pause and does not set it, so the result depends on the state before, and
    /// running the same row twice undoes it.
    /// </summary>
    private static void TogglePause()
    {
        if (!enteringAfterLoad) Manager.ChangePauseGame();
    }

    /// <summary>
    /// Filter for steps 11 and 12: children that are actions stay unmarked, so the highlight falls
    /// on goods, slots and items.
    /// </summary>
    private static bool NoPred(Entity e) => !e.Has<Pred>();

    /// <summary>
    /// A skill without a Level component counts as level 0, which is also what the gate for
    /// Skill_upgrade takes as not yet raised.
    /// </summary>
    private static double LevelOf(string skill) => Systems.GetSkill(skill).Get<Level>()?.now ?? 0;

    private static string Num(double value) => Ui.GetNumber(value);

    /// <summary>
    /// Worked out when the text is built, so step 36 can show a different chance from step 28 after
    /// the armour has been put on.
    /// </summary>
    private static string WoundChance() => Num(Systems.CalcBattleProcChance(Rats, false)) + "%";

    private static bool Selected(Entity e) => e.Has<SelectComp>();

    // The hand-over: the row ends here and the next step's row runs instead.
    private static bool To(int next)
    {
        // Rows call this as "return To(n)". The true it yields ends the outer row and tells the
        // outer SetTutorial to skip its refresh.
        SetTutorial(next);
        return true;
    }

    // One row of the step table as an ordered script; true when it handed over to another step (which refreshed).
    private static bool RunStep(int id)
    {
        // Desktop and mobile share the table but not the path: buying goes 14, 16, 18 on desktop
        // and 14, 15, 16, 17, 18 on mobile.
        bool desktop = !Manager.mobile;
        switch (id)
        {
            // Only the map text is hidden here, so whoever ends the tutorial takes care of the
            // panel and the marks, as the final step does for the panel.
            case 0:
                HideMapText();
                break;
            case 1:
                // Step 1 is the start of a tutorial game, so flags and marks from an earlier run
                // are cleared before the first mark is set.
                TutorialVarsInit();
                ResetTutorial();
                HexMark(P, true);
                MapText(P, T("Tutorial_1_avatar"), true);
                break;
            case 2:
                MapText(P, T("Tutorial_2_goal"), true);
                break;
            case 3:
                HideMapText();
                HexMark(P, false);
                MarkChildren(Manager.events, true);
                PanelAt("eventsPanel", "down", T("Tutorial_3_events"), true);
                break;
            case 4:
                MarkChildren(Manager.events, false);
                Mark(InvasionPrepare, true);
                // The number is the time left when the text is built, or 0 if the event has no
                // Duration; it does not count down while the text stands.
                PanelAt(InvasionPrepare, "down", T("Tutorial_4_attack_soon", Num(InvasionPrepare.Get<Duration>()?.now ?? 0)), true);
                break;
            case 5:
                Mark(InvasionPrepare, false);
                MarkChildren(Manager.stats, true);
                PanelAt("statsPanel", "down", T("Tutorial_5_stats"), true);
                break;
            case 6:
                MarkChildren(Manager.stats, false);
                MarkChildren(Manager.gameMenu, true);
                PanelAt("menuPanel", "top", T("Tutorial_6_menus"), true);
                break;
            case 7:
                MarkChildren(Manager.gameMenu, false);
                foreach (var (pred, _) in Components<Pred>.All().ToList()) Mark(pred, true);
                PanelAt("predsPanel", "top", T("Tutorial_7_preds"), true);
                break;
            case 8:
                foreach (var (pred, _) in Components<Pred>.All().ToList()) Mark(pred, false);
                foreach (var (tile, _) in Components<Hex>.All().ToList())
                    if (!tile.Has<Proto>()) MarkChildren(tile, true);
                PanelAt("propsMain", "top_right", T("Tutorial_8_locs"), true);
                break;
            case 9:
                foreach (var (tile, _) in Components<Hex>.All().ToList())
                    if (!tile.Has<Proto>()) MarkChildren(tile, false);
                // Step 9 is entered from 8, but also from anywhere in 10 to 21 when the party's
                // tile is deselected. It therefore also removes marks on goods, slots, items and
                // Buying, which step 8 never sets.
                MarkChildren(Village, false);
                MarkChildren(Manager.slots, false);
                MarkChildren(Manager.inv, false);
                HexMark(P, true);
                Mark(Action("Buying"), false);
                Mark(Systems.GetChild(Village, "Armor_quilted"), false);
                // Rules are tried only when an event arrives. If the goal is already met, the row
                // must move on itself, or the player would be asked for something already done.
                // The other selection checks in this table serve the same end.
                if (Ui.GetSelectedTile() == P) return To(10);
                HidePanel();
                MapText(P, T("Tutorial_9_select_tile_to_start"));
                break;
            case 10:
                HideMapText();
                HexMark(P, false);
                Mark(Village, true);
                if (Selected(Village)) return To(11);
                PanelAt("propsMain", "top_right", T("Tutorial_10_select_shop"));
                break;
            case 11:
                // The furthest progress is tested first. A player who bought the armour and then
                // closed the shop returns through 9, 10 and 11, where shopExplained leads to 12,
                // invExplained to 13 and armorBought to 16. With the order reversed, a player who
                // has learnt the recipe would take that long way too.
                if (shopClosed) return To(22);
                if (blueLearnt) return To(20);
                if (shopExplained) return To(12);
                MarkChildren(Village, true, NoPred);
                shopExplained = true;
                PanelAt(Village, "left", T("Tutorial_11_shop_opened"), true);
                break;
            case 12:
                if (invExplained) return To(13);
                MarkChildren(Village, false);
                // The shop may have been closed while step 11 was read. This cannot loop: 9 leads
                // to 10, and 10 hands on to 11 only if the shop is selected, which is just what
                // failed here.
                if (!Selected(Village)) return To(9);
                MarkChildren(Manager.slots, true, NoPred);
                MarkChildren(Manager.inv, true, NoPred);
                invExplained = true;
                PanelAt("menuPanel", "top", T("Tutorial_12_inv_opened"), true);
                break;
            case 13:
                MarkChildren(Manager.slots, false);
                MarkChildren(Manager.inv, false);
                if (armorBought) return To(16);
                Mark(Manager.gameData.gold, true);
                PanelAt(Manager.gameData.gold, "down", T("Tutorial_13_gold", Num(Manager.gameData.gold.Get<Total>()?.now ?? 0)), true);
                break;
            case 14:
            {
                var armor = Systems.GetChild(Village, "Armor_quilted");
                // Step 14 is also entered backwards from 15, when the armour is deselected on
                // mobile, so the mark that 15 put on Buying is taken off here.
                Mark(Action("Buying"), false);
                Mark(Manager.gameData.gold, false);
                Mark(armor, true);
                // The price comes from the shop's own armour entity, or is 0 without a Cost. The
                // second sentence differs because desktop buys by dragging or double click, while
                // mobile selects first and then presses Buying.
                var text = T("Tutorial_14_armor_is_good", Num(armor.Get<Cost>()?.buy ?? 0)) + " " + T(desktop ? "Tutorial_14_desktop" : "Tutorial_14_mobile");
                PanelAt(armor, "down", text);
                break;
            }
            // Reached on mobile only, since the rule from 14 to 15 requires it; desktop goes from
            // 14 straight to 16.
            case 15:
                Mark(Systems.GetChild(Village, "Armor_quilted"), false);
                Mark(Action("Buying"), true);
                PanelAt("predsPanel", "top", T("Tutorial_15_press_buy"));
                break;
            case 16:
                Mark(Action("Buying"), false);
                if (blueBought) return To(18);
                // Entering this step counts as having bought the armour, and from now on step 13
                // skips to here. Steps 18 and 20 record the club and the learning in the same way.
                armorBought = true;
                Mark(Systems.GetChild(Village, "Club_blue"), true);
                PanelAt(Systems.GetChild(Village, "Club_blue"), "down", T("Tutorial_16_buy_blue"));
                break;
            // Mobile only. The panel of step 16 stays up and just the Buying button is added to
            // the marks.
            case 17:
                Mark(Action("Buying"), true);
                break;
            case 18:
                Mark(Action("Buying"), false);
                if (blueLearnt) return To(20);
                blueBought = true;
                Mark(Inv("Club_blue"), true);
                PanelAt(Inv("Club_blue"), "down", T("Tutorial_18_blue_is_useful"));
                break;
            case 19:
                Mark(Inv("Club_blue"), false);
                Mark(Action("Learning"), true);
                PanelAt("predsPanel", "top", T("Tutorial_19_learn"));
                break;
            case 20:
                blueLearnt = true;
                Mark(Action("Learning"), false);
                Mark(Village, true);
                PanelAt("propsMain", "top_right", T(desktop ? "Tutorial_20_close_shop_desktop" : "Tutorial_20_close_shop"));
                break;
            case 21:
                Mark(Village, false);
                Mark(Manager.inv, true);
                PanelAt("menuPanel", "top", T("Tutorial_21_close_together"), true);
                break;
            case 22:
                HideMapText();
                HexMark(P, false);
                // From here on step 11 would lead straight back to this step, past the whole shop
                // part.
                shopClosed = true;
                Mark(Manager.inv, false);
                Mark(InvasionPrepare, true);
                PanelAt(InvasionPrepare, "down", T("Tutorial_22_time_is_short"), true);
                break;
            case 23:
                PanelAt(InvasionPrepare, "down", T("Tutorial_23_need_upgrade_club"), true);
                break;
            case 24:
                Mark(InvasionPrepare, false);
                HidePanel();
                HexMark(W, true);
                MapText(W, T("Tutorial_24_this_woodland"), true);
                Fly(W, 1.5f);
                break;
            case 25:
                HexMark(W, false);
                HexMark(R, true);
                MapText(R, T("Tutorial_25_need_pickaxe"), true);
                Fly(R, 1.5f);
                break;
            case 26:
                // Set again because this step is also entered from 27, which removed the mark,
                // when R is deselected.
                HexMark(R, true);
                HidePanel();
                MapText(R, T("Tutorial_26_lets_check_rats"));
                break;
            case 27:
                HexMark(R, false);
                Mark(Rats, true);
                PanelAt(Rats, "left", T(desktop ? "Tutorial_27_check_tooltip_desktop" : "Tutorial_27_check_tooltip_mobile"));
                break;
            case 28:
                PanelAt(Rats, "left", T("Tutorial_28_rats_info", WoundChance(), Num(Rats.Get<ProcMod>()?.str ?? 0)), true);
                break;
            case 29:
                Mark(Rats, false);
                Mark(Manager.inv, true);
                PanelAt(Manager.inv, "right", T("Tutorial_29_goto_inv"));
                break;
            case 30:
                Mark(Manager.inv, false);
                Mark(Inv("Armor_quilted"), true);
                // On desktop the armour can go to its slot in one move, and the EquipItems event
                // leads from 30 to 33. Mobile takes the Item_move button and the slot one at a
                // time, in steps 31 and 32.
                if (desktop) Mark(Slot("Slot_armor"), true);
                PanelAt(Inv("Armor_quilted"), "down", T(desktop ? "Tutorial_30_select_armor_desktop" : "Tutorial_30_select_armor_mobile"));
                break;
            case 31:
                Mark(Inv("Armor_quilted"), false);
                Mark(Action("Item_move"), true);
                PanelAt("predsPanel", "top", T("Tutorial_31_move_armor"));
                break;
            case 32:
                Mark(Action("Item_move"), false);
                Mark(Slot("Slot_armor"), true);
                PanelAt(Slot("Slot_armor"), "down", T("Tutorial_32_armor_slot"));
                break;
            case 33:
                Mark(Manager.inv, true);
                Mark(Slot("Slot_armor"), false);
                // Once worn, the armour is found among the slots under its own name, so the mark
                // is cleared under the slot's name, the item's name and the inventory. Step 50
                // does the same for the pickaxe.
                Mark(Slot("Armor_quilted"), false);
                Mark(Inv("Armor_quilted"), false);
                PanelAt(Manager.inv, "right", T("Tutorial_33_close_inv"));
                break;
            // Three steps share one row because each wants R selected: 34 hands over to 35, 37 to
            // 38 and 42 to 43. Only 42 follows the wound text of step 41, so only it clears that
            // mark.
            case 34:
            case 37:
            case 42:
                Mark(Manager.inv, false);
                if (id == 42) Mark(Systems.GetChild(Manager.procs, "Physical_wound_proc"), false);
                HidePanel();
                if (Selected(R)) return To(id + 1);
                HexMark(R, true);
                MapText(R, T("Tutorial_34_select_rats_hexs"));
                break;
            case 35:
                HexMark(R, false);
                Mark(Rats, true);
                PanelAt(Rats, "left", T("Tutorial_35_check_rats_again"));
                break;
            case 36:
                PanelAt(Rats, "left", T("Tutorial_36_new_chance", WoundChance()), true);
                break;
            case 38:
                HexMark(R, false);
                Mark(Rats, false);
                Mark(Action("Move"), true);
                PanelAt("predsPanel", "top", T("Tutorial_38_start_moving"));
                break;
            // A waiting step: nothing is shown while the action runs, and the rule for Move from
            // DisablePred leads to 40. Steps 45, 48, 57, 69, 73 and 89 wait for their own action
            // in the same way.
            case 39:
                Mark(Action("Move"), false);
                HidePanel();
                break;
            case 40:
                MapText(R, T("Tutorial_40_time"), true);
                Fly(R, 1.5f);
                break;
            case 41:
                HideMapText();
                Mark(Systems.GetChild(Manager.procs, "Physical_wound_proc"), true);
                PanelAt(Systems.GetChild(Manager.procs, "Physical_wound_proc"), "down", T("Tutorial_41_wound_chance"), true);
                break;
            case 43:
                HexMark(R, false);
                HideMapText();
                Mark(Rats, true);
                PanelAt("propsMain", "top", T("Tutorial_43_select_rats"));
                break;
            case 44:
                Mark(Rats, false);
                Mark(Action("Eradication"), true);
                PanelAt("predsPanel", "top", T("Tutorial_44_kill_them"));
                break;
            case 45:
                Mark(Action("Eradication"), false);
                HidePanel();
                break;
            case 46:
                Mark(Systems.GetChild(Manager.events, "Got_items"), true);
                PanelAt("eventsPanel", "down", T("Tutorial_46_good_job"), true);
                break;
            case 47:
                Mark(Systems.GetChild(Manager.events, "Got_items"), false);
                Mark(Action("Rest"), true);
                PanelAt("predsPanel", "top", T("Tutorial_47_lets_rest"));
                break;
            case 48:
                Mark(Action("Rest"), false);
                HidePanel();
                break;
            case 49:
                Mark(Slot("Slot_pickaxe"), true);
                Mark(Inv("Basic_pickaxe"), true);
                // The gate for step 49 lets Item_move through only when the pickaxe owns it, so
                // the rule that leaves this step can accept any EquipItems event.
                Mark(Action("Item_move"), true);
                Mark(Manager.inv, true);
                PanelAt(Manager.inv, "top", T("Tutorial_49_equip_pickaxe"));
                break;
            case 50:
                Mark(Slot("Slot_pickaxe"), false);
                Mark(Inv("Basic_pickaxe"), false);
                Mark(Slot("Basic_pickaxe"), false);
                Mark(Action("Item_move"), false);
                Mark(Manager.inv, true);
                PanelAt(Manager.inv, "right", T("Tutorial_50_close_inv"));
                break;
            case 51:
                Mark(Manager.inv, false);
                HidePanel();
                HexMark(W, true);
                // Marked at once, but the gate lets Move be used only while W is selected, so the
                // player has to pick the tile first.
                Mark(Action("Move"), true);
                MapText(W, T("Tutorial_51_move_woodland"));
                Fly(W, 1);
                break;
            case 52:
                Mark(Action("Move"), false);
                HexMark(W, true);
                // Flips the pause as soon as Move has been clicked, so that the texts up to 55 can
                // be read at this point of the journey.
                TogglePause();
                MapText(W, T("Tutorial_52_pause"), true);
                Fly(W, 2);
                break;
            case 53:
                HexMark(W, false);
                HexMark(Z, true);
                MapText(Z, T("Tutorial_53_workaround"), true);
                Fly(Z, 2);
                break;
            case 54:
                // The marks stay through step 55 and are removed in 56; a tile without a Hex
                // component simply has no neighbours to mark.
                foreach (var n in Z.Get<Hex>()?.neighbors ?? new List<Entity>()) HexMark(n, true);
                MapText(Z, T("Tutorial_54_control_zone"), true);
                break;
            case 55:
                MapText(Z, T("Tutorial_55_control_zone_move_rule"), true);
                break;
            case 56:
                HexMark(Z, false);
                // The neighbours are cleared before W is marked below; the other way round would
                // wipe W's mark if W is one of them.
                foreach (var n in Z.Get<Hex>()?.neighbors ?? new List<Entity>()) HexMark(n, false);
                // Step 56 needs W selected for Move to be usable. Without it the tutorial waits in
                // WoodlandAgainStep, where the gate allows no action, and selecting W brings it
                // back here. The two conditions are opposites, so they cannot bounce between each
                // other.
                if (!Selected(W)) return To(WoodlandAgainStep);
                HexMark(W, true);
                Mark(Action("Move"), true);
                // The hotkey sentence is for desktop only; the rule that leaves this step takes
                // the "Space" event as well as a click on Move.
                MapText(W, T("Tutorial_56_move_again") + (desktop ? ". " + T("Tutorial_56_hotkey") : ""));
                Fly(W, 2);
                break;
            case WoodlandAgainStep:
                HexMark(W, true);
                MapText(W, T("Tutorial_58_select_woodland"));
                break;
            case 57:
                Mark(Action("Move"), false);
                HexMark(W, false);
                HideMapText();
                break;
            case 58:
                // Steps 59 and 60 fall back to this one when W is deselected, so their mark on the
                // woodland and their panel are removed here.
                Mark(Systems.GetChild(P, "Woodland"), false);
                HidePanel();
                HexMark(W, true);
                if (Selected(W)) return To(59);
                MapText(W, T("Tutorial_58_select_woodland"));
                Fly(W, 2);
                break;
            case 59:
                HideMapText();
                HexMark(W, false);
                Mark(Systems.GetChild(P, "Woodland"), true);
                PanelAt("propsMain", "top", T("Tutorial_59_select_woodland_obj"));
                break;
            case 60:
                Mark(Systems.GetChild(P, "Woodland"), false);
                Mark(Action("Gathering_pred"), true);
                PanelAt(Action("Gathering_pred"), "right", T("Tutorial_60_gather_wood"));
                break;
            // Left only by a "Turn" event with at least 10 wood in total: with 9 the step keeps
            // waiting, with 10 the next turn leads to 62.
            case 61:
                Mark(Action("Gathering_pred"), false);
                HidePanel();
                break;
            case 62:
                // The second flip of the pause, made when the wood goal is reached; like the one
                // in step 52 it is skipped when a loaded game enters here.
                TogglePause();
                Mark(Action("Gathering_pred"), true);
                PanelAt(Action("Gathering_pred"), "right", T("Tutorial_62_wood_enough"), true);
                break;
            case 63:
                PanelAt(Action("Gathering_pred"), "right", T("Tutorial_63_pause_again"), true);
                break;
            case 64:
                Mark(Action("Gathering_pred"), true);
                PanelAt(Action("Gathering_pred"), "right", T("Tutorial_64_nonstop_preds"), true);
                break;
            case 65:
                Mark(Action("Gathering_pred"), false);
                Mark(Action("Stop"), true);
                PanelAt(Action("Stop"), "right", T("Tutorial_65_stop"));
                break;
            case 66:
                Mark(Action("Stop"), false);
                Mark(Manager.craft, true);
                PanelAt(Manager.craft, "top", T("Tutorial_66_inv_craft"));
                break;
            case 67:
                Mark(Manager.craft, false);
                Mark(Systems.GetChild(Manager.craft, "Club_blue"), true);
                PanelAt(Systems.GetChild(Manager.craft, "Club_blue"), "down", T("Tutorial_67_select_blue"));
                break;
            case 68:
                Mark(Systems.GetChild(Manager.craft, "Club_blue"), false);
                Mark(Action("Crafting_pred"), true);
                PanelAt(Action("Crafting_pred"), "right", T("Tutorial_68_select_craft"));
                break;
            case 69:
                Mark(Action("Crafting_pred"), false);
                HidePanel();
                break;
            case 70:
                Mark(Systems.GetChild(Manager.events, "Got_items"), true);
                PanelAt(Systems.GetChild(Manager.events, "Got_items"), "down", T("Tutorial_70_lets_upgrade"), true);
                break;
            case 71:
                Mark(Systems.GetChild(Manager.events, "Got_items"), false);
                if (Selected(Manager.inv)) return To(72);
                Mark(Manager.inv, true);
                PanelAt(Manager.inv, "right", T("Tutorial_71_select_inv"));
                break;
            case 72:
                Mark(Manager.inv, false);
                // If the upgrade is already the active action, the click that the rule waits for
                // has already happened, so the row goes straight on to the waiting step.
                if (Systems.GetName(Manager.gameData.activePred) == "Upgrade_item") return To(73);
                Mark(Slot("Club"), true);
                Mark(Action("Upgrade_item"), true);
                PanelAt(Slot("Club"), "down", T("Tutorial_72_upgrade_Club"));
                break;
            case 73:
                Mark(Action("Upgrade_item"), false);
                HidePanel();
                break;
            case 74:
            {
                // upgradeMod is a fraction, so 0.1 is shown as 10 with a percent sign.
                var text = T("Tutorial_74_club_upgraded", Num(Manager.gameData.upgradeMod * 100) + "%");
                // With the inventory closed, the panel hangs on the inventory's own entity instead
                // of the club's slot inside it.
                if (Selected(Manager.inv)) PanelAt(Slot("Club"), "down", text, true);
                else PanelAt(Manager.inv, "right", text);
                break;
            }
            case 75:
                Mark(Slot("Club"), false);
                Mark(Systems.GetChild(Manager.events, "Level_up"), true);
                PanelAt(Systems.GetChild(Manager.events, "Level_up"), "down", T("Tutorial_75_level_up"), true);
                break;
            case 76:
                Mark(Systems.GetChild(Manager.events, "Level_up"), false);
                // Marks only the menus that are open now. If there are none, the next line moves
                // on at once, and step 77 clears the marks of all of them.
                MarkChildren(Manager.gameMenu, true, Selected);
                if (!Ux.AreAnyChildsSelected(Manager.gameMenu)) return To(77);
                PanelAt("menuPanel", "down", T("Tutorial_76_close_all"));
                break;
            case 77:
            {
                MarkChildren(Manager.gameMenu, false);
                var points = Manager.gameData.gameClass.Get<GameClass>()?.skillPointsPerLevel ?? 0;
                var sp = Systems.GetStat("Skill_points");
                Mark(sp, true);
                PanelAt(sp, "down", T("Tutorial_77_skill_points", Num(points)), true);
                break;
            }
            case 78:
                // Also entered from 79 and 80 when the skill menu is closed, so the marks of step
                // 79 are cleared together with the one from 77.
                Mark(Systems.GetSkill("Strength"), false);
                Mark(Systems.GetSkill("Endurance"), false);
                Mark(Action("Skill_upgrade"), false);
                Mark(Systems.GetStat("Skill_points"), false);
                Mark(Manager.skills, true);
                PanelAt(Manager.skills, "right", T("Tutorial_78_goto_skill_menu"));
                break;
            case 79:
                Mark(Manager.skills, false);
                // Both skills must stand at exactly 1: levels 1 and 0 keep the step, 1 and 1
                // finish it. The gate allows Skill_upgrade only on these two and only at level 0,
                // so during this step neither can be raised past 1.
                if (LevelOf("Strength") == 1 && LevelOf("Endurance") == 1) return To(80);
                Mark(Systems.GetSkill("Strength"), true);
                Mark(Systems.GetSkill("Endurance"), true);
                Mark(Action("Skill_upgrade"), true);
                PanelAt(Systems.GetSkill("Endurance"), "down", T("Tutorial_79_spend_sps"));
                break;
            case 80:
                Mark(Action("Skill_upgrade"), false);
                // All skills are cleared first, since the filtered call after it only adds marks
                // and would leave those of Strength and Endurance standing.
                MarkChildren(Manager.skills, false);
                MarkChildren(Manager.skills, true, static s => s.Get<Button>()?.color == "orange");
                PanelAt(Systems.GetSkill("Attack"), "left", T("Tutorial_80_brown_skills"), true);
                break;
            case 81:
                MarkChildren(Manager.skills, false);
                if (!Selected(Manager.skills)) return To(82);
                PanelAt(Manager.skills, "right", T("Tutorial_81_close_skills"));
                break;
            case 82:
                PanelAt("predsPanel", "top", T("Tutorial_82_select_is_important"), true);
                break;
            case 83:
                PanelAt("predsPanel", "top", T("Tutorial_83_you_are_good"), true);
                break;
            case 84:
                Mark(Action("Rest"), true);
                PanelAt("predsPanel", "top", T("Tutorial_84_lets_wait"));
                break;
            // Unlike the other waiting steps, this one ends on a "MoveMapObj" event, so it lasts
            // until something moves on the map and not until Rest is over.
            case 85:
                Mark(Action("Rest"), false);
                HidePanel();
                break;
            case 86:
                MapText(P, T("Tutorial_86_lets_wait"), true);
                break;
            case 87:
                Mark(Action("Stop"), false);
                HidePanel();
                MapText(P, T("Tutorial_87_select_tile"));
                Fly(P, 1.5f);
                // Checked after the text and the flight, so the camera goes to the party even if
                // its tile is already selected; step 88 then hides the text.
                if (Selected(P)) return To(88);
                HexMark(P, true);
                break;
            case 88:
            {
                var hounds = Systems.GetChild(P, "Hellhounds");
                HexMark(P, false);
                HideMapText();
                Mark(hounds, true);
                Mark(Action("Eradication"), true);
                PanelAt(hounds, "top", T("Tutorial_88_attack_hounds"));
                break;
            }
            case 89:
                Mark(Systems.GetChild(P, "Hellhounds"), false);
                Mark(Action("Eradication"), false);
                HidePanel();
                break;
            case FinalStep:
                HideMapText();
                HidePanel();
                // Called while the step is still 90. The hand-over to 0 afterwards switches the
                // tutorial off: at 0 the rules are no longer tried and the gates let every action
                // through.
                Systems.GameOver("tutorial");
                return To(0);
        }
        return false;
    }
}
