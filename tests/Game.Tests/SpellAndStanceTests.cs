/*
 * Plays single actions against a started game and compares the records before and after. A test
 * starts a class with StartGame, sets up mana, target and party tile, and then reads the refusal
 * text through Problem or carries the action out through Cast or PredsSystem.ExecPred. Selection
 * is part of that setup, because the targeted spells look for the entity that carries a
 * SelectComp. The results are read from stat totals, score counters, linked modifiers and the
 * state in Manager.gameData.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// Spells cast on a new game from the packaged data, the stances and druid forms, buying the invaders off and the
/// closing ritual: each through the real action tables, watched on the records they change.
/// </summary>
public class SpellAndStanceTests : PlayTestBase
{
    /// <summary>
    /// A class may already know the spell, so an existing cast is reused before a new one is
    /// taught. The assertion carries the spell's name, so a wrong name fails here and not later in
    /// the test.
    /// </summary>
    private static Entity Learn(string spell)
    {
        var e = Systems.GetCast(spell).IsValid ? Systems.GetCast(spell) : Systems.LearnCast(spell, false);
        Assert.True(e.IsValid, spell);
        return e;
    }

    private static void Cast(Entity spell) => PredsSystem.ExecPred(spell, null, "Click");

    /// <summary>The check's problem text after the check ran; empty when there is none.</summary>
    private static string Problem(Entity pred)
    {
        // True means that the check ran, not that the action is allowed: a refused action also
        // returns true and leaves its reason in the tooltip.
        Assert.True(PredsSystem.CheckPred(pred));
        return pred.Get<Tooltip>()!.problem ?? "";
    }

    /// <summary>
    /// Each reason starts with a line break, so two reasons at once are simply two of these joined,
    /// in the order the check adds them.
    /// </summary>
    private static string Line(string key) => "\n" + Ui.GetText(key);

    /// <summary>
    /// The maximum is set before the amount, so that the new amount fits under it.
    /// </summary>
    private static void ManaPool(double mana)
    {
        var stat = Systems.GetStat("Mana");
        Systems.UpdateTotalMax(stat, mana, false);
        Systems.UpdateTotalNow(stat, mana, false, false);
    }

    private static Entity Select(Entity e)
    {
        e.Set(new SelectComp());
        return e;
    }

    // Experience without level-ups, so that what a cast teaches stays in the stat.
    private static void NoLevelUps() => Systems.UpdateTotalMax(Systems.GetStat("Exp"), 1e12, false);

    /// <summary>
    /// The spell's own cost times the hero's cost modifier. The tests expect this amount to leave
    /// the mana, and for several spells the same amount to arrive as experience.
    /// </summary>
    private static double ManaCost(Entity spell) => spell.Get<Cast>()!.mana * PredsSystem.ValueOf("ManaCostMod");

    // --- Spells ---

    [Theory]
    [InlineData(30, 300, false, 10)]
    [InlineData(30, 300, true, 10)]
    [InlineData(150, 600, false, 25)]
    public void An_attack_spell_on_a_selected_creature_starts_the_fight_and_adds_its_share_of_the_work(double attack, double work, bool clock, double share)
    {
        StartGame("Mage");
        // The second case differs from the first by this call alone. Without it the cast leaves
        // the turn count as it was, so the boost can be measured by itself.
        if (clock) Manager.Create();
        Sturdy();
        ManaPool(1000);
        ClearParty(false);
        var mob = Place("Hyenas");
        // The required work is fixed here so that the share is a round number: 30 of 300 gives 10
        // percent and 150 of 600 gives 25, both before the hero's efficiency is applied.
        mob.Get<Mob>()!.eradicationProgress = work;
        var bolt = Learn("Fire_bolt");
        bolt.Get<Cast>()!.attack = attack;
        Select(mob);
        Assert.Equal("", Problem(bolt));
        // Both numbers are copied before the cast, since the cast changes the records they come
        // from.
        var (exp, turn) = (Stat("Exp").now, Manager.gameData.turn);
        // The share at a spell efficiency of 1, scaled by the hero's.
        var eff = Manager.gameData.castEff;
        var percent = share * eff;

        Cast(bolt);

        var eradication = Pred("Eradication");
        Assert.Equal(eradication, Manager.gameData.activePred);
        Assert.Equal(mob, eradication.Get<Pred>()!.owner);
        // With the clock running the cast also runs the next turn at once, which adds the turn's own work.
        var inc = eradication.Get<Total>()!.inc;
        Assert.Equal(clock ? percent + inc : percent, eradication.Get<Total>()!.now, 4);
        Assert.Equal(clock ? turn + 1 : turn, Manager.gameData.turn);
        // The score counts the spell's attack times the efficiency. With the clock running, the
        // extra turn also deals damage equal to the Attack skill's level, which is taken off
        // before comparing.
        Assert.Equal(attack * eff, Score("Score_damage_dealt") - (clock ? Systems.GetSkill("Attack").Get<Level>()!.now : 0), 6);
        // The extra turn also brings one turn's mana income, so it is added back when the clock
        // runs.
        Assert.Equal(1000 - ManaCost(bolt) + (clock ? Stat("Mana").inc : 0), Stat("Mana").now, 4);
        Assert.Equal(1, Score("Score_spells_casted"));
        // Speeding up a fight gives no experience of its own.
        Assert.Equal(exp, Stat("Exp").now);
    }

    [Fact]
    public void A_boost_that_covers_the_rest_of_the_work_completes_the_action_at_once()
    {
        StartGame("Mage");
        Sturdy();
        ManaPool(1000);
        ClearParty(false);
        var mob = Place("Hyenas");
        // A stack of three creatures, each needing just 100 work, so that one bolt is enough to
        // finish the first.
        Systems.UpdateTotalNow(mob, 3, false, false);
        mob.Get<Mob>()!.eradicationProgress = 100;
        var bolt = Learn("Fire_bolt");
        Select(mob);

        Cast(bolt);

        Assert.Equal(1, Score("Score_mobs_eradicated"));
        Assert.Equal(2, mob.Get<Total>()!.now);
        // The fight goes on against the rest of the stack.
        Assert.True(Pred("Eradication").Get<Pred>()!.started);
        // What the bolt did beyond the first creature is not carried over: one is counted, the
        // stack drops from 3 to 2 and the fight starts again from 0.
        Assert.Equal(0, Pred("Eradication").Get<Total>()!.now);
    }

    /// <summary>
    /// The share is work divided by required work, times 100. It is not capped, so 600 of 300 gives
    /// 200, and a required work of zero or less gives 0 where a division would give infinity or a
    /// negative share.
    /// </summary>
    [Theory]
    [InlineData(30, 300, 10)]
    [InlineData(600, 300, 200)]
    [InlineData(30, 0, 0)]
    [InlineData(30, -5, 0)]
    public void The_boost_is_a_share_of_the_required_work(double work, double required, double percent) =>
        Assert.Equal(percent, PredsSystem.BoostShare(work, required), 9);

    [Fact]
    public void The_work_spells_need_a_target_of_their_kind_at_hand_and_no_other_work_running()
    {
        StartGame("Mage");
        ManaPool(1000);
        ClearParty(false);
        var bolt = Learn("Fire_bolt");
        var touch = Learn("Verdant_touch");
        var hands = Learn("Swift_hands");

        // Nothing selected, nothing running.
        Assert.Equal(Line("Battle_need"), Problem(bolt));
        Assert.Equal(Line("Gather_need"), Problem(touch));
        Assert.Equal(Line("Craft_need"), Problem(hands));

        // A creature on the next tile is a target out of reach.
        var next = Map.GetTilesInRadius(Party, 1).First(t => !Systems.IsWaterBiome(t.Get<Hex>()!.biome));
        var far = Select(Place("Hyenas", next));
        Assert.Equal(Line("Too_far_away"), Problem(bolt));
        // The far creature must lose its selection, or the checks below would still report it as
        // out of reach.
        far.Remove<SelectComp>();

        // Gathering here: the gathering spell boosts it, the attack spell finds the hero busy.
        var woodland = Place("Woodland");
        var gathering = Start("Gathering_pred", woodland);
        Assert.True(gathering.Get<Pred>()!.started);
        Assert.Equal("", Problem(touch));
        // Both reasons are listed, first the missing target and then the other work. The gathering
        // spell is not held back by the work, because that is the very action it speeds up.
        Assert.Equal(Line("Battle_need") + Line("You_busy"), Problem(bolt));
        Assert.Equal(Line("Craft_need") + Line("You_busy"), Problem(hands));

        // Too little mana for any of them.
        Systems.UpdateTotalNow(Systems.GetStat("Mana"), 1, false, false);
        // The gathering still runs, so the target condition is met and mana is the one reason
        // left.
        Assert.Equal(Line("Not_enough_mana"), Problem(touch));
    }

    /// <summary>
    /// The two cases sit on either side of the limit: ten tiles are still in reach, eleven are not.
    /// </summary>
    [Theory]
    [InlineData(10, "")]
    [InlineData(11, "Too_far_away")]
    public void An_explore_spell_reaches_ten_tiles(int distance, string problem)
    {
        StartGame("Lord", 7);
        ManaPool(1000);
        var sight = Learn("Far_sight");
        // The radius covers nearer tiles too, so the filter picks one at exactly the wanted
        // distance.
        var tile = Map.GetTilesInRadius(Party, distance).First(t => Map.GetTilesDistance(Party, t) == distance);
        // The tile is put back under fog, or the check could answer that it is explored already.
        tile.Get<Hex>()!.explored = false;
        Select(tile);
        Assert.Equal(problem.Length == 0 ? "" : Line(problem), Problem(sight));
    }

    [Fact]
    public void An_explore_spell_lifts_the_fog_around_its_tile_and_teaches_what_it_cost()
    {
        StartGame("Lord", 7);
        ManaPool(1000);
        NoLevelUps();
        var sight = Learn("Far_sight");

        // No tile selected: no target in reach.
        Assert.Equal(Line("Too_far_away"), Problem(sight));

        // Six tiles away is well inside the reach of ten, so distance cannot be the cause if the
        // cast fails.
        var tile = Map.GetTilesInRadius(Party, 6).First(t => Map.GetTilesDistance(Party, t) == 6);
        var around = Map.GetTilesInRadius(tile, 3, thisTileToo: true);
        // The new game may have uncovered some of these tiles. Covering them first means that what
        // is explored afterwards was explored by the cast.
        foreach (var t in around) t.Get<Hex>()!.explored = false;
        Select(tile);
        var exp = Stat("Exp").now;
        Cast(sight);

        Assert.All(around, t => Assert.True(t.Get<Hex>()!.explored));
        Assert.Equal(exp + ManaCost(sight), Stat("Exp").now, 6);
        // The same tile is still selected, so a second cast is now refused for having nothing left
        // to uncover.
        Assert.Equal(Line("Explored_already"), Problem(sight));
    }

    [Fact]
    public void A_heal_spell_restores_health_ends_the_disease_and_is_refused_at_full_health()
    {
        StartGame("Druid");
        ManaPool(1000);
        NoLevelUps();
        var heal = Learn("Healing_light");
        // This is the live record and not a copy, so health.now shows the new value after the
        // cast. The experience further down is copied as a number, because the old value is needed
        // there.
        var health = Stat("Health");
        Systems.UpdateTotalNow(Systems.GetStat("Health"), health.max, false, false);
        Assert.Equal(Line("Nothing_to_restore"), Problem(heal));

        // Low health makes room for the healing, and the disease is added so that one cast can
        // show both effects.
        Systems.UpdateTotalNow(Systems.GetStat("Health"), 10, false, false);
        Systems.AddEvent("Disease", Entity.none);
        Assert.True(Systems.GetEvent("Disease").IsValid);
        var exp = Stat("Exp").now;
        Cast(heal);

        // The spell heals its own amount times the efficiency on top of the 10, and stops at the
        // maximum.
        Assert.Equal(Math.Min(health.max, 10 + heal.Get<Cast>()!.heal * Manager.gameData.castEff), health.now, 4);
        Assert.False(Systems.GetEvent("Disease").IsValid);
        Assert.Equal(exp + ManaCost(heal), Stat("Exp").now, 6);
    }

    [Fact]
    public void An_event_spell_replaces_the_running_event_of_its_cast_type_only()
    {
        StartGame("Warrior");
        ManaPool(1000);
        var skin = Learn("Stone_skin");
        var cry = Learn("War_cry");

        Cast(skin);
        var first = Systems.GetEvent("Stone_skin_aura");
        // The other aura is cast between the two castings of Stone_skin, so that the second one
        // has a foreign event it must leave alone.
        Cast(cry);
        Cast(skin);

        var events = Manager.events.Get<Childs>()!.list;
        var auras = events.Where(e => Systems.GetName(e) == "Stone_skin_aura").ToList();
        Assert.Single(auras);
        // The second cast makes a new event and does not prolong the old one. The old entity has
        // lost its components, which shows in the missing Name.
        Assert.NotEqual(first, auras[0]);
        Assert.False(first.Has<Name>());
        Assert.Single(events, e => Systems.GetName(e) == "War_cry_aura");
        // A cast that replaces its own aura still counts as a cast.
        Assert.Equal(3, Score("Score_spells_casted"));
    }

    [Fact]
    public void Teleport_stops_the_work_and_puts_the_party_on_the_selected_tile()
    {
        StartGame("Mage");
        ManaPool(1000);
        NoLevelUps();
        ClearParty(false);
        var teleport = Learn("Teleport");
        // Party is the tile the party stands on. Selecting it provokes the refusal, and the
        // selection is removed again so that one target is left for the real cast.
        Select(Party);
        Assert.Equal(Line("You_already_here"), Problem(teleport));
        Party.Remove<SelectComp>();

        // Work has to be running before the jump, otherwise the check that it was stopped would
        // prove nothing.
        var gathering = Start("Gathering_pred", Place("Woodland"));
        var target = Map.GetTilesInRadius(Party, 4).First(t => Map.GetTilesDistance(Party, t) == 4 && !Systems.IsWaterBiome(t.Get<Hex>()!.biome));
        Select(target);
        var exp = Stat("Exp").now;
        Cast(teleport);

        // Party is looked up anew here, so it gives the tile where the party stands after the
        // cast.
        Assert.Equal(target, Party);
        Assert.False(gathering.Get<Pred>()!.started);
        Assert.False(Manager.gameData.activePred.IsValid);
        Assert.Equal(exp + ManaCost(teleport), Stat("Exp").now, 6);
        Assert.Equal(1000 - ManaCost(teleport), Stat("Mana").now, 6);
    }

    // --- Stances and forms ---

    private static (string? text, string? icon) Shown()
    {
        // The stance in force is shown by the Stance stat itself: its tooltip holds the name and
        // its button the icon, so both are read together.
        var stat = Systems.GetStat("Stance");
        return (stat.Get<Tooltip>()!.text, stat.Get<Button>()!.icon);
    }

    [Fact]
    public void A_new_leader_game_takes_up_side_work_with_its_modifier_linked()
    {
        StartGame("Leader");
        var side = Pred("Side_work");
        Assert.Equal(("Side_work", "coins"), Shown());
        // Single also fails when the modifier was linked twice. The line below follows the link to
        // the gold it acts on.
        var mod = side.Get<Mods>()!.list.Single();
        Assert.Contains(Systems.GetItem("Gold"), mod.Get<Mod>()!.objs);
        Assert.Equal(Line("Already_stance"), Problem(side));
    }

    [Fact]
    public void A_warrior_switches_stance_twice_and_the_chosen_one_is_disabled()
    {
        StartGame("Warrior");
        Assert.Equal(("Balanced_stance", "shield_sword"), Shown());
        var (balanced, attack, defensive) = (Pred("Balanced_stance"), Pred("Attack_stance"), Pred("Defensive_stance"));

        PredsSystem.ExecPred(attack, null, "Click");
        Assert.Equal(("Attack_stance", "sword"), Shown());
        // The changed icon reaches the screen through this flag, so a switch that did not set it
        // would leave the old picture standing.
        Assert.True(Systems.GetStat("Stance").Get<Button>()!.dirty);
        Assert.Equal(Line("Already_stance"), Problem(attack));
        Assert.Equal("", Problem(balanced));

        PredsSystem.ExecPred(defensive, null, "Click");
        Assert.Equal(("Defensive_stance", "shield"), Shown());
        Assert.Equal("", Problem(attack));
        Assert.Equal(Line("Already_stance"), Problem(defensive));

        // Another class's stance is hidden, but its check still stores its problem and marks it for repaint.
        var training = Pred("Training");
        // The flag is cleared first, so that finding it set below must be the work of the check.
        training.Get<Button>()!.dirty = false;
        // Ending the game gives the check a reason to store for the hidden stance. The warrior's
        // own Attack_stance must stay visible all the same.
        Systems.GameOver("war");
        Assert.Equal(Line("Game_over"), Problem(training));
        Assert.True(training.Get<Button>()!.hide);
        Assert.True(training.Get<Button>()!.dirty);
        Assert.False(attack.Get<Button>()!.hide);
    }

    [Fact]
    public void The_attack_and_defensive_stances_link_the_other_skills_modifiers_which_outlast_the_next_choice()
    {
        StartGame("Warrior");
        // The shipped skills "Attack" and "Defend" carry no modifiers: each is lent one of Strength's here.
        var strengthMod = Systems.GetSkill("Strength").Get<Mods>()!.baseList[0];
        var (attackSkill, defendSkill) = (Systems.GetSkill("Attack"), Systems.GetSkill("Defend"));
        // The modifier goes into baseList alone, so list starts out empty. An entry in list later
        // on shows that a stance linked it.
        attackSkill.Set(new Mods { baseList = { strengthMod } });
        defendSkill.Set(new Mods { baseList = { strengthMod } });

        PredsSystem.ExecPred(Pred("Attack_stance"), null, "Click");
        // The link runs crosswise: the attack stance brings in the modifiers of Defend, and the
        // defensive stance those of Attack.
        Assert.Single(defendSkill.Get<Mods>()!.list);
        Assert.Empty(attackSkill.Get<Mods>()!.list);

        PredsSystem.ExecPred(Pred("Defensive_stance"), null, "Click");
        Assert.Single(attackSkill.Get<Mods>()!.list);
        // The skills' modifiers are not the stances' own: choosing again leaves them.
        Assert.Single(defendSkill.Get<Mods>()!.list);
        PredsSystem.ExecPred(Pred("Balanced_stance"), null, "Click");
        Assert.Single(attackSkill.Get<Mods>()!.list);
        Assert.Single(defendSkill.Get<Mods>()!.list);
    }

    [Fact]
    public void A_druid_changes_form_its_look_and_its_favoured_skills()
    {
        StartGame("Druid");
        var gameClass = Manager.gameData.gameClass.Get<GameClass>()!;
        var (human, bear) = (Pred("Form_human"), Pred("Form_bear"));
        Assert.Equal(("Form_human", "druid"), Shown());
        Assert.NotEmpty(human.Get<Mods>()!.list);
        // The figurine and the doll are created after the start and before the switch, so that the
        // form change has a sprite to replace on each.
        Manager.figurine = new SceneObject("figurine");
        var figurine = Manager.figurine.AddComponent<WorldSprite>();
        Manager.doll = SceneObject.CreateRect("doll");
        var doll = Manager.doll.AddComponent<Image>();

        PredsSystem.ExecPred(bear, null, "Click");
        Assert.Equal(("Form_bear", "bear"), Shown());
        // The party's figurine on the map and the doll of the equipment view show the bear.
        Assert.NotNull(figurine.sprite);
        Assert.Same(Ui.LoadCachedSprite("Icons/figurine_bear"), figurine.sprite);
        Assert.Same(Ui.LoadCachedSprite("Icons/gray_bear"), doll.sprite);
        Assert.Equal(("figurine_bear", "gray_bear"), (gameClass.figurine, gameClass.doll));
        // Leaving a form unlinks its own modifiers, unlike the borrowed skill modifiers of the
        // warrior's stances, so the two forms never add up.
        Assert.Empty(human.Get<Mods>()!.list);
        Assert.Equal(2, bear.Get<Mods>()!.list.Count);
        // The favoured skill is green and the other yellow. The bear favours Endurance, and
        // changing back to the human form swaps the two colours.
        Assert.Equal(("green", "yellow"), (Systems.GetSkill("Endurance").Get<Button>()!.color, Systems.GetSkill("Intelligence").Get<Button>()!.color));

        PredsSystem.ExecPred(human, null, "Click");
        Assert.Equal(("figurine_druid", "gray_druid"), (gameClass.figurine, gameClass.doll));
        Assert.Same(Ui.LoadCachedSprite("Icons/figurine_druid"), figurine.sprite);
        Assert.Same(Ui.LoadCachedSprite("Icons/gray_druid"), doll.sprite);
        Assert.Empty(bear.Get<Mods>()!.list);
        Assert.Equal(("yellow", "green"), (Systems.GetSkill("Endurance").Get<Button>()!.color, Systems.GetSkill("Intelligence").Get<Button>()!.color));
        // Called for its side effect: the check is what hides a stance that belongs to another
        // class.
        Problem(Pred("Balanced_stance"));
        Assert.True(Pred("Balanced_stance").Get<Button>()!.hide);
    }

    // --- Endings ---

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void Buying_off_takes_exactly_its_price_in_gold(double overPrice, bool allowed)
    {
        StartGame("Leader");
        var buyOff = Pred("Buying_off");
        var price = Manager.gameData.buyOff;
        // The gold is set relative to the price, so the three cases are exactly enough, one short
        // and one to spare, whatever the price is.
        Systems.UpdateTotalNow(Manager.gameData.gold, price + overPrice, false, false);
        Assert.Equal(allowed ? "" : Line("Not_enough_res"), Problem(buyOff));
        if (!allowed) return;

        PredsSystem.ExecPred(buyOff, null, "Click");
        Assert.True(Manager.gameData.gameEnd);
        // What is left must be the surplus, 0 or 1, which shows that the price was taken once and
        // in full.
        Assert.Equal(overPrice, Manager.gameData.gold.Get<Total>()!.now, 6);
    }

    /// <summary>
    /// A host falls due at 25, 50 and 75 percent, so 24.9 gives 0 and 80 gives 3. At 100 the answer
    /// stays 3, since there is no fourth host.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(24.9, 0, 0)]
    [InlineData(25, 0, 1)]
    [InlineData(80, 0, 3)]
    [InlineData(60, 2, 2)]
    [InlineData(75, 2, 3)]
    [InlineData(100, 3, 3)]
    public void The_ritual_calls_one_host_per_quarter_passed(double percent, int stage, int reached) =>
        Assert.Equal(reached, PredsSystem.RitualStageAt(percent, stage));

    /// <summary>
    /// The order of the tile's children is kept, so the tests can also compare the sequence in
    /// which the hosts came.
    /// </summary>
    private static List<string?> HostsAtParty() =>
        Party.Get<Childs>()!.list.Select(Systems.GetName).Where(n => PredsSystem.RitualSpawns.Contains(n)).ToList();

    [Fact]
    public void The_closing_ritual_spawns_at_its_quarters_once_stops_without_mana_and_ends_in_magic()
    {
        StartGame("Mage");
        Sturdy();
        // The ritual uses up mana each turn, so the pool is made large enough that it cannot stop
        // by itself too early.
        ManaPool(100000);
        ClearParty(false);
        var ritual = Pred("Closing_ritual");
        PredsSystem.ExecPred(ritual, null, "Click");
        Systems.EnablePred(ritual);
        Assert.Equal(PredsSystem.RitualWork, ritual.Get<Pred>()!.progress);
        var magic = Systems.GetSkill("Magic").Get<Level>()!.now;
        // A turn adds the Magic level as a percentage of the whole work.
        Assert.Equal(magic / PredsSystem.RitualWork * 100, ritual.Get<Total>()!.inc, 9);
        // The ritual draws on the mana every turn.
        Assert.Contains(Systems.GetStat("Mana"), ritual.Get<Mods>()!.list.Single().Get<Mod>()!.objs);

        // From 20 to 80 percent in one turn: all three hosts, in order.
        Systems.UpdateTotalNow(ritual, 20, false, false);
        Turn();
        Assert.Empty(HostsAtParty());
        // The gain is set to the exact distance to 80, so a single turn passes the marks at 25, 50
        // and 75 together.
        ritual.Get<Total>()!.inc = 80 - ritual.Get<Total>()!.now;
        Turn();
        Assert.Equal(80, ritual.Get<Total>()!.now, 6);
        Assert.Equal(new[] { "Demons", "Fallen_angels", "Devils" }, HostsAtParty());
        Assert.Equal(3, Manager.gameData.closingRitualSpawnStage);
        // Progress is saved as work done and not as a percentage, hence the conversion from the
        // action's base value.
        Assert.Equal(PredsSystem.RitualWork * ritual.Get<Total>()!.baseNow / 100, Manager.gameData.closingRitualProgressSaved, 6);

        // Without mana it stops and keeps its progress.
        Systems.UpdateTotalMax(Systems.GetStat("Mana"), 0, false);
        Systems.UpdateTotalNow(Systems.GetStat("Mana"), 0, false, false);
        Turn();
        Assert.False(ritual.Get<Pred>()!.started);
        // Copied before the restart, because completing the ritual sets the saved progress back to
        // 0.
        var saved = Manager.gameData.closingRitualProgressSaved;
        Assert.True(saved > 0);

        // Restarted, it spawns nothing again and completes into the magic ending.
        ManaPool(100000);
        PredsSystem.ExecPred(ritual, null, "Click");
        Systems.EnablePred(ritual);
        // The restart turns the saved work back into a percentage and goes on from there.
        Assert.Equal(PredsSystem.CalcSavedPercent(saved, PredsSystem.RitualWork), ritual.Get<Total>()!.now, 6);
        Systems.UpdateTotalNow(ritual, 100, false, false);
        Assert.True(Manager.gameData.gameEnd);
        Assert.Equal(0, Manager.gameData.closingRitualProgressSaved);
        // Still three after the restart and the completion, so the stored stage kept the hosts
        // from being called a second time.
        Assert.Equal(3, HostsAtParty().Count);
    }

    [Fact]
    public void A_ritual_restarted_after_a_stop_at_sixty_percent_calls_nothing_until_seventy_five()
    {
        StartGame("Mage");
        Sturdy();
        ManaPool(100000);
        ClearParty(false);
        var ritual = Pred("Closing_ritual");
        // This sets up the state after a stop: 59 percent of the work is done, and stage 2 says
        // that the first two hosts have come.
        Manager.gameData.closingRitualProgressSaved = 0.59 * PredsSystem.RitualWork;
        Manager.gameData.closingRitualSpawnStage = 2;
        PredsSystem.ExecPred(ritual, null, "Click");
        Systems.EnablePred(ritual);
        var inc = ritual.Get<Total>()!.inc;
        Assert.Equal(59, ritual.Get<Total>()!.now, 6);

        // Stops one turn short of 75 by adding the coming gain to the check, so that the empty
        // tile is seen at the last possible moment. The 400 limits the number of turns.
        TurnsUntil(() => ritual.Get<Total>()!.now + inc >= 75, 400);
        Assert.Empty(HostsAtParty());
        // Two turns are allowed, which leaves room for rounding when the first one lands just
        // below 75.
        TurnsUntil(() => HostsAtParty().Count > 0, 2);
        Assert.Equal(new[] { "Devils" }, HostsAtParty());
        Assert.True(ritual.Get<Total>()!.now >= 75);
    }
}
