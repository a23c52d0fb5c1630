/*
 * Checks how a game ends: GameOver stops play once, GenereFinalWindow plays the result's sound,
 * and ShowFinalWindow fills the final window from Manager.gameData. The constructor builds that
 * window by hand, with text components, result and score entries, the hero's level, a class and a
 * mode, and each test then sets finalType, the wave or the mode before the call. Results are read
 * back through window, Entry, the clips playing on the silent device and the info lines in the
 * log.
 */
using Engine;
using Game;

namespace Game.Tests;

public class GameOverTests : GoodsTestBase
{
    // The final window's texts, as the scene will hold them.
    private (string title, string desc, string scores) window =>
        (Manager.games_result_title!.text, Manager.games_result_desc!.text, Manager.game_scores_title!.text);

    /// <summary>
    /// The base constructor has already reset the statics and created Manager.finalResult, so the
    /// entries made here have a root to hang on. The result entries start at level 1 and the hero's
    /// "Level" at 4, so a 4 in the window can only have been copied from the hero.
    /// </summary>
    public GameOverTests()
    {
        var panel = SceneObject.CreateRect("FinalWindow");
        Manager.games_result_title = SceneObject.CreateRect("games_result_title", panel.transform).AddComponent<Text>();
        Manager.games_result_desc = SceneObject.CreateRect("games_result_desc", panel.transform).AddComponent<Text>();
        Manager.game_scores_title = SceneObject.CreateRect("game_scores_title", panel.transform).AddComponent<Text>();
        foreach (var n in new[] { "Final_game_class", "Final_game_mode", "Final_grade", "Final_type" })
            Make(n, Manager.finalResult, new Button(), new Tooltip(), LevelOf(1));
        foreach (var n in new[] { "Score_played_time", "Score_bonuses_equip", "Score_bonuses_squad", "Score_bonuses_buids", "Score_spells_casted", "Score_damage_dealt" })
            Make(n, Manager.scores, Value(0), new Button());
        Make("Level", Manager.stats, LevelOf(4), new Button { icon = "class_mage" }, new Tooltip { text = "Mage" });
        Manager.gameData.gameClass = Make("Mage", Entity.none, new GameClass { text = "Mage" });
        Mode("Standard");
    }

    /// <summary>
    /// Replaces the current mode, so a test calling it overrides the "Standard" one that the
    /// constructor sets. The button's icon and the "back" picture differ, which shows which of the
    /// two a result entry took.
    /// </summary>
    private static void Mode(string name, bool noHellAttacks = false) =>
        Manager.gameData.gameMode = Make(name, Entity.none, new GameMode { text = name, back = "mode_back", noHellAttacks = noHellAttacks }, new Button { icon = "mode_icon" });

    /// <summary>
    /// Reads one result entry as the window would show it. The entry needs both a Button and a
    /// Tooltip, which the constructor gives to each of the result entries.
    /// </summary>
    private static (string? icon, string? title, string? extra) Entry(string name)
    {
        var e = Systems.GetResult(name);
        return (e.Get<Button>()!.icon, e.Get<Tooltip>()!.text, e.Get<Tooltip>()!.customDesc);
    }

    /// <summary>
    /// The second and third calls must change nothing: a repeated "dead" would add another whoosh
    /// to the list, and "war" tries a different ending after the game is over. "Event_Win" is
    /// packaged too, so a win sound played by mistake would show up among the clips.
    /// </summary>
    [Fact]
    public void The_game_ends_once_and_a_death_plays_the_whoosh()
    {
        PackageClips("UI_Whoosh", "Event_Win");
        var move = Make("Move", Manager.preds, new Pred());
        Manager.gameData.activePred = move;

        Systems.GameOver("dead");
        Systems.GameOver("dead");
        Systems.GameOver("war");

        Assert.True(Manager.gameData.gameEnd);
        Assert.True(Manager.gameData.paused);
        Assert.Equal(new[] { "UI_Whoosh" }, PlayingClips());
    }

    [Fact]
    public void Other_endings_neither_fade_the_hero_nor_play_the_whoosh()
    {
        // The whoosh is packaged although none is expected, so the empty list below means that it
        // was not played, not that its clip was missing.
        PackageClips("UI_Whoosh");
        Systems.GameOver("build");
        Assert.True(Manager.gameData.gameEnd);
        Assert.Empty(PlayingClips());
    }

    /// <summary>
    /// The last column says whether more lines are logged than the ending's allowance, which is one
    /// for "tutorial" and none for the others. So "dead" must log nothing, "tutorial" at most one
    /// line, and "survive" and "necro" at least one.
    /// </summary>
    [Theory]
    [InlineData("dead", "Event_Fail", false)]
    [InlineData("tutorial", "Event_Win", false)]
    [InlineData("survive", "Event_Win", true)]
    [InlineData("necro", "Event_Win", true)]
    public void The_window_plays_the_result_and_only_a_win_unlocks_more_than_the_tutorial(string type, string sound, bool win)
    {
        PackageClips("Event_Fail", "Event_Win");
        Systems.GenereFinalWindow(type);

        Assert.Equal(type, Manager.gameData.finalType);
        Assert.Equal(new[] { sound }, PlayingClips());
        Assert.All(InfoLines(), l => Assert.Equal(Systems.NoAchievements, l));
        Assert.Equal(win, InfoLines().Count > (type == "tutorial" ? 1 : 0));
    }

    /// <summary>
    /// The columns after the type are the grade's icon and title, the icon and title of the kind of
    /// ending, then the window's title and description. The null type is a game still running,
    /// where the window serves as a progress view and the grade's icon is the mode's own "back"
    /// picture.
    /// </summary>
    [Theory]
    [InlineData(null, "mode_back", "Win_in_progress", "win_portal", "Win_opened_portal", "Goal", "Win_in_progress_desc")]
    [InlineData("dead", "win_lost", "You_dead", "win_fire", "World_chaos", "Fail!", "Win_dead_desc")]
    [InlineData("survive", "win_iron", "Iron_win", "win_survival", "You_suvived", "Iron_win", "Survival_desc")]
    [InlineData("tutorial", "win_exam", "Tutorial_passed", "mode_tutorial", "Tutorial_you_are_ready", "Tutorial_win", "Tutorial_win_desc")]
    [InlineData("war", "win_gold", "Gold_win", "win_war", "War_win", "Gold_win", "War_win_desc")]
    [InlineData("economic", "win_gold", "Gold_win", "win_economy", "Economic_win", "Gold_win", "Economic_win_desc")]
    [InlineData("craft", "win_gold", "Gold_win", "win_craft", "Craft_win", "Gold_win", "Craft_win_desc")]
    [InlineData("magic", "win_gold", "Gold_win", "win_magic", "Magic_win", "Gold_win", "Magic_win_desc")]
    [InlineData("build", "win_gold", "Gold_win", "win_build", "Build_win", "Gold_win", "Build_win_desc")]
    [InlineData("necro", "win_gold", "Gold_win", "win_necro", "Necro_win", "Gold_win", "Necro_win_desc")]
    public void Every_ending_fills_the_window_with_its_own_entries_and_texts(
        string? type, string gradeIcon, string gradeTitle, string kindIcon, string kindTitle, string title, string desc)
    {
        Manager.gameData.finalType = type;
        // Wave 6 is the last one graded gold, so the goal victories in the table all expect
        // "Gold_win"; a higher wave would change their grade.
        Manager.gameData.waveNext = 6;
        // An extra description left by an earlier opening must be cleared, which the null in the
        // first assertion below checks.
        Systems.GetResult("Final_grade").Get<Tooltip>()!.customDesc = "\nold";

        Systems.ShowFinalWindow();

        Assert.Equal((gradeIcon, gradeTitle, (string?)null), Entry("Final_grade"));
        Assert.Equal((kindIcon, kindTitle), (Entry("Final_type").icon, Entry("Final_type").title));
        Assert.Equal((title, desc, "Statistics"), window);
        Assert.Equal(("class_mage", "Mage", 4.0), (Entry("Final_game_class").icon, Entry("Final_game_class").title, Systems.GetResult("Final_game_class").Get<Level>()!.now));
        Assert.Equal(("mode_icon", "Standard"), (Entry("Final_game_mode").icon, Entry("Final_game_mode").title));
    }

    /// <summary>
    /// The cases sit on the grade's boundaries: wave 6 is still gold, 7 is silver and 8 is bronze.
    /// A mode without hell attacks gives bronze whatever the wave, as wave 1 shows. Only silver and
    /// bronze add an extra description, which begins with a line break.
    /// </summary>
    [Theory]
    [InlineData(6, false, "win_gold", "Gold_win", null)]
    [InlineData(1, false, "win_gold", "Gold_win", null)]
    [InlineData(7, false, "win_silver", "Silver_win", "\nSilver_win_desc")]
    [InlineData(8, false, "win_bronze", "Bronze_win", "\nBronze_win_desc")]
    [InlineData(1, true, "win_bronze", "Bronze_win", "\nBronze_win_desc")]
    [InlineData(7, true, "win_bronze", "Bronze_win", "\nBronze_win_desc")]
    public void A_goal_victory_is_graded_by_the_wave_reached(int wave, bool noHellAttacks, string icon, string title, string? extra)
    {
        Mode("Sandbox", noHellAttacks);
        Manager.gameData.finalType = "war";
        Manager.gameData.waveNext = wave;

        Systems.ShowFinalWindow();

        Assert.Equal((icon, title, extra), Entry("Final_grade"));
        Assert.Equal(title, window.title);
    }

    /// <summary>
    /// With no finalType set the window opens as statistics. Both cases expect a paused game, so
    /// the second one guards against a toggle that would set a paused game running.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Opening_the_statistics_pauses_a_running_game_and_leaves_a_paused_one_paused(bool pausedBefore, bool pausedAfter)
    {
        Manager.gameData.paused = pausedBefore;
        Systems.ShowFinalWindow();
        Assert.Equal(pausedAfter, Manager.gameData.paused);
    }

    /// <summary>
    /// Each group holds entries that must count and others that must not. Slots give 3 + 2 = 5,
    /// leaving out the spare sword in the inventory. The squad gives 3 wolves * 1.5 = 4.5, leaving
    /// out the "Stat" mod and the unit without mods. Buildings give 2 from the owned farm, leaving
    /// out the mill, which has no Owned.
    /// </summary>
    [Fact]
    public void The_statistics_count_equipped_items_units_skill_bonuses_and_owned_buildings()
    {
        Manager.inv.Add<Container>();
        Make("Sword", Manager.slots, new Equip(), new Owned(), new Item { now = 3 });
        Make("Shield", Manager.slots, new Equip(), new Owned(), new Item { now = 2 });
        Make("Spare_sword", Manager.inv, new Equip(), new Owned(), new Item { now = 5 });
        var wolves = Make("Wolves", Manager.army, new Joined(), Value(3));
        wolves.Set(new Mods { list = { Make("m", wolves, new Mod { objType = "Skill", now = 1.5 }), Make("m", wolves, new Mod { objType = "Stat", now = 9 }) } });
        Make("Bare", Manager.army, new Joined(), Value(4));
        var farm = Make("Farm", Entity.none, new Build(), new Owned());
        farm.Set(new Mods { list = { Make("m", farm, new Mod { objType = "Skill", now = 2 }) } });
        var wild = Make("Mill", Entity.none, new Build());
        wild.Set(new Mods { list = { Make("m", wild, new Mod { objType = "Skill", now = 7 }) } });

        Systems.ShowFinalWindow();

        // No play time is counted yet.
        Assert.Equal(new double[] { 0, 5, 4.5, 2 },
            new[] { "Score_played_time", "Score_bonuses_equip", "Score_bonuses_squad", "Score_bonuses_buids" }.Select(s => Now(Systems.GetScore(s))));
    }

    /// <summary>
    /// Gold, potions, wave and tile are the same in each case, so the counts differ only through
    /// the ending and the mode: "dead" expects 3 in Standard but 2 in Easy. The calls beside
    /// GenereUnlocksButton account for the two lines added below, so "dead" in Standard must log 3
    /// + 2 = 5 identical lines.
    /// </summary>
    [Theory]
    [InlineData("dead", "Standard", 3)]
    [InlineData("dead", "Easy", 2)]
    [InlineData("tutorial", "Tutorial", 1)]
    [InlineData("war", "Standard", 7)]
    [InlineData("survive", "Sandbox", 5)]
    public void The_achievement_hooks_only_write_their_line(string type, string mode, int hooks)
    {
        Mode(mode);
        Manager.gameData.finalType = type;
        Manager.gameData.waveNext = 2;
        Manager.gameData.gold = Make("Gold", Manager.inv, Value(0));
        Make("Potion", Manager.inv, new Usable { cure = true }, Value(3));
        Manager.gameData.tile = Make("Hex", Entity.none, new Hex());
        Make("Devil_portal", Manager.gameData.tile);
        Make("Succubi", Manager.gameData.tile);

        Systems.GenereUnlocksButton();
        Systems.ResetAllAchievements();
        Systems.ResetAchievement("X");

        Assert.False(Systems.HasAchievement("WIN_WAR"));
        Assert.Equal(Enumerable.Repeat(Systems.NoAchievements, hooks + 2), InfoLines());
    }
}
