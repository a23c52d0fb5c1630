using BenchmarkDotNet.Attributes;
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Bench;

/// <summary>
/// Recomputing every modified value of a new game's entities from the shipped data: the hero's stats, skills,
/// goods, equipment and squad linked as a game links them, and a 24 by 8 map of tiles with their land, terrain,
/// settlements and creatures. In play only the objects around the party are linked; the second case links every
/// object of the map, far beyond play. Every value record is recomputed from its base with the marker, which passes
/// each change on through the modifiers. Out of date: each iteration starts with every value at its base, as if no
/// modifier had reached it yet, so the recompute changes those the modifiers reach and their chain reactions run (the
/// set-up checks that it does work and ends on the same values every time); up to date: the same recompute where
/// nothing changes. The goal: at most 5 ms out of date.
/// </summary>
[MemoryDiagnoser]
public class ValuesBench
{
    private static readonly string[] terrainNames = { "Forest", "Woodland", "Hills", "Mounts", "Lake", "Cemetery", "Burials", "Deposit_iron" };
    private static readonly string[] creatureNames = { "Rats", "Wolves", "Goblins", "Bandits", "Orcs", "Trolls", "Ogres", "Wyverns" };
    private static readonly string[] settlementNames = { "Village", "Hamlet", "Town", "Citadel" };

    private Entity[] live = Array.Empty<Entity>();
    private double[] computed = Array.Empty<double>();

    [Params(false, true)]
    public bool WholeMapLinked;

    [GlobalSetup]
    public void Setup()
    {
        Statics.ResetToFreshProcess();
        Log.ToConsole = false;
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        BuildNewGame(WholeMapLinked ? int.MaxValue : 3);
        live = EntityManager.All().Where(e => !e.Has<Proto>()).ToArray();
        Console.WriteLine($"// {live.Length} live entities, {live.Count(e => e.Has<Mod>())} modifiers, " +
            $"{live.Count(e => e.Has<Total>() || e.Has<Level>() || e.Has<ModableVal>())} values");
        // The hand-built game never ran the army efficiency's update, so one recompute from out-of-date values
        // settles it first; from then on every iteration must do the same work and end on the same values.
        PutOutOfDate();
        RecomputeEveryValue();
        computed = Values();
        PutOutOfDate();
        var changed = Values().Zip(computed).Count(p => p.First != p.Second);
        RecomputeEveryValue();
        if (changed == 0 || !Values().SequenceEqual(computed) || EntityManager.All().Count(e => !e.Has<Proto>()) != live.Length)
            throw new InvalidOperationException("the recompute from out-of-date values does no work or does not end on the same values");
        Console.WriteLine($"// {changed} of {computed.Length} values out of date before each recompute");
    }

    [IterationSetup(Target = nameof(RecomputeOutOfDateValues))]
    public void PutOutOfDate()
    {
        foreach (var e in live)
        {
            if (e.Get<Mod>() is { } mod) mod.now = mod.baseNow;
            if (e.Get<Total>() is { } total) (total.now, total.max, total.inc) = (total.baseNow, total.baseMax, total.baseInc);
            if (e.Get<Level>() is { } level) (level.now, level.max) = (level.baseNow, level.baseMax);
            if (e.Get<ModableVal>() is { } value) value.now = value.baseNow;
        }
    }

    [Benchmark]
    public void RecomputeOutOfDateValues() => RecomputeEveryValue();

    // Every computed value of the live entities, in order.
    private double[] Values()
    {
        var values = new List<double>();
        foreach (var e in live)
        {
            if (e.Get<Mod>() is { } mod) values.Add(mod.now);
            if (e.Get<Total>() is { } total) values.AddRange([total.now, total.max, total.inc]);
            if (e.Get<Level>() is { } level) values.AddRange([level.now, level.max]);
            if (e.Get<ModableVal>() is { } value) values.Add(value.now);
        }
        return values.ToArray();
    }

    [Benchmark]
    public void RecomputeEveryValue()
    {
        const double marker = ModsHelpers.Marker;
        foreach (var e in live)
        {
            if (e.Has<Mod>()) ModsHelpers.UpdateMod(e, marker, false);
            if (e.Has<Total>())
            {
                Systems.UpdateTotalMax(e, marker, false);
                Systems.UpdateTotalInc(e, marker, false);
                Systems.UpdateTotalNow(e, marker, false, false);
            }
            if (e.Has<Level>())
            {
                Systems.UpdateLevelMax(e, marker, false);
                Systems.UpdateLevelNow(e, marker, false);
            }
            if (e.Has<ModableVal>()) Systems.UpdateModableValNow(e, marker, false);
        }
    }

    private static void BuildNewGame(int linkedTiles)
    {
        Manager.game = EntityManager.Create("Game");
        Manager.gameData = Manager.game.Add<GameData>();
        Manager.gameData.gameClass = EntityManager.Create("Warrior", Manager.game);
        Manager.stats = EntityManager.Create("Stats", Manager.game);
        Manager.skills = EntityManager.Create("Skills", Manager.game);
        Manager.inv = EntityManager.Create("Inventory", Manager.game);
        Manager.slots = EntityManager.Create("Slots", Manager.game);
        Manager.army = EntityManager.Create("Squad", Manager.game);
        Manager.procs = EntityManager.Create("Procs", Manager.game);
        Manager.events = EntityManager.Create("Events", Manager.game);
        Manager.preds = EntityManager.Create("Preds", Manager.game);
        foreach (var name in Systems.predsList) AddValues(EntityManager.Create(name, Manager.preds));
        foreach (var row in ((JArray)Manager.objData["Inventory"]!["Container"]!["contains"]!).Cast<JObject>())
            EntityManager.Create(row.Properties().First().Name, Manager.inv);
        foreach (var (proc, _) in Components<Proc>.All().ToArray()) EntityManager.Create(Systems.GetName(proc), Manager.procs);
        foreach (var root in new[] { Manager.stats, Manager.skills })
            foreach (var child in root.Get<Childs>()!.list) AddValues(child);

        ModsHelpers.LinkChilds(Manager.skills);
        Systems.LinkChildsProcs(Manager.skills);
        foreach (var name in new[] { "Club", "Armor_quilted", "Basic_pickaxe" }) ModsHelpers.Link(EntityManager.Create(name, Manager.slots));
        foreach (var name in new[] { "Militia", "Wolves", "Skeletons" })
        {
            var unit = EntityManager.Create(name, Manager.army);
            unit.Add<Joined>();
            ModsHelpers.Link(unit);
        }

        // The map: land on every tile, terrain on half of them, a settlement or a creature on some.
        var map = EntityManager.Create("Map", Manager.game);
        var tiles = new List<Entity>();
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 24; x++)
            {
                var tile = EntityManager.CreateEmpty("Hex", map);
                tile.Set(new Hex { x = x, y = y });
                tile.Set(new Level { now = 1 + x / 3, baseNow = 1 + x / 3 });
                tiles.Add(tile);
                var i = y * 24 + x;
                EntityManager.Create("Grass", tile);
                if (i % 2 == 0) EntityManager.Create(terrainNames[i / 2 % terrainNames.Length], tile);
                if (i % 7 == 0) EntityManager.Create(settlementNames[i / 7 % settlementNames.Length], tile);
                if (i % 5 == 0) CompsInit.Mobs(EntityManager.Create(creatureNames[i / 5 % creatureNames.Length], tile));
            }
        Manager.gameData.tile = tiles[0];
        foreach (var tile in tiles.Take(linkedTiles))
            foreach (var obj in tile.Get<Childs>()!.list.ToArray()) ModsHelpers.Link(obj);
    }

    // The named values of an entity as its children, as the late set-up makes them.
    private static void AddValues(Entity entity)
    {
        if (entity.Get<ModableVals>() is not { } vals) return;
        foreach (var name in vals.baseList) vals.list.Add(EntityManager.Create(name, entity));
    }
}
