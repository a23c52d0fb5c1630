/*
 * Exercises how Systems brings events, units, blueprints, spells, building references, captured
 * regions and recruited creatures into play. Tests register templates with Proto or live entities
 * with Make, fill the Manager roots with free cells, call Systems, and then read components and
 * child names. Templates and cells have to be in place before the call that creates from them or
 * fills them. Notices such as Unit_added are events too, so EventNames lists them beside the
 * events a test adds itself.
 */
using Game;

namespace Game.Tests;

public class EventTests : GoodsTestBase
{
    /// <summary>
    /// Two AddEvent calls with one name leave one running event when uniq is set and two when it is
    /// not. The refused call hands back an invalid entity rather than the event already running.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_unique_event_runs_once_at_a_time(bool uniq, int running)
    {
        Proto("Storm", new Event { uniq = uniq }, new Duration());

        var first = Systems.AddEvent("Storm", Entity.none);
        var second = Systems.AddEvent("Storm", Entity.none);

        Assert.True(first.IsValid);
        Assert.Equal(!uniq, second.IsValid);
        Assert.Equal(running, EventNames().Count);
    }

    /// <summary>
    /// The event names itself as first follow-up and Calm as second. Being unique blocks only the
    /// restart: Calm must start in both cases, so a refused follow-up may not stop the next one.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void An_event_that_follows_itself_restarts_unless_it_is_unique(bool uniq, int after)
    {
        Proto("Storm", new Event { uniq = uniq, nextEvent1 = "Storm", nextEvent2 = "Calm" }, new Duration());
        Proto("Calm", new Event(), new Duration());
        var storm = Systems.AddEvent("Storm", Entity.none);

        // Deleting the event is what starts its follow-ups; nothing else in the test advances
        // time.
        Systems.DeleteEvent(storm);

        // The old handle has lost its Name, so a Storm counted on the next line is a new entity
        // and not the deleted one.
        Assert.False(storm.Has<Name>());
        Assert.Equal(after, EventNames().Count(n => n == "Storm"));
        Assert.Equal(1, EventNames().Count(n => n == "Calm"));
        // An unknown name and Entity.none must both be accepted quietly; the test would fail here
        // if either call threw.
        Systems.DeleteEvent("Nothing");
        Systems.DeleteEvent(Entity.none);
    }

    [Theory]
    [InlineData("['Storm']", "Storm")]
    [InlineData("['Storm', 'Calm']", "Calm")]
    public void A_random_event_draws_its_follow_up_other_than_itself_when_it_can(string list, string next)
    {
        // With Storm alone in the list there is nothing else to draw, so it follows itself. With
        // Calm added, Storm is passed over and the result is certain, which is why no random seed
        // is needed.
        Data("RndEvents", list);
        Proto("Storm", new Event { rndEvent = true }, new Duration());

        var storm = Systems.AddEvent("Storm", Entity.none);

        // The draw is already stored in the running event's nextEvent1 when AddEvent returns, so
        // deletion can treat it like a fixed follow-up.
        Assert.Equal(next, storm.Get<Event>()!.nextEvent1);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_pausing_event_asks_the_running_action_to_pause_at_the_turns_end(bool pause, bool actionRuns, bool paused)
    {
        var move = Make("Move", Manager.preds, new Pred());
        // Move exists in every case but counts as running only through activePred. The case (true,
        // false) therefore shows that a pausing event leaves an idle action alone.
        if (actionRuns) Manager.gameData.activePred = move;
        Proto("Invasion_attack", new Event { pause = pause }, new Duration());

        Systems.AddEvent("Invasion_attack", Entity.none);

        // The request is a flag on the action's Pred, and it needs both a pausing event and a
        // running action. The event itself is added either way, as the next assertion checks.
        Assert.Equal(paused, move.Get<Pred>()!.latePause);
        Assert.Equal(new[] { "Invasion_attack" }, EventNames());
    }

    [Fact]
    public void Events_with_a_countdown_are_listed_by_turns_left_a_spells_effect_scales_and_a_sound_plays_once_a_session_runs()
    {
        // The clip is set up first so that the Aura event has a sound to play.
        PackageClips("Spell_aura");
        var defend = Skill("Defend", 1);
        Proto("Long", new Event(), new Duration { now = 9 });
        var aura = Proto("Aura", new Event { castType = "Stone_skin" }, new Duration { now = 4 }, new Audio_comp { added = "Spell_aura" });
        // Each running Aura adds 2 to the Defend level before scaling. With castEff at 1.5 that
        // becomes 2 * 1.5 = 3.
        AddMod(aura, "Skill", "Defend", "Level", "now", "add", 2);
        Proto("Short", new Event(), new Duration { now = 1 });
        Manager.gameData.castEff = 1.5;

        Systems.AddEvent("Long", Entity.none);
        Systems.AddEvent("Aura", Entity.none);
        // The session starts between the two Auras. The first is added in silence and the second
        // plays, which leaves one clip in the final list instead of two.
        Manager.gameData.session_start = true;
        Systems.AddEvent("Short", Entity.none);
        Systems.AddEvent("Aura", Entity.none);

        // Sorted by Duration.now as 1, 4, 4, 9, although Long was added first and Short third.
        Assert.Equal(new[] { "Short", "Aura", "Aura", "Long" }, EventNames());
        // The starting level 1 plus 3 for each of the two Auras gives 7, so the effects of equal
        // events add up.
        Assert.Equal(1 + 3 + 3, defend.Get<Level>()!.now);
        Assert.Equal(new[] { "Spell_aura" }, PlayingClips());
    }

    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(false, false, 0)]
    public void A_unit_joins_its_kind_even_in_a_full_squad_and_a_new_kind_needs_a_free_cell(bool sameKind, bool joins, double wolves)
    {
        Notice("Unit_added");
        Proto("Wolves", new Mob(), Value(1), new Button { icon = "wolves" }, new Tooltip { text = "Wolves" });
        // The army gets a Container but no free cells, so a unit of another kind has nowhere to
        // go.
        Manager.army.Set(new Container());
        // The army starts out locked, with a disabled button and a red description. A successful
        // join must clear both, while a refused one must leave them as they are.
        Manager.army.Set(new Button { disabled = true, interactable = false });
        Manager.army.Set(new Tooltip { redDesc = "Locked_squad" });
        // This unit already in the army decides the case: Wolves can take the newcomer in, Bears
        // cannot.
        Make(sameKind ? "Wolves" : "Bears", Manager.army, Value(1), new Mob(), new Button { icon = "wolves" });

        var unit = Systems.AddUnit("Wolves", true);

        Assert.Equal(joins, unit.IsValid);
        // Sums the amounts instead of counting entities: 1 present plus 1 joining gives 2. When
        // Bears hold the squad, the sum over Wolves is 0.
        Assert.Equal(wolves, Manager.army.Get<Childs>()!.list.Where(u => Systems.GetName(u) == "Wolves").Sum(Now));
        Assert.Equal(joins, !Manager.army.Get<Button>()!.disabled);
        Assert.Equal(joins ? null : "Locked_squad", Manager.army.Get<Tooltip>()!.redDesc);
        // The notice is raised for a unit that joined and must be absent after a refusal.
        Assert.Equal(joins ? new[] { "Unit_added" } : new string[0], EventNames());
        if (joins) Assert.Equal("wolves", Systems.GetEvent("Unit_added").Get<Button>()!.icon);
    }

    [Fact]
    public void A_new_unit_takes_a_free_cell_links_its_modifiers_and_joins_the_party()
    {
        var attack = Skill("Attack", 1);
        var wolves = Proto("Wolves", new Mob(), Value(1), new Button());
        // The modifier belongs to the unit's prototype, and adding the unit has to apply it to the
        // live Attack skill: 1 + 1 = 2.
        AddMod(wolves, "Skill", "Attack", "Level", "now", "add", 1);
        Cells(Manager.army, 2);

        var unit = Systems.AddUnit("Wolves", false);

        // The unit replaces one of the two free cells instead of being appended, so the army still
        // has two children.
        Assert.Equal(new[] { "Wolves", Systems.FreeCellName }, Names(Manager.army));
        Assert.True(unit.Has<Joined>());
        Assert.Equal(2, attack.Get<Level>()!.now);
        // A null name gives Entity.none instead of throwing, and the empty event list below covers
        // this call as well.
        Assert.Equal(Entity.none, Systems.AddUnit(null, true));
        Assert.Empty(EventNames());
    }

    [Fact]
    public void Blueprints_and_spells_are_learnt_once_into_a_free_cell_showing_what_they_make()
    {
        Notice("Learnt_blue");
        Notice("Learnt_cast");
        Proto("Farm", new Button { icon = "farm" });
        // A learnt blueprint shows its product's icon, so Farm_blue must change from scroll to
        // farm. Its build names a prototype with a button, while its item, Hoe, is not registered
        // and must cause no warning.
        Proto("Farm_blue", new Blueprint { build = "Farm", item = "Hoe" }, new Button { icon = "scroll" }, new Tooltip { text = "Farm" });
        // The product named here has no prototype, so the blueprint keeps its own scroll icon and
        // is still learnt, with one warning logged.
        Proto("Odd_blue", new Blueprint { item = "Nothing" }, new Button { icon = "scroll" });
        Proto("Fire_bolt", new Cast(), new Button { icon = "fire" });
        Proto("Fire_tome", new Tom { cast = "Fire_bolt" });
        Cells(Manager.craft, 2);
        Cells(Manager.spellbook, 1);

        var farm = Systems.LearnBlue("Farm_blue", true);
        // Learning the same blueprint again returns Entity.none and uses no cell, which leaves the
        // second craft cell for Odd_blue.
        Assert.Equal(Entity.none, Systems.LearnBlue("Farm_blue", true));
        var odd = Systems.LearnBlue("Odd_blue", false);
        // No prototype of this name is registered, so there is nothing to learn.
        Assert.Equal(Entity.none, Systems.LearnBlue("Mine_blue", false));
        var fire = Systems.LearnCast("Fire_bolt", true);

        Assert.Equal("farm", farm.Get<Button>()!.icon);
        Assert.Equal("scroll", odd.Get<Button>()!.icon);
        Assert.StartsWith("[LearnBlue] no product with a button for Odd_blue", Assert.Single(Warnings()));
        Assert.Equal(new[] { "Farm_blue", "Odd_blue" }, Names(Manager.craft));
        Assert.Equal(new[] { "Fire_bolt" }, Names(Manager.spellbook));
        // Odd_blue was learnt with false and the repeated Farm_blue was refused, so Learnt_blue
        // appears once.
        Assert.Equal(new[] { "Learnt_blue", "Learnt_cast" }, EventNames());
        Assert.Equal(("farm", "Farm"), (Systems.GetEvent("Learnt_blue").Get<Button>()!.icon, Systems.GetEvent("Learnt_blue").Get<Tooltip>()!.desc));
        // A tome counts as learnt through the spell it names, and a blueprint through its own
        // name. The product Farm does not count, even though its blueprint is known.
        Assert.True(Systems.IsLearnt(EntityManager.Create("Fire_tome")));
        Assert.True(Systems.IsLearnt(EntityManager.Create("Farm_blue")));
        Assert.False(Systems.IsLearnt(EntityManager.Create("Farm")));
    }

    [Theory]
    [InlineData("[{'obj': 'A', 'chance': 100}, {'obj': 'B', 'chance': 100}, {'obj': 'C', 'chance': 100}]", 2, 2, false)]
    [InlineData("[{'obj': 'A', 'chance': 100}, {'obj': 'A', 'chance': 100}, {'obj': 'B', 'chance': -1}]", 2, 1, true)]
    [InlineData("[{'obj': 'A', 'chance': 100}, {'obj': 'B'}]", 2, 1, true)]
    [InlineData("[{'obj': 'A', 'chance': 100}]", 0, 0, false)]
    public void A_learn_list_gives_distinct_names_and_stops_when_it_cannot_give_more(string rows, double asked, int count, bool warns)
    {
        // The rows cover enough choices, a duplicate name beside a chance of -1, a row with no
        // chance, and a request for zero. In the second case A can be given once and B not at all,
        // so asking for 2 yields 1 name and a warning.
        Data("Learn_x", rows);

        var names = Systems.GetRandomItemsList("Learn_x", asked);

        Assert.Equal(count, names.Distinct().Count());
        // Together with the distinct count above, this proves that no name was returned twice.
        Assert.Equal(count, names.Count);
        Assert.Equal(warns, Warnings().Count == 1);
    }

    [Fact]
    public void Learning_a_random_list_learns_its_blueprints_and_spells_and_skips_the_rest()
    {
        Notice("Learnt_blue");
        Notice("Learnt_cast");
        Proto("Farm", new Button { icon = "farm" });
        Proto("Farm_blue", new Blueprint { build = "Farm" }, new Button());
        Proto("Fire_bolt", new Cast(), new Button());
        Proto("Gold", new Item());
        Cells(Manager.craft, 2);
        Cells(Manager.spellbook, 2);
        // Three rows at chance 100 and a request for 3 make the outcome independent of draw order.
        // Gold is neither blueprint nor spell, so it takes no cell and raises no notice.
        Data("Learn_x", "[{'obj': 'Farm_blue', 'chance': 100}, {'obj': 'Fire_bolt', 'chance': 100}, {'obj': 'Gold', 'chance': 100}]");

        Systems.LearnRandomList("Learn_x", 3);

        Assert.Equal(new[] { "Farm_blue", Systems.FreeCellName }, Names(Manager.craft));
        Assert.Equal(new[] { "Fire_bolt", Systems.FreeCellName }, Names(Manager.spellbook));
        Assert.Equal(2, EventNames().Count);
    }

    [Fact]
    public void A_building_reference_offers_the_buildings_actions_once_each()
    {
        var upgrade = Make("Upgrade_build", Manager.preds);
        var delete = Make("Deleting", Manager.preds);
        Proto("Build_ref", new Ref(), new Button(), new Preds());
        Cells(Manager.builds, 1);
        // The farm starts with one action; a second is added after the reference exists, to test
        // updating as well as creation.
        var farm = Make("Farm", Entity.none, new Build(), new Button { icon = "farm", numText1 = "2" }, new Preds { list = { upgrade } });

        var reference = Systems.AddBuildRef(farm);
        farm.Get<Preds>()!.list.Add(delete);
        // The update must bring over the new action without repeating upgrade, which the reference
        // received when it was made.
        Systems.UpdateBuildRef(farm);

        // The link runs both ways: the reference knows its building, and the building's refObj
        // leads back to it, so an update can start from the building.
        Assert.Equal(farm, reference.Get<Ref>()!.link);
        Assert.Equal(reference, farm.Get<Build>()!.refObj);
        Assert.Equal(("farm", "2"), (reference.Get<Button>()!.icon, reference.Get<Button>()!.numText1));
        Assert.Equal(new[] { upgrade, delete }, reference.Get<Preds>()!.list);
        Assert.Equal(new[] { "Build_ref" }, Names(Manager.builds));
        // The one cell in builds is taken by now, and a further building gets Entity.none.
        Assert.Equal(Entity.none, Systems.AddBuildRef(Make("Mine", Entity.none, new Build())));
    }

    [Fact]
    public void Capturing_a_region_twice_controls_it_once_and_references_each_building_once()
    {
        foreach (var n in new[] { "Loc_captured", "Learnt_blue" }) Notice(n);
        Proto("Build_ref", new Ref(), new Button(), new Preds());
        // Capture teaches these blueprints, and each needs a prototype to be created from.
        foreach (var blue in Systems.RegionBlueprints) Proto(blue, new Blueprint(), new Button());
        Cells(Manager.builds, 4);
        Cells(Manager.craft, 4);
        var food = Stat("Food", 0);
        var score = Make("Score_regions_captured", Manager.scores, Value(0));
        var region = Make("Region", Entity.none, new Region());
        var tiles = Enumerable.Range(0, 2).Select(_ => Make("Hex", Entity.none, new Hex { region = region })).ToList();
        region.Get<Region>()!.tiles.AddRange(tiles);
        // The farm stands on the second tile while both captures name the first, so the effect has
        // to reach the whole region.
        var farm = Make("Farm", tiles[1], new Build(), new Button());
        AddMod(farm, "Stat", "Food", "Total", "inc", "add", 1);
        // Forest has no Build component and must not get a reference, which keeps the Build_ref
        // count at 1.
        Make("Forest", tiles[1]);

        Systems.CaptureRegion(tiles[0], false);
        // Taken between the two captures, so the later check can show that the second one did not
        // replace the farm's TurnAct.
        var turnAct = farm.Get<TurnAct>();
        Systems.CaptureRegion(tiles[0], true);

        Assert.All(tiles, t => Assert.True(t.Get<Hex>()!.control));
        Assert.True(region.Get<Region>()!.control);
        Assert.True(farm.Has<Owned>());
        Assert.Same(turnAct, farm.Get<TurnAct>());
        // The farm's modifier counts once: Food's inc is 1 after both captures, where a second
        // application would make it 2.
        Assert.Equal(1, food.Get<Total>()!.inc);
        Assert.Equal(1, Names(Manager.builds).Count(n => n == "Build_ref"));
        Assert.Equal(1, Now(score));
        Assert.Equal(Systems.RegionBlueprints, Names(Manager.craft).Where(n => n != Systems.FreeCellName));
        Assert.Equal(1, EventNames().Count(n => n == "Loc_captured"));
    }

    [Theory]
    [InlineData(2, "m2,m3")]
    [InlineData(0, "m1")]
    [InlineData(8, "m8")]
    public void The_recruiting_process_brings_a_creature_of_the_tiles_level_or_one_above_into_the_inventory(double tileLevel, string mobs)
    {
        Cells(Manager.inv, 2);
        Notice("Got_items");
        // The creature is chosen by tile level from these fields. Level 2 may give m2 or m3, level
        // 0 falls to m1, and level 8 stays at m8 because there is nothing above it.
        var biome = Make("Biome_grassland", Entity.none, new Biome { mobLevel1 = "m1", mobLevel2 = "m2", mobLevel3 = "m3", mobLevel8 = "m8" });
        Manager.gameData.tile = Make("Hex", Entity.none, new Hex { biome = biome }, LevelOf(tileLevel));
        var proc = Make("Recruiting_proc", Manager.procs);
        // Stackable items let a hundred creatures fit into the two inventory cells.
        foreach (var m in mobs.Split(',')) Proto(m, new Item { stackable = true }, Value(0), new Button());

        // With the recruiting process as second argument, AddEvent delivers a creature and returns
        // Entity.none instead of creating the named event. The repetition gives both candidates of
        // level 2 room to turn up.
        for (var i = 0; i < 100; i++) Assert.Equal(Entity.none, Systems.AddEvent("Ignored", proc));

        Assert.Equal(mobs.Split(',').ToHashSet(), Names(Manager.inv).Where(n => n != Systems.FreeCellName).Select(n => n!).ToHashSet());
        // One creature per call: the stacked amounts must add up to the 100 calls, so none is lost
        // or doubled.
        Assert.Equal(100, Manager.inv.Get<Childs>()!.list.Where(e => e.Has<Item>()).Sum(Now));
        Assert.DoesNotContain("Ignored", EventNames());
    }
}
