using Newtonsoft.Json.Linq;

namespace Window.Tests;

/// <summary>
/// A player at the window: through the main menu's choices, the language and the settings into a new game and a few
/// moves, then the next start with the choices kept; and a game played with the mouse, from a click on a tile to a
/// crafted club. Real pointer and key events reach the real program; the screen is read from its layout file.
/// </summary>
public sealed class PlayerWindowTests : IDisposable
{
    private static readonly string[] modes = { "Standard", "Easy", "Nightmare", "Sandbox", "Tutorial" };
    private static readonly string[] classes = { "Warrior", "Crafter", "Mage", "Leader", "Necromancer", "Lord", "Peasant", "Druid" };
    private static readonly string[] languages = { "enUS", "ruRU", "zhCN", "zhTW", "frFR", "deDE", "itIT", "jaJP", "koKR", "plPL", "ptBR", "esES", "trTR" };

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "thornmarch-player-" + Guid.NewGuid().ToString("N"));
    private GameWindow? game;

    public PlayerWindowTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        game?.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    private JObject SettingsFile() => JObject.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));

    // The settings file once it says what is asked: the running game writes it behind its frames.
    private JObject SettingsSoon(Func<JObject, bool> says, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var file = SettingsFile();
            if (says(file)) return file;
            if (clock.Elapsed.TotalSeconds > 5) Assert.Fail("The settings file does not say " + what + " after 5 s: " + file);
            Thread.Sleep(20);
        }
    }

    private static string? Text(JObject layout, string key) => (string?)layout[key];

    private static bool Disabled(JObject layout, string name) => (bool)GameWindow.Button(layout, name)!["disabled"]!;

    private static JObject OpenMenu(GameWindow g) =>
        g.Until(l => GameWindow.Button(l, "MM_play") is not null && (bool)l["mainMenu"]!, "the main menu's root screen", 30);

    [SkippableFact]
    public void The_menu_choices_the_language_and_a_volume_come_back_at_the_next_start_after_a_few_moves()
    {
        GameWindow.SkipWithoutScreen();
        var g = game = GameWindow.Start(dataDir);
        OpenMenu(g);

        // Every mode and then every class shows its own description; the tutorial refuses all classes but one.
        g.Press("MM_play");
        g.Press("MM_create_game");
        var seen = new HashSet<string>();
        foreach (var mode in modes)
        {
            g.Press(mode);
            var l = g.Until(x => Text(x, "mode") == mode, "the mode " + mode + " chosen");
            Assert.Contains(">" + mode + "<", Text(l, "selectText"));
            Assert.True(seen.Add(Text(l, "selectText")!), "The description did not change for " + mode);
        }
        g.Press("MM_select_class");
        foreach (var c in classes)
        {
            g.Press(c);
            var l = g.Until(x => Text(x, "class") == c && Text(x, "selectText")!.Contains(">" + c + "<"), "the class " + c + " described");
            Assert.True(seen.Add(Text(l, "selectText")!), "The description did not change for " + c);
            Assert.Equal(c != "Warrior", Disabled(l, "MM_create_start_game"));
        }
        // The tutorial's map is the same in every game, so the moves below always find their way (on a new world the
        // creatures around the start can close every way).
        g.Press("Warrior");
        g.Until(l => Text(l, "class") == "Warrior" && !Disabled(l, "MM_create_start_game"), "the warrior chosen in the tutorial");
        SettingsSoon(f => ((string?)f["lastGameMode"], (string?)f["lastGameClass"]) == ("Tutorial", "Warrior"), "the tutorial and the warrior");

        // Back to the root; the language list offers every language, and French shows its own texts.
        g.Press("MM_select_class_back");
        g.Press("MM_create_game_back");
        g.Press("MM_play_back");
        g.Press("MM_language");
        var list = g.Until(l => languages.All(code => GameWindow.Button(l, code) is not null), "the thirteen languages");
        Assert.Equal("flag_enUS", (string?)GameWindow.Button(list, "MM_language")!["icon"]);
        g.Press("frFR");
        var french = g.Until(l => Text(l, "lang") == "frFR", "the language frFR chosen");
        Assert.Equal("flag_frFR", (string?)GameWindow.Button(french, "MM_language")!["icon"]);
        SettingsSoon(f => (string?)f["lang"] == "frFR", "the language frFR");
        Assert.DoesNotContain(g.Log().Split('\n'), line => line.Contains("[GetText] No text table"));

        // The settings open, a volume moves to a quarter, and they close again.
        g.Press("MM_settings");
        var open = g.Until(l => (bool)l["settingsOpen"]! && l["sliders"]!.Any(), "the settings window");
        var sound = open["sliders"]!.Cast<JObject>().Single(s => (string?)s["name"] == "sound");
        double x = (double)sound["x"]!, y = (double)sound["y"]! + (double)sound["h"]! / 2, w = (double)sound["w"]!;
        g.Drag(x + w * 0.9, y, x + w * 0.25, y);
        var moved = g.Until(l => (double)l["soundVolume"]! < 0.5, "the sound volume moved down");
        var volume = (double)moved["soundVolume"]!;
        Assert.Equal(0, Math.Round(volume * 100) % 5);
        SettingsSoon(f => (double)f["soundVolume"]! == volume, "the sound volume " + volume);
        g.Press("MM_settings");
        g.Until(l => !(bool)l["settingsOpen"]!, "the settings window closed");

        // A new game with the choices: the tutorial, whose first texts are read by clicking them.
        g.Press("MM_play");
        g.Press("MM_create_game");
        g.Press("MM_select_class");
        g.Press("MM_create_start_game");
        g.Until(l => (bool)l["started"]! && GameWindow.PartyTile(l) is not null && GameWindow.Step(l) == 1, "the new game's map", 20);
        g.Settled();
        g.ReadTutorialTo(4);

        Assert.Equal(0, g.Close());
        Assert.DoesNotContain(" ERROR ", g.Log());
        var settings = SettingsFile();
        Assert.Equal(("Tutorial", "Warrior", "frFR", volume), ((string?)settings["lastGameMode"], (string?)settings["lastGameClass"], (string?)settings["lang"], (double)settings["soundVolume"]!));
        g.Dispose();

        // The next start: the mode, the class, the language and the volume as they were.
        g = game = GameWindow.Start(dataDir);
        var again = OpenMenu(g);
        Assert.Equal(("Tutorial", "Warrior", volume), (Text(again, "mode"), Text(again, "class"), (double)again["soundVolume"]!));
        Assert.Equal("frFR", Text(again, "lang"));
        Assert.DoesNotContain("without a text table", g.Log());
    }

    [SkippableFact]
    public void A_player_follows_the_tutorial_from_its_first_text_to_its_final_window()
    {
        GameWindow.SkipWithoutScreen();
        var g = game = GameWindow.Start(dataDir);
        OpenMenu(g);
        // The tutorial's map is always the same: rats two tiles up, a woodland beyond them.
        g.Press("MM_play");
        g.Press("MM_create_game");
        g.Press("Tutorial");
        g.Press("MM_select_class");
        g.Press("Warrior");
        g.Press("MM_create_start_game");
        g.Until(x => (bool)x["started"]! && GameWindow.PartyTile(x) is { } p && (int)p["cx"]! == 3 && (int)p["cy"]! == 7, "the tutorial's map", 20);
        g.Settled();
        JObject At(int step, double seconds = 15) => g.Until(x => GameWindow.Step(x) == step, "the tutorial's step " + step, seconds);
        void ClickTile(int cx, int cy)
        {
            var t = GameWindow.Tile(g.Settled(), cx, cy)!;
            g.ClickAt((double)t["x"]!, (double)t["y"]!);
        }
        void Hover(string name)
        {
            var (x, y) = GameWindow.Centre(GameWindow.Button(g.Layout(), name)!);
            g.MoveTo(x, y);
        }

        // The shop: the armour dragged into the inventory, the blueprint bought by a double click and learnt.
        g.ReadTutorialTo(10);
        g.Press("Village");
        At(11);
        var shop = g.ReadTutorialTo(14);
        var (ax, ay) = GameWindow.Centre(GameWindow.Button(shop, "Armor_quilted")!);
        var (cx, cy) = GameWindow.Centre(GameWindow.Button(shop, "Inv_cell")!);
        g.Drag(ax, ay, cx, cy);
        var blue = GameWindow.Button(At(16), "Club_blue")!;
        var (bx, by) = GameWindow.Centre(blue);
        g.DoubleClickAt(bx, by);
        At(18);
        g.Press("Club_blue");
        At(19);
        g.Press("Learning");
        At(20);
        g.Press("Village");
        At(21);
        g.ReadTutorialTo(26);

        // The rats looked at, the armour put on.
        ClickTile(2, 5);
        At(27);
        Hover("Rats");
        At(28);
        g.ReadTutorialTo(29);
        g.Press("Inventory");
        var inv = At(30);
        var (rx, ry) = GameWindow.Centre(GameWindow.Button(inv, "Armor_quilted")!);
        g.DoubleClickAt(rx, ry);
        At(33);
        g.Press("Inventory");
        var l = g.Until(x => GameWindow.Step(x) is 34 or 35, "the rats' tile asked for again");
        if (GameWindow.Step(l) == 34) ClickTile(2, 5);
        At(35);
        Hover("Rats");
        At(36);
        g.ReadTutorialTo(37);
        if (GameWindow.Step(g.Layout()) == 37) ClickTile(2, 5);

        // The walk to the rats and the fight, which gives experience.
        At(38);
        g.Press("Move");
        At(40, 30);
        l = g.ReadTutorialTo(43);
        if (GameWindow.Step(l) == 42) ClickTile(2, 5);
        l = At(43);
        var exp = (double)GameWindow.Button(l, "Exp")!["value"]!;
        g.Press("Rats");
        At(44);
        g.Press("Eradication");
        l = At(46, 40);
        Assert.DoesNotContain("Rats", GameWindow.Tile(l, 2, 5)!["objects"]!.Values<string>());
        Assert.True((double)GameWindow.Button(l, "Exp")!["value"]! > exp, "The fight gave no experience.");

        // A rest, the pickaxe put on, and the way round the wolves to the woodland.
        g.ReadTutorialTo(47);
        g.Press("Rest");
        At(49, 60);
        if (GameWindow.Button(g.Layout(), "Basic_pickaxe") is null) g.Press("Inventory");
        var pick = GameWindow.Button(g.Until(x => GameWindow.Button(x, "Basic_pickaxe") is not null, "the pickaxe in the inventory"), "Basic_pickaxe")!;
        var (px, py) = GameWindow.Centre(pick);
        g.DoubleClickAt(px, py);
        At(50);
        g.Press("Inventory");
        At(51);
        ClickTile(1, 3);
        g.Press("Move");
        At(52);
        g.ReadTutorialTo(56);
        g.Key("space");
        At(57);
        l = g.Until(x => GameWindow.Step(x) is 58 or 59, "the party at the woodland", 40);
        if (GameWindow.Step(l) == 58) ClickTile(1, 3);
        At(59);

        // Wood gathered until there is enough, then the club crafted from the blueprint.
        g.Press("Woodland");
        At(60);
        g.Press("Gathering_pred");
        // The tutorial moves on in the turn the wood reaches ten.
        At(62, 90);
        g.ReadTutorialTo(65);
        g.Press("Stop");
        At(66);
        g.Key("space");
        g.Press("Craft_menu");
        At(67);
        g.Press("Club_blue");
        At(68);
        g.Press("Crafting_pred");
        At(70, 60);
        l = g.ReadTutorialTo(71);
        if (GameWindow.Step(l) == 71) g.Press("Inventory");
        l = g.Until(x => GameWindow.Names(x).Count(n => n == "Club") >= 2, "a new club in the inventory");

        // The club in its slot improved, the level gained, the menus closed and the skill points spent.
        g.Press(GameWindow.Button(l, "Club", "slotsPanel")!);
        g.Press("Upgrade_item");
        At(74, 60);
        l = g.ReadTutorialTo(76);
        for (int i = 0; i < 6 && GameWindow.Step(l) == 76; i++)
        {
            var open = new[] { "Inventory", "Skills", "Craft_menu", "Squad", "Builds", "Spellbook" }
                .Select(n => GameWindow.Button(l, n)).FirstOrDefault(b => b is not null && (bool)b["selected"]!);
            if (open is null) break;
            g.Press(open);
            l = g.Layout();
        }
        At(77);
        g.ReadTutorialTo(78);
        g.Press("Skills");
        At(79);
        foreach (var skill in new[] { "Strength", "Endurance" })
        {
            g.Press(skill);
            g.Press("Skill_upgrade");
        }
        At(80);
        l = g.ReadTutorialTo(81);
        if (GameWindow.Step(l) == 81) g.Press("Skills");
        g.ReadTutorialTo(84);

        // The wave comes while the party rests, and is beaten: the final window follows.
        g.Press("Rest");
        At(85);
        // Raising Endurance raised the most health, so a rest can end at full health before the wave comes: then the
        // player rests again. A pause (the wave's coming announced) is lifted with Space.
        static bool Resting(JObject x) => x["activeAction"] is { Type: JTokenType.String };
        for (int i = 0; i < 300 && GameWindow.Step(l = g.Layout()) == 85; i++)
        {
            if (!Resting(l) && GameWindow.Button(l, "Rest") is not null)
            {
                g.Press("Rest");
                g.Within(x => GameWindow.Step(x) != 85 || Resting(x), 5);
            }
            else if ((bool?)l["paused"] == true)
            {
                g.Key("space");
                g.Within(x => GameWindow.Step(x) != 85 || (bool?)x["paused"] != true, 5);
            }
            else Thread.Sleep(500);
        }
        l = g.ReadTutorialTo(87, 60);
        if (GameWindow.Step(l) == 87)
        {
            var party = GameWindow.PartyTile(g.Settled())!;
            g.ClickAt((double)party["x"]!, (double)party["y"]!);
        }
        At(88);
        g.Press("Hellhounds");
        g.Press("Eradication");
        g.Until(x => GameWindow.Step(x) == 0 && x["finalType"]?.ToString() == "tutorial", "the final window", 120);

        Assert.Equal(0, g.Close());
        var log = g.Log();
        Assert.DoesNotContain(" ERROR ", log);
        foreach (var clicked in new[] { "id: Hex.", "id: Move.", "id: Eradication.", "id: Gathering_pred.", "id: Crafting_pred.", "[SetTutorial]: id: 70", "[SetTutorial]: id: 89" })
            Assert.Contains(clicked, log);
    }
}
