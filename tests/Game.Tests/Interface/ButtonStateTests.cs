/*
 * Checks what CompsUpdate.UpdateButton writes into an entity's Button component before a widget is
 * painted. Each test builds an entity with the helpers of WidgetTestBase, gives it the components
 * that matter, calls UpdateButton and reads the resulting text, icon, colour, marks or dirty flag.
 * Several tests change one component and update again, so their steps depend on the state left by
 * the step before. Number texts are compared with their colour tags, because the colour is part of
 * the result.
 */
using Game;

namespace Game.Tests;

/// <summary>The button state derived before painting: number text and icon by panel and kind, creature colours, marks.</summary>
public class ButtonStateTests : WidgetTestBase
{
    private const string Gold = Ui.htmlGoldColor;
    private const string Red = Ui.htmlRedColor;
    private const string Close = Ui.htmlCloseColor;

    /// <summary>
    /// Fractions are dropped from 1 upwards, so 99.9 gives 99% and only a full 100 gives 100%;
    /// below 1 the fraction stays, so 0.5 is not shown as 0%.
    /// </summary>
    [Theory]
    [InlineData(29, "29%")]
    [InlineData(99.9, "99%")]
    [InlineData(100, "100%")]
    [InlineData(0.5, "0.5%")]
    public void A_percent_button_rounds_down_so_it_never_shows_the_end_before_it(double now, string shown)
    {
        var action = Shown("Clearing", Entity.none, "predsPanel", more: [new Total { now = now, max = 100, numPercent = true }]);
        action.Get<Button>()!.numText1Type = "total";
        CompsUpdate.UpdateButton(action);
        Assert.Equal(Gold + shown + Close, action.Get<Button>()!.numText1);
        Assert.Null(action.Get<Button>()!.numIcon);
    }

    [Theory]
    // Cost rounds up; the price is red while the gold does not reach it or the shop is not on the party's tile.
    [InlineData(100, true, Red + "150" + Close)]
    [InlineData(200, false, Red + "150" + Close)]
    [InlineData(200, true, Gold + "150" + Close)]
    [InlineData(149.2, true, Gold + "150" + Close)]
    public void A_shop_good_shows_its_price_with_a_coin(double gold, bool onPartyTile, string shown)
    {
        var party = PartyTile();
        Manager.gameData.gold = Stat("Gold", gold);
        var shop = Make("Shop", onPartyTile ? party : Tile(3, 0));
        // The price 149.2 is shown as 150 but compared unrounded: the row with 149.2 gold is still
        // painted gold.
        var good = Shown("Sword", shop, "shopPanel", more: [new Cost { buy = 149.2 }]);

        CompsUpdate.UpdateButton(good);

        Assert.Equal(shown, good.Get<Button>()!.numText1);
        Assert.Equal("coin", good.Get<Button>()!.numIcon);
    }

    /// <summary>
    /// The panel is looked at before the kind: armyPanel shows the total even when the kind is
    /// level. The total 2.759 is cut to 2.75 in the items, army and actions panels but rounded to
    /// 2.76 in statsPanel, where a missing kind falls to the level, 4 with a star.
    /// </summary>
    [Theory]
    [InlineData("itemsPanel", null, "2.75", null)]
    [InlineData("armyPanel", "level", "2.75", null)]
    [InlineData("blueprintsPanel", null, "4", "star")]
    [InlineData("statsPanel", "level", "4", "star")]
    [InlineData("statsPanel", "total", "2.76", null)]
    [InlineData("predsPanel", "total", "2.75", null)]
    [InlineData("statsPanel", "duration", "7", "clock")]
    [InlineData("statsPanel", null, "4", "star")]
    public void The_number_follows_the_first_case_of_panel_and_kind(string panel, string? type, string shown, string? icon)
    {
        // The entity carries a total, a level and a duration at once, so each row shows which of
        // them wins.
        var entity = Shown("Thing", Entity.none, panel, more: [Value(2.759), LevelOf(4), new Duration { now = 7 }]);
        entity.Get<Button>()!.numText1Type = type;
        CompsUpdate.UpdateButton(entity);
        Assert.Equal(Gold + shown + Close, entity.Get<Button>()!.numText1);
        Assert.Equal(icon, entity.Get<Button>()!.numIcon);
    }

    [Fact]
    public void A_custom_number_wins_and_a_button_with_nothing_to_count_keeps_its_text()
    {
        // The total of 5 is there to lose against the custom text.
        var custom = Shown("Custom", Entity.none, "statsPanel", more: [Value(5)]);
        custom.Get<Button>()!.numCustom = "x3";
        CompsUpdate.UpdateButton(custom);
        Assert.Equal(Gold + "x3" + Close, custom.Get<Button>()!.numText1);

        // With no total, level or duration there is no case to apply, and both fields must come
        // through untouched.
        var plain = Shown("Plain", Entity.none, "statsPanel");
        plain.Get<Button>()!.numText1 = "kept";
        plain.Get<Button>()!.numIcon = "kept";
        CompsUpdate.UpdateButton(plain);
        Assert.Equal("kept", plain.Get<Button>()!.numText1);
        Assert.Equal("kept", plain.Get<Button>()!.numIcon);

        // Only the big face shows a number.
        var small = Shown("Small", Entity.none, "statsPanel", "btn", Value(5));
        CompsUpdate.UpdateButton(small);
        Assert.Null(small.Get<Button>()!.numText1);
    }

    [Fact]
    public void The_state_marks_the_button_dirty_only_when_what_it_shows_changes()
    {
        var stat = Shown("Wood", Manager.stats, "statsPanel", more: [Value(3)]);
        var button = stat.Get<Button>()!;
        CompsUpdate.UpdateButton(stat);
        Assert.True(button.dirty);
        // Clearing the flag by hand takes the place of a repaint; the next update finds the same
        // total of 3 and must not raise it again.
        button.dirty = false;

        CompsUpdate.UpdateButton(stat);
        Assert.False(button.dirty);

        stat.Get<Total>()!.now = 4;
        CompsUpdate.UpdateButton(stat);
        Assert.True(button.dirty);
        Assert.Equal(Gold + "4" + Close, button.numText1);

        // Hidden buttons and buttons without a panel are left alone.
        button.hide = true;
        // The total moves from 4 to 9 while the button is hidden, so a text still showing 4 proves
        // that the update was skipped.
        stat.Get<Total>()!.now = 9;
        CompsUpdate.UpdateButton(stat);
        Assert.Equal(Gold + "4" + Close, button.numText1);
    }

    /// <summary>
    /// The panel can override the kind: Mages are red in propsMain but darkBlue in armyPanel.
    /// </summary>
    [Theory]
    [InlineData("propsMain", "Mages", "red")]
    [InlineData("armyPanel", "Warriors", "red")]
    [InlineData("armyPanel", "Mages", "darkBlue")]
    [InlineData("armyPanel", "Crafters", "orange")]
    [InlineData("armyPanel", "Gatherers", "pink")]
    [InlineData("armyPanel", "Defenders", "gray")]
    [InlineData("armyPanel", "Scouts", "lightViolet")]
    public void Creatures_take_the_colour_of_their_kind(string panel, string type, string colour)
    {
        var mob = Shown("Unit", Manager.army, panel, "btn", new Mob { type = type }, Value(1));
        // The starting colour differs from the expected one in all rows but Scouts, where
        // lightViolet has to be the outcome as well.
        mob.Get<Button>()!.color = "lightViolet";
        CompsUpdate.UpdateButton(mob);
        Assert.Equal(colour, mob.Get<Button>()!.color);
    }

    [Fact]
    public void The_upgrade_mark_of_an_item_needs_another_stack_of_its_name_and_room_to_grow()
    {
        // The sword is at level 1 of 3, so it has room to grow, but no second stack exists yet and
        // the mark stays off.
        var sword = Shown("Sword", Manager.inv, "itemsPanel", "btn", Value(1), LevelOf(1, 3), new Owned());
        var button = sword.Get<Button>()!;
        button.upMiniPred = "Upgrade_item";
        CompsUpdate.UpdateButton(sword);
        Assert.Null(button.mini1);

        // A second Sword under the same parent meets the remaining condition.
        var other = Make("Sword", Manager.inv, Value(1));
        CompsUpdate.UpdateButton(sword);
        Assert.Equal("mini_up", button.mini1);

        // At level 3 of 3 the mark goes, although the second stack is still there.
        sword.Get<Level>()!.now = 3;
        CompsUpdate.UpdateButton(sword);
        Assert.Null(button.mini1);

        // With the level back at 1, the second stack is emptied instead: an entity with a total of
        // 0 does not count as a stack.
        sword.Get<Level>()!.now = 1;
        other.Get<Total>()!.now = 0;
        CompsUpdate.UpdateButton(sword);
        Assert.Null(button.mini1);
    }

    [Fact]
    public void Craft_raise_and_reference_marks()
    {
        Make("Wood", Manager.inv, Value(10));
        // BuildCost multiplies the blueprint's price: 5 wood times 2 is 10, just covered by the 10
        // in the inventory, while 6 times 2 is 12 and takes the mark away.
        Make("BuildCost", Entity.none, Modable(2));
        var blueprint = Shown("House_blue", Manager.craft, "blueprintsPanel", "btn",
            new Blueprint { costName1 = "Wood", costNum1 = 5 }, LevelOf(1));
        blueprint.Get<Button>()!.craftMiniPred = "Building";
        CompsUpdate.UpdateButton(blueprint);
        Assert.Equal("mini_craft", blueprint.Get<Button>()!.mini2);

        blueprint.Get<Blueprint>()!.costNum1 = 6;
        CompsUpdate.UpdateButton(blueprint);
        Assert.Null(blueprint.Get<Button>()!.mini2);

        // The total of 4 equals the raising cost of 4, so reaching the cost exactly is enough.
        var bones = Shown("Bones", Manager.inv, "itemsPanel", "btn", Value(4), new Owned(), new Remains { raisRemainsCost = 4 });
        bones.Get<Button>()!.raiseMiniPred = true;
        CompsUpdate.UpdateButton(bones);
        Assert.Equal("mini_fire_green", bones.Get<Button>()!.mini3);

        // The price goes back to an affordable 5 first, because the reference has no Blueprint of
        // its own and takes its craft mark from the linked one.
        blueprint.Get<Blueprint>()!.costNum1 = 5;
        var reference = Shown("House_ref", Entity.none, "buildsPanel", "btn", new Ref { link = blueprint });
        CompsUpdate.UpdateButton(reference);
        Assert.Equal("mini_craft", reference.Get<Button>()!.mini2);
    }
}
