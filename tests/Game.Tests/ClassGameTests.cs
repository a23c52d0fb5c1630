using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// One whole headless game per class on a seeded world in the standard mode: the party walks to a creature and
/// eradicates it, gathers, crafts, captures a region and builds there, casts the class's spells, chooses its stances
/// (or finds them closed to it) and reaches an ending through the actions, each step asserting the records it
/// changes. The eight games together reach every ending an action can bring. Turns are stepped by hand on the real
/// turn; the main object runs the turn a cast speeds up and opens the final window one turn after the end.
/// </summary>
public class ClassGameTests : PlayTestBase
{
    private readonly HeadlessHost host = new() { FrameTime = 1f / 64 };

    // --- The steps every class takes ---

    private void Opening(string className, int seed)
    {
        StartGame(className, seed);
        Assert.Equal("Standard", Systems.GetName(Manager.gameData.gameMode));
        Assert.Equal(className, Systems.GetName(Manager.gameData.gameClass));
        Manager.Create();
        Systems.UpdateTotalMax(Systems.GetStat("Exp"), 1e12, false);
        Sturdy();
        SkillLevel("Attack", 20);
        SkillLevel("Gathering_reses", 5);
        SkillLevel("Crafting", 20);
        ManaPool(5000);
    }

    private static void ManaPool(double mana)
    {
        var stat = Systems.GetStat("Mana");
        Systems.UpdateTotalMax(stat, mana, false);
        Systems.UpdateTotalNow(stat, mana, false, false);
    }

    /// <summary>The action's check with the owner selected passes and shows the button.</summary>
    private static void Offered(string predName, Entity owner)
    {
        var pred = Pred(predName);
        owner.Set(new SelectComp());
        PredsSystem.CheckPred(pred);
        owner.Remove<SelectComp>();
        Assert.False(pred.Get<Button>()!.hide, predName + " is hidden");
        Assert.Null(pred.Get<Tooltip>()!.problem);
    }

    /// <summary>A spell cast as its button would be clicked: its check passes, then the effect; what the cast paid and counted.</summary>
    private static void CastSpell(string spell)
    {
        var cast = Systems.GetCast(spell);
        Assert.True(cast.IsValid, spell + " is not in the spellbook");
        PredsSystem.CheckPred(cast);
        Assert.Null(cast.Get<Tooltip>()!.problem);
        var (casted, mana) = (Score("Score_spells_casted"), Stat("Mana").now);
        PredsSystem.ExecPred(cast, null, "Click");
        Assert.Equal(casted + 1, Score("Score_spells_casted"));
        Assert.True(Stat("Mana").now < mana + Math.Max(0, Stat("Mana").inc), spell + " cost no mana");
    }

    /// <summary>A tome learnt with the action "Learning" from the inventory: the spell joins the spellbook.</summary>
    private static void LearnTome(string tome)
    {
        var item = Systems.AddItem(tome, 1, false);
        ShowIn(item, "itemsPanel");
        Offered("Learning", item);
        var spell = PrototypeManager.FindProto(tome).Get<Tom>()!.cast;
        Assert.False(Systems.GetCast(spell).IsValid);
        item.Set(new SelectComp());
        PredsSystem.ExecPred(Pred("Learning"), null, "Click");
        item.Remove<SelectComp>();
        Assert.True(Systems.GetCast(spell).IsValid, spell + " was not learnt");
    }

    /// <summary>Walk to the nearest creature and eradicate its stack, the attack spell (when given) cast into the fight.</summary>
    private static void Eradicate(string? spell = null)
    {
        var (mobTile, mob) = Nearest(e => e.Has<Mob>() && e.Has<Total>(), clearWay: false);
        WalkTo(mobTile);
        var creatures = mob.Get<Total>()!.now;
        var eradication = Start("Eradication", mob);
        if (spell is not null)
        {
            var percent = eradication.Get<Total>()!.now;
            var damage = Score("Score_damage_dealt");
            CastSpell(spell);
            Assert.True(Score("Score_damage_dealt") >= damage + Systems.GetCast(spell).Get<Cast>()!.attack * Manager.gameData.castEff - 1e-6);
            Assert.True(eradication.Get<Total>()!.now > percent || Score("Score_mobs_eradicated") > 0);
        }
        TurnsUntil(() => !mob.Has<Name>(), 2000);
        Assert.False(eradication.Get<Pred>()!.started);
        Assert.Equal(creatures, Score("Score_mobs_eradicated"));
        Assert.True(Stat("Exp").now > 0);
    }

    /// <summary>Gather wood until one completion is in, the gathering spell (when given) cast into it; then stop.</summary>
    private static void GatherWood(string? spell = null)
    {
        var (woodTile, woodland) = Nearest(e => e.Get<Gatherable>() is { gather: "Wood" }, 12);
        WalkTo(woodTile);
        var wood = Held("Wood");
        var gathering = Start("Gathering_pred", woodland);
        if (spell is not null)
        {
            var spent = Score("Score_gather_spent");
            CastSpell(spell);
            Assert.True(Score("Score_gather_spent") > spent);
        }
        TurnsUntil(() => Held("Wood") > wood);
        Assert.Equal(0, (Held("Wood") - wood) % (4 * PredsSystem.ValueOf("GatherWood")));
        Assert.True(gathering.Get<Pred>()!.started);
        PredsSystem.ExecPred(Pred("Stop"), null, "Click");
        Assert.False(gathering.Get<Pred>()!.started);
        Assert.False(Manager.gameData.activePred.IsValid);
    }

    /// <summary>A club crafted from its blueprint (learnt first when the class lacks it), the crafting spell (when given) cast into it.</summary>
    private static void CraftClub(string? spell = null)
    {
        if (!Systems.GetBlue("Club_blue").IsValid)
        {
            var item = Systems.AddItem("Club_blue", 1, false);
            ShowIn(item, "itemsPanel");
            item.Set(new SelectComp());
            PredsSystem.ExecPred(Pred("Learning"), null, "Click");
            item.Remove<SelectComp>();
        }
        var blue = Systems.GetBlue("Club_blue");
        Assert.True(blue.IsValid);
        ShowIn(blue, "blueprintsPanel");
        var cost = blue.Get<Blueprint>()!.costNum1;
        Systems.AddItem("Wood", Math.Max(0, cost - Held("Wood")), false);
        var (clubs, wood) = (Count("Club"), Held("Wood"));
        Offered("Crafting_pred", blue);
        var crafting = Start("Crafting_pred", blue);
        if (spell is not null)
        {
            var spent = Score("Score_craft_spent");
            CastSpell(spell);
            Assert.True(Score("Score_craft_spent") > spent);
        }
        TurnsUntil(() => !crafting.Get<Pred>()!.started);
        Assert.Equal(clubs + 1, Count("Club"));
        Assert.Equal(wood - cost, Held("Wood"));
    }

    private static int Count(string name) => Manager.inv.Get<Childs>()!.list.Count(c => Systems.GetName(c) == name);

    /// <summary>The nearest free region centre taken: its tiles are controlled.</summary>
    private static Entity Capture()
    {
        var (centreTile, centre) = Nearest(e => e.Has<Center>() && !Map.GetTile(e).Get<Hex>()!.control, 14);
        WalkTo(centreTile);
        var captured = Score("Score_regions_captured");
        RunToEnd("Capturing", centre, 4000);
        Assert.True(centreTile.Get<Hex>()!.control);
        Assert.True(centre.Has<Owned>());
        Assert.Equal(captured + 1, Score("Score_regions_captured"));
        return centreTile;
    }

    /// <summary>A building raised from its blueprint on a free tile of the captured region; the building.</summary>
    private static Entity Build(Entity centreTile, string blueprint)
    {
        var blueEntity = Systems.GetBlue(blueprint);
        var blue = blueEntity.Get<Blueprint>()!;
        var region = centreTile.Get<Hex>()!.region.Get<Region>()!;
        var site = region.tiles.FirstOrDefault(t => PredsSystem.PlacementProblems(blue.build, t).Count == 0 && !Map.IsMobTile(t)
                                                     && (t == Party || Map.FindPath(Party, t, true).Count > 0));
        Assert.True(site.IsValid, "the region has no free tile for " + blue.build);
        WalkTo(site);
        foreach (var (name, num) in new[] { (blue.costName1, blue.costNum1), (blue.costName2, blue.costNum2), (blue.costName3, blue.costNum3) })
            if (name is not null) Systems.AddItem(name, num * PredsSystem.BuildFactor(), false);
        Systems.UpdateTotalNow(Systems.GetStat("Building_points"), 2, false, false);
        ShowIn(blueEntity, "blueprintsPanel");
        Offered("Building", blueEntity);
        RunToEnd("Building", blueEntity, 2000);
        var building = Map.GetTileProp(site, blue.build);
        Assert.True(building.IsValid && building.Has<Owned>(), blue.build + " was not built");
        return building;
    }

    /// <summary>The ending reached: the game is over, and one turn later the final window names the ending.</summary>
    private void Ends(string ending)
    {
        Assert.True(Manager.gameData.gameEnd);
        Assert.True(Manager.gameData.paused);
        Assert.False(Manager.gameData.activePred.IsValid);
        Assert.Null(Manager.gameData.finalType);
        host.RunFrames(2 * 64);
        Assert.Equal(ending, Manager.gameData.finalType);
    }

    private static (string? text, string? icon) StanceShown()
    {
        var stat = Systems.GetStat("Stance");
        return (stat.Get<Tooltip>()!.text, stat.Get<Button>()!.icon);
    }

    /// <summary>A stance chosen with its button: its check passes before, it shows on the stat and refuses a second click after.</summary>
    private static void ChooseStance(string stance)
    {
        var pred = Pred(stance);
        PredsSystem.CheckPred(pred);
        Assert.False(pred.Get<Button>()!.hide, stance + " is hidden");
        Assert.Null(pred.Get<Tooltip>()!.problem);
        PredsSystem.ExecPred(pred, null, "Click");
        Assert.Equal((stance, pred.Get<Button>()!.icon), StanceShown());
        PredsSystem.CheckPred(pred);
        Assert.NotNull(pred.Get<Tooltip>()!.problem);
    }

    /// <summary>A class without stances finds every stance button hidden.</summary>
    private static void NoStances()
    {
        foreach (var stance in Systems.GetStat("Stance").Get<Preds>()!.list)
        {
            PredsSystem.CheckPred(stance);
            Assert.True(stance.Get<Button>()!.hide, Systems.GetName(stance) + " is offered to a class without stances");
        }
        Assert.True(Systems.GetStat("Stance").Get<Button>()!.hide);
    }

    /// <summary>The closing ritual run until its percent reaches the mark (or it ends the game); the ritual.</summary>
    private static Entity RitualTo(double percent)
    {
        var ritual = Pred("Closing_ritual");
        var level = Systems.GetStat("Level");
        Assert.Contains(ritual, level.Get<Preds>()!.list);
        Offered("Closing_ritual", level);
        PredsSystem.ExecPred(ritual, null, "Click");
        Systems.EnablePred(ritual);
        Assert.Equal(PredsSystem.RitualWork, ritual.Get<Pred>()!.progress);
        TurnsUntil(() => Manager.gameData.gameEnd || ritual.Get<Total>()!.now >= percent, 400);
        return ritual;
    }

    private static List<string?> HostsAtParty() =>
        Party.Get<Childs>()!.list.Select(Systems.GetName).Where(n => PredsSystem.RitualSpawns.Contains(n)).ToList();

    // --- The eight games ---

    [Fact]
    public void A_warrior_learns_a_war_cry_and_teleport_changes_stance_and_wins_the_war_at_the_portal()
    {
        Opening("Warrior", 3);
        Assert.Equal(("Balanced_stance", "shield_sword"), StanceShown());
        Eradicate();
        GatherWood();
        CraftClub();
        var centre = Capture();
        Build(centre, "Farm_blue");

        LearnTome("Tome_war_cry");
        CastSpell("War_cry");
        Assert.True(Systems.GetEvent("War_cry_aura").IsValid);
        ChooseStance("Attack_stance");
        ChooseStance("Defensive_stance");

        // The portal of the world, reached by teleport (which looks around the tile it lands on), and cleared.
        var portalTile = Manager.gameData.bossTile;
        LearnTome("Tome_teleport");
        portalTile.Set(new SelectComp());
        CastSpell("Teleport");
        portalTile.Remove<SelectComp>();
        Assert.Equal(portalTile, Party);
        var portal = Systems.GetChild(Party, "Devil_portal");
        Assert.True(portal.Has<Dungeon>(), "no portal at the boss tile");
        foreach (var mob in Party.Get<Childs>()!.list.Where(c => c.Has<Mob>()).ToList()) Map.DeleteMapObj(Party, mob, false, true);
        SkillLevel("Attack", 400);
        ShowIn(portal, "propsMain");
        Offered("Clearing", portal);
        RunToEnd("Clearing", portal, 2000);
        Assert.True(portal.Get<Dungeon>()!.cleared);
        Ends("war");
    }

    [Fact]
    public void A_crafter_hurries_the_work_with_swift_hands_and_forges_the_trident_to_its_last_level()
    {
        Opening("Crafter", 7);
        NoStances();
        Eradicate();
        GatherWood();
        // A crafter may know it from the start.
        if (!Systems.GetCast("Swift_hands").IsValid) LearnTome("Tome_swift_hands");
        CraftClub("Swift_hands");
        var centre = Capture();
        Build(centre, "Farm_blue");

        var trident = Systems.AddItem("Demon_trident", 2, false);
        ShowIn(trident, "itemsPanel");
        var level = trident.Get<Level>()!;
        Systems.UpdateLevelNow(trident, level.max - 1, false);
        Offered("Upgrade_item", trident);
        var upgrade = Start("Upgrade_item", trident);
        CastSpell("Swift_hands");
        TurnsUntil(() => !upgrade.Get<Pred>()!.started, 2000);
        Assert.Equal(level.max, level.now);
        Ends("craft");
    }

    [Fact]
    public void A_mage_burns_a_creature_wears_stone_skin_and_closes_the_rift_by_the_ritual()
    {
        Opening("Mage", 11);
        NoStances();
        if (!Systems.GetCast("Fire_bolt").IsValid) LearnTome("Tome_fire_bolt");
        if (!Systems.GetCast("Stone_skin").IsValid) LearnTome("Tome_stone_skin");
        Eradicate("Fire_bolt");
        GatherWood();
        CraftClub();
        var centre = Capture();
        Build(centre, "Farm_blue");
        CastSpell("Stone_skin");
        Assert.True(Systems.GetEvent("Stone_skin_aura").IsValid);

        // The ritual calls its three hosts onto the party's tile as it goes, and ends in the magic victory.
        ClearParty(true);
        SkillLevel("Magic", 300);
        var ritual = RitualTo(100);
        Assert.Equal(new[] { "Demons", "Fallen_angels", "Devils" }, HostsAtParty());
        Assert.Equal(3, Manager.gameData.closingRitualSpawnStage);
        Assert.Equal(0, Manager.gameData.closingRitualProgressSaved);
        Assert.False(ritual.Get<Pred>()!.started);
        Ends("magic");
    }

    [Fact]
    public void A_leader_rallies_with_a_war_cry_tries_every_stance_and_buys_the_invaders_off()
    {
        Opening("Leader", 3);
        Assert.Equal(("Side_work", "coins"), StanceShown());
        Eradicate();
        GatherWood();
        CraftClub();
        var centre = Capture();
        Build(centre, "Farm_blue");
        CastSpell("War_cry");
        Assert.True(Systems.GetEvent("War_cry_aura").IsValid);
        ChooseStance("Training");
        ChooseStance("Recruiting");
        ChooseStance("Cohesion");
        ChooseStance("Side_work");
        // Warrior and druid stances stay closed to a leader.
        PredsSystem.CheckPred(Pred("Attack_stance"));
        Assert.True(Pred("Attack_stance").Get<Button>()!.hide);

        // The gold of a long reign (given here) pays the price exactly.
        var price = Manager.gameData.buyOff;
        Systems.UpdateTotalNow(Manager.gameData.gold, price, false, false);
        var level = Systems.GetStat("Level");
        Offered("Buying_off", level);
        level.Set(new SelectComp());
        PredsSystem.ExecPred(Pred("Buying_off"), null, "Click");
        level.Remove<SelectComp>();
        Assert.Equal(0, Manager.gameData.gold.Get<Total>()!.now);
        Ends("economic");
    }

    [Fact]
    public void A_necromancer_calls_the_graves_for_work_and_raises_bone_dragons_into_angels_of_death()
    {
        Opening("Necromancer", 7);
        NoStances();
        Eradicate();
        LearnTome("Tome_grave_call");
        GatherWood("Grave_call");
        CraftClub();
        var centre = Capture();
        Build(centre, "Farm_blue");

        var dragons = Systems.AddUnit("Bone_dragons", false);
        ShowIn(dragons, "armyPanel");
        var mob = dragons.Get<Mob>()!;
        Systems.AddItem(mob.upCostName, mob.upCostNum * 4, false);
        Offered("Upgrade_mob", dragons);
        RunToEnd("Upgrade_mob", dragons, 2000);
        Assert.True(Systems.GetUnit("Death_angels").IsValid);
        Ends("necro");
    }

    [Fact]
    public void A_lord_looks_far_over_the_land_and_raises_the_gods_portal()
    {
        Opening("Lord", 11);
        NoStances();
        Assert.True(Manager.gameData.tile.Get<Hex>()!.control, "a lord starts in a region of his own");
        Eradicate();
        GatherWood();
        CraftClub();
        var centre = Capture();
        Build(centre, "Farm_blue");

        // Far sight lifts the fog around a tile ten steps away.
        var far = Map.GetTilesInRadius(Party, 10).First(t => Map.GetTilesDistance(Party, t) == 10);
        var around = Map.GetTilesInRadius(far, 3, thisTileToo: true);
        foreach (var t in around) t.Get<Hex>()!.explored = false;
        far.Set(new SelectComp());
        CastSpell("Far_sight");
        far.Remove<SelectComp>();
        Assert.All(around, t => Assert.True(t.Get<Hex>()!.explored));

        // The portal's blueprint, learnt from the inventory, and the portal raised in the captured region.
        var item = Systems.AddItem("God_portal_blue", 1, false);
        ShowIn(item, "itemsPanel");
        Offered("Learning", item);
        item.Set(new SelectComp());
        PredsSystem.ExecPred(Pred("Learning"), null, "Click");
        item.Remove<SelectComp>();
        // The portal is a great work: a master builder raises it in a few hundred turns.
        Systems.UpdateLevelMax(Systems.GetSkill("Crafting"), 1000, false);
        SkillLevel("Crafting", 1000);
        Build(centre, "God_portal_blue");
        Ends("build");
    }

    [Fact]
    public void A_peasant_gathers_with_a_verdant_touch_and_survives_the_devils_the_ritual_calls()
    {
        Opening("Peasant", 3);
        NoStances();
        Eradicate();
        GatherWood("Verdant_touch");
        CraftClub();
        var centre = Capture();
        Build(centre, "Farm_blue");

        // The ritual brings the devils at three quarters; the peasant stops it and fights them.
        ClearParty(true);
        SkillLevel("Magic", 300);
        var ritual = RitualTo(75);
        Assert.Equal(new[] { "Demons", "Fallen_angels", "Devils" }, HostsAtParty());
        PredsSystem.ExecPred(Pred("Stop"), null, "Click");
        Assert.False(ritual.Get<Pred>()!.started);
        Assert.True(Manager.gameData.closingRitualProgressSaved > 0);
        var devils = Party.Get<Childs>()!.list.First(c => Systems.GetName(c) == "Devils");
        SkillLevel("Attack", 2000);
        Offered("Eradication", devils);
        var eradication = Start("Eradication", devils);
        TurnsUntil(() => Manager.gameData.gameEnd, 400);
        Assert.False(eradication.Get<Pred>()!.started);
        Ends("survive");
    }

    [Fact]
    public void A_druid_changes_into_a_bear_and_back_heals_and_buys_peace()
    {
        Opening("Druid", 7);
        Assert.Equal(("Form_human", "druid"), StanceShown());
        Assert.Equal("figurine_druid", Manager.gameData.gameClass.Get<GameClass>()!.figurine);
        Eradicate();
        GatherWood("Verdant_touch");
        CraftClub();
        var centre = Capture();
        Build(centre, "Farm_blue");

        ChooseStance("Form_bear");
        Assert.Equal(("figurine_bear", "gray_bear"), (Manager.gameData.gameClass.Get<GameClass>()!.figurine, Manager.gameData.gameClass.Get<GameClass>()!.doll));
        ChooseStance("Form_human");
        Assert.Equal(("figurine_druid", "gray_druid"), (Manager.gameData.gameClass.Get<GameClass>()!.figurine, Manager.gameData.gameClass.Get<GameClass>()!.doll));

        LearnTome("Tome_healing_light");
        Systems.UpdateTotalNow(Systems.GetStat("Health"), 50, false, false);
        Systems.AddEvent("Disease", Entity.none);
        CastSpell("Healing_light");
        Assert.True(Stat("Health").now > 50);
        Assert.False(Systems.GetEvent("Disease").IsValid);

        Systems.UpdateTotalNow(Manager.gameData.gold, Manager.gameData.buyOff + 5, false, false);
        Offered("Buying_off", Systems.GetStat("Level"));
        PredsSystem.ExecPred(Pred("Buying_off"), null, "Click");
        Assert.Equal(5, Manager.gameData.gold.Get<Total>()!.now);
        Ends("economic");
    }
}
