/*
 * Checks how revealing tiles, moving the party and processing pursuits change a small world of 9
 * by 9 tiles. The constructor builds that world by hand through Map: grid, neighbours, biome and
 * region, base props, then fogs. The cases call Map.Explore, EnterTile, MovePartyTo or
 * ProcessPursuits and read the outcome from components, tilemaps, playing clips and log lines.
 * They share the party state in data and the static Map and EntityManager, so each case depends on
 * the constructor having run anew before it.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class ExplorationTests : WorldTestBase
{
    private readonly Entity biome;

    /// <summary>
    /// xUnit makes a new instance for each case, so this runs before each one. The prototypes are
    /// registered first because cases later name them, either as base props or in AddMapObj.
    /// </summary>
    public ExplorationTests()
    {
        // Custom objects: a beacon whose far modifier reaches the neighbours, a shrine (a building) and a totem aimed at a property.
        foreach (var (name, json) in new[]
                 {
                     ("Beacon", "{ 'Mods': { 'far': { 'radius': 1, 'objType': 'Stat', 'objName': 'Speed', 'objComp': 'Total', 'objKey': 'now', 'modType': 'add', 'now': 10 }," +
                                " 'near': { 'objType': 'Stat', 'objName': 'Health', 'objComp': 'Total', 'objKey': 'now', 'modType': 'add', 'now': 5 } } }"),
                     ("Shrine", "{ 'Build': {}, 'Mods': { 'far': { 'radius': 1, 'objType': 'Stat', 'objName': 'Mana', 'objComp': 'Total', 'objKey': 'now', 'modType': 'add', 'now': 1 } } }"),
                     ("Totem", "{ 'Mods': { 'prop': { 'objType': 'Prop', 'objName': 'Forest', 'objComp': 'Total', 'objKey': 'now', 'modType': 'add', 'now': 1 } } }"),
                     ("Watchtower", "{ 'Vision': { 'explore': 3 } }"),
                     ("Blind_spot", "{ 'Vision': { 'explore': 0 } }"),
                 })
            PrototypeManager.CreatePrototype(name, JObject.Parse(json.Replace('\'', '"')));
        NewMapEntity(9, 9);
        Map.GenerateMapGrid();
        Map.GenerateTilesNeighbors();
        biome = EntityManager.Create("Biome_grassland", Map.mapEntity);
        var region = EntityManager.Create("Region", Map.mapEntity);
        var record = region.Set(new Region { biome = biome });
        // Membership is kept on both sides: the hex points to its region and the region lists the
        // tile. Base props are only names here; the objects appear when a tile is revealed.
        foreach (var (tile, hex) in Tiles())
        {
            hex.biome = biome;
            hex.region = region;
            record.tiles.Add(tile);
            hex.baseProps.Add("Grass");
        }
        // Only this corner gets a second base prop. The first case relies on it, both for the two
        // fogs it starts with and for the order of the objects after the reveal.
        M(0, 0).Get<Hex>()!.baseProps.Add("Under");
        data.started = true;
        Map.GenereFogs();
        Manager.stats = EntityManager.Create("Stats");
    }

    private static int ExploredCount() => Tiles().Count(t => t.Hex.explored);

    /// <summary>
    /// Names come in list order, so comparing against an array checks the order of creation as well
    /// as the content.
    /// </summary>
    private static List<string?> Children(Entity tile) => tile.Get<Childs>()!.list.Select(Systems.GetName).ToList();

    [Fact]
    public void Revealing_a_tile_twice_creates_its_objects_once_and_takes_its_fogs_away()
    {
        var tile = M(0, 0);
        tile.Get<Hex>()!.baseProps.Add("Forest");
        Assert.Equal(new[] { "Fog_war", "Under_for_war" }, Children(tile));
        Assert.True(Map.Explore(tile));
        // The second call returns false and must add nothing, otherwise the list checked next
        // would hold Grass, Under and Forest twice.
        Assert.False(Map.Explore(tile));
        // The order is that of the base props: Grass and Under from the constructor, then the
        // Forest added above. Both fog children are gone.
        Assert.Equal(new[] { "Grass", "Under", "Forest" }, Children(tile));
        Assert.True(Map.IsExplored(tile));
        // The fog layer's cell is gone, the land drawn.
        Assert.False(Map.FogTilemap.HasTile(new Vec3Int(0, 0)));
        Assert.True(Map.LandTilemap.HasTile(new Vec3Int(0, 0)));
    }

    [Fact]
    public void Only_the_last_reveal_reports_the_exploration_achievement()
    {
        // The report is recognised by its log line, counted again at each call, so the same helper
        // gives the running total after each step.
        int Reports() => InfoLines().Count(l => l == Systems.NoAchievements);
        var tiles = Tiles().Select(t => t.Tile).ToList();
        // With 81 tiles this reveals 80, one short of the whole map, so no report may have been
        // made yet.
        foreach (var tile in tiles.SkipLast(1)) Map.Explore(tile);
        Assert.Equal(0, Reports());
        Map.Explore(tiles[^1]);
        Assert.Equal(1, Reports());
        // The map is still complete after this call, but the tile was already explored. A check
        // that ran on every call, not just on a new reveal, would report a second time.
        Map.Explore(tiles[0]);
        Assert.Equal(1, Reports());
    }

    /// <summary>
    /// A hex area of radius r holds 1 + 3r(r + 1) tiles. 2.9 is cut to 2 and gives 19, 1 gives 7,
    /// 0.5 is cut to 0 and gives the centre alone, and -3 also leaves just the centre. Tile (4, 4)
    /// is far enough from the edge that no ring is clipped.
    /// </summary>
    [Theory]
    [InlineData(2.9, 19)]
    [InlineData(1, 7)]
    [InlineData(0.5, 1)]
    [InlineData(-3, 1)]
    public void A_radius_is_cut_to_whole_tiles(double radius, int revealed)
    {
        Map.ExploreRadius(M(4, 4), radius);
        Assert.Equal(revealed, ExploredCount());
        // An invalid centre is ignored, so the count from the first call must stand.
        Map.ExploreRadius(Entity.none, 5);
        Assert.Equal(revealed, ExploredCount());
    }

    /// <summary>
    /// Without a lookout the party sees radius 1, which is 7 tiles. The Watchtower's 3 widens it to
    /// 1 + 3 * 3 * 4 = 37, while the Blind_spot's 0 does not shrink it below the usual 7.
    /// </summary>
    [Theory]
    [InlineData(null, 7)]
    [InlineData("Watchtower", 37)]
    [InlineData("Blind_spot", 7)]
    public void A_move_reveals_around_the_new_tile_as_far_as_its_lookout_sees(string? lookout, int revealed)
    {
        var next = M(4, 4);
        if (lookout is not null) next.Get<Hex>()!.baseProps.Add(lookout);
        // The lookout only exists once its tile is revealed, as the party's first step there does.
        Map.Explore(next);
        Map.MovePartyTo(next, anim: false);
        Assert.Equal(next, data.tile);
        Assert.Equal(revealed, ExploredCount());
    }

    [Fact]
    public void Entering_a_tile_remembers_the_tile_left_but_not_the_one_already_stood_on()
    {
        Map.EnterTile(M(1, 1));
        // The party stood nowhere before its first entry, so there is no tile to remember.
        Assert.False(data.lastTile.IsValid);
        Map.EnterTile(M(2, 1));
        Assert.Equal(M(1, 1), data.lastTile);
        // Entering the same tile again must leave lastTile alone, or it would become (2, 1) and
        // the way the party came from would be lost.
        Map.EnterTile(M(2, 1));
        Assert.Equal(M(1, 1), data.lastTile);
        Assert.Equal(M(2, 1), data.tile);
    }

    private static Entity Stat(string name) => Systems.GetStat(name);

    [Fact]
    public void Objects_next_to_the_party_link_their_far_modifiers_and_leaving_unlinks_all_but_buildings_and_property_modifiers()
    {
        var here = M(4, 4);
        var near = M(5, 4);
        // All three stand one tile from the party. Only Beacon and Shrine have a modifier with
        // radius 1; the Totem has none, so a second one is put on the party's own tile to show the
        // difference.
        foreach (var name in new[] { "Beacon", "Shrine", "Totem" }) Map.AddMapObj(near, name);
        var beacon = Map.GetTileProp(near, "Beacon");
        var shrine = Map.GetTileProp(near, "Shrine");
        var totem = Map.GetTileProp(near, "Totem");
        var onTile = Map.AddMapObj(here, "Totem");

        Map.EnterTile(here);
        // Radius 1 reaches the neighbour; radius 0 does not, and property modifiers are made on every object around.
        Assert.Single(beacon.Get<Mods>()!.list);
        // A linked modifier is held twice, in the object's Mods list and in the add list of the
        // stat's Total. Unlinking has to clear both, as checked after the move.
        Assert.Contains(beacon.Get<Mods>()!.list[0], Stat("Speed").Get<Total>()!.nowAddList);
        Assert.Empty(Stat("Health").Get<Total>()!.nowAddList);
        Assert.Single(shrine.Get<Mods>()!.list);
        // The neighbouring Totem stays empty because its modifier has no radius, while the one
        // under the party gets its modifier.
        Assert.Empty(totem.Get<Mods>()!.list);
        Assert.Single(onTile.Get<Mods>()!.list);

        // The target is far beyond radius 1 of all the objects, so whatever stays linked
        // afterwards does so because of its kind: the Shrine through its Build component, the
        // Totem because it aims at a property.
        Map.MovePartyTo(M(0, 8), anim: false);
        Assert.Empty(beacon.Get<Mods>()!.list);
        Assert.Empty(Stat("Speed").Get<Total>()!.nowAddList);
        Assert.Single(shrine.Get<Mods>()!.list);
        Assert.Single(onTile.Get<Mods>()!.list);
        Assert.Equal(M(4, 4), data.lastTile);
    }

    [Fact]
    public void A_creature_feeds_its_process_while_the_party_stands_on_its_tile()
    {
        Manager.procs = EntityManager.Create("Procs");
        var proc = EntityManager.Create("Physical_wound_proc", Manager.procs);
        var tile = M(4, 4);
        var rats = Map.AddMapObj(tile, "Rats");
        // The component names its process as a string, which is why the entity of that name is
        // created before the tile is entered.
        rats.Set(new ProcMod { proc = "Physical_wound_proc", chance = 10 });

        Map.EnterTile(tile);
        Assert.Equal(new[] { rats }, proc.Get<Proc>()!.list);
        Map.MovePartyTo(M(0, 0), anim: false);
        // Leaving empties both ends of the link, the process's list of sources and the creature's
        // own list.
        Assert.Empty(proc.Get<Proc>()!.list);
        Assert.Empty(rats.Get<ProcMod>()!.list);
    }

    [Fact]
    public void The_party_walks_a_route_step_by_step_and_looks_around_every_tile_it_enters()
    {
        var start = M(0, 4);
        // Radius 3 from (0, 4) just reaches (3, 4), so the whole route is revealed before the path
        // is searched.
        Map.ExploreRadius(start, 3);
        Map.EnterTile(start);
        var destination = M(3, 4);
        // As the move action takes its steps: the route without the party's tile, the last entry next.
        Map.pathList = Map.FindPath(start, destination, true);
        Map.pathList.Remove(start);
        var walked = new List<Entity>();
        while (Map.pathList.Count > 0)
        {
            Map.nextPathTile = Map.pathList[^1];
            Map.MovePartyTo(Map.nextPathTile, anim: true);
            walked.Add(Map.nextPathTile);
            // The tile is removed only after the move, because the loop takes the last entry each
            // time and would otherwise repeat the same step for ever.
            Map.pathList.Remove(Map.nextPathTile);
        }
        Assert.Equal(new[] { M(1, 4), M(2, 4), M(3, 4) }, walked);
        Assert.Equal(destination, data.tile);
        Assert.Equal(M(2, 4), data.lastTile);
        // Tile (4, 4) is four steps from the start, outside the first reveal of radius 3, so it
        // can only have been revealed by the walk.
        Assert.All(Map.GetTilesInRadius(destination, 1, thisTileToo: true), t => Assert.True(Map.IsExplored(t)));
    }

    /// <summary>
    /// Puts a creature on the tile and gives it the HellWave component that makes it a pursuer for
    /// ProcessPursuits.
    /// </summary>
    private Entity Wave(Entity tile)
    {
        var wave = EntityManager.Create("Hellhounds", tile);
        wave.Set(new HellWave());
        return wave;
    }

    [Fact]
    public void A_wave_two_tiles_away_reaches_the_party_in_two_turns_and_stops_its_rest_with_the_alarm()
    {
        PackageClips("Event_Attacked");
        var rest = EntityManager.Create("Rest");
        data.activePred = rest;
        Map.ExploreRadius(M(4, 4), 3);
        Map.EnterTile(M(4, 4));
        var wave = Wave(M(6, 4));

        Map.ProcessPursuits();
        // One call moves the wave one tile, from distance 2 to 1, and an approach that has not
        // arrived yet stays silent.
        Assert.Equal(1, Map.GetTilesDistance(Map.GetTile(wave), M(4, 4)));
        Assert.Empty(PlayingClips());
        Map.ProcessPursuits();
        Assert.Equal(M(4, 4), Map.GetTile(wave));
        Assert.Equal(new[] { "Event_Attacked" }, PlayingClips());
        // The surroundings were revealed above, so the wave can be seen and its button is shown.
        // The next case has the opposite under fog.
        Assert.False(wave.Get<Button>()!.hide);
        // It is drawn where it stands, its icon on a layer of its own.
        var layer = Map.GetTilemapByName(wave.Get<TileAsset>()!.iconTileMap)!;
        Assert.True(layer.HasTile(new Vec3Int(4, 4)));
        // Tile (5, 4) is the only one adjacent to both (6, 4) and (4, 4), so the wave passed
        // through it and its icon must have been cleared there.
        Assert.False(layer.HasTile(new Vec3Int(5, 4)));

        // A wave on the party's tile stays.
        Map.ProcessPursuits();
        Assert.Equal(M(4, 4), Map.GetTile(wave));
    }

    [Fact]
    public void A_wave_that_arrives_while_the_game_is_paused_makes_no_sound_and_one_in_play_pauses_it()
    {
        PackageClips("Event_Attacked");
        Map.EnterTile(M(4, 4));
        data.paused = true;
        var first = Wave(M(5, 4));
        // A pause does not hold the wave back; it still arrives, but without the alarm.
        Map.ProcessPursuits();
        Assert.Equal(M(4, 4), Map.GetTile(first));
        Assert.Empty(PlayingClips());
        Assert.True(data.paused);
        // Under fog the wave is hidden.
        Assert.True(first.Get<Button>()!.hide);

        data.paused = false;
        // The first wave is removed so that the alarm and the pause below can only come from the
        // second one.
        EntityManager.Destroy(first);
        Wave(M(4, 5));
        Map.ProcessPursuits();
        Assert.True(data.paused);
        Assert.Equal(new[] { "Event_Attacked" }, PlayingClips());
    }

    [Fact]
    public void A_wave_with_no_path_to_the_party_stays_where_it_is()
    {
        // Cut the party's tile off from the rest of the map.
        var island = M(8, 8);
        // Links are stored on both tiles, so each neighbour drops the island before the island's
        // own list is cleared. Clearing first would leave this loop nothing to walk.
        foreach (var near in island.Get<Hex>()!.neighbors) near.Get<Hex>()!.neighbors.Remove(island);
        island.Get<Hex>()!.neighbors.Clear();
        Map.EnterTile(island);
        var wave = Wave(M(0, 0));
        Map.ProcessPursuits();
        Map.ProcessPursuits();
        Assert.Equal(M(0, 0), Map.GetTile(wave));
    }

    /// <summary>
    /// A road decides before the biome, so snow with a road sounds like wood. Without a road, snow
    /// has its own step and grassland gets the dirt one.
    /// </summary>
    [Theory]
    [InlineData("Biome_snow", true, "Pred_Move_wood")]
    [InlineData("Biome_snow", false, "Pred_Move_snow")]
    [InlineData("Biome_grassland", false, "Pred_Move_dirty")]
    public void The_step_sound_follows_the_road_and_the_snow(string biomeName, bool road, string step)
    {
        var move = EntityManager.Create("Move");
        // The old entry shows that entering a tile replaces the list of step sounds instead of
        // adding to it.
        move.Get<Audio_comp>()!.process.Add("old");
        var tile = M(3, 3);
        tile.Get<Hex>()!.biome = EntityManager.Create(biomeName, Map.mapEntity);
        if (road) tile.Get<Hex>()!.baseProps.Add("Road");
        Map.EnterTile(tile);
        Assert.Equal(new[] { step }, move.Get<Audio_comp>()!.process);
    }

    [Fact]
    public void The_strongest_ambient_on_the_party_tile_plays_and_the_biome_gives_the_music()
    {
        PackageClips("Ambient/Ambient_brook", "Ambient/Ambient_wind", "Music/Music_GrassLand");
        var tile = M(2, 2);
        Map.Explore(tile);
        var low = EntityManager.CreateEmpty("Brook", tile);
        low.Set(new Audio_comp { ambient1 = "Ambient_brook" });
        var high = EntityManager.CreateEmpty("Wind", tile);
        high.Set(new Audio_comp { ambient2 = "Ambient_wind" });
        Map.EnterTile(tile);
        // Ambient_wind wins because it is an ambient2, which outranks the brook's ambient1. Clips
        // are compared by bare name and sorted, so the order of the channels does not matter.
        Assert.Equal(new[] { "Ambient_wind", "Music_GrassLand" }, PlayingClips().Order());

        // Removing the stronger source while the party stands there must bring back the weaker one
        // at once, without another EnterTile.
        Map.DeleteMapObj(tile, high, isAnim: false, destroy: true);
        Assert.Equal(new[] { "Ambient_brook", "Music_GrassLand" }, PlayingClips().Order());
        Map.DeleteMapObj(tile, low, isAnim: false, destroy: true);
        // The last ambient fades out over a second.
        new HeadlessHost().RunSeconds(1.1);
        Assert.Equal(new[] { "Music_GrassLand" }, PlayingClips());

        // A biome without music plays the grassland's.
        tile.Get<Hex>()!.biome.Get<Biome>()!.music = "Music_Meadow";
        Assert.Equal("Music_Meadow", Map.DetermineMusic(tile));
        tile.Get<Hex>()!.biome.Get<Biome>()!.music = "";
        Assert.Equal("Music_GrassLand", Map.DetermineMusic(tile));
        // The map entity is not a tile, so there is no biome to take music from, nor does the
        // grassland fallback apply.
        Assert.Null(Map.DetermineMusic(Map.mapEntity));
    }
}
