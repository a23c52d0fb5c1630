using Engine;
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Game;

// The fights and the searches: clearing a dungeon, eradicating a creature stack, capturing a region centre and
// scavenging ruins. Each is a long action whose owner holds its required work and saved progress; a completion
// gives its rewards in a fixed order. The two battles link the owner's wound chances while the fight runs.
public static partial class PredsSystem
{
    /// <summary>The skills an addon named "Random" raises, one drawn uniformly.</summary>
    public static readonly string[] RandomAddonSkills = { "Control", "Leadership", "Trade", "Stewardship", "Meditation" };

    private static void RegisterBattles()
    {
        predActions["Clearing"] = Exec_Clearing;
        predActions["Eradication"] = Exec_Eradication;
        predActions["Capturing"] = Exec_Capturing;
        predActions["Scavenge"] = Exec_Scavenge;

        predChecks["Clearing"] = Check_Clearing;
        predChecks["Eradication"] = Check_Eradication;
        predChecks["Capturing"] = Check_Capturing;
        predChecks["Scavenge"] = Check_Scavenge;
    }

    // --- The common frame of the long actions ---

    /// <summary>Where a long action keeps its required work and saved progress on its owner.</summary>
    private readonly record struct Work(double Required, double Saved, Action<double> Save);

    /// <summary>
    /// The steps every long action shares: on "Click" and "Tooltip" the required work and the percent from the saved
    /// progress, on every source the per-turn increase, and on "Turn" the score (when one is named) and, while the
    /// action runs, the saved progress from its percent.
    /// </summary>
    private static void LongFrame(Entity pred, string source, Work work, string? score, string? scoreSkill)
    {
        if (pred.Get<Pred>() is not { } p) return;
        if (source is "Click" or "Tooltip")
        {
            p.progress = work.Required;
            ApplySavedProgress(pred, work.Saved, work.Required);
        }
        if (pred.Get<Total>() is { } total) total.inc = WorkInc(p);
        if (source != "Turn") return;
        if (score is not null && Systems.GetScore(score).Get<Total>() is { } scoreTotal)
            scoreTotal.now += Systems.GetSkill(scoreSkill).Get<Level>()?.now ?? 0;
        if (p.started && pred.Get<Total>() is { } now) work.Save(SavedFromPercent(now, work.Required));
    }

    /// <summary>Experience for a completion: the required work x the factor x "ExpMod", added to "Exp" without animation.</summary>
    public static void GiveExp(Entity pred, double factor) =>
        Systems.UpdateTotalNow(Systems.GetStat("Exp"), (pred.Get<Pred>()?.progress ?? 0) * factor * ValueOf("ExpMod"), true, false);

    // The battle steps: a click opens the fight and links the owner's wound chances, a stop unlinks them.
    private static void BattleSteps(Entity owner, string source, string action)
    {
        if (source == "Click")
        {
            if (!Manager.IsBattle()) Manager.BattleStart();
            Systems.LinkProcs(owner, action);
        }
        else if (source == "Disable")
        {
            Systems.UnlinkProcs(owner);
        }
    }

    /// <summary>How many remains a defeated enemy leaves: 2 to 4, always 4 from a creature of hell.</summary>
    public static double RemainsRewardNum(Entity enemy) => enemy.Get<Mob>() is { hell: true } ? 4 : Rng.Range(2, 5);

    /// <summary>The remains item of a level: "Remains" and the level up to 7.</summary>
    public static string RemainsName(double level) => "Remains" + Plain(Math.Min(level, 7));

    // A level written as a plain number for a name ("3", "7").
    private static string Plain(double value) => value.ToString(CultureInfo.InvariantCulture);

    // A class that gathers remains gets some from a defeated enemy.
    private static void RemainsReward(Entity enemy)
    {
        if (Manager.gameData.gameClass.Get<GameClass>() is not { necroBonus: true }) return;
        var level = enemy.Get<Level>()?.now ?? 0;
        Systems.AddItem(RemainsName(level), RemainsRewardNum(enemy), true);
    }

    private static void HealthHook()
    {
        if (Systems.GetStat("Health").Get<Total>() is { now: 1 }) Systems.UnlockAchive("WIN_AT_1_HEALTH");
    }

    // --- Clearing and scavenging ---

    /// <summary>"Clearing": a battle against a dungeon; its completion gives the dungeon's loot and rewards.</summary>
    public static void Exec_Clearing(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Dungeon>() is not { } dungeon) return;
        LongFrame(pred, source, new Work(dungeon.clearingProgress, dungeon.clearingProgressSaved, v => dungeon.clearingProgressSaved = v),
            "Score_damage_dealt", "Attack");
        BattleSteps(owner, source, "Clearing");
        if (source != "Maxed") return;

        GiveExp(pred, 1);
        AddScore("Score_dungeons_cleared", 1);
        var level = owner.Get<Level>()?.now ?? 0;
        if (dungeon.addon.IsValid) AddonRewards(dungeon.addon, level);
        dungeon.cleared = true;
        RemainsReward(owner);
        Ux.Deselect(owner);
        TakeLoot(dungeon.items);
        if (Systems.GetName(owner) == "Devil_portal") Systems.GameOver("war");
        FinishPlace(owner, dungeon.addon);
        dungeon.clearingProgressSaved = 0;
        HealthHook();
    }

    /// <summary>"Scavenge": the search of ruins; as clearing, without remains, ending or battle.</summary>
    public static void Exec_Scavenge(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Ruins>() is not { } ruins) return;
        LongFrame(pred, source, new Work(ruins.clearingProgress, ruins.clearingProgressSaved, v => ruins.clearingProgressSaved = v),
            "Score_gather_spent", "Gathering_reses");
        if (source != "Maxed") return;

        GiveExp(pred, 1);
        AddScore("Score_ruins_scavenged", 1);
        if (ruins.addon.IsValid) AddonRewards(ruins.addon, owner.Get<Level>()?.now ?? 0);
        ruins.cleared = true;
        Ux.Deselect(owner);
        TakeLoot(ruins.items);
        FinishPlace(owner, ruins.addon);
        ruins.clearingProgressSaved = 0;
    }

    // The loot lying at a place goes into the inventory and leaves the map.
    private static void TakeLoot(List<Entity> items)
    {
        foreach (var item in items.ToArray())
        {
            if (!item.IsValid) continue;
            Systems.AddItem(Systems.GetName(item), item.Get<Total>()?.now ?? 0, true);
            Map.DeleteMapObj(Map.GetTile(item), item, true, true);
        }
        items.Clear();
    }

    // A finished place loses its map icon and its addon and stops sounding; the place itself stays.
    private static void FinishPlace(Entity owner, Entity addon)
    {
        Map.DeleteIcon(owner);
        if (addon.IsValid) Map.DeleteMapObj(Map.GetTile(addon), addon, true, true);
        ClearAmbient(owner);
    }

    /// <summary>The rewards of an addon at a place of that level: a skill level, an item of the level's loot, a creature.</summary>
    public static void AddonRewards(Entity addonEntity, double level)
    {
        if (addonEntity.Get<Addon>() is not { } addon) return;
        var l = Plain(level);
        if (!string.IsNullOrEmpty(addon.skill))
        {
            var name = addon.skill == "Random" ? Systems.GetRandom(new List<string?>(RandomAddonSkills)) : addon.skill;
            var skill = Systems.GetSkill(name);
            if (skill.IsValid)
            {
                Systems.UpdateLevelNow(skill, 1, true);
                Systems.GotSkillEvent(skill);
            }
        }
        if (!string.IsNullOrEmpty(addon.item))
        {
            var table = "Loot_" + l;
            var name = Systems.GetRandomLootName(new JArray(table));
            if (name is not null) Systems.AddItem(name, Systems.GetLootNum(Manager.objData[table] as JArray, name), true);
        }
        if (!string.IsNullOrEmpty(addon.unit))
        {
            var unit = Systems.GetRandom(Manager.objData["LevelMobs" + l] as JArray);
            if (unit is not null) Systems.AddItem(unit, 1, true);
        }
    }

    // --- Eradication ---

    /// <summary>"Eradication": the creatures of a stack fought one by one; each completion defeats one of them.</summary>
    public static void Exec_Eradication(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Mob>() is not { } mob) return;
        LongFrame(pred, source, new Work(mob.eradicationProgress, mob.eradicationProgressSaved, v => mob.eradicationProgressSaved = v),
            "Score_damage_dealt", "Attack");
        if (source != "Maxed") return;

        GiveExp(pred, 1);
        var score = AddScore("Score_mobs_eradicated", 1);
        if (score >= 120) Systems.UnlockAchive("ERADICATED_120");
        if ((pred.Get<Total>()?.inc ?? 0) >= 100) Systems.UnlockAchive("ERADICATED_IN_ONE_TURN");
        if (mob.item.IsValid)
        {
            var loot = mob.item;
            mob.item = Entity.none;
            Systems.AddItem(Systems.GetName(loot), loot.Get<Total>()?.now ?? 0, true);
            Map.DeleteMapObj(Map.GetTile(loot), loot, true, true);
        }
        RemainsReward(owner);
        if (owner.Has<HellWave>()) AudioManager.Play("Event_Win_Wave", true, false, 5, 4, 0.1f);
        if (Systems.GetName(owner) == "Devils") Systems.GameOver("survive");
        // The last creature takes the stack with it (and the fight its owner, so it does not go on).
        Systems.UpdateTotalNow(owner, -1, true, false);
        mob.eradicationProgressSaved = 0;
        HealthHook();
    }

    // --- Capturing ---

    /// <summary>"Capturing": a battle for a region centre; its completion takes the region.</summary>
    public static void Exec_Capturing(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Center>() is not { } center) return;
        LongFrame(pred, source, new Work(center.captureProgress, center.captureProgressSaved, v => center.captureProgressSaved = v),
            "Score_damage_dealt", "Attack");
        BattleSteps(owner, source, "Capturing");
        if (source != "Maxed") return;

        GiveExp(pred, ValueOf("ExpMod"));
        Systems.CaptureRegion(Map.GetTile(owner), false);
        Ux.Deselect(owner);
        Systems.UpdateTotalNow(Systems.GetStat("Building_points"), -1, true, false);
        center.captureProgressSaved = 0;
        HealthHook();
        Systems.UnlockAchive("REGION_CAPTURED");
        if (LandRegions() == OwnedCentres()) Systems.UnlockAchive("ALL_REGIONS_CAPTURED");
    }

    private static int LandRegions() =>
        Components<Region>.All().Count(static x => !x.Item1.Has<Proto>() && !Systems.IsWaterBiome(x.Item2.biome));

    private static int OwnedCentres() =>
        Components<Center>.All().Count(static x => !x.Item1.Has<Proto>() && x.Item1.Has<Owned>());

    // A score written directly; its new value.
    private static double AddScore(string name, double amount)
    {
        if (Systems.GetScore(name).Get<Total>() is not { } total) return 0;
        total.now += amount;
        return total.now;
    }

    // --- Checks ---

    /// <summary>"Clearing": hidden once the dungeon is cleared or while trading.</summary>
    public static bool Check_Clearing(Entity pred)
    {
        var owner = Owner(pred);
        if (SetHide(pred.Get<Button>(), SliderOpen || owner.Get<Dungeon>() is { cleared: true })) return false;
        Finish(pred, GameOverProblem(""), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Scavenge": hidden once the ruins are scavenged or while trading.</summary>
    public static bool Check_Scavenge(Entity pred)
    {
        var owner = Owner(pred);
        if (SetHide(pred.Get<Button>(), SliderOpen || owner.Get<Ruins>() is { cleared: true })) return false;
        Finish(pred, GameOverProblem(""), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Eradication": offered for a creature on the map or in the inventory.</summary>
    public static bool Check_Eradication(Entity pred)
    {
        var owner = Owner(pred);
        if (SetHide(pred.Get<Button>(), OwnerPanel(owner) is not ({ propsMain: true } or { itemsPanel: true }))) return false;
        Finish(pred, GameOverProblem(""), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Capturing": offered for the centre of a region not yet controlled, on the map.</summary>
    public static bool Check_Capturing(Entity pred)
    {
        var owner = Owner(pred);
        bool hide = OwnerPanel(owner) is not { propsMain: true } || Map.GetTile(owner).Get<Hex>() is { control: true } || SliderOpen;
        if (SetHide(pred.Get<Button>(), hide)) return false;
        Finish(pred, GameOverProblem(""), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }
}
