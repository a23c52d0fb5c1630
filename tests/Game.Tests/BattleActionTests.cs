/*
 * Checks what fights, searches and captures do to a new game, both step by step and at completion.
 * Some tests start an action and advance turns, which covers progress, repetition and stopping.
 * Others call CompleteOnSelected, which skips the work and runs the completion directly. Witness
 * adds a second action that records state at the moment the ending stops it, so the order of
 * effects inside a completion can be checked. Results are read from components, held goods and
 * scores, and an entity that has lost its Name counts as removed.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>Fights, searches and captures on a new game from the packaged data: their battle steps and completion sequences.</summary>
public class BattleActionTests : PlayTestBase
{
    // An action that stands for whatever runs when the game ends: the ending stops it, and its "Disable" sees what
    // the completion had done by then.
    private static Entity Witness(Action atEnd)
    {
        // The handler reacts only to "Disable", so calls from any other source don't trigger the
        // probe.
        PredsSystem.predActions["Witness"] = (_, source) => { if (source == "Disable") atEnd(); };
        var witness = EntityManager.CreateEmpty("Witness", Manager.preds);
        witness.Set(new Pred { action = "Witness", longPred = true });
        Systems.EnablePred(witness);
        return witness;
    }

    // The completion of an action on an owner, as the value rules run it at 100 percent, the owner selected while
    // the action reads its work (as a fight's target is).
    private static Entity CompleteOnSelected(string predName, Entity owner)
    {
        var pred = Pred(predName);
        // The two calls find their target differently: "Tooltip" through the selection, "Maxed"
        // through the action's owner. "Tooltip" comes first because it reads the target's work
        // into the action, which the capture test later takes from progress. Both links are undone
        // afterwards, so the returned action has no owner.
        owner.Set(new SelectComp());
        PredsSystem.ExecPred(pred, null, "Tooltip");
        owner.Remove<SelectComp>();
        pred.Get<Pred>()!.owner = owner;
        PredsSystem.ExecPred(pred, null, "Maxed");
        pred.Get<Pred>()!.owner = Entity.none;
        return pred;
    }

    [Fact]
    public void The_tables_hold_every_fight_search_gathering_crafting_and_upgrade()
    {
        var effects = new[]
        {
            "Clearing", "Eradication", "Scavenge", "Gathering_pred", "Gathering_remains", "Raise_undead", "Turning_undead", "Forest_befriending", "Capturing",
            "Crafting", "Building", "Deleting", "Upgrade_item", "Upgrade_cast", "Upgrade_mob", "Upgrade_build", "Upgrade_center", "Upgrade_blue",
        };
        // Except leaves just the names missing from the table, so further entries in it don't fail
        // the test.
        Assert.Empty(effects.Except(PredsSystem.predActions.Keys));
        // Crafting is checked under the name of its action entity.
        var checks = effects.Select(e => e == "Crafting" ? "Crafting_pred" : e).ToList();
        Assert.Empty(checks.Except(PredsSystem.predChecks.Keys));
        Assert.False(PredsSystem.predChecks.ContainsKey("Crafting"));
    }

    [Fact]
    public void Clearing_the_devils_portal_gives_loot_rewards_and_remains_then_ends_the_war_then_takes_icon_and_addon()
    {
        StartGame("Necromancer");
        ClearParty(false);
        // The portal has to be on the tile with the food and the chest for them to become its item
        // and addon, which the asserts below confirm before anything is completed.
        var portal = Place("Devil_portal");
        var food = Place("Food");
        var chest = Place("Treasure_chest");
        var dungeon = portal.Get<Dungeon>()!;
        Assert.Equal(new[] { food }, dungeon.items);
        Assert.Equal(chest, dungeon.addon);
        Assert.NotNull(portal.Get<TileAsset>()!.iconTileMap);
        // Amounts are read now because the food entity is gone after the completion.
        var loot = food.Get<Total>()!.now;
        var foodBefore = Held("Food");
        var level = portal.Get<Level>()!.now;
        // A nonzero start makes the later check for 0 prove a reset.
        dungeon.clearingProgressSaved = 3;

        (double food, bool cleared, bool icon, bool addon)? atEnd = null;
        Witness(() => atEnd = (Held("Food"), dungeon.cleared, portal.Get<TileAsset>()!.iconTileMap is not null, chest.Has<Name>()));
        CompleteOnSelected("Clearing", portal);

        // The loot and the flag came before the ending, the icon and the addon went after it.
        Assert.Equal((foodBefore + loot, true, true, true), atEnd);
        Assert.True(Manager.gameData.gameEnd);
        Assert.Null(portal.Get<TileAsset>()!.iconTileMap);
        Assert.False(chest.Has<Name>());
        Assert.False(food.Has<Name>());
        Assert.True(portal.Has<Name>(), "the dungeon stays on its tile, cleared");
        Assert.Equal(0, dungeon.clearingProgressSaved);
        Assert.Equal(1, Score("Score_dungeons_cleared"));
        Assert.InRange(Held(PredsSystem.RemainsName(level)), 2, 4 + (PredsSystem.RemainsName(level) == "Remains1" ? 1 : 0));

        // Selects the cleared portal again: the check must now hide the action, so the same
        // dungeon can't be won twice.
        portal.Set(new SelectComp());
        PredsSystem.CheckPred(Pred("Clearing"));
        Assert.True(Pred("Clearing").Get<Button>()!.hide);
    }

    [Fact]
    public void A_fight_for_a_cave_links_its_wounds_while_it_runs_and_its_saved_progress_survives_a_stop()
    {
        StartGame("Warrior");
        ClearParty(false);
        var cave = Place("Cave");
        var dungeon = cave.Get<Dungeon>()!;
        var wounds = Systems.GetProc(cave.Get<ProcMod>()!.proc);
        // Set above zero so that the count of 0 after the start shows that a new fight resets it.
        Manager.gameData.healthPotionDrunk = 3;
        // Rounding up a quarter of the work makes each turn worth at least 25 percent. Work of 50,
        // for example, gives level 13 and 26 percent a turn, so the fight is still unfinished
        // after the first turn.
        SkillLevel("Attack", Math.Ceiling(dungeon.clearingProgress / 4));

        var clearing = Start("Clearing", cave);
        Assert.Contains(cave, wounds.Get<Proc>()!.list);
        Assert.True(Manager.IsBattle());
        Assert.Equal(0, Manager.gameData.healthPotionDrunk);
        var inc = clearing.Get<Total>()!.inc;
        Assert.Equal(Systems.GetSkill("Attack").Get<Level>()!.now / dungeon.clearingProgress * 100, inc, 6);
        Assert.InRange(inc, 25, 50);

        Turn();
        // Saved progress is in units of work, not percent: 26 percent of 50 is 13, the skill level
        // itself.
        Assert.Equal(dungeon.clearingProgress * inc / 100, dungeon.clearingProgressSaved, 6);
        Assert.True(Score("Score_damage_dealt") > 0);
        Systems.DisablePred(clearing, true);
        Assert.DoesNotContain(cave, wounds.Get<Proc>()!.list);
        Assert.False(Manager.IsBattle());
        Assert.Equal(dungeon.clearingProgress * inc / 100, dungeon.clearingProgressSaved, 6);

        // The next click resumes where the fight stopped, and the rest of the work wins it.
        clearing = Start("Clearing", cave);
        // The new start turns the saved work back into percent, so the total begins at one turn's
        // worth instead of 0.
        Assert.Equal(inc, clearing.Get<Total>()!.now, 5);
        var turns = TurnsUntil(() => !clearing.Get<Pred>()!.started);
        // At 26 percent a turn the remaining 74 take ceil(2.85) = 3 turns. The small subtraction
        // stops a rounding error from adding a turn when the division is exact, as with 75 / 25.
        Assert.Equal((int)Math.Ceiling((100 - inc) / inc - 1e-9), turns);
        Assert.True(dungeon.cleared);
        Assert.Null(cave.Get<Audio_comp>()!.ambient3);
        Assert.DoesNotContain(cave, wounds.Get<Proc>()!.list);
        Assert.Equal(0, dungeon.clearingProgressSaved);
    }

    [Fact]
    public void Eradicating_the_devils_ends_the_game_before_the_stack_loses_its_creature_and_hell_leaves_four_remains()
    {
        StartGame("Necromancer");
        ClearParty(false);
        var devils = Place("Devils");
        // With two creatures, the count before the loss (2) and after it (1) can be told apart,
        // and the stack outlives the completion.
        Systems.UpdateTotalNow(devils, 2, false, false);
        var gold = Place("Gold");
        Assert.Equal(gold, devils.Get<Mob>()!.item);
        var goldCount = gold.Get<Total>()!.now;
        var goldBefore = Held("Gold");

        double? atEnd = null;
        Witness(() => atEnd = devils.Get<Total>()!.now);
        CompleteOnSelected("Eradication", devils);

        // The ending saw both creatures, so it ran before the stack was reduced.
        Assert.Equal(2, atEnd);
        Assert.True(Manager.gameData.gameEnd);
        Assert.Equal(1, devils.Get<Total>()!.now);
        Assert.Equal(goldBefore + goldCount, Held("Gold"));
        Assert.False(gold.Has<Name>());
        Assert.Equal(4, Held("Remains7"));
        Assert.Equal(1, Score("Score_mobs_eradicated"));
    }

    [Fact]
    public void Eradication_repeats_creature_by_creature_and_stops_when_the_stack_is_gone()
    {
        StartGame("Warrior");
        ClearParty(false);
        var rats = Place("Rats");
        Systems.UpdateTotalNow(rats, 2, false, false);
        var mob = rats.Get<Mob>()!;
        // A skill equal to the work of one creature fills 100 percent in a single turn, so each
        // turn kills exactly one.
        SkillLevel("Attack", mob.eradicationProgress);

        var eradication = Start("Eradication", rats);
        Turn();
        Assert.True(eradication.Get<Pred>()!.started, "it repeats for the next creature");
        Assert.Equal(1, rats.Get<Total>()!.now);
        Turn();

        // Losing the last creature removes the entity and must also stop the action and clear the
        // active one; otherwise the repetition would go on against a target that no longer exists.
        Assert.False(rats.Has<Name>());
        Assert.False(eradication.Get<Pred>()!.started);
        Assert.False(Manager.gameData.activePred.IsValid);
        Assert.Equal(2, Score("Score_mobs_eradicated"));
        // One more turn shows that nothing is still running: the score stays at 2.
        Turn();
        Assert.Equal(2, Score("Score_mobs_eradicated"));
    }

    [Fact]
    public void Scavenging_ruins_gives_their_loot_and_addon_without_remains_or_ending()
    {
        StartGame("Necromancer");
        ClearParty(false);
        var ruins = Place("Ruins_settlement");
        var wood = Place("Wood");
        var chest = Place("Treasure_chest");
        var loot = wood.Get<Total>()!.now;
        var woodBefore = Held("Wood");
        // Summed over all seven kinds, so remains of any level would show up as a difference.
        var remainsBefore = Enumerable.Range(1, 7).Sum(l => Held("Remains" + l));

        CompleteOnSelected("Scavenge", ruins);

        Assert.True(ruins.Get<Ruins>()!.cleared);
        Assert.True(Held("Wood") >= woodBefore + loot);
        Assert.False(wood.Has<Name>() || chest.Has<Name>());
        Assert.Equal(remainsBefore, Enumerable.Range(1, 7).Sum(l => Held("Remains" + l)));
        Assert.False(Manager.gameData.gameEnd);
        Assert.Equal(1, Score("Score_ruins_scavenged"));
    }

    [Theory]
    [InlineData("Control")]
    [InlineData("Random")]
    [InlineData("No_such_skill")]
    public void An_addon_skill_raises_that_skill_or_a_drawn_one_and_a_missing_skill_gives_nothing(string skill)
    {
        StartGame("Warrior");
        var addon = EntityManager.CreateEmpty("Shrine");
        addon.Set(new Addon { skill = skill });
        // For "Random" the drawn skill isn't known, so the levels of all candidates are summed:
        // whichever is drawn, the sum grows by 1.
        var named = skill == "Random" ? PredsSystem.RandomAddonSkills : new[] { skill };
        // A skill without a Level counts as 0, which lets the missing name go through the same
        // comparison.
        double Levels() => named.Sum(s => Systems.GetSkill(s).Get<Level>()?.now ?? 0);
        var before = Levels();
        var notices = Manager.events.Get<Childs>()!.list.Count(e => Systems.GetName(e) == "Skill_upgraded");

        // The 3 passed here doesn't multiply the reward: a known skill rises by one level and
        // gives one notice.
        PredsSystem.AddonRewards(addon, 3);

        bool known = skill != "No_such_skill";
        Assert.Equal(before + (known ? 1 : 0), Levels());
        Assert.Equal(notices + (known ? 1 : 0), Manager.events.Get<Childs>()!.list.Count(e => Systems.GetName(e) == "Skill_upgraded"));
    }

    [Fact]
    public void Capturing_a_centre_takes_the_region_with_experience_counted_twice_by_its_factor_and_spends_a_building_point()
    {
        StartGame("Warrior");
        ClearParty(false);
        var hamlet = Place("Hamlet");
        var expMod = EntityManager.FindByName("ExpMod");
        Systems.UpdateModableValNow(expMod, 2, false);
        var exp = Systems.GetStat("Exp");
        Systems.UpdateTotalNow(exp, 0, false, false);
        // Starting from 0 under a very high maximum keeps the gained experience readable as one
        // plain amount.
        Systems.UpdateTotalMax(exp, 1e9, false);
        Systems.UpdateTotalNow(Systems.GetStat("Building_points"), 3, false, false);

        var capturing = CompleteOnSelected("Capturing", hamlet);

        // Read back rather than assumed to be 2, since the value in force may be higher.
        var factor = PredsSystem.ValueOf("ExpMod");
        Assert.True(factor >= 2);
        // The factor applies twice: progress 10 with factor 2 gives 40, not 20.
        Assert.Equal(capturing.Get<Pred>()!.progress * factor * factor, Stat("Exp").now, 6);
        Assert.True(Party.Get<Hex>()!.control);
        Assert.True(hamlet.Has<Owned>());
        Assert.True(Systems.GetBlue("Farm_blue").IsValid);
        Assert.Equal(2, Stat("Building_points").now);
        Assert.Equal(1, Score("Score_regions_captured"));
        PredsSystem.CheckPred(capturing);
        Assert.True(capturing.Get<Button>()!.hide, "a controlled region is not captured again");
    }
}
