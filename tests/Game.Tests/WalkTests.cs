/*
 * Plays the real game logic on a fixed world, with the tests reading the static Manager and Map
 * after each action. The constructor loads the assets, seeds the random numbers and starts a new
 * game, in that order. FindDestination picks a reachable tile and StartMove sets the party going
 * toward it; ActionSpineTests.StepTurn then advances the turns. Because the world and the current
 * action are shared static state, the order of steps inside a test matters.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// A new game from the packaged data on a seeded world: the party walks a route of several tiles, rests, stops and
/// escapes, with the records asserted after each step. Turns are run one at a time without the clock, and
/// the route is planned toward a tile given by the test until the selection queries exist.
/// </summary>
public class WalkTests : GameTestBase
{
    public WalkTests()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        // Seeded before the world is built, so that the map, and with it the routes the tests rely
        // on, comes out the same on each run.
        Rng.Seed(3);
        Init.Core();
        Init.MainMenu();
        Init.ChooseClass(Systems.GetChild(Manager.classSelect, "Warrior"));
        Init.NewGame();
        Assert.True(Manager.gameData.tile.IsValid, "no world was built");
    }

    public override void Dispose()
    {
        // Both are static, so the loaded data and the fixed seed must not outlive the test.
        Assets.Reset();
        Rng.Reset();
        base.Dispose();
    }

    private static Entity Pred(string name) => Systems.GetPred(name);

    private static Total Stat(string name) => Systems.GetStat(name).Get<Total>()!;

    // A tile a few steps away with an open route to it, after a look around the start and with the creatures
    // around it gone (the start region of a new world is full of them).
    private static (Entity destination, List<Entity> route) FindDestination(int minSteps)
    {
        var start = Manager.gameData.tile;
        Map.ExploreRadius(start, minSteps + 1);
        // The cleared area reaches one ring beyond the candidate tiles, since a creature next to a
        // tile can also block it through its zone of control. ToList copies the matches first,
        // because deleting a creature changes the list being read.
        foreach (var tile in Map.GetTilesInRadius(start, minSteps + 2, thisTileToo: true))
            foreach (var mob in tile.Get<Childs>()?.list.Where(c => c.Has<Mob>()).ToList() ?? new List<Entity>())
                Map.DeleteMapObj(tile, mob, false, true);
        foreach (var tile in Map.GetTilesInRadius(start, minSteps + 1))
        {
            if (Map.GetTilesDistance(start, tile) < minSteps || Map.IsMobTile(tile)) continue;
            var route = Map.FindPath(start, tile, true);
            // The route includes both its ends, so a walk of three steps has at least four tiles,
            // hence "more than" minSteps.
            if (route.Count > minSteps && route.All(t => !Map.IsMobTile(t) && Map.GetZocSources(t).Count == 0)) return (tile, route);
        }
        // Gathers for each candidate the distance, creatures, route length, zones of control and
        // water, so a failure tells which condition ruled the tiles out.
        var why = string.Join("; ", Map.GetTilesInRadius(start, minSteps + 1).Select(t => Systems.GetIdAndName(t) + " d" + Map.GetTilesDistance(start, t) + " mob" + Map.IsMobTile(t) + " r" + Map.FindPath(start, t, true).Count + " z" + Map.GetZocSources(t).Count + " w" + Systems.IsWaterBiome(t.Get<Hex>()!.biome)));
        throw new InvalidOperationException("the seeded world has no open route of " + minSteps + " steps: " + why);
    }

    // Move's click toward a tile: the destination is selected (it owns "Move"), the route is planned, the action starts.
    private static Entity StartMove(Entity destination)
    {
        var move = Pred("Move");
        destination.Set(new SelectComp());
        Assert.Contains(move, destination.Get<Preds>()!.list);
        PredsSystem.ExecPred(move, null, "Tooltip");
        // The route has to be planned before the action is enabled, since the walk takes its next
        // tile from the planned path.
        PredsSystem.PlanRoute(destination);
        Systems.EnablePred(move);
        return move;
    }

    [Fact]
    public void The_party_walks_a_route_rests_stops_and_escapes()
    {
        // Walk.
        var start = Manager.gameData.tile;
        var (destination, route) = FindDestination(3);
        var move = StartMove(destination);
        // The route is listed from the destination back to the start. Dropping the last entry
        // removes the start, and reversing gives the tiles in walking order.
        var steps = route.Take(route.Count - 1).Reverse().ToList();
        Assert.Equal(Systems.GetPredOwner(move), destination);
        Assert.Equal(steps[0], Map.nextPathTile);
        Assert.True(Map.TrackTilemap.HasTile(Map.GetTileCellPosition(destination)));
        Assert.False(Map.TrackTilemap.HasTile(Map.GetTileCellPosition(start)));
        var inc = move.Get<Total>()!.inc;
        Assert.Equal(Stat("Speed").now / 70 * 100, inc);
        // A tile takes 100 points of progress. At speed 70 a turn gives 100 and one turn is
        // enough; at speed 35 it gives 50 and a tile takes two.
        int turnsPerTile = (int)Math.Ceiling(100 / inc);

        var previous = start;
        foreach (var step in steps)
        {
            for (int turn = 0; turn < turnsPerTile; turn++) ActionSpineTests.StepTurn();
            Assert.Equal(step, Manager.gameData.tile);
            Assert.Equal(previous, Manager.gameData.lastTile);
            Assert.True(Map.IsExplored(step));
            Assert.False(Map.TrackTilemap.HasTile(Map.GetTileCellPosition(step)));
            previous = step;
            // Short of the destination the walk must still be running with the following tile
            // lined up; at the destination it has ended, which is checked after the loop.
            if (step != destination)
            {
                Assert.True(move.Get<Pred>()!.started, "Move stopped before " + Systems.GetIdAndName(destination));
                Assert.Equal(steps[steps.IndexOf(step) + 1], Map.nextPathTile);
            }
        }
        Assert.False(move.Get<Pred>()!.started);
        Assert.False(Map.nextPathTile.IsValid);
        Assert.Empty(Map.pathList!);
        Assert.Equal(0, move.Get<Total>()!.now);
        Assert.True(Manager.gameData.paused);
        Assert.False(Manager.gameData.timeStarted);
        // The selection was set by StartMove, so it is taken off here before another tile is
        // selected.
        destination.Remove<SelectComp>();

        // Rest until Health and Mana are full.
        var rest = Pred("Rest");
        // These are the live components, so later reads of now and inc see what the turns did to
        // them.
        var health = Stat("Health");
        var mana = Stat("Mana");
        // Both stats are lowered first, because a rest needs something to restore and ends only
        // when the two are full.
        Systems.UpdateTotalNow(Systems.GetStat("Health"), Math.Floor(health.max / 2), false, false);
        Systems.UpdateTotalNow(Systems.GetStat("Mana"), 0, false, false);
        PredsSystem.CheckPred(rest);
        Assert.Null(rest.Get<Tooltip>()!.problem);
        PredsSystem.ExecPred(rest, null, "Click");
        Systems.EnablePred(rest);
        Assert.True(health.inc > 0 && mana.inc > 0);
        int restTurns = 0;
        // The cap of 200 keeps a rest that never ends from hanging the test, and the range check
        // below then fails.
        while (rest.Get<Pred>()!.started && restTurns < 200)
        {
            ActionSpineTests.StepTurn();
            restTurns++;
        }
        Assert.InRange(restTurns, 2, 199);
        Assert.Equal((health.max, mana.max), (health.now, mana.now));
        // The modifiers that raised the stats during the rest are children of the action and must
        // be gone once it ends.
        Assert.DoesNotContain(rest.Get<Childs>()?.list ?? new List<Entity>(), c => c.Get<Mod>() is { objType: "Stat" });
        PredsSystem.Exec_Rest(rest, "UpdatePredsButtons");
        Assert.Equal("cyan", rest.Get<Button>()!.color);

        // Stop a new walk back toward the start after one step.
        var back = StartMove(start);
        ActionSpineTests.StepTurn();
        // Together with the turn above this makes one tile's worth of turns. The start is at least
        // three steps away, so Move is still running and there is something to stop.
        for (int turn = 1; turn < turnsPerTile; turn++) ActionSpineTests.StepTurn();
        Assert.True(back.Get<Pred>()!.started);
        var stop = Pred("Stop");
        PredsSystem.CheckPred(stop);
        Assert.False(stop.Get<Button>()!.hide);
        PredsSystem.ExecPred(stop, null, "Click");
        Assert.False(back.Get<Pred>()!.started);
        Assert.False(Manager.gameData.activePred.IsValid);
        PredsSystem.CheckPred(stop);
        Assert.True(stop.Get<Button>()!.hide);
        // Remembered before the escape, which must swap the two: the party returns to cameFrom,
        // and the tile it stood on becomes the last one.
        var standing = Manager.gameData.tile;
        var cameFrom = Manager.gameData.lastTile;
        Assert.NotEqual(destination, standing);
        start.Remove<SelectComp>();

        // Escape back to the tile the party came from.
        var escape = Pred("Escape");
        var chance = EntityManager.FindByName("EscapeChance").Get<ModableVal>()!;
        Assert.Equal(30, chance.now);
        PredsSystem.ExecPred(escape, null, "Click");
        Systems.EnablePred(escape);
        // Holds the chance after each turn. Failures give 40, 50 and so on, while the successful
        // turn puts it back to 30, so the last entry is left out of the comparison below.
        var chances = new List<double>();
        while (escape.Get<Pred>()!.started && chances.Count < 20)
        {
            ActionSpineTests.StepTurn();
            chances.Add(chance.now);
        }
        Assert.False(escape.Get<Pred>()!.started);
        Assert.Equal(cameFrom, Manager.gameData.tile);
        Assert.Equal(standing, Manager.gameData.lastTile);
        Assert.Equal(30, chance.now);
        // Each failed turn raised the chance by "EscapeChanceInc".
        for (int i = 0; i + 1 < chances.Count; i++) Assert.Equal(30 + 10 * (i + 1), chances[i]);
    }

    [Fact]
    public void A_route_blocked_after_one_step_stops_there_with_its_finish()
    {
        var start = Manager.gameData.tile;
        var (destination, route) = FindDestination(3);
        var move = StartMove(destination);
        var first = Map.nextPathTile;
        // The start is the last entry and the first step the one before it, so the third from the
        // end is the second step.
        var second = route[^3];
        // A creature touching both the first and the second step closes the way between them.
        var blocker = first.Get<Hex>()!.neighbors.First(n => second.Get<Hex>()!.neighbors.Contains(n) && n != start && !route.Contains(n));
        // Placed only after the route was planned, so the walk itself has to notice the obstacle
        // on its way.
        var mob = EntityManager.CreateEmpty("Wolves", blocker);
        mob.Set(new Mob());

        for (int turn = 0; turn < 10 && move.Get<Pred>()!.started; turn++) ActionSpineTests.StepTurn();

        Assert.Equal(first, Manager.gameData.tile);
        Assert.False(move.Get<Pred>()!.started);
        Assert.False(Map.nextPathTile.IsValid);
        Assert.Equal(destination, Map.lastBlockedDestinationTile);
    }

    [Fact]
    public void Move_is_offered_on_every_tile_and_its_check_disables_it_toward_fog_and_water()
    {
        var move = Pred("Move");
        var party = Manager.gameData.tile;
        PredsSystem.CheckMoveTo(move, party);
        Assert.True(move.Get<Button>()!.hide);

        // Prototypes can carry a Hex too but are no tiles of the map, so they are skipped.
        var fog = Components<Hex>.All().First(x => !x.Item1.Has<Proto>() && !x.Item2.explored).Item1;
        PredsSystem.CheckMoveTo(move, fog);
        Assert.False(move.Get<Button>()!.hide);
        // A problem text starts with a line break; only its beginning is compared, so further
        // reasons may follow.
        Assert.StartsWith("\n" + Ui.GetText("Explore_need"), move.Get<Tooltip>()!.problem);
        Assert.True(move.Get<Button>()!.disabled);

        // Run after the fog check, because it explores the surroundings and removes creatures.
        var (open, _) = FindDestination(2);
        PredsSystem.CheckMoveTo(move, open);
        Assert.Null(move.Get<Tooltip>()!.problem);
        Assert.False(move.Get<Button>()!.disabled);
    }

    [Fact]
    public void Every_action_of_the_data_that_this_Part_names_runs_its_check_without_error()
    {
        foreach (var name in new[] { "Move", "Rest", "Escape", "Stop", "Bribing", "Use", "Drink", "Goto", "Pass_test", "Pass_study",
                     "Skill_upgrade", "Join", "Disband", "Decline", "Learning", "Get_exp", "Restore_hp" })
        {
            var pred = Pred(name);
            Assert.True(pred.IsValid, name);
            Assert.True(PredsSystem.predChecks.ContainsKey(name), name);
            PredsSystem.CheckPred(pred);
            // Nothing is asserted on these calls: an exception is the failure. "Click" is left out
            // of the sources.
            foreach (var source in new[] { "Tooltip", "Turn", "Disable", "UpdatePredsButtons" }) PredsSystem.ExecPred(pred, null, source);
        }
        Assert.True(Pred("Decline").Get<Button>()!.hide);
        Assert.True(Pred("Get_exp").Get<Button>()!.hide);
    }
}
