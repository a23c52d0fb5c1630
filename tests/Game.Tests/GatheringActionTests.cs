/*
 * Plays gathering, raising, turning and befriending through whole actions on a started game. A
 * test starts a game for one class, places or picks a target, records the amounts before, runs the
 * action with Complete or Start and compares what is held afterwards. Expected amounts are mostly
 * worked out from the loaded records and PredsSystem.ValueOf, so they follow the data. Where a
 * refusal matters, the target is given a SelectComp and CheckPred is asked, which leaves its
 * answer in the action's button and tooltip.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>Gathering, remains, the undead and forests on a new game from the packaged data.</summary>
public class GatheringActionTests : PlayTestBase
{
    /// <summary>
    /// Overrides a named rate so that the expected amounts are round numbers. It looks the entity
    /// up by name, so it has to come after StartGame.
    /// </summary>
    private static void Rate(string name, double value) => Systems.UpdateModableValNow(EntityManager.FindByName(name), value, false);

    /// <summary>
    /// A full gathering gives 4 * rate, and what the deposit holds only matters below four. Holding
    /// 3 at rate 2 gives just 3; holding 5 gives the full 8 although that is more than it has, and
    /// the deposit goes; holding 20 gives 8 and leaves 12, or at rate 0.5 gives 2 and leaves 18.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, null)]
    [InlineData(5, 2, 8, null)]
    [InlineData(20, 2, 8, 12.0)]
    [InlineData(20, 0.5, 2, 18.0)]
    public void A_finite_deposit_below_four_gives_what_it_holds_and_otherwise_the_full_amount(double holds, double rate, double gained, double? left)
    {
        StartGame("Warrior");
        ClearParty(true);
        var deposit = Place("Deposit_iron");
        Systems.UpdateTotalNow(deposit, holds, false, false);
        Rate("GatherMinerals", rate);
        var before = Held("Iron_ore");

        Complete("Gathering_pred", deposit);

        Assert.Equal(before + gained, Held("Iron_ore"));
        // An emptied deposit (at or below 0) leaves the map.
        if (left is null) Assert.False(deposit.Has<Name>());
        else Assert.Equal(left, deposit.Get<Total>()!.now);
    }

    [Fact]
    public void Gathering_wood_repeats_with_its_sound_and_stores_its_progress_each_turn()
    {
        StartGame("Warrior");
        ClearParty(true);
        var woodland = Place("Woodland");
        var gatherable = woodland.Get<Gatherable>()!;
        // The level is set low so that one turn should not finish the work, then read back because
        // the turn's progress is compared with it.
        SkillLevel("Gathering_reses", 1);
        var level = Systems.GetSkill("Gathering_reses").Get<Level>()!.now;
        var before = Held("Wood");

        var gathering = Start("Gathering_pred", woodland);
        Assert.Equal(new[] { "Pred_Gathering_wood" }, gathering.Get<Audio_comp>()!.process);
        Assert.Empty(gathering.Get<Audio_comp>()!.waits);
        Turn();
        // One turn adds the skill's level, capped at the whole gatherProgress, and the sum is kept
        // on the woodland itself.
        Assert.Equal(Math.Min(level, gatherable.gatherProgress), gatherable.gatherProgressSaved, 6);
        TurnsUntil(() => Held("Wood") > before);
        Assert.True(gathering.Get<Pred>()!.started, "gathering goes on");
        // One finished round yields four times the wood rate, the same factor as for deposits,
        // while the action stays started for the next round.
        Assert.Equal(before + 4 * PredsSystem.ValueOf("GatherWood"), Held("Wood"));
        Assert.True(woodland.Has<Name>(), "a woodland is not used up");
    }

    /// <summary>
    /// The sounds are set up while the action is only being described, so the test calls ExecPred
    /// with "Tooltip" and lets no turn pass. Wood has one fixed sound without waits; iron uses the
    /// stone sound, picked at random, with waits of 1 and 1.2.
    /// </summary>
    [Theory]
    [InlineData("Woodland", "Pred_Gathering_wood", false, 0)]
    [InlineData("Deposit_iron", "Pred_Gathering_stone", true, 2)]
    public void The_gathering_sounds_follow_the_resource(string place, string sound, bool random, int waits)
    {
        StartGame("Warrior");
        ClearParty(true);
        var owner = Place(place);
        var gathering = Pred("Gathering_pred");
        gathering.Get<Pred>()!.owner = owner;
        PredsSystem.ExecPred(gathering, null, "Tooltip");
        var audio = gathering.Get<Audio_comp>()!;
        Assert.Equal(new[] { sound }, audio.process);
        Assert.Equal(random, audio.rndProcess);
        Assert.Equal(waits == 0 ? Array.Empty<double>() : new[] { 1, 1.2 }, audio.waits);
    }

    [Fact]
    public void Gathering_remains_empties_the_graveyard_which_then_reports_nothing_left()
    {
        StartGame("Necromancer");
        ClearParty(true);
        var cemetery = Place("Cemetery");
        var graveyard = cemetery.Get<Graveyard>()!;
        Assert.InRange(graveyard.now, 3, 7);
        Assert.Equal(Math.Floor(graveyard.now), graveyard.now);
        // The count is copied first because gathering sets the graveyard's own number to zero.
        var count = graveyard.now;
        var name = PredsSystem.RemainsName(cemetery.Get<Level>()!.now);
        var before = Held(name);

        var pred = Complete("Gathering_remains", cemetery);

        Assert.Equal(before + count, Held(name));
        Assert.Equal(0, graveyard.now);
        Assert.True(cemetery.Has<Name>());
        // CheckPred judges the selected target, so the emptied cemetery is selected by hand. The
        // action has to stay visible and explain itself, not disappear.
        cemetery.Set(new SelectComp());
        PredsSystem.CheckPred(pred);
        Assert.False(pred.Get<Button>()!.hide);
        Assert.Equal("\n" + Ui.GetText("Not_enough_res"), pred.Get<Tooltip>()!.problem);
    }

    /// <summary>
    /// The same remains are used twice. With no mana, the progress of 2, the reward count and the
    /// remains must all be unchanged; with mana, the progress returns to 0 and one undead is
    /// gained.
    /// </summary>
    [Fact]
    public void Raising_undead_without_mana_grants_nothing_and_keeps_its_saved_progress_and_with_mana_raises_one()
    {
        StartGame("Necromancer");
        var remains = Manager.inv.Get<Childs>()!.list.First(c => Systems.GetName(c) == "Remains1");
        var record = remains.Get<Remains>()!;
        // One more than the cost is held, so a single raising leaves exactly 1 and a second charge
        // would show.
        Systems.UpdateTotalNow(remains, record.raisRemainsCost + 1, false, false);
        Systems.UpdateTotalNow(Systems.GetStat("Mana"), 0, false, false);
        record.raisProgressSaved = 2;
        var reward = record.raisReward!;
        var rewardBefore = Held(reward);

        Complete("Raise_undead", remains);
        Assert.Equal((2.0, rewardBefore, record.raisRemainsCost + 1), (record.raisProgressSaved, Held(reward), Held("Remains1")));

        var mana = Systems.GetStat("Mana");
        // The maximum goes up before the current value is set, so that 100 lies within it and the
        // cost can be subtracted from a known number.
        Systems.UpdateTotalMax(mana, 1000, false);
        Systems.UpdateTotalNow(mana, 100, false, false);
        Complete("Raise_undead", remains);
        Assert.Equal((0.0, rewardBefore + 1, 1.0), (record.raisProgressSaved, Held(reward), Held("Remains1")));
        Assert.Equal(100 - record.raisManaCost * PredsSystem.ValueOf("ManaCostMod"), Stat("Mana").now, 6);
    }

    [Fact]
    public void Turning_a_captive_undead_costs_mana_shames_the_commander_and_raises_prices()
    {
        StartGame("Warrior");
        var rats = Systems.AddItem("Rats", 2, false);
        ShowIn(rats, "itemsPanel");
        var mob = rats.Get<Mob>()!;
        var mana = Systems.GetStat("Mana");
        Systems.UpdateTotalMax(mana, 1000, false);
        Systems.UpdateTotalNow(mana, 100, false, false);
        // The price is worked out before the turning, while the commander is not yet shamed, to
        // serve as the base for the rise checked below.
        CompsUpdate.UpdateCost(rats);
        var price = rats.Get<Cost>()!.buy;

        var turning = Complete("Turning_undead", rats);

        Assert.Equal(1, rats.Get<Total>()!.now);
        Assert.Equal(1, Held(mob.turnReward!));
        Assert.True(Systems.GetEvent("Bad_commander").IsValid);
        Assert.Equal(100 - mob.turnManaCost * PredsSystem.ValueOf("ManaCostMod"), Stat("Mana").now, 6);
        // While the commander is shamed every buy price carries the creatures' price rise.
        Assert.Equal(price * (1 + PredsSystem.ValueOf("MobsPriceInc")), rats.Get<Cost>()!.buy, 6);
        // Without this check a rise of zero would let the price comparison above pass with no
        // change at all.
        Assert.True(PredsSystem.ValueOf("MobsPriceInc") > 0);

        // An undead is not turned again.
        var skeletons = Manager.inv.Get<Childs>()!.list.First(c => Systems.GetName(c) == mob.turnReward);
        ShowIn(skeletons, "itemsPanel");
        skeletons.Set(new SelectComp());
        PredsSystem.CheckPred(turning);
        Assert.True(turning.Get<Button>()!.hide);
    }

    [Fact]
    public void Befriending_a_forest_makes_it_an_ally_and_strengthens_the_allied_forest_event()
    {
        StartGame("Druid");
        ClearParty(true);
        var forest = Place("Forest");
        // The start of a druid's game adds the event; that start sequence belongs to the frame.
        var allied = Systems.GetEvent("Allied_forest");
        if (!allied.IsValid) allied = Systems.AddEvent("Allied_forest", Entity.none);
        var level = allied.Get<Level>()!.now;
        // A trial check with the forest selected must report no problem, which makes the later
        // refusal a result of the alliance. The selection is removed again before the action is
        // run.
        var befriending = Pred("Forest_befriending");
        forest.Set(new SelectComp());
        PredsSystem.CheckPred(befriending);
        Assert.True(befriending.Get<Tooltip>()!.problem is null, befriending.Get<Tooltip>()!.problem);
        forest.Remove<SelectComp>();

        Complete("Forest_befriending", forest);

        Assert.True(forest.Get<AlliedForest>()!.ally);
        // The event grows by the forest's own allyBonus, counted from the level read before the
        // action.
        Assert.Equal(level + forest.Get<AlliedForest>()!.allyBonus, allied.Get<Level>()!.now);
        forest.Set(new SelectComp());
        PredsSystem.CheckPred(befriending);
        Assert.False(befriending.Get<Button>()!.hide);
        Assert.Equal("\n" + Ui.GetText("Forest_need_neutral"), befriending.Get<Tooltip>()!.problem);
    }

    /// <summary>
    /// Two rules are checked at once: the button is hidden for a Warrior, yet the tooltip still
    /// names the creature in the way, in the player's language.
    /// </summary>
    [Fact]
    public void A_creature_on_the_tile_blocks_befriending_by_its_name_and_other_classes_do_not_see_it()
    {
        StartGame("Warrior");
        ClearParty(true);
        var forest = Place("Forest");
        var wolves = Place("Wolves");
        Assert.False(string.IsNullOrEmpty(wolves.Get<TileAsset>()!.icon));
        var befriending = Pred("Forest_befriending");
        forest.Set(new SelectComp());

        PredsSystem.CheckPred(befriending);

        Assert.True(befriending.Get<Button>()!.hide);
        Assert.Equal("\n" + Ui.GetText("Forest_obj_blocks") + ": " + Ui.GetText("Wolves"), befriending.Get<Tooltip>()!.problem);
    }
}
