using Engine;

namespace Game;

// The end of a game: play stops, one turn later the final window opens with the statistics, the class and mode
// played, the kind of ending and, for a goal victory, its grade by the invasion wave reached. Achievements have
// no storefront on this platform: their hooks only write a line.
public static partial class Systems
{
    public const string NoAchievements = "Storefront achievements are not available on this platform.";

    /// <summary>The final types of the goal victories, which are graded.</summary>
    public static readonly string[] GoalVictories = { "war", "economic", "craft", "magic", "build", "necro" };

    /// <summary>
    /// Ends the game with a final type, once: the active action stops, the game pauses for good, a death fades the
    /// figurine out, and the final window follows one turn length later.
    /// </summary>
    public static void GameOver(string type)
    {
        var gameData = Manager.gameData;
        // "Health" at 0 or below calls this at every change; the first call ends the game.
        if (gameData.gameEnd) return;
        DisablePred(gameData.activePred, true);
        gameData.paused = true;
        gameData.gameEnd = true;
        if (type == "dead")
        {
            Manager.FadeSprite(Manager.figurine, Manager.GetGameSpeed(), true, false);
            AudioManager.Play("UI_Whoosh", true, false, 5, 4, 0.1f);
        }
        Manager.GenereFinalWindowLate(type);
    }

    /// <summary>Records the final type, opens the statistics, plays the result sound and runs the end-of-game hooks.</summary>
    public static void GenereFinalWindow(string? type)
    {
        Manager.gameData.finalType = type;
        if (!Manager.scores.Has<SelectComp>())
        {
            Ux.DeselectAll();
            Ux.AddSelect(Manager.scores);
        }
        PlayAudioFinalWindow();
        GenereUnlocksButton();
    }

    /// <summary>"Event_Fail" after a death, "Event_Win" after any other ending; nothing while the game runs.</summary>
    public static void PlayAudioFinalWindow()
    {
        var type = Manager.gameData.finalType;
        if (type is null) return;
        AudioManager.Play(type == "dead" ? "Event_Fail" : "Event_Win", true, false, 5, 4, 0.1f);
    }

    /// <summary>The end-of-game achievement hooks, and on a win the settings write.</summary>
    public static void GenereUnlocksButton()
    {
        var gameData = Manager.gameData;
        var type = gameData.finalType;
        if (type is null) return;
        var cls = GetName(gameData.gameClass);
        var mode = GetName(gameData.gameMode);

        if (mode == "Tutorial") UnlockAchive("TUTORIAL_DONE");
        if (type == "dead")
        {
            var here = Map.GetTile(Entity.none);
            if (gameData.gold.Get<Total>() is { now: 0 }) UnlockAchive("DEAD_PENNILESS");
            if (GetChild(here, "Devil_portal").IsValid && gameData.waveNext < 6 && mode == "Standard") UnlockAchive("DEAD_AT_THE_PORTAL");
            if (GetChild(here, "Succubi").IsValid && CuresHeld() >= 3) UnlockAchive("DEAD_WITH_CURES");
        }
        if (type is "dead" or "tutorial") return;

        SaveLoad.SaveSettings();
        if (type is "survive" or "war" or "economic" or "craft" or "magic" or "build" or "necro") UnlockAchive("WIN_" + type.ToUpperInvariant());
        if (cls is "Warrior" or "Crafter" or "Mage" or "Leader" or "Necromancer" or "Lord" or "Peasant" or "Druid") UnlockAchive("WIN_CLASS_" + cls.ToUpperInvariant());
        if (mode is "Standard" or "Nightmare" or "Sandbox") UnlockAchive("WIN_MODE_" + mode.ToUpperInvariant());
        if (mode is "Easy" or "Standard" or "Nightmare") UnlockAchive("WIN_DIFFICULTY_" + mode.ToUpperInvariant());
        var damageDealt = ScoreNow("Score_damage_dealt");
        if (cls == "Mage" && ScoreNow("Score_spells_casted") == 0) UnlockAchive("WIN_MAGE_WITHOUT_SPELLS");
        if (damageDealt == 0) UnlockAchive("WIN_WITHOUT_DAMAGE");
        if (!gameData.bribeUsed && damageDealt == 0 && mode == "Standard") UnlockAchive("WIN_WITHOUT_DAMAGE_OR_BRIBE");
        if (Equipped("Demon_trident") && Equipped("Armor_tank")) UnlockAchive("WIN_TRIDENT_AND_TANK");
    }

    private static double ScoreNow(string name) => GetScore(name).Get<Total>()?.now ?? 0;

    private static double CuresHeld()
    {
        double sum = 0;
        if (Manager.inv.Get<Childs>() is not { } childs) return sum;
        foreach (var item in childs.list)
            if (item.Get<Usable>() is { cure: true }) sum += item.Get<Total>()?.now ?? 0;
        return sum;
    }

    private static bool Equipped(string itemName)
    {
        if (Manager.slots.Get<Childs>() is not { } childs) return false;
        foreach (var child in childs.list)
            if (child.Has<Item>() && GetName(child) == itemName) return true;
        return false;
    }

    /// <summary>
    /// Fills and shows the final window: the statistics, the class and mode played, the grade and the kind of
    /// ending (or, while the game runs, the goal), then pauses the game if it is not paused.
    /// </summary>
    public static void ShowFinalWindow()
    {
        var gameData = Manager.gameData;
        Ui.HideButtonsAndPanels();
        // The result screen darkens everything under it and shows the statistics in the actions panel.
        if (Manager.blackout is { } blackout)
        {
            blackout.transform.SetAsFirstSibling();
            blackout.SetActive(true);
        }
        Manager.equipItemsPanel?.SetActive(false);
        Manager.predsPanel?.SetActive(true);

        SetScore("Score_played_time", PlaytimeService.Instance.TotalMinutesRounded);
        double equip = 0;
        foreach (var (item, _) in Components<Equip>.All())
            if (!item.Has<Proto>() && item.Has<Owned>() && GetParent(item) == Manager.slots && item.Get<Item>() is { } record)
                equip += record.now;
        SetScore("Score_bonuses_equip", equip);
        double squad = 0;
        foreach (var (unit, _) in Components<Joined>.All())
            if (!unit.Has<Proto>()) squad += (unit.Get<Total>()?.now ?? 0) * SkillModsSum(unit);
        SetScore("Score_bonuses_squad", squad);
        double builds = 0;
        foreach (var (building, _) in Components<Build>.All())
            if (!building.Has<Proto>() && building.Has<Owned>()) builds += SkillModsSum(building);
        SetScore("Score_bonuses_buids", builds);

        var levelStat = GetStat("Level");
        var finalClass = GetResult("Final_game_class");
        if (finalClass.Get<Button>() is { } classButton) classButton.icon = levelStat.Get<Button>()?.icon;
        UpdateLevelNow(finalClass, levelStat.Get<Level>()?.now ?? 0, false);
        if (finalClass.Get<Tooltip>() is { } classTooltip) classTooltip.text = levelStat.Get<Tooltip>()?.text;

        var mode = gameData.gameMode.Get<GameMode>();
        var finalMode = GetResult("Final_game_mode");
        if (finalMode.Get<Tooltip>() is { } modeTooltip) modeTooltip.text = mode?.text;
        if (finalMode.Get<Button>() is { } modeButton) modeButton.icon = gameData.gameMode.Get<Button>()?.icon;

        var grade = GetResult("Final_grade");
        var kind = GetResult("Final_type");
        if (grade.Get<Tooltip>() is { } gradeTooltip) gradeTooltip.customDesc = null;
        var type = gameData.finalType;
        var (gradeIcon, gradeTitle, kindIcon, kindTitle, title, desc) = type switch
        {
            null => (mode?.back, "Win_in_progress", "win_portal", "Win_opened_portal", "Goal", "Win_in_progress_desc"),
            "dead" => ("win_lost", "You_dead", "win_fire", "World_chaos", "Fail!", "Win_dead_desc"),
            "survive" => ("win_iron", "Iron_win", "win_survival", "You_suvived", "Iron_win", "Survival_desc"),
            "tutorial" => ("win_exam", "Tutorial_passed", "mode_tutorial", "Tutorial_you_are_ready", "Tutorial_win", "Tutorial_win_desc"),
            "war" => Graded("win_war", "War_win", "War_win_desc"),
            "economic" => Graded("win_economy", "Economic_win", "Economic_win_desc"),
            "craft" => Graded("win_craft", "Craft_win", "Craft_win_desc"),
            "magic" => Graded("win_magic", "Magic_win", "Magic_win_desc"),
            "build" => Graded("win_build", "Build_win", "Build_win_desc"),
            "necro" => Graded("win_necro", "Necro_win", "Necro_win_desc"),
            _ => (null, null, null, null, null, null),
        };
        if (title is not null)
        {
            if (grade.Get<Button>() is { } gradeButton) gradeButton.icon = gradeIcon;
            if (grade.Get<Tooltip>() is { } gradeTooltipText) gradeTooltipText.text = gradeTitle;
            if (kind.Get<Button>() is { } kindButton) kindButton.icon = kindIcon;
            if (kind.Get<Tooltip>() is { } kindTooltip) kindTooltip.text = kindTitle;
            if (Manager.games_result_title is { } titleText) titleText.text = Ui.GetText(title);
            if (Manager.games_result_desc is { } descText) descText.text = Ui.GetText(desc);
            if (Manager.game_scores_title is { } scoresText) scoresText.text = Ui.GetText("Statistics");
        }
        else
        {
            Log.Warning("[ShowFinalWindow] unknown final type " + type);
        }

        if (grade.Get<Button>() is { } gradeDirty) gradeDirty.dirty = true;
        if (kind.Get<Button>() is { } kindDirty) kindDirty.dirty = true;
        if (!gameData.paused) Manager.ChangePauseGame();
    }

    /// <summary>
    /// The grade of a goal victory by the invasion wave reached: gold before wave 7, silver at 7, bronze after it
    /// or in a mode without invasions.
    /// </summary>
    public static (string icon, string title, string? customDesc) GetGrade()
    {
        var wave = Manager.gameData.waveNext;
        var invasions = !(Manager.gameData.gameMode.Get<GameMode>()?.noHellAttacks ?? false);
        if (invasions && wave < 7) return ("win_gold", "Gold_win", null);
        if (invasions && wave == 7) return ("win_silver", "Silver_win", "\n" + Ui.GetText("Silver_win_desc"));
        return ("win_bronze", "Bronze_win", "\n" + Ui.GetText("Bronze_win_desc"));
    }

    // A goal victory's row of the window: the grade stands in the grade entry and in the window title.
    private static (string?, string?, string?, string?, string?, string?) Graded(string kindIcon, string kindTitle, string desc)
    {
        var (icon, title, customDesc) = GetGrade();
        if (GetResult("Final_grade").Get<Tooltip>() is { } tooltip) tooltip.customDesc = customDesc;
        return (icon, title, kindIcon, kindTitle, title, desc);
    }

    private static double SkillModsSum(Entity owner)
    {
        double sum = 0;
        if (owner.Get<Mods>() is not { } mods) return sum;
        foreach (var mod in mods.list)
            if (mod.Get<Mod>() is { objType: "Skill" } m) sum += m.now;
        return sum;
    }

    // Scores this window writes are set directly.
    private static void SetScore(string name, double value)
    {
        var score = GetScore(name);
        if (score.Get<Total>() is not { } total || total.now == value) return;
        total.now = value;
        if (score.Get<Button>() is { } button) button.dirty = true;
    }

    // --- Achievement hooks: no storefront on this platform ---

    /// <summary>The storefront achievement hook: writes its line; the name is not used.</summary>
    public static void UnlockAchive(string? name) => Log.Info(NoAchievements);

    public static void ResetAllAchievements() => Log.Info(NoAchievements);

    public static void ResetAchievement(string? achievementId) => Log.Info(NoAchievements);

    public static bool HasAchievement(string? name) => false;
}
