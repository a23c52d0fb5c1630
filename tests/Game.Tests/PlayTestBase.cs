using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// A new game from the packaged data on a seeded world, with helpers to put objects on the party's tile, run a
/// long action on an owner and step turns. Turns are stepped by hand (one helper, <see cref="Turn"/>) until the
/// turn clock exists; the panels that show buttons are set by hand until the interface places them.
/// </summary>
public abstract class PlayTestBase : GameTestBase
{
    protected void StartGame(string className, int seed = 3)
    {
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        Rng.Seed(seed);
        Init.Core();
        Init.MainMenu();
        Init.ChooseClass(Systems.GetChild(Manager.classSelect, className));
        Init.NewGame();
        Assert.True(Manager.gameData.tile.IsValid, "no world was built");
    }

    public override void Dispose()
    {
        Assets.Reset();
        Rng.Reset();
        base.Dispose();
    }

    /// <summary>One turn of the running actions.</summary>
    protected static void Turn() => ActionSpineTests.StepTurn();

    protected static Entity Party => Manager.gameData.tile;

    protected static Entity Pred(string name) => Systems.GetPred(name);

    protected static Total Stat(string name) => Systems.GetStat(name).Get<Total>()!;

    protected static double Held(string name) =>
        (Manager.inv.Get<Childs>()?.list ?? new List<Entity>()).Where(c => Systems.GetName(c) == name).Sum(c => c.Get<Total>()?.now ?? 0);

    protected static double Score(string name) => Systems.GetScore(name).Get<Total>()!.now;

    /// <summary>The party's tile with only its ground left (no creature, place, building, forest or relief), controlled or not.</summary>
    protected static Entity ClearParty(bool control)
    {
        foreach (var obj in Party.Get<Childs>()?.list.Where(Occupies).ToList() ?? new List<Entity>())
            Map.DeleteMapObj(Party, obj, false, true);
        Party.Get<Hex>()!.control = control;
        return Party;
    }

    private static bool Occupies(Entity c) =>
        c.Has<Mob>() || c.Has<Dungeon>() || c.Has<Ruins>() || c.Has<Build>() || c.Has<Gatherable>() || c.Has<Graveyard>() ||
        c.Has<Item>() || c.Has<Addon>() || c.Has<Shop>() || c.Has<AlliedForest>() ||
        c.Get<TileAsset>() is { tileMap: "ObjectTilemap" or "ForestTilemap" or "ReliefTilemap" };

    /// <summary>A map object made on the party's tile and shown in the map-object panel.</summary>
    protected static Entity Place(string name, Entity? tile = null)
    {
        var obj = Map.AddMapObj(tile ?? Party, name);
        Assert.True(obj.IsValid && obj.Has<Name>(), name);
        ShowIn(obj, "propsMain");
        return obj;
    }

    /// <summary>The entity's button as the interface will place it: in the panel of that role.</summary>
    protected static void ShowIn(Entity entity, string panel)
    {
        if (entity.Get<Button>() is { } button) button.panel = Ui.panelsDict[panel];
    }

    /// <summary>
    /// A hero who outlasts the wounds of long fights: the turns fire the wound processes as in play, and the
    /// playthrough is about the actions, not about dying in them.
    /// </summary>
    protected static void Sturdy()
    {
        var health = Systems.GetStat("Health");
        Systems.UpdateTotalMax(health, 100000, false);
        Systems.UpdateTotalNow(health, 100000, false, false);
    }

    // The completion of an action on an owner, as the value rules run it at 100 percent.
    protected static Entity Complete(string predName, Entity owner)
    {
        var pred = Pred(predName);
        pred.Get<Pred>()!.owner = owner;
        PredsSystem.ExecPred(pred, null, "Tooltip");
        PredsSystem.ExecPred(pred, null, "Maxed");
        pred.Get<Pred>()!.owner = Entity.none;
        return pred;
    }

    /// <summary>A raised skill, so that long work fits in a few turns.</summary>
    protected static void SkillLevel(string skill, double level) => Systems.UpdateLevelNow(Systems.GetSkill(skill), level, false);

    /// <summary>
    /// The player's click on the action with the owner selected: "Click", then the action becomes the active one
    /// (the owner pinned) and the owner is deselected again.
    /// </summary>
    protected static Entity Start(string predName, Entity owner)
    {
        var pred = Pred(predName);
        Assert.True(pred.IsValid, predName);
        Assert.Contains(pred, owner.Get<Preds>()!.list);
        owner.Set(new SelectComp());
        PredsSystem.ExecPred(pred, null, "Click");
        Systems.EnablePred(pred);
        owner.Remove<SelectComp>();
        Assert.Equal(owner, pred.Get<Pred>()!.owner);
        return pred;
    }

    /// <summary>Turns until the condition holds; the number of turns stepped (at most the limit).</summary>
    protected static int TurnsUntil(Func<bool> done, int limit = 400)
    {
        int turns = 0;
        while (!done() && turns < limit)
        {
            Turn();
            turns++;
        }
        Assert.True(done(), "not done after " + limit + " turns");
        return turns;
    }

    /// <summary>Runs the action on the owner until it stops.</summary>
    protected static Entity RunToEnd(string predName, Entity owner, int limit = 400)
    {
        var pred = Start(predName, owner);
        TurnsUntil(() => !pred.Get<Pred>()!.started, limit);
        return pred;
    }

    // The nearest explored tile with an object of that kind and an open route to it. The creatures of the start
    // region close every way with their zones of control: but for the first fight, which seeks one of them, they
    // are taken off the map around the party first.
    protected static (Entity tile, Entity obj) Nearest(Func<Entity, bool> kind, int radius = 8, bool clearWay = true)
    {
        var start = Party;
        Map.ExploreRadius(start, radius);
        if (clearWay)
            foreach (var tile in Map.GetTilesInRadius(start, radius + 1, thisTileToo: true))
                foreach (var mob in tile.Get<Childs>()?.list.Where(c => c.Has<Mob>()).ToList() ?? new List<Entity>())
                    Map.DeleteMapObj(tile, mob, false, true);
        foreach (var tile in Map.GetTilesInRadius(start, radius, thisTileToo: true).OrderBy(t => Map.GetTilesDistance(start, t)))
        {
            var obj = tile.Get<Childs>()?.list.FirstOrDefault(kind) ?? Entity.none;
            if (!obj.IsValid) continue;
            if (tile == start || Map.FindPath(start, tile, true).Count > 0) return (tile, obj);
        }
        var seen = string.Join("; ", Map.GetTilesInRadius(start, radius, thisTileToo: true).Where(t => t.Get<Childs>()?.list.Any(kind) ?? false)
            .Select(t => Systems.GetIdAndName(t) + " d" + Map.GetTilesDistance(start, t) + " r" + Map.FindPath(start, t, true).Count
                         + " [" + string.Join(",", t.Get<Childs>()!.list.Select(Systems.GetName)) + "]"));
        throw new InvalidOperationException("no reachable object of the kind within " + radius + " tiles of " + Systems.GetIdAndName(start) + ": " + seen);
    }

    // The party walks to the tile with "Move", as a click on the tile would start it.
    protected static void WalkTo(Entity destination)
    {
        if (destination == Party) return;
        var move = Pred("Move");
        destination.Set(new SelectComp());
        PredsSystem.ExecPred(move, null, "Tooltip");
        PredsSystem.PlanRoute(destination);
        Systems.EnablePred(move);
        TurnsUntil(() => !move.Get<Pred>()!.started, 200);
        destination.Remove<SelectComp>();
        Assert.Equal(destination, Party);
    }
}
