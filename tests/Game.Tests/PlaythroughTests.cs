using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// A headless game on a seeded world from the packaged data: the party walks to a creature and eradicates it,
/// clears a dungeon, gathers, crafts, captures a region, builds there and upgrades the building, each step by the
/// actions' own effects over stepped turns, asserting the records each step changes.
/// </summary>
public class PlaythroughTests : PlayTestBase
{
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(11)]
    public void A_warrior_fights_clears_gathers_crafts_captures_builds_and_upgrades(int seed)
    {
        StartGame("Warrior", seed);
        Systems.UpdateTotalMax(Systems.GetStat("Exp"), 1e12, false);
        Sturdy();
        // The club's blueprint is learnt as a shop or a dungeon would teach it; no game starts knowing it.
        Systems.LearnBlue("Club_blue", true);
        SkillLevel("Attack", 20);
        SkillLevel("Gathering_reses", 5);
        SkillLevel("Crafting", 20);

        // 1. Walk to a creature and eradicate its stack; what it carried goes into the inventory.
        var (mobTile, mob) = Nearest(e => e.Has<Mob>() && e.Has<Total>(), clearWay: false);
        WalkTo(mobTile);
        var loot = mob.Get<Mob>()!.item;
        var lootName = Systems.GetName(loot);
        var lootCount = loot.Get<Total>()?.now ?? 0;
        var lootBefore = lootName is null ? 0 : Held(lootName);
        var creatures = mob.Get<Total>()!.now;
        var eradication = Start("Eradication", mob);
        TurnsUntil(() => !mob.Has<Name>(), 2000);
        Assert.False(eradication.Get<Pred>()!.started);
        Assert.Equal(creatures, Score("Score_mobs_eradicated"));
        if (lootName is not null)
        {
            Assert.Equal(lootBefore + lootCount, Held(lootName));
            Assert.False(loot.Has<Name>());
        }
        Assert.True(Stat("Exp").now > 0);

        // 2. Clear a dungeon: it stays, cleared, and its icon is gone.
        var (caveTile, cave) = Nearest(e => e.Get<Dungeon>() is { cleared: false } && Systems.GetName(e) != "Devil_portal", 12);
        WalkTo(caveTile);
        var clearing = RunToEnd("Clearing", cave, 2000);
        Assert.True(cave.Get<Dungeon>()!.cleared);
        Assert.Null(cave.Get<TileAsset>()!.iconTileMap);
        Assert.Equal(1, Score("Score_dungeons_cleared"));
        Assert.Equal(0, cave.Get<Dungeon>()!.clearingProgressSaved);
        Assert.False(Manager.IsBattle());
        Assert.Equal(0, clearing.Get<Total>()!.now);

        // 3. Gather wood at a woodland until one completion is in.
        var (woodTile, woodland) = Nearest(e => e.Get<Gatherable>() is { gather: "Wood" }, 12);
        WalkTo(woodTile);
        var wood = Held("Wood");
        var gathering = Start("Gathering_pred", woodland);
        TurnsUntil(() => Held("Wood") > wood);
        var perCompletion = 4 * PredsSystem.ValueOf("GatherWood");
        Assert.Equal(wood + perCompletion, Held("Wood"));
        // It repeats: gather on until there is wood for a club.
        var clubCost = Systems.GetBlue("Club_blue").Get<Blueprint>()!.costNum1;
        TurnsUntil(() => Held("Wood") >= clubCost);
        Assert.True(gathering.Get<Pred>()!.started);
        Assert.Equal(0, (Held("Wood") - wood) % perCompletion);
        Assert.True(Score("Score_gather_spent") > 0);
        Systems.DisablePred(gathering, true);

        // 4. Craft a club from the blueprint learnt.
        var clubBlue = Systems.GetBlue("Club_blue");
        Assert.True(clubBlue.IsValid);
        var clubs = Manager.inv.Get<Childs>()!.list.Count(c => Systems.GetName(c) == "Club");
        var woodBeforeCraft = Held("Wood");
        RunToEnd("Crafting_pred", clubBlue);
        Assert.Equal(clubs + 1, Manager.inv.Get<Childs>()!.list.Count(c => Systems.GetName(c) == "Club"));
        Assert.Equal(woodBeforeCraft - clubBlue.Get<Blueprint>()!.costNum1, Held("Wood"));

        // 5. Capture a region at its centre: its tiles are controlled and it teaches the basic blueprints.
        var (centreTile, centre) = Nearest(e => e.Has<Center>() && !Map.GetTile(e).Get<Hex>()!.control, 14);
        WalkTo(centreTile);
        var points = Stat("Building_points").now;
        RunToEnd("Capturing", centre, 4000);
        Assert.True(centreTile.Get<Hex>()!.control);
        Assert.True(centre.Has<Owned>());
        Assert.True(Systems.GetBlue("Farm_blue").IsValid);
        Assert.Equal(1, Score("Score_regions_captured"));
        Assert.Equal(Math.Max(points - 1, Stat("Building_points").min), Stat("Building_points").now);

        // 6. Build a farm on a free tile of the region and upgrade it once.
        var region = centreTile.Get<Hex>()!.region.Get<Region>()!;
        var site = region.tiles.FirstOrDefault(t => PredsSystem.PlacementProblems("Farm", t).Count == 0 && !Map.IsMobTile(t)
                                                     && (t == Party || Map.FindPath(Party, t, true).Count > 0));
        Assert.True(site.IsValid, "the region has no free tile for a farm");
        WalkTo(site);
        var farmBlue = Systems.GetBlue("Farm_blue");
        var blue = farmBlue.Get<Blueprint>()!;
        foreach (var (name, num) in new[] { (blue.costName1, blue.costNum1), (blue.costName2, blue.costNum2), (blue.costName3, blue.costNum3) })
            if (name is not null) Systems.AddItem(name, num * PredsSystem.BuildFactor(), false);
        Systems.UpdateTotalNow(Systems.GetStat("Building_points"), 2, false, false);
        var food = Systems.GetItem("Food").Get<Total>()!;
        var foodInc = food.inc;
        RunToEnd("Building", farmBlue);
        var farm = Map.GetTileProp(site, "Farm");
        Assert.True(farm.IsValid && farm.Has<Owned>());
        // The farm feeds the food stack every turn.
        Assert.Equal(foodInc + ModsHelpers.GetChildMod(farm, 0)!.now, food.inc, 6);
        Assert.True(food.inc > foodInc);
        Assert.Equal(1, Stat("Building_points").now);
        var reference = farm.Get<Build>()!.refObj;
        Assert.Contains(reference, Manager.builds.Get<Childs>()!.list);

        var build = farm.Get<Build>()!;
        var (cost1, work) = (build.upCostNum1, build.upProgress);
        Systems.AddItem(build.upCostName1, cost1 * 10, false);
        if (build.upCostName2 is { } second) Systems.AddItem(second, build.upCostNum2 * 10, false);
        var modBefore = ModsHelpers.GetChildMod(farm, 0)!.baseNow;
        // The upgrade is offered at the building's reference in the builds menu.
        var upgrade = Pred("Upgrade_build");
        reference.Set(new SelectComp());
        Assert.Equal(farm, Systems.GetPredOwner(upgrade));
        PredsSystem.ExecPred(upgrade, null, "Click");
        Systems.EnablePred(upgrade);
        reference.Remove<SelectComp>();
        TurnsUntil(() => !upgrade.Get<Pred>()!.started, 2000);
        Assert.Equal(2, farm.Get<Level>()!.now);
        Assert.Equal((cost1 * 2, work * 2.5), (build.upCostNum1, build.upProgress));
        Assert.Equal(modBefore * 2, ModsHelpers.GetChildMod(farm, 0)!.baseNow, 6);
        Assert.False(Manager.gameData.gameEnd);
    }
}
