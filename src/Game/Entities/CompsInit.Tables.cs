namespace Game;

// The set-up steps that fill dungeons, ruins, region centres, items, buildings and monster stacks from the fixed
// tables by level, and the invasion wave table. A level is compared with whole numbers exactly; any other level
// takes the last row.
public static partial class CompsInit
{
    /// <summary>A dungeon's wound process (magic or physical, while "Clearing") and its clearing work.</summary>
    public static void Dungeons(Entity entity)
    {
        var dungeon = entity.Get<Dungeon>();
        if (dungeon is null) return;
        var level = LevelOf(entity);
        var procMod = entity.Set(new ProcMod());
        var stats = CompsUpdate.GetMobBattleStatsByLevel(level, false);
        if (dungeon.magic)
        {
            procMod.proc = "Magic_wound_proc";
            procMod.str = stats.magStr;
            procMod.chance = stats.magChance;
        }
        else
        {
            procMod.proc = "Physical_wound_proc";
            procMod.str = stats.phyStr;
            procMod.chance = stats.phyChance;
        }
        procMod.reqAction = "Clearing";
        dungeon.clearingProgress = level switch
        {
            2 => 22,
            3 => 70,
            4 => 220,
            5 => 500,
            6 => 1000,
            7 => 2200,
            _ => 4500,
        };
    }

    /// <summary>The clearing work of ruins.</summary>
    public static void Ruins(Entity entity)
    {
        var ruins = entity.Get<Ruins>();
        if (ruins is null) return;
        ruins.clearingProgress = LevelOf(entity) switch
        {
            1 => 6,
            2 => 12,
            3 => 35,
            4 => 75,
            5 => 150,
            6 => 300,
            _ => 600,
        };
    }

    /// <summary>A region centre's physical wound process while "Capturing".</summary>
    public static void Centers(Entity entity)
    {
        if (!entity.Has<Center>()) return;
        var (str, chance) = CompsUpdate.GetCenterBattleStatsByLevel(LevelOf(entity));
        entity.Set(new ProcMod { proc = "Physical_wound_proc", reqAction = "Capturing", str = str, chance = chance });
    }

    /// <summary>The upgrade work of an upgradable item and the skill its first modifier acts on.</summary>
    public static void Items(Entity entity)
    {
        var item = entity.Get<Item>();
        if (item is null || !item.upgradable) return;
        item.upProgress = LevelOf(entity) switch
        {
            1 => 12,
            2 => 28,
            3 => 80,
            4 => 240,
            5 => 480,
            6 => 960,
            7 => 1440,
            _ => 2400,
        };
        var first = entity.Get<Mods>()?.baseList.FirstOrDefault();
        item.upBonusSkill = PrototypeManager.FindProto(first).Get<Mod>()?.objName;
    }

    /// <summary>
    /// The upgrade work of a building that can be upgraded (not a centre, maximum level not 1) and its upgrade
    /// costs, taken from the prototype of its blueprint "name_blue".
    /// </summary>
    public static void Builds(Entity entity)
    {
        var build = entity.Get<Build>();
        if (build is null || entity.Has<Center>()) return;
        var level = entity.Get<Level>();
        if (level is not null && level.max == 1) return;
        build.upProgress = (level?.now ?? 0) switch
        {
            1 => 15,
            2 => 35,
            3 => 100,
            4 => 300,
            5 => 600,
            6 => 1200,
            7 => 1800,
            _ => 3000,
        };
        build.blueprint = Systems.GetName(entity) + "_blue";
        if (PrototypeManager.FindProto(build.blueprint).Get<Blueprint>() is not { } blueprint) return;
        build.upCostName1 = blueprint.costName1;
        build.upCostNum1 = blueprint.costNum1;
        build.upCostName2 = blueprint.costName2;
        build.upCostNum2 = blueprint.costNum2;
    }

    /// <summary>A monster stack's price, wound process, eradication and upgrade work and undead turning, then its prices.</summary>
    public static void Mobs(Entity entity)
    {
        var mob = entity.Get<Mob>();
        if (mob is null) return;
        var level = LevelOf(entity);
        var cost = entity.Set(new Cost());
        var procMod = entity.Set(new ProcMod());
        var stats = CompsUpdate.GetMobBattleStatsByLevel(level, mob.hell);
        var phyChance = mob.type switch
        {
            "Gatherers" => stats.phyChance * 0.9,
            "Crafters" => stats.phyChance * 0.8,
            _ => stats.phyChance,
        };
        if (mob.type == "Mages")
        {
            procMod.proc = "Magic_wound_proc";
            procMod.str = stats.magStr;
            procMod.chance = stats.magChance;
        }
        else
        {
            procMod.proc = "Physical_wound_proc";
            procMod.str = stats.phyStr;
            procMod.chance = phyChance;
        }

        (cost.raw, mob.eradicationProgress, mob.upProgress, mob.turnReward, mob.turnManaCost) = level switch
        {
            1 => (20, 6, 3, "Skeletons", 5),
            2 => (60, 12, 6, "Cursed_dogs", 7),
            3 => (150, 29, 18, "Banshees", 9),
            4 => (400, 86, 50, "Zombie_warriors", 11),
            5 => (1000, 240, 150, "Vampires", 13),
            6 => (3500, 600, 420, "Liches", 15),
            7 => (10000, 1200, 900, "Bone_dragons", 17),
            _ => (30000d, 2000d, 900d, "Bone_dragons", 17d),
        };
        mob.turningUndeadProgress = mob.eradicationProgress;
        if (Systems.GetParent(entity).Has<Hex>() && entity.Get<Tooltip>() is { } tooltip) tooltip.hideSources = true;
        CompsUpdate.UpdateCost(entity);
    }

    /// <summary>
    /// The invasion wave of that number: its creature, icon, gold reward and warning countdown in turns (the base
    /// countdown x the attack time factor, rounded down). Waves from 8 on are the last row; 0 and below give nothing.
    /// </summary>
    public static (string name, string icon, int reward, double countdown) GetMobDataByWaveNum(int wave)
    {
        (string name, string icon, int reward, double countdown) row = wave switch
        {
            <= 0 => ("", "", 0, 0),
            1 => ("Imps", "imp", 30, 0),
            2 => ("Hellhounds", "hellhound", 160, 120),
            3 => ("Sadists", "sadist", 450, 180),
            4 => ("Succubi", "succubus", 1400, 240),
            5 => ("Black_knights", "black_knight", 3000, 280),
            6 => ("Demons", "demon", 7000, 320),
            7 => ("Fallen_angels", "fallen_angel", 20000, 360),
            _ => ("Devils", "devil", 40000, 400),
        };
        row.countdown = Math.Floor(row.countdown * Manager.gameData.attacksTimeMod);
        return row;
    }

    private static double LevelOf(Entity entity) => entity.Get<Level>()?.now ?? 0;
}
