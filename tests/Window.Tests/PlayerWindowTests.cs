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
        Assert.Equal(("Tutorial", "Warrior"), ((string?)SettingsFile()["lastGameMode"], (string?)SettingsFile()["lastGameClass"]));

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
        Assert.Equal("frFR", (string?)SettingsFile()["lang"]);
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
        Assert.Equal(volume, (double)SettingsFile()["soundVolume"]!);
        g.Press("MM_settings");
        g.Until(l => !(bool)l["settingsOpen"]!, "the settings window closed");

        // A new game with the choices, and a few moves by right click.
        g.Press("MM_play");
        g.Press("MM_create_game");
        g.Press("MM_select_class");
        g.Press("MM_create_start_game");
        g.Until(l => (bool)l["started"]! && GameWindow.PartyTile(l) is not null, "the new game's map", 20);
        var playing = g.Settled();
        for (int move = 0; move < 2; move++)
        {
            var from = GameWindow.PartyTile(playing)!;
            var moved2 = false;
            foreach (var target in Neighbours(playing, from))
            {
                g.ClickAt((double)target["x"]!, (double)target["y"]!);
                g.ClickAt((double)target["x"]!, (double)target["y"]!, 3);
                try
                {
                    playing = g.Until(l => GameWindow.PartyTile(l) is { } p && ((int)p["cx"]!, (int)p["cy"]!) != ((int)from["cx"]!, (int)from["cy"]!), "a move", 6);
                    moved2 = true;
                    playing = g.Settled();
                    break;
                }
                catch (Xunit.Sdk.FailException) { playing = g.Layout(); }
            }
            Assert.True(moved2, "No neighbouring tile took the party.");
        }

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

    // The explored tiles around the party's without creatures (a move onto them would start a fight), nearest on screen first.
    private static IEnumerable<JObject> Neighbours(JObject layout, JObject from)
    {
        double fx = (double)from["x"]!, fy = (double)from["y"]!;
        return layout["tiles"]!.Cast<JObject>()
            .Where(t => (bool)t["explored"]! && !(bool)t["party"]! && !(bool)t["mob"]!)
            .OrderBy(t => Math.Pow((double)t["x"]! - fx, 2) + Math.Pow((double)t["y"]! - fy, 2))
            .Take(6)
            .ToList();
    }

    [SkippableFact]
    public void A_player_clicks_a_tile_moves_there_clears_the_rats_gathers_wood_and_crafts_a_club()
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
        var l = g.Settled();

        // A click chooses a tile and offers the move; a right click goes there.
        var next = GameWindow.Tile(l, 3, 6)!;
        g.ClickAt((double)next["x"]!, (double)next["y"]!);
        l = g.Until(x => (bool)GameWindow.Tile(x, 3, 6)!["selected"]! && GameWindow.Button(x, "Move") is not null, "the chosen tile and its move");
        var rats = GameWindow.Tile(l, 2, 5)!;
        g.ClickAt((double)rats["x"]!, (double)rats["y"]!, 3);
        g.Until(x => GameWindow.PartyTile(x) is { } p && (int)p["cx"]! == 2 && (int)p["cy"]! == 5, "the party on the rats' tile", 12);
        l = g.Settled();

        // The rats are cleared by eradication, which gives experience.
        var exp = (double)GameWindow.Button(l, "Exp")!["value"]!;
        g.Press("Rats");
        g.Press("Eradication");
        l = g.Until(x => !GameWindow.Tile(x, 2, 5)!["objects"]!.Values<string>().Contains("Rats"), "the rats cleared", 30);
        Assert.True((double)GameWindow.Button(l, "Exp")!["value"]! > exp, "The fight gave no experience.");
        l = g.Settled();

        // To the woodland, and wood is gathered until a club can be made of it.
        var woodland = GameWindow.Tile(l, 1, 3)!;
        g.ClickAt((double)woodland["x"]!, (double)woodland["y"]!);
        g.ClickAt((double)woodland["x"]!, (double)woodland["y"]!, 3);
        g.Until(x => GameWindow.PartyTile(x) is { } p && (int)p["cx"]! == 1 && (int)p["cy"]! == 3, "the party at the woodland", 12);
        g.Press("Inventory");
        var wood = (double)GameWindow.Button(g.Until(x => GameWindow.Button(x, "Wood") is not null, "the inventory"), "Wood")!["value"]!;
        var clubs = GameWindow.Names(g.Layout()).Count(n => n == "Club");
        g.Press("Woodland");
        g.Press("Gathering_pred");
        g.Until(x => Text(x, "activeAction") == "Gathering_pred", "the gathering running");
        g.Until(x => (double)GameWindow.Button(x, "Wood")!["value"]! > wood && (double)GameWindow.Button(x, "Wood")!["value"]! >= 5, "wood gathered", 40);
        g.Press("Stop");
        g.Until(x => Text(x, "activeAction") is null, "the gathering stopped");
        // The inventory closes so that the crafting menu is not under it.
        g.Press("Inventory");
        g.Until(x => GameWindow.Button(x, "Wood") is null, "the inventory closed");

        // The club's blueprint in the crafting menu, and the crafting until it is done.
        g.Press("Craft_menu");
        g.Press("Club_blue");
        g.Press("Crafting_pred");
        g.Until(x => Text(x, "activeAction") == "Crafting_pred", "the crafting running");
        g.Until(x => Text(x, "activeAction") is null, "the crafting done", 40);
        g.Press("Craft_menu");
        g.Press("Inventory");
        l = g.Until(x => GameWindow.Names(x).Count(n => n == "Club") > clubs, "a new club in the inventory");
        Assert.True((double)GameWindow.Button(l, "Wood")!["value"]! >= 0);

        Assert.Equal(0, g.Close());
        var log = g.Log();
        Assert.DoesNotContain(" ERROR ", log);
        foreach (var clicked in new[] { "id: Hex.", "id: Move.", "id: Eradication.", "id: Gathering_pred.", "id: Crafting_pred." })
            Assert.Contains(clicked, log);
    }
}
