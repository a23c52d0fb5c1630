/*
 * Turns an entity into the text of its tooltip. Build refreshes an action's values, puts the text
 * of a linked entity in front, lets the stance stat show the stance in force, and otherwise hands
 * one StringBuilder to a Sections object. Sections.Run calls the sections in turn; they all append
 * to that builder, so the order of calls is the order on screen, and some sections end the line
 * before them with a colon to make it a heading. The lines about an action's owner come from
 * OwnerSections. Building is not free of side effects: it runs the action's "Tooltip" step,
 * rewrites the shop distance warning and prepares the prototype of the next wave.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace Game;

// The text of a tooltip: what a thing is, what it gives and costs, how far its work has come, what modifies it,
// why its action cannot run now and which key runs it. One line feed before every line after the title; the
// sections run in a fixed order and each adds its lines only when the entity has what it explains.
public sealed partial class GameTooltip
{
    /// <summary>
    /// The whole tooltip text of an entity. <paramref name="source"/> is none at the top level; a tooltip shown
    /// inside another gets the embedding entity and then leaves out the problem, the hotkey and the addon's
    /// multipliers. Empty for an entity with neither a <see cref="Tooltip"/> nor a <see cref="Ref"/>.
    /// </summary>
    public static string TooltipBuilder(Entity entity, Entity source) => Build(entity, source, 0);

    // Tooltips shown inside tooltips (a link, the stance, the next wave) go no deeper than this, so data whose
    // links lead back to themselves shows a shorter text instead of building for ever.
    private const int MaxNesting = 8;

    /// <summary>
    /// Calls itself for a link, the stance and the waves, passing depth + 1 each time. A new nested
    /// call has to do the same or the limit no longer holds.
    /// </summary>
    private static string Build(Entity entity, Entity source, int depth)
    {
        // The outermost text has depth 0, so depth 8 is still built and depth 9 adds nothing.
        if (depth > MaxNesting) return "";
        var name = Systems.GetName(entity);
        var reference = entity.Get<Ref>();
        // The action brings the values its tooltip shows up to date first (a long action's work and pace).
        if (entity.Has<Pred>()) PredsSystem.ExecPred(entity, null, "Tooltip");
        // Read after ExecPred so that a Tooltip changed by the action's "Tooltip" step is the one
        // shown.
        var tooltip = entity.Get<Tooltip>();
        if (reference is null && tooltip is null) return "";

        // The linked text comes first and the entity's own text is appended to it with no
        // separator.
        var text = new StringBuilder(reference is not null ? Build(reference.link, Entity.none, depth + 1) : "");
        // The stance stat explains the stance now taken, as a part of its own tooltip. Before any stance is taken
        // it names itself, and then it is shown as the stat it is.
        var current = name == "Stance" ? EntityManager.FindByName(tooltip?.text) : Entity.none;
        if (current.IsValid && current != entity)
        {
            // The stance gets this entity as its source, so it is not top level and its own
            // problem and hotkey stay out.
            text.Append(Build(current, entity, depth + 1)).Append('\n').Append(T("Click_to_change"));
            return text.ToString();
        }

        // An entity with only a Ref gets a blank Tooltip, which lets the sections read its fields
        // without null tests.
        var b = new Sections(entity, name, tooltip ?? new Tooltip(), source, text, depth);
        b.Run();
        // Trailing white space is cut here, so an embedded text leaves no blank lines in the
        // tooltip around it.
        return text.ToString().TrimEnd();
    }

    private static string T(string? key) => Ui.GetText(key);

    private static string N(double value, Ui.RoundingMode rounding = Ui.RoundingMode.None) => Ui.GetNumber(value, rounding);

    private static string NP(double value) => Ui.GetNumberPlus(value);

    /// <summary>The title of an entity's tooltip; none for an entity that is missing or has no title.</summary>
    private static string? TitleOf(Entity entity) =>
        entity.Get<Tooltip>()?.text is { } key ? T(key) : null;

    private static string Format(string key, string a, string b) => Ui.FormatText(key, a, b);

    /// <summary>
    /// Limits.Unbounded marks a maximum that does not exist; callers then leave out the "/max"
    /// part.
    /// </summary>
    private static bool IsUnbounded(double value) => value >= Limits.Unbounded;

    // The state of one build: the entity, its records and panel, and the text so far.
    private sealed class Sections(Entity e, string? name, Tooltip tt, Entity source, StringBuilder text, int depth)
    {
        /// <summary>
        /// Null for an entity without a button or a panel. A null panel fails each "is" test and
        /// passes each "is not" test, so such an entity still shows its description and total.
        /// </summary>
        private readonly Panel? panel = e.Get<Button>()?.panel.Get<Panel>();
        /// <summary>
        /// Among the nested builds only the stance passes a source. Links and waves are built with
        /// Entity.none and therefore count as top level.
        /// </summary>
        private bool TopLevel => !source.IsValid;
        /// <summary>
        /// Compares the panel's name, whereas Level and Totals test its propsMain flag; changing
        /// one does not change the other.
        /// </summary>
        private bool InPropsMain => panel?.name == "propsMain";
        private bool InItemsOrSlots => panel is { itemsPanel: true } or { slotsPanel: true };

        /// <summary>
        /// Returns the builder so that a caller can go on appending after the line.
        /// </summary>
        private StringBuilder Line(string line) => text.Append('\n').Append(line);

        public void Run()
        {
            if (tt.text is not null) text.Append(Ui.htmlYellowColor).Append(T(tt.text)).Append(Ui.htmlCloseColor);
            if (e.Has<Mob>() && InPropsMain) Line(T("Hostile"));
            if (tt.desc is not null && panel is not { blueprintsPanel: true }) Line(T(tt.desc));
            if (tt.desc2 is not null) Line(T(tt.desc2));
            // Appended as it is, so the text must bring its own line feed; the same goes for
            // tt.problem further down.
            if (tt.customDesc is not null) text.Append(tt.customDesc);
            NamedBonuses();
            Battle();
            if (e.Get<Vision>() is { } vision) Line(T("Show_tiles") + ": " + N(vision.explore));
            if (e.Get<Graveyard>() is { } graveyard) Line(T("Remains") + ": " + N(graveyard.now));
            if (e.Has<Mods>() && !tt.hideAsSubjTT) text.Append(ModsHelpers.GetSubjTooltip(e));
            // The bonus is a fraction: 0.05 is shown as +5%. A bonus of zero or below gives no
            // line.
            if (name == "Dexterity" && ModsHelpers.GetModableVals("UpgradeBonus") is { now: > 0 } bonus)
                Line(Format("Bonus_desc", T("Upgrade_equip"), NP(bonus.now * 100) + "%"));
            // An action whose owner is missing or invalid skips the owner lines, so OwnerSections
            // can rely on a valid owner.
            if (e.Has<Pred>() && Systems.GetPredOwner(e) is { IsValid: true } owner) OwnerSections(e, owner, text);
            UnitUpgradeCost();
            Usable();
            Blueprint();
            Spell();
            Level();
            Prices();
            if (e.Get<Gatherable>() is { } gatherable)
                text.Append(Ui.htmlGreenColor).Append('\n').Append(T("Gathering_avail")).Append(": ")
                    .Append(TitleOf(EntityManager.FindByName(gatherable.gather))).Append(Ui.htmlCloseColor);
            AlliedForest();
            Totals();
            NamedCounters();
            if (e.Get<Duration>() is { now: > 0 } duration && !tt.dontShowDuration) Line(T("Durations") + ": " + N(duration.now));
            LootOrigin();
            Addon();
            // Has to run before the next line, because it sets or clears the redDesc printed
            // there.
            ShopDistance();
            if (tt.redDesc is not null) Coloured(Ui.htmlRedColor, T(tt.redDesc));
            if (tt.greenDesc is not null) Coloured(Ui.htmlGreenColor, T(tt.greenDesc));
            if (TopLevel && tt.problem is not null) text.Append(Ui.htmlRedColor).Append(tt.problem).Append(Ui.htmlCloseColor);
            if (e.Has<Center>())
            {
                if (Map.GetTile(e).Get<Hex>() is { control: true }) Coloured(Ui.htmlGreenColor, T("Controlled"));
                else Coloured(Ui.htmlRedColor, T("Not_controlled"));
            }
            if (e.Get<Dungeon>() is { } dungeon)
            {
                if (dungeon.cleared) Coloured(Ui.htmlGreenColor, T("Cleared"));
                // Clearing a boss dungeon wins the game, so the reward is announced whether or not
                // it is already cleared.
                if (dungeon.boss) GreenHead("Reward_for_clearing").Append('\n').Append(T("Game_win"));
            }
            if (e.Get<Ruins>() is { cleared: true }) Coloured(Ui.htmlGreenColor, T("Scavenged"));
            if (e.Get<Button>()?.hotkey is { } hotkey && !Manager.mobile && TopLevel) Line(T("Button") + ": " + hotkey);
            Event();
            // The validity test matters when no action is active: an invalid entity could
            // otherwise equal an empty activePred and show the pause hint.
            if (e == Manager.gameData.activePred && e.IsValid && !Manager.mobile)
                text.Append('\n').Append(Ui.htmlAquaColor).Append(T(Manager.gameData.paused ? "Space_to_unpause" : "Space_to_pause")).Append(Ui.htmlCloseColor);
        }

        // colour + NL + line + close
        private void Coloured(string colour, string line) =>
            text.Append(colour).Append('\n').Append(line).Append(Ui.htmlCloseColor);

        // NL + green + key + ":" + close
        private StringBuilder GreenHead(string key) =>
            text.Append('\n').Append(Ui.htmlGreenColor).Append(T(key)).Append(':').Append(Ui.htmlCloseColor);

        /// <summary>
        /// A missing child, or one without a ModableVal, counts as 0, so the line that uses it
        /// still appears.
        /// </summary>
        private static double ChildNow(Entity entity, string child) => Systems.GetChild(entity, child).Get<ModableVal>()?.now ?? 0;

        /// <summary>
        /// The cases match entity names exactly, so an entity renamed in the data loses its lines
        /// without any error.
        /// </summary>
        private void NamedBonuses()
        {
            double FirstMod() => ModsHelpers.GetChildMod(e, 0)?.now ?? 0;
            switch (name)
            {
                case "Control":
                    Line(Format("Bonus_desc", T("Score_bonuses_squad"), NP(FirstMod()) + "%"));
                    break;
                case "Training":
                    Line(T("Exp") + ": " + T("Inc") + ": " + NP(Systems.CalcTrainingExpInc()));
                    break;
                case "Side_work":
                    Line(T("Gold") + ": " + T("Inc") + ": " + NP(Systems.CalcSideWorkGoldInc()));
                    break;
                case "Capturing":
                    Line(T("Building_points") + ": -1");
                    break;
                case "Recruiting":
                    Line(T("Joining_chance") + ": " + N(Systems.CalcRecruteChance(false)) + "%");
                    break;
                case "Rest":
                    var rest = ChildNow(e, "RestBonus");
                    Line(T("Health") + ": " + T("Inc") + ": " + NP(rest) + "%");
                    Line(T("Mana") + ": " + T("Inc") + ": " + NP(rest) + "%");
                    Line(T("Exp") + ": " + T("Inc_level") + ": " + NP(ChildNow(e, "ExpBonus")) + "%");
                    break;
                case "Escape":
                    Line(T("Chance_per_day") + ": " + N(ChildNow(e, "EscapeChance")) + "%");
                    Line(T("Inc") + ": " + NP(ChildNow(e, "EscapeChanceInc")) + "%");
                    break;
                case "Trade":
                    // Buying prices move by half the bonus and in the other direction: a bonus of
                    // 20 shows -10% on buying and +20% on selling.
                    var trade = ChildNow(e, "TradeBonus");
                    Line(Format("Bonus_desc", T("Cost_buy"), NP(trade * -0.5) + "%"));
                    Line(Format("Bonus_desc", T("Cost_sell"), NP(trade) + "%"));
                    break;
                case "Form_human":
                    Line(Format("Bonus_desc", T("Intelligence") + ": " + T("Magic"), NP(FirstMod()) + "%"));
                    break;
                case "Form_bear":
                    Line(Format("Bonus_desc", T("Endurance") + ": " + T("Defend"), NP(FirstMod()) + "%"));
                    break;
            }
        }

        private void Battle()
        {
            var mob = e.Get<Mob>();
            var dungeon = e.Get<Dungeon>();
            // Battle values are for mobs and dungeons shown in the "propsMain" panel; elsewhere
            // the section adds nothing.
            if ((mob is null && dungeon is null) || !InPropsMain) return;
            // This one flag picks the labels and is also passed to the chance calculation, so the
            // number always belongs to the label beside it.
            var magic = mob?.type == "Mages" || dungeon is { magic: true };
            var pm = e.Get<ProcMod>();
            if (pm?.reqAction == "Clearing")
                text.Append('\n').Append(Ui.htmlOrangeColor).Append(T("While_clearing")).Append(':').Append(Ui.htmlCloseColor);
            Line(T(magic ? "Magic_wound_chance" : "Physical_wound_chance") + ": " + N(Systems.CalcBattleProcChance(e, magic)) + "%");
            Line(T(magic ? "Magic" : "Attack") + ": " + N(pm?.str ?? 0));
            // Health is the work still to do: a progress of 100 with 30 already saved reads
            // 70/100.
            if (mob is not null)
                Line(T("Health") + ": " + N(mob.eradicationProgress - mob.eradicationProgressSaved) + "/" + N(mob.eradicationProgress));
            if (dungeon is not null)
                Line(T("Health") + ": " + N(dungeon.clearingProgress - dungeon.clearingProgressSaved) + "/" + N(dungeon.clearingProgress));
        }

        private void UnitUpgradeCost()
        {
            // Only a unit that has joined and names an upgrade cost gets these lines.
            if (e.Get<Mob>() is not { upCostName: { } costName } || !e.Has<Joined>()) return;
            // Checked before the heading is written, so a cost without a title does not leave the
            // heading standing alone.
            if (TitleOf(PrototypeManager.FindProto(costName)) is not { } title) return;
            Line(T("Cost_upgrade") + ":");
            Line(title + ": -1");
        }

        private void Usable()
        {
            if (e.Get<Usable>() is not { } usable) return;
            // A skill takes precedence; the stat is looked up only when no skill is named.
            var target = usable.skill is not null ? Systems.GetSkill(usable.skill) : Systems.GetStat(usable.stat);
            var targetPrefix = usable.skill is not null ? T("Skill") + ": " : "";
            // A non-zero maxBonus hides nowBonus: with 2 and 5 the line reads "Max: +2" after the
            // title.
            var (valuePrefix, value) = usable.maxBonus != 0 ? (T("Max") + ": ", usable.maxBonus) : ("", usable.nowBonus);
            if (TitleOf(target) is { } title) Line(targetPrefix + title + ": " + valuePrefix + NP(value));
            if (usable.cure) Line(T("Cure_disease"));
        }

        private void Blueprint()
        {
            if (e.Get<Blueprint>() is not { } blue) return;
            // An item is described before a build is considered, so a blueprint with both shows
            // the item's modifiers.
            if (blue.item is not null) text.Append(ModsHelpers.GetSubjTooltip(PrototypeManager.FindProto(blue.item)));
            else if (blue.build == "Mine") Line(T("Minerals") + ": " + T("Inc") + ": +1");
            else if (blue.build is not null) text.Append(ModsHelpers.GetSubjTooltip(PrototypeManager.FindProto(blue.build)));
            // The same factor as in the owner lines of "Building": BuildCost applies to builds,
            // and an item's costs keep a factor of 1.
            var f = blue.build is not null ? ModsHelpers.GetModableVals("BuildCost")?.now ?? 1 : 1;
            Line(T("Cost_craft") + ":");
            // A cost whose title cannot be found is left out altogether, unlike in OwnerSections,
            // where the line stays with an empty name.
            if (TitleOf(PrototypeManager.FindProto(blue.costName1)) is { } first) Line(first + ": " + N(-(blue.costNum1 * f)));
            if (blue.costName2 is not null && HeldTitle(blue.costName2) is { } second) Line(second + ": " + N(-(blue.costNum2 * f)));
            if (blue.costName3 is not null && HeldTitle(blue.costName3) is { } third) Line(third + ": " + N(-(blue.costNum3 * f)));
        }

        private void Spell()
        {
            var spell = e;
            // A tome has no Cast of its own, so the spell is looked up by the tome's cast name and
            // its description added. An entity that is a Cast is read directly.
            if (!e.Has<Cast>() && e.Get<Tom>() is { } tom)
            {
                spell = PrototypeManager.FindProto(tom.cast);
                if (spell.Get<Tooltip>()?.desc is { } desc) Line(T(desc));
            }
            if (spell.Get<Cast>() is not { } cast) return;
            // Scales the attack, gather, craft and heal values but not the mana: an attack of 10
            // at 1.2 reads 12.
            var eff = Manager.gameData.castEff;
            if (cast.attack != 0) Line(T("Skill") + ": " + T("Attack") + ": " + N(cast.attack * eff));
            if (cast.gather != 0) Line(T("Skill") + ": " + T("Gathering_reses") + ": " + N(cast.gather * eff));
            if (cast.craft != 0) Line(T("Skill") + ": " + T("Crafting_skill") + ": " + N(cast.craft * eff));
            // Healing also cures disease, so the cure line is chained to the heal line and cannot
            // appear without it.
            if (cast.heal != 0) Line(T("Health") + ": " + N(cast.heal * eff)).Append('\n').Append(T("Cure_disease"));
            // A spell that starts an event shows the modifiers and duration of that event's
            // prototype; a prototype without a Duration reads 0.
            if (cast.newEvent is not null)
            {
                var ev = PrototypeManager.FindProto(cast.newEvent);
                text.Append(ModsHelpers.GetSubjTooltip(ev));
                Line(T("Durations") + ": " + N(ev.Get<Duration>()?.now ?? 0));
            }
            Line(T("Mana_cost") + ": " + N(cast.mana * (ModsHelpers.GetModableVals("ManaCostMod")?.now ?? 1)));
        }

        private void Level()
        {
            // Blueprints are left out even when they carry a Level.
            if (e.Get<Level>() is not { } level || e.Has<Blueprint>()) return;
            var max = "";
            // The maximum needs a real limit and, in a propsMain panel, a Build. Level 3 of 5 then
            // reads 3/5, otherwise just 3.
            if (!IsUnbounded(level.max) && (panel is not { propsMain: true } || e.Has<Build>())) max = "/" + N(level.max);
            Line(T("Level") + ": " + N(level.now) + max);
            if (tt.hideSources) return;
            text.Append(ModsHelpers.GetTooltipForLevelNow(e)).Append(ModsHelpers.GetTooltipForLevelMax(e));
        }

        private void Prices()
        {
            if (e.Get<Cost>() is not { } cost) return;
            // The panel decides which price is shown: the buying price in a shop, the sale price
            // among items or slots, and none elsewhere.
            if (panel is { shopPanel: true }) Line(T("Cost_buy") + ": " + N(cost.buy, Ui.RoundingMode.Up));
            else if (InItemsOrSlots) Line(T("Cost_sell") + ": " + N(cost.sell));
        }

        private void AlliedForest()
        {
            // The relation matters only to a game class with druidBonus; other classes see none of
            // these lines.
            if (e.Get<AlliedForest>() is not { } forest || Manager.gameData.gameClass.Get<GameClass>() is not { druidBonus: true }) return;
            if (forest.ally) Coloured(Ui.htmlGreenColor, T("Relations_allied"));
            else Coloured(Ui.htmlYellowColor, T("Relations_neutral"));
            Line(T("Forest_friendship") + ": " + T("Allied_forest") + ": " + NP(forest.allyBonus));
        }

        private void Totals()
        {
            if (e.Get<Total>() is not { } total)
            {
                // Something that can be gathered but has no Total is shown as endless.
                if (e.Has<Gatherable>()) Line(T("Total") + ": ∞");
                return;
            }
            var pred = e.Get<Pred>();
            // Returns before the increase and the proc lists too, not just before the total.
            if (pred is { skipLongTooltip: true }) return;
            var proc = e.Get<Proc>();
            var unit = proc is not null || pred is { longPred: true } ? "%" : "";
            // The "or" belongs to the pattern, so the null test guards both names and proc can be
            // read safely in the line.
            if (proc is not null && name is "Physical_wound_proc" or "Magic_wound_proc") Line(T("Damage") + ": " + N(proc!.str));
            var max = IsUnbounded(total.max) ? "" : "/" + N(total.max);
            // The blueprints panel hides the total. A propsMain panel shows it only for something
            // gatherable, a Res or an Equip.
            if (panel is not { blueprintsPanel: true } &&
                (panel is not { propsMain: true } || e.Has<Gatherable>() || e.Has<Res>() || e.Has<Equip>()))
            {
                // Amounts among items and slots are rounded down, so that 2.7 does not read as 3
                // whole pieces.
                var rounding = InItemsOrSlots ? Ui.RoundingMode.Down : Ui.RoundingMode.None;
                Line(T(tt.totalTextAs ?? "Total") + ": " + N(total.now, rounding) + max + unit);
                if (!tt.hideSources) text.Append(ModsHelpers.GetTooltipForTotalNow(e)).Append(ModsHelpers.GetTooltipForTotalMax(e));
            }
            if (total.inc != 0)
            {
                if (pred is not null)
                {
                    // Work ends at a fixed 100, not at total.max. With 30 done and 20 a day, 70 /
                    // 20 = 3.5 is rounded up to 4 days; the test above keeps inc from being zero.
                    var days = (long)Math.Ceiling((100 - total.now) / total.inc);
                    Line(T("Days") + ": " + days.ToString(CultureInfo.InvariantCulture));
                }
                else Line(T("Inc") + ": " + NP(total.inc) + unit);
                if (!tt.hideSources) text.Append(ModsHelpers.GetTooltipForTotalInc(e));
            }
            if (proc is null) return;
            // Ends the line just written with a colon, which turns it into the heading of the list
            // below.
            if (name != "Recruiting_proc") text.Append(':');
            // Members with a chance of their own come first; those that count by level follow in a
            // second pass.
            foreach (var member in proc.list)
                if (member.Get<ProcMod>() is { chance: not 0 } pm && TitleOf(member) is { } title) Line(title + ": " + NP(pm.chance));
            // Members with a chance of 0 that depend on level are shown as a deduction equal to
            // their level: level 3 reads -3.
            foreach (var member in proc.list)
                if (member.Get<ProcMod>() is { chance: 0, dependsLevel: true } && TitleOf(member) is { } title)
                    Line(title + ": " + NP(-(member.Get<Level>()?.now ?? 0)));
        }

        private void NamedCounters()
        {
            var data = Manager.gameData;
            switch (name)
            {
                // Efficiency is a fraction and the line shows what is lost: 0.8 gives 100 - 80, so
                // -20%. At 1 or above there is no penalty and the case is skipped.
                case "Squad_points" when data.armyEff < 1:
                    text.Append(':');
                    Line(T("Score_bonuses_squad") + ": -" + N(100 - data.armyEff * 100) + "%");
                    break;
                // Works like the squad case: 0.75 reads -25%, under a colon added to the line
                // above.
                case "Building_points" when data.buildEff < 1:
                    text.Append(':');
                    Line(T("Score_bonuses_buids") + ": -" + N(100 - data.buildEff * 100) + "%");
                    break;
                case "Final_game_class":
                    Line(PredsSystem.GetClassText(data.gameClass));
                    break;
                case "Final_game_mode":
                    Line(PredsSystem.GetModeText(data.gameMode));
                    break;
                case "Game_exit" when data.gameMode.Get<GameMode>() is { savesOnExitOnly: true }:
                    Line(T("Quick_save_on_exit"));
                    break;
                case "Bad_commander":
                    // The stored increase is a fraction, so 0.1 reads +10%; a missing modifier
                    // reads as 0.
                    Line(T("Mobs_price") + ": " + NP((ModsHelpers.GetModableVals("MobsPriceInc")?.now ?? 0) * 100) + "%");
                    break;
            }
        }

        private void LootOrigin()
        {
            // The origin is shown only for an item in the "propsMain" panel that has a valid
            // owner, the place or unit that yields it.
            if (e.Get<Item>() is not { } item || !InPropsMain || !item.owner.IsValid) return;
            var owner = item.owner;
            if (owner.Has<Dungeon>()) GreenHead("Reward_for_clearing");
            if (owner.Has<Ruins>()) GreenHead("Reward_for_scavenge");
            if (owner.Has<Mob>()) GreenHead("Reward_for_eradication");
            if (TitleOf(owner) is { } title) Line(title);
        }

        private void Addon()
        {
            if (e.Get<Addon>() is not { } addon) return;
            var o = addon.owner;
            if (o.Has<Dungeon>()) GreenHead("Reward_for_clearing");
            if (o.Has<Ruins>()) GreenHead("Reward_for_scavenge");
            Line(TitleOf(o) + ":");
            // A skill name that leads to no known skill is shown as a random skill, while a null
            // name adds no line.
            if (addon.skill is not null)
                Line(Systems.GetSkill(addon.skill) is { IsValid: true } skill ? T("Skill") + ": " + TitleOf(skill) : T("Random_skill"));
            if (addon.unit == "Random") Line(T("Random_unit"));
            if (addon.item == "Random") Line(T("Random_reward"));
            if (!TopLevel) return;

            // Collected apart from the main text so that the headings below are written only when
            // at least one multiplier is not zero.
            var multipliers = new StringBuilder();
            void Multi(string key, double value)
            {
                if (value != 0) multipliers.Append('\n').Append(T(key)).Append(": ").Append(NP(value)).Append('%');
            }
            Multi("Physical_wound_chance", addon.phyChanceMulti);
            Multi("Magic_wound_chance", addon.magChanceMulti);
            Multi("Progress_duration", addon.progressMulti);
            Multi("Damage", addon.dmgMulti);
            if (multipliers.Length == 0) return;
            // The heading of the work the multipliers apply during; scavenging is the outer one.
            if (o.Has<Ruins>()) text.Append('\n').Append(Ui.htmlOrangeColor).Append(T("While_scavenging")).Append(':').Append(Ui.htmlCloseColor);
            if (o.Has<Dungeon>()) text.Append('\n').Append(Ui.htmlOrangeColor).Append(T("While_clearing")).Append(':').Append(Ui.htmlCloseColor);
            text.Append(multipliers);
        }

        private void ShopDistance()
        {
            if (!e.Has<Cost>() || panel is not { shopPanel: true }) return;
            // Written into the Tooltip the entity keeps, so null is needed to clear the warning
            // once the player's tile and the shop's tile match. It also replaces any other redDesc
            // on a shop entry.
            tt.redDesc = Manager.gameData.tile != Map.GetTile(e) ? "Too_far_away" : null;
        }

        private void Event()
        {
            if (e.Get<Event>() is not { } ev) return;
            // The preparing invasion is left out here because its next event is described in full
            // by the wave below.
            if (ev.nextEvent1 is not null && name != "Invasion_prepare" && TitleOf(PrototypeManager.FindProto(ev.nextEvent1)) is { } next)
                Line(T("Next_event") + ": " + next);
            if (name == "Invasion_prepare")
            {
                var wave = PrototypeManager.FindProto(Manager.gameData.enemyNext);
                // Without a known wave the section ends here and the reward is left out too.
                if (!wave.IsValid) return;
                // The next wave is shown as it will come: its battle values now and the panel its buttons take.
                CompsInit.Mobs(wave);
                // The panel has to be set before Build runs, since the hostile mark and the battle
                // values depend on its name. A panel missing from the dictionary leaves the button
                // as it was.
                if (wave.Get<Button>() is { panelBase: { } panelBase } && Ui.panelsDict.TryGetValue(panelBase, out var wavePanel))
                    Ui.SetPanel(wave, wavePanel);
                Line(T("Next_wave") + ":");
                Line(Build(wave, Entity.none, depth + 1));
                Reward(Manager.gameData.rewardNext);
            }
            else if (name == "Invasion_attack")
            {
                Line(T("Invasion_attack_desc"));
                // Without a target Build returns "", which leaves an empty line before the reward.
                Line(Build(e.Get<Target>()?.obj ?? Entity.none, Entity.none, depth + 1));
                Reward(ev.reward);
            }
        }

        private void Reward(double gold) =>
            text.Append(Ui.htmlGreenColor).Append('\n').Append(T("Reward")).Append(": ").Append(T("Gold")).Append(": ")
                .Append(NP(gold)).Append(Ui.htmlCloseColor);

        // The title of an item the player holds; for one not held, the title of its prototype.
        private static string? HeldTitle(string costName)
        {
            // Stays null when no title is found, which tells Blueprint to drop that cost line;
            // HeldOrProto returns "" in the same situation.
            var held = Systems.GetItem(costName);
            return TitleOf(held.IsValid ? held : PrototypeManager.FindProto(costName));
        }
    }
}
