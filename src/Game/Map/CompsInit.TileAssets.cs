using Engine;

namespace Game;

// The tile-sprite step of the late set-up: the work needed to delete a map object and, for an object that stands on
// a tile, its sprite: fixed by the data, composed from the neighbours (roads, coasts, borders, the under-edge) or
// chosen by its name, the tile's biome and the tile's terrain, and finally one of the name's numbered variants.
public static partial class CompsInit
{
    private static readonly double[] delProgressByLevel = { 6, 12, 35, 100, 300, 600, 1200 };

    /// <summary>Border pieces of a free region are drawn at 0.75 in every channel.</summary>
    public const float FreeBorderTint = 0.75f;

    public static void TileAssets(Entity entity)
    {
        if (entity.Get<TileAsset>() is not { } asset) return;

        var level = asset.delLevel;
        asset.delProgress = level >= 1 && level <= 7 && level == Math.Floor(level) ? delProgressByLevel[(int)level - 1] : 2400;

        var name = Systems.GetName(entity);
        var tile = Systems.GetParent(entity);
        if (tile.Get<Hex>() is not { } hex) return;
        var biome = Map.BiomeId(hex.biome);

        if (asset.buttonIcon) asset.icon = RequireButton(entity, name).icon;

        if (!string.IsNullOrEmpty(asset.rawSprite))
            asset.sprite = asset.rawSprite;
        else if (asset.tileMap == "RoadTilemap")
            asset.sprite = "hexRoad-" + Mask(hex, n => n.Get<Hex>()?.baseProps.Contains("Road") == true) + "-";
        else if (asset.tileMap == "CoastTilemap")
            asset.sprite = "hexCoast" + Mask(hex, n => Map.BiomeId(n.Get<Hex>()?.biome ?? Entity.none) != "water") + "-";
        else if (asset.tileMap == "UnderTilemap")
            asset.sprite = UnderSprite(hex, biome);
        else if (asset.tileMap == "BorderTilemap")
        {
            asset.sprite = "hexBorder" + Mask(hex, n => n.Get<Hex>() is { } nh && nh.region != hex.region && nh.baseProps.Contains("Border"));
            if (hex.control)
            {
                asset.g = 1;
                asset.a = 0.5f;
            }
            else
                asset.r = asset.g = asset.b = asset.a = FreeBorderTint;
        }
        else if (string.IsNullOrWhiteSpace(asset.sprite))
            asset.sprite = SpriteByName(name, biome, hex) ?? asset.sprite;

        if (name is "Forest" or "Woodland" && IsDruidGame())
            asset.icon = RequireButton(entity, name).icon;

        // A name that is a variant already has no variants of its own, so later set-ups keep the first choice.
        if (asset.sprite is not null)
            asset.sprite = Map.GetRandomSpriteVariationName(asset.sprite, asset.tileMap);
    }

    private static Button RequireButton(Entity entity, string? name) =>
        entity.Get<Button>() ?? throw new InvalidOperationException(
            $"[TileAssets] {name}.{entity.id} takes its icon from its button but has no Button record.");

    private static bool IsDruidGame() =>
        Map.gameData.gameClass.Get<GameClass>() is { druidBonus: true };

    /// <summary>
    /// Six characters for the neighbours in the order wn, en, e, es, ws, w: "1" where the neighbour exists and the
    /// test holds.
    /// </summary>
    internal static string Mask(Hex hex, Func<Entity, bool> test)
    {
        Span<char> mask = stackalloc char[6] { '0', '0', '0', '0', '0', '0' };
        for (int i = 0; i < hex.neighbors.Count && i < hex.neighborDirs.Count; i++)
        {
            int at = Map.MaskIndex(hex.neighborDirs[i]);
            if (at >= 0 && test(hex.neighbors[i])) mask[at] = '1';
        }
        return new string(mask);
    }

    /// <summary>The under-edge at the map's rim: the sea's or lava sea's section with its shores to the west and east, else dirt.</summary>
    private static string UnderSprite(Hex hex, string? biome)
    {
        var kind = biome switch
        {
            "water" => "hexUnderOcean",
            "lava" => "hexUnderLavaSea",
            _ => null,
        };
        if (kind is null) return "hexUnderDirt00";
        bool west = IsShore(hex, "w", biome), east = IsShore(hex, "e", biome);
        var side = (west, east) switch
        {
            (false, false) => "",
            (true, false) => "ShoreWest",
            (false, true) => "ShoreEast",
            _ => "ShoreBoth",
        };
        return kind + side + "00";
    }

    // A side is a shore when its neighbour exists, has a biome and that biome differs from the tile's own.
    private static bool IsShore(Hex hex, string direction, string? biome)
    {
        int i = hex.neighborDirs.IndexOf(direction);
        if (i < 0 || i >= hex.neighbors.Count) return false;
        var near = hex.neighbors[i].Get<Hex>()?.biome ?? Entity.none;
        return near.IsValid && Map.BiomeId(near) != biome;
    }

    /// <summary>The sprite of a land feature or building by its name, the tile's biome id and theme and the tile's terrain; none for other names.</summary>
    internal static string? SpriteByName(string? name, string? biome, Hex hex)
    {
        var theme = Map.GetBiomeTheme(biome);
        switch (name)
        {
            case "Sands":
                return Rng.Value < 0.5f ? "hexDesertYellowBase" : "hexDesertYellowDirt";
            case "Dunes":
                return Rng.Value < 0.5f ? "hexDesertDunes" : "hexDesertYellowDirtDunes";
            case "Snow":
                if (biome == "ice") return "hexSnowField";
                return Rng.Value < 0.66f ? "hexPlainsColdSnowCovered" : "hexPlainsColdSnowTransition";
            case "Stonehenge":
                return biome switch { "forest" => "hexForestBroadleafStandingStones", "dirt" => "hexDirtHenge", _ => "standingStones" };
            case "Mage_tower":
                if (theme == "snow") return "wizardTowerSnow";
                return Map.IsHills(hex) ? "hexHillsWizardTower" : "wizardTowerDarkB";
            case "Lake":
                return theme == "snow" ? "lakeColdFrozen" : "lakeSmall";
            case "Oasis":
                return Map.IsHills(hex) ? "hexDesertYellowHillsOasis" : "hexDesertDunesOasis";
            case "Forest":
                return biome switch
                {
                    "jungle" => "hexJungle",
                    "swamp" => "hexSwamp",
                    "snow_forest" or "snow_mountains" => "hexForestPineSnowCovered",
                    _ => "hexForestBroadleaf",
                };
            case "Woodland":
                if (theme == "desert") return "hexDesertYellowCactiForest";
                if (theme == "snow") return Rng.Value < 0.5f ? "treePineSnow" : "hexForestPineSnowCoveredClearing";
                if (theme == "ash") return "hexForestBurnedAsh";
                if (theme == "jungle") return "swampWoodland";
                if (biome == "dirt") return Rng.Value < 0.5f ? "decorTreeCluster" : "hexForestBroadleafClearing01";
                return Rng.Value < 0.5f ? "hexWoodlands" : "hexForestBroadleafClearing";
            case "Hills":
                return theme switch { "desert" => "hexDesertYellowHills", "snow" => "hexHillsColdSnowCovered", _ => "hexHills" };
            case "Mounts":
                return theme switch
                {
                    "desert" => Rng.Value < 0.33f ? "hexDesertYellowMesas" : "hexDesertYellowMesaLarge",
                    "snow" => "mountainSnow",
                    "lava" => "hexVolcanoDormant",
                    _ => "hexMountain",
                };
            case "Cave":
                return biome switch
                {
                    "desert_mountains" => "hexDesertYellowMesaLargeCave",
                    "snow_forest" or "snow" => "coldLandCaveSnow",
                    "snow_mountains" => Map.IsMounts(hex) ? "hexMountainSnowCave" : "hexHillsColdSnowCoveredCave",
                    "lava" => "hexVolcanoCave",
                    _ => "hexMountainCave",
                };
            case "Wooden_fortress":
                return biome == "dirt" ? "strongholdDarkWood" : "strongholdStakes";
            case "Temple_snake":
                return biome == "swamp" ? "snakeTemple" : "hexTropicalPlainsSnakeTemple";
            case "Pyramid":
                return theme == "jungle" ? "SteppedPyramid" : "hexDesertDunesPyramids";
            case "Ruins_settlement":
                return biome switch { "desert" => "hexDesertDunesRuins", "forest" => "hexForestBroadleafElfRuins", _ => "villageRuin" };
            case "Ruins_castle":
                if (biome == "dirt") return "hexDirtCastleRuins";
                if (biome == "ash") return "coldRuin";
                return theme == "snow" ? "coldRuinSnowCovered" : "hexForestCastleRuins";
            case "Sawmill":
                if (theme == "snow") return Map.IsForest(hex) ? "hexForestPineSnowCoveredLoggingCamp" : "loggingCampSnow";
                return Map.IsForest(hex) ? "hexForestBroadleafForester" : "loggingCamp";
            default:
                return null;
        }
    }
}
