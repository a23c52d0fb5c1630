/*
 * Checks the exact strings that GameTooltip.TooltipBuilder makes from an entity's records. Each
 * test builds a few entities with the helpers, calls Build and compares the whole text, including
 * line breaks and colour tags. Which lines appear depends on the records an entity holds, on the
 * flags of the panel its Button points to, and on shared state in Manager such as the party's
 * tile, the active action and the touch setting. The later tests go through ActionOn, where the
 * name of an action and the records of its owner decide the lines.
 */
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>Tooltip texts built from small worlds of records, with every text key shown as "[key]".</summary>
public class TooltipTextTests : RulesTestBase
{
    private const string Y = Ui.htmlYellowColor, G = Ui.htmlGreenColor, R = Ui.htmlRedColor, A = Ui.htmlAquaColor, C = Ui.htmlCloseColor;

    public TooltipTextTests()
    {
        // Bracketed values show that a string went through the text lookup, since a key without an
        // entry would come out bare. Bonus_desc keeps its two format slots instead, so that values
        // can still be put into it. A new test that uses another key has to add it here.
        Texts([("Bonus_desc", "{0} per level {1}"), .. new[]
        {
            "Sword", "Sword_desc", "Ring", "Wolf", "Gold", "Wood", "Iron", "Plank", "Shop", "Total", "Stock", "Inc", "Days", "Level",
            "Cost_buy", "Cost_sell", "Cost", "Cost_upgrade", "Cost_craft", "Blueprint", "SpellTome", "Skill", "Reward", "Needs",
            "Skill_points", "Game_win", "Dragon", "Bone_dragons", "Button", "Space_to_pause", "Space_to_unpause", "Click_to_change",
            "Defensive", "Stance", "Too_far_away", "Hostile", "Attack", "Physical_wound_chance", "Health", "Damage", "Wound",
            "Poison", "Bleeding", "Cure_disease", "Max", "Mana", "Defend", "Mana_cost", "Note",
        }.Select(key => (key, "[" + key + "]"))]);
        Manager.gameData.castEff = 1;
    }

    private static Entity Panel(string name, Action<Panel> flags)
    {
        var panel = Make(name, Entity.none, new Panel { name = name });
        flags(panel.Get<Panel>()!);
        return panel;
    }

    /// <summary>
    /// Registers a prototype from empty data and then adds the records one by one. They arrive as
    /// plain objects, so the operations for each are looked up by its runtime type.
    /// </summary>
    private static Entity Proto(string name, params object[] records)
    {
        var proto = PrototypeManager.CreatePrototype(name, new JObject());
        foreach (var record in records) RecordInfo.Of(record.GetType()).Ops.Add(proto, record);
        return proto;
    }

    /// <summary>
    /// The Button ties the entity to a panel, and the builder reads that panel's flags to choose
    /// lines. Entities made without it are built as if shown in no panel.
    /// </summary>
    private static Entity Shown(string name, Entity panel, params object[] records) =>
        Make(name, Entity.none, [new Button { panel = panel }, .. records]);

    /// <summary>
    /// Entity.none as the second argument means the tooltip stands on its own; an entity there
    /// means it is built inside another one.
    /// </summary>
    private static string Build(Entity entity) => GameTooltip.TooltipBuilder(entity, Entity.none);

    [Fact]
    public void The_head_is_the_title_the_descriptions_and_the_custom_text_and_nothing_without_a_tooltip()
    {
        // A Total alone yields no text: without a Tooltip record the result is empty, whatever
        // else the entity holds.
        Assert.Equal("", Build(Make("Bare", Entity.none, new Total { now = 3 })));
        Assert.Equal(Y + "[Sword]" + C, Build(Make("Sword", Entity.none, new Tooltip { text = "Sword" })));

        // Text, desc and desc2 are keys that are looked up, and each description gets its own
        // line. The customDesc is added as it stands, so it has to bring its own line break.
        var sword = Make("Sword", Entity.none, new Tooltip { text = "Sword", desc = "Sword_desc", desc2 = "Note", customDesc = "\nsharp" });
        Assert.Equal(Y + "[Sword]" + C + "\n[Sword_desc]\n[Note]\nsharp", Build(sword));

        // A menu reference starts with the tooltip of what it links to; its own title continues that last line.
        var link = Make("Link", Entity.none, new Ref { link = sword }, new Tooltip { text = "Ring" });
        Assert.Equal(Y + "[Sword]" + C + "\n[Sword_desc]\n[Note]\nsharp" + Y + "[Ring]" + C, Build(link));

        // In the map-object panel a creature is hostile; a blueprint's description is left to the blueprints panel.
        var blueprints = Panel("blueprintsPanel", p => p.blueprintsPanel = true);
        Assert.Equal(Y + "[Sword]" + C, Build(Shown("Sword", blueprints, new Tooltip { text = "Sword", desc = "Sword_desc" })));
    }

    /// <summary>
    /// The same 12.7 shows as 12 in the items panel, where it is rounded down, and as 13 in the
    /// stats panel, where it is rounded to the nearest. An unbounded maximum is left out, and the
    /// propsMain panel shows no total at all.
    /// </summary>
    [Theory]
    [InlineData("itemsPanel", 12.7, Limits.Unbounded, "\n[Total]: 12")]
    [InlineData("statsPanel", 12.7, Limits.Unbounded, "\n[Total]: 13")]
    [InlineData("statsPanel", 4, 10, "\n[Total]: 4/10")]
    [InlineData("propsMain", 4, 10, "")]
    public void A_total_rounds_down_where_goods_are_counted_and_shows_its_maximum_when_it_has_one(string panelName, double now, double max, string line)
    {
        var panel = Panel(panelName, p =>
        {
            p.itemsPanel = panelName == "itemsPanel";
            p.propsMain = panelName == "propsMain";
        });
        var thing = Shown("Thing", panel, new Tooltip { text = "Wood" }, Value(now, max));
        Assert.Equal(Y + "[Wood]" + C + line, Build(thing));
    }

    [Fact]
    public void A_long_action_counts_its_days_left_and_a_value_its_increase_with_its_own_label()
    {
        var stats = Panel("statsPanel", _ => { });
        // The days left are what is missing divided by the daily increase: (100 - 30) / 7 = 10. A
        // long action shows its total as a percentage and gives the days in place of the increase.
        var work = Shown("Work", stats, new Tooltip { text = "Wood" }, new Pred { longPred = true }, new Total { now = 30, inc = 7, max = 100 });
        Assert.Equal(Y + "[Wood]" + C + "\n[Total]: 30/100%\n[Days]: 10", Build(work));

        // totalTextAs replaces the label of the total line, and the increase keeps its fraction
        // and gets a plus sign.
        var stock = Shown("Stock", stats, new Tooltip { text = "Wood", totalTextAs = "Stock" }, new Total { now = 5, inc = 1.5, max = Limits.Unbounded });
        Assert.Equal(Y + "[Wood]" + C + "\n[Stock]: 5\n[Inc]: +1.5", Build(stock));

        // An action that shows its progress elsewhere has no such lines.
        work.Get<Pred>()!.skipLongTooltip = true;
        Assert.Equal(Y + "[Wood]" + C, Build(work));
    }

    [Fact]
    public void A_wound_process_lists_its_damage_its_chances_and_the_levels_that_lower_them()
    {
        var procs = Panel("procsPanel", _ => { });
        var poison = Make("Poison", Entity.none, new Tooltip { text = "Poison" }, new ProcMod { chance = 7.5 });
        var bleeding = Make("Bleeding", Entity.none, new Tooltip { text = "Bleeding" }, new ProcMod { dependsLevel = true }, LevelOf(3));
        var silent = Make("Silent", Entity.none, new Tooltip { text = "Note" }, new ProcMod());
        // Bleeding stands first in the list but prints last: the chance that raises the wound
        // comes before the level that lowers it. A modifier with neither a chance nor a level
        // dependence, like the third one, prints no line.
        var wound = Shown("Physical_wound_proc", procs, new Tooltip { text = "Wound" }, new Proc { str = 4, list = { bleeding, poison, silent } },
            new Total { now = 20, max = 100 });
        Assert.Equal(Y + "[Wound]" + C + "\n[Damage]: 4\n[Total]: 20/100%:\n[Poison]: +7.5\n[Bleeding]: -3", Build(wound));
    }

    [Fact]
    public void A_shop_entry_away_from_the_party_is_marked_too_far_and_keeps_the_mark_until_it_is_built_at_the_shop()
    {
        var party = PartyTile();
        var elsewhere = Tile(3, 0);
        var shopPanel = Panel("shopPanel", p => p.shopPanel = true);
        var shop = Make("Shop", elsewhere);
        // The good's parent is the shop and the shop's parent is its tile, which is how the
        // builder can tell where the good is. It compares that place with Manager.gameData.tile.
        var good = Make("Sword", shop, new Button { panel = shopPanel }, new Tooltip { text = "Sword" }, new Cost { buy = 12.3 });

        Assert.Equal(Y + "[Sword]" + C + "\n[Cost_buy]: 13" + R + "\n[Too_far_away]" + C, Build(good));
        // Building writes to the record as well as returning text: the mark is stored in redDesc,
        // and the next build at the shop's tile sets it back to null. The price of 12.3 is rounded
        // up to 13 in both places.
        Assert.Equal("Too_far_away", good.Get<Tooltip>()!.redDesc);

        Manager.gameData.tile = elsewhere;
        Assert.Equal(Y + "[Sword]" + C + "\n[Cost_buy]: 13", Build(good));
        Assert.Null(good.Get<Tooltip>()!.redDesc);
        // Guards the setup: if both tiles were the same, the two builds would not differ in place.
        Assert.NotEqual(party, elsewhere);
    }

    [Fact]
    public void The_problem_the_hotkey_and_the_pause_hint_show_only_at_the_top_level_and_not_on_touch()
    {
        var preds = Panel("predsPanel", _ => { });
        var act = Shown("Act", preds, new Tooltip { text = "Sword", problem = "\nNo way" }, new Pred());
        act.Get<Button>()!.hotkey = "F";
        // The pause hint needs this action to be the active one; the paused flag then selects the
        // unpause wording.
        Manager.gameData.activePred = act;
        Manager.gameData.paused = true;

        Assert.Equal(Y + "[Sword]" + C + R + "\nNo way" + C + "\n[Button]: F" + "\n" + A + "[Space_to_unpause]" + C, Build(act));
        // Inside another tooltip the pause hint stays: it belongs to the action, not to where it is shown.
        Assert.Equal(Y + "[Sword]" + C + "\n" + A + "[Space_to_unpause]" + C, GameTooltip.TooltipBuilder(act, act));
        Manager.mobile = true;
        // On touch the hotkey and the pause hint go, but the problem stays, since it doesn't
        // depend on a keyboard.
        Assert.Equal(Y + "[Sword]" + C + R + "\nNo way" + C, Build(act));
    }

    [Fact]
    public void The_stance_button_shows_the_current_stance_inside_its_own_and_how_to_change_it()
    {
        // The button finds this entity because its own text, Defensive, is this entity's name. The
        // stance is built as a nested tooltip, so its problem and its hotkey must not show up in
        // the result.
        var stance = Make("Defensive", Entity.none, new Tooltip { text = "Defensive", problem = "\nBusy" }, new Button { hotkey = "D" });
        var button = Make("Stance", Entity.none, new Tooltip { text = "Defensive" });
        Assert.Equal(Y + "[Defensive]" + C + "\n[Click_to_change]", Build(button));
        Assert.True(stance.IsValid);

        // Before any stance is taken the stat names itself: it shows as the stat it is.
        button.Get<Tooltip>()!.text = "Stance";
        // The text now equals the button's own name, so there is no other stance to show and the
        // line about changing it is left out.
        Assert.Equal(Y + "[Stance]" + C, Build(button));
    }

    [Fact]
    public void Links_that_lead_back_to_themselves_give_a_shorter_text_instead_of_building_for_ever()
    {
        var a = Make("A", Entity.none, new Tooltip { text = "Ring" });
        var b = Make("B", Entity.none, new Tooltip { text = "Sword" }, new Ref { link = a });
        // The loop can be closed only now, because each link needs the other entity to exist.
        // Linked text comes before an entity's own title, so the result ends with Sword, then
        // Ring. The number of rounds before that is left open and just bounded by the length
        // check.
        a.Set(new Ref { link = b });
        var text = Build(a);
        Assert.EndsWith(Y + "[Sword]" + C + Y + "[Ring]" + C, text);
        Assert.True(text.Length < 1000, text);
    }

    [Fact]
    public void A_creature_on_the_map_shows_its_fight()
    {
        Skill("Defend", 4);
        Manager.gameData.woundMod = 1;
        var props = Panel("propsMain", p => p.propsMain = true);
        // The health left is the progress less its saved part, 50 - 20 = 30, shown against the
        // full 50. The attack is the strength of 3, and the wound chance of 50% comes from a
        // chance of 8 against a Defend of 4 with a wound modifier of 1.
        var wolf = Shown("Wolf", props, new Tooltip { text = "Wolf" }, new Mob { eradicationProgress = 50, eradicationProgressSaved = 20 },
            new ProcMod { chance = 8, str = 3 });
        Assert.Equal(Y + "[Wolf]" + C + "\n[Hostile]\n[Physical_wound_chance]: 50%\n[Attack]: 3\n[Health]: 30/50", Build(wolf));
    }

    [Fact]
    public void A_blueprint_names_a_cost_the_player_does_not_hold_by_its_prototype()
    {
        Proto("Iron", new Tooltip { text = "Iron" });
        Proto("Plank", new Tooltip { text = "Plank" });
        Proto("Wood", new Tooltip { text = "Wood" });
        // This held Plank has a different title from its prototype, so the [Note] line proves that
        // the inventory is asked first. Wood and Iron are not held and take their names from their
        // prototypes.
        Make("Plank", Manager.inv, new Tooltip { text = "Note" });
        var blue = Make("Sword_blue", Entity.none, new Tooltip { text = "Sword" },
            new Blueprint { costName1 = "Wood", costNum1 = 2, costName2 = "Plank", costNum2 = 1, costName3 = "Iron", costNum3 = 3 });
        Assert.Equal(Y + "[Sword]" + C + "\n[Cost_craft]:\n[Wood]: -2\n[Note]: -1\n[Iron]: -3", Build(blue));
    }

    [Fact]
    public void A_potion_names_what_it_raises_and_whether_it_cures()
    {
        Stat("Health", 5, 10, new Tooltip { text = "Health" });
        Skill("Defend", 1);
        // A bonus left at zero prints nothing: the potion shows its Max line but none for the
        // current value, and the scroll shows the reverse. The stat and the skill are created
        // first, as their titles appear in the lines.
        var potion = Make("Potion", Entity.none, new Tooltip { text = "Ring" }, new Usable { stat = "Health", maxBonus = 5, cure = true });
        var scroll = Make("Scroll", Entity.none, new Tooltip { text = "Ring" }, new Usable { skill = "Defend", nowBonus = 1 });
        Assert.Equal(Y + "[Ring]" + C + "\n[Health]: [Max]: +5\n[Cure_disease]", Build(potion));
        Assert.Equal(Y + "[Ring]" + C + "\n[Skill]: [Defend]: +1", Build(scroll));
    }

    // An action on an owner: its tooltip explains the action by what it does to the owner.
    private static string ActionOn(string action, Entity owner, string? skill = null)
    {
        // The action's Tooltip has no text, so no title precedes the explanation and the result
        // starts with a line break. The entity's name picks the case, which then reads the records
        // of the owner.
        var pred = Make(action, Entity.none, new Tooltip(), new Pred { owner = owner, skill = skill });
        return Build(pred);
    }

    [Fact]
    public void Trading_names_the_goods_and_the_gold_rounding_prices_away_from_zero()
    {
        Stat("Skill_points", 1, Limits.Unbounded, new Tooltip { text = "Skill_points" });
        // Both fractional prices go up to the next whole coin, 12.3 to 13 and 14.2 to 15. What the
        // player gains is listed above the cost heading and what is paid below it.
        var sword = Make("Sword", Entity.none, new Tooltip { text = "Sword" }, new Cost { buy = 12.3, sell = 6, bribe = 14.2 });
        var blue = Make("Sword_blue", Entity.none, new Tooltip { text = "Sword" }, new Cost { buy = 2 }, new Blueprint());

        Assert.Equal("\n[Sword] +1\n[Cost_buy]: \n[Gold] -13", ActionOn("Buying", sword));
        Assert.Equal("\n[Gold] +6\n[Cost_sell]: \n[Sword] -1", ActionOn("Selling", sword));
        Assert.Equal("\n[Cost]: \n[Gold] -15", ActionOn("Bribing", sword));
        Assert.Equal("\n[Blueprint]: [Sword] +1\n[Cost_buy]: \n[Gold] -2", ActionOn("Buying", blue));
        // The same blueprint is paid for with one skill point here, so its gold price of 2 plays
        // no part.
        Assert.Equal("\n[Blueprint]: [Sword] +1\n[Cost]: \n[Skill_points] -1", ActionOn("Skill_upgrade", blue));
    }

    /// <summary>
    /// A cost of 0 is raised to 1, while 3 stays as it is. The winning line shows for Bone_dragons
    /// and not for Wolf, though both upgrade to the same Dragon.
    /// </summary>
    [Theory]
    [InlineData("Bone_dragons", 0, "\n[Dragon]: +1\n" + G + "[Game_win]" + C + "\n[Cost_upgrade]:\n[Gold]: -1\n[Skill]: [Defend]")]
    [InlineData("Wolf", 3, "\n[Dragon]: +1\n[Cost_upgrade]:\n[Gold]: -3\n[Skill]: [Defend]")]
    public void A_unit_upgrade_names_the_new_unit_and_asks_at_least_one_of_its_cost(string unit, double costNum, string lines)
    {
        Skill("Defend", 1);
        Proto("Dragon", new Tooltip { text = "Dragon" });
        Proto("Gold", new Tooltip { text = "Gold" });
        var owner = Make(unit, Manager.army, new Tooltip { text = unit }, new Item(),
            new Mob { upMob = "Dragon", upCostName = "Gold", upCostNum = costNum });
        Assert.Equal(lines, ActionOn("Upgrade_mob", owner, "Defend"));

        // Without the record the case reads, only the skill line is left; without an owner, nothing at all.
        owner.Remove<Item>();
        // Item is the record this case needs besides Mob. The skill line comes from the action's
        // own Pred, which is why it remains when the owner lacks Item.
        Assert.Equal("\n[Skill]: [Defend]", ActionOn("Upgrade_mob", owner, "Defend"));
        Assert.Equal("", ActionOn("Upgrade_mob", Entity.none, "Defend"));
    }

    [Fact]
    public void A_study_names_its_gold_need_as_it_stands_and_a_buy_off_its_price_as_a_cost()
    {
        // The buy-off price comes from the game data and not from the tree, whose 40 is used for
        // the study alone. The study states its gold as a positive need, the buy-off as a negative
        // cost.
        Manager.gameData.buyOff = 500;
        var tree = Make("Tree", Entity.none, new Tooltip { text = "Note" }, new Living_tree { costNum = 40 });
        Assert.Equal("\n[Reward]: [Skill_points]: +1\n[Needs]: [Gold]: 40", ActionOn("Pass_study", tree));
        Assert.Equal("\n[Game_win]\n[Cost]: \n[Gold]: -500", ActionOn("Buying_off", tree));
    }

    [Fact]
    public void A_craft_shows_two_costs_while_the_blueprints_own_tooltip_shows_all_three()
    {
        Proto("Wood", new Tooltip { text = "Wood" });
        Proto("Plank", new Tooltip { text = "Plank" });
        Proto("Iron", new Tooltip { text = "Iron" });
        var blue = Make("Sword_blue", Entity.none, new Tooltip { text = "Sword" },
            new Blueprint { costName1 = "Wood", costNum1 = 2, costName2 = "Plank", costNum2 = 1, costName3 = "Iron", costNum3 = 3 });
        // The action's text stops after the second cost, so Iron is missing here although the
        // blueprint has it. The next check builds the blueprint itself, where the third cost is
        // the last line.
        Assert.Equal("\n[Cost_craft]:\n[Wood]: -2\n[Plank]: -1", ActionOn("Crafting_pred", blue));
        Assert.EndsWith("\n[Iron]: -3", Build(blue));
    }
}
