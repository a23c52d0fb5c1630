/*
 * Runs the settings reading and writing of SaveLoad against a real temporary folder. The
 * constructor points UserData at that folder and gives Manager a fresh GameData; reading tests
 * then write raw text, call LoadSettings and compare the fields and the logged warnings. Writing
 * tests call SaveSettings, whose file is written in the background, so the folder or the log is
 * examined only once the writes are finished. The last chosen mode and class are kept as static
 * names in SaveLoad, not in GameData, and have to be reset separately.
 */
using System.Globalization;
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>
/// The settings file is the player's to edit: every value is checked on reading, a file that cannot be read leaves
/// the settings held and says so once, and a write that fails keeps the old file.
/// </summary>
public class SettingsFileTests : GameTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random part gives every case its own
    /// folder and no settings file is carried over.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "thornmarch-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsFileTests()
    {
        UserData.Init(dataDir);
        Manager.game = EntityManager.Create("Game");
        Manager.gameData = Manager.game.Set(new GameData { lang = "enUS" });
        // The two languages the tests accept are the keys here. A text that is not among them,
        // such as "nlNL", is expected to fall back to "enUS".
        Manager.stringsData = new JObject { ["enUS"] = new JObject(), ["ruRU"] = new JObject() };
    }

    /// <summary>
    /// UserData lets go of the folder before it is deleted. An IOException, for instance from a
    /// file still in use, is ignored so that cleaning up cannot fail a test.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        UserData.Reset();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Turns a setting into text so that one theory can compare numbers, flags and names alike:
    /// 0.35 keeps its point in any culture, true becomes "True" and null becomes "none". An unknown
    /// name throws, so a misspelt row cannot pass unnoticed.
    /// </summary>
    private static string Field(string name)
    {
        var d = Manager.gameData;
        object? value = name switch
        {
            "lang" => d.lang,
            "soundVolume" => d.soundVolume,
            "ambientVolume" => d.ambientVolume,
            "musicVolume" => d.musicVolume,
            "resWidth" => d.resWidth,
            "resHeight" => d.resHeight,
            "windowMode" => d.windowMode,
            "fps30Mode" => d.fps30Mode,
            "gameSpeed" => d.gameSpeed,
            "lastGameMode" => SaveLoad.lastSelectedModeName,
            "lastGameClass" => SaveLoad.lastSelectedClassName,
            _ => throw new ArgumentException(name),
        };
        return value is null ? "none" : Convert.ToString(value, CultureInfo.InvariantCulture)!;
    }

    private static List<string> Warnings() => Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();

    /// <summary>
    /// A speed of 0 or less counts as unusable and gives 120, not the lower bound, while 10 is
    /// raised to 50 and 900 lowered to 200. Values brought into range raise no warning; only a
    /// wrong kind does.
    /// </summary>
    [Theory]
    // In range: taken as they stand.
    [InlineData("\"gameSpeed\": 150", "gameSpeed", "150", false)]
    [InlineData("\"soundVolume\": 0.35", "soundVolume", "0.35", false)]
    [InlineData("\"lang\": \"ruRU\"", "lang", "ruRU", false)]
    [InlineData("\"resWidth\": 1280", "resWidth", "1280", false)]
    [InlineData("\"windowMode\": true", "windowMode", "True", false)]
    [InlineData("\"fps30Mode\": true", "fps30Mode", "True", false)]
    [InlineData("\"lastGameClass\": \"Mage\"", "lastGameClass", "Mage", false)]
    // Out of range: brought into it.
    [InlineData("\"gameSpeed\": 0", "gameSpeed", "120", false)]
    [InlineData("\"gameSpeed\": -40", "gameSpeed", "120", false)]
    [InlineData("\"gameSpeed\": 10", "gameSpeed", "50", false)]
    [InlineData("\"gameSpeed\": 900", "gameSpeed", "200", false)]
    [InlineData("\"soundVolume\": 7", "soundVolume", "1", false)]
    [InlineData("\"musicVolume\": -0.5", "musicVolume", "0", false)]
    [InlineData("\"lang\": \"MainMenu\"", "lang", "enUS", false)]
    [InlineData("\"lang\": \"nlNL\"", "lang", "enUS", false)]
    [InlineData("\"resWidth\": 100000", "resWidth", "1920", false)]
    [InlineData("\"resWidth\": 1e300", "resWidth", "1920", false)]
    [InlineData("\"resHeight\": 100", "resHeight", "360", false)]
    [InlineData("\"resWidth\": 0", "resWidth", "1920", false)]
    // Of the wrong kind: passed over, keeping the value held, and named in a warning.
    [InlineData("\"gameSpeed\": \"fast\"", "gameSpeed", "120", true)]
    [InlineData("\"soundVolume\": \"loud\"", "soundVolume", "1", true)]
    [InlineData("\"ambientVolume\": [0.2]", "ambientVolume", "0.9", true)]
    [InlineData("\"windowMode\": 1", "windowMode", "False", true)]
    [InlineData("\"lang\": 5", "lang", "enUS", true)]
    [InlineData("\"lastGameMode\": {\"name\": \"Easy\"}", "lastGameMode", "none", true)]
    // Missing or null: the value held.
    [InlineData("\"musicVolume\": null", "musicVolume", "0.8", false)]
    [InlineData("\"other\": 1", "gameSpeed", "120", false)]
    public void Each_value_is_checked_on_reading(string member, string field, string expected, bool warned)
    {
        // Gives the width a known starting value; the rows with a width of 0, 100000 or 1e300 all
        // expect 1920.
        Manager.gameData.resWidth = 1920;
        UserData.WriteText(SaveLoad.SettingsFile, "{ " + member + " }");

        SaveLoad.LoadSettings();

        Assert.Equal(expected, Field(field));
        var warnings = Warnings();
        // Splitting at the quotes makes the second piece the key: "gameSpeed" from the row with
        // "fast". Exactly one warning may be logged.
        if (warned) Assert.Equal("[SaveLoad] Settings of the wrong kind were passed over: " + member.Split('"')[1], Assert.Single(warnings));
        else Assert.Empty(warnings);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_does_not_lose_the_values_after_it()
    {
        // The bad value sits in the middle on purpose: soundVolume keeps its 1, and both the
        // language before it and the two values after it must still be taken.
        UserData.WriteText(SaveLoad.SettingsFile, "{ \"lang\": \"ruRU\", \"soundVolume\": \"x\", \"musicVolume\": 0.25, \"lastGameClass\": \"Druid\" }");

        SaveLoad.LoadSettings();

        Assert.Equal(("ruRU", 1.0, 0.25, "Druid"), (Manager.gameData.lang, Manager.gameData.soundVolume, Manager.gameData.musicVolume, SaveLoad.lastSelectedClassName));
    }

    /// <summary>
    /// A null text means no file is written at all. A missing or blank file is no error and stays
    /// silent; a cut-off object, an array, a repeated key or too long a file gives one warning.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("   \n", false)]
    [InlineData("{ \"gameSpeed\": 60,", true)]
    [InlineData("[60]", true)]
    [InlineData("{ \"gameSpeed\": 60, \"gameSpeed\": 70 }", true)]
    [InlineData("too long", true)]
    public void A_missing_blank_or_broken_file_leaves_the_defaults(string? text, bool warned)
    {
        // The padding alone fills the limit, so the whole text exceeds it. The JSON is otherwise
        // valid, which leaves the size as the only reason to refuse it.
        if (text == "too long") text = "{ \"gameSpeed\": 60, \"pad\": \"" + new string(' ', SaveLoad.MaxSettingsBytes) + "\" }";
        if (text is not null) UserData.WriteText(SaveLoad.SettingsFile, text);
        // The whole component is compared, so a speed of 60 taken from a file that is refused
        // later would show up.
        var fresh = SaveLoad.SerializeComponent(new GameData { lang = "enUS" }).ToString();

        SaveLoad.LoadSettings();

        Assert.Equal(fresh, SaveLoad.SerializeComponent(Manager.gameData).ToString());
        var warnings = Warnings();
        if (warned) Assert.StartsWith("[SaveLoad] Failed to load settings: ", Assert.Single(warnings));
        else Assert.Empty(warnings);
    }

    [Fact]
    public void The_file_written_is_read_back_to_the_same_settings_and_the_choices_by_name()
    {
        // Every value differs from its default, so a setting lost on the way is noticed. The music
        // volume of 0 also proves that zero is not treated as missing.
        var d = Manager.gameData;
        (d.lang, d.soundVolume, d.ambientVolume, d.musicVolume) = ("ruRU", 0.35, 0.05, 0);
        (d.resWidth, d.resHeight, d.windowMode, d.fps30Mode, d.gameSpeed) = (1280, 720, true, true, 70);
        d.gameMode = EntityManager.Create("Sandbox");
        d.gameClass = EntityManager.Create("Druid");
        SaveLoad.SaveSettings();

        var file = SettingsOnDisk();
        Assert.Equal(new[] { "lang", "soundVolume", "ambientVolume", "musicVolume", "resWidth", "resHeight", "windowMode", "fps30Mode", "gameSpeed", "lastGameMode", "lastGameClass" },
            file.Properties().Select(p => p.Name));
        Assert.Equal(("Sandbox", "Druid"), ((string?)file["lastGameMode"], (string?)file["lastGameClass"]));

        var written = SaveLoad.SerializeComponent(d).ToString();
        // Starts over with default settings and no remembered names, so whatever matches
        // afterwards can only have come from the file.
        Manager.gameData = Manager.game.Set(new GameData { lang = "enUS" });
        SaveLoad.lastSelectedModeName = SaveLoad.lastSelectedClassName = null;
        SaveLoad.LoadSettings();
        Assert.Equal(("Sandbox", "Druid"), (SaveLoad.lastSelectedModeName, SaveLoad.lastSelectedClassName));
        // The load brings the choices back as names, so the entities are put back by hand before
        // the components are compared as a whole.
        Manager.gameData.gameMode = d.gameMode;
        Manager.gameData.gameClass = d.gameClass;
        Assert.Equal(written, SaveLoad.SerializeComponent(Manager.gameData).ToString());
    }

    [Fact]
    public void A_write_that_fails_is_logged_leaves_no_temporary_file_and_the_game_goes_on()
    {
        // The file's place is taken by a folder: the final move cannot replace it.
        Directory.CreateDirectory(Path.Combine(dataDir, SaveLoad.SettingsFile));

        SaveLoad.SaveSettings();
        // The failure happens in the background write, so its warning is certain to be in the log
        // only after this wait.
        UserData.WaitForWrites();

        Assert.StartsWith("[SaveLoad] Failed to save 'settings.json': ", Assert.Single(Warnings()));
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp"));
        Assert.True(Directory.Exists(Path.Combine(dataDir, SaveLoad.SettingsFile)));
    }

    [Fact]
    public void A_replaced_file_is_whole_and_no_temporary_file_stays()
    {
        // The old file is far longer than the new one, so writing over it without cutting it off
        // would leave a tail that breaks the JSON.
        UserData.WriteText(SaveLoad.SettingsFile, "{ \"gameSpeed\": 60, \"pad\": \"" + new string('x', 4000) + "\" }");
        Manager.gameData.gameSpeed = 80;

        SaveLoad.SaveSettings();

        Assert.Equal(80, (double)SettingsOnDisk()["gameSpeed"]!);
        Assert.Equal(new[] { Path.Combine(dataDir, SaveLoad.SettingsFile) }, Directory.GetFiles(dataDir));
    }

    [Fact]
    public void A_file_that_says_the_same_already_is_not_written_again()
    {
        var file = Path.Combine(dataDir, SaveLoad.SettingsFile);
        SaveLoad.SaveSettings();
        UserData.WaitForWrites();
        // A date far in the past makes any rewrite visible without relying on the resolution of
        // the file clock. It is set only after the first write has finished, or that write could
        // replace it.
        var past = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, past);

        SaveLoad.SaveSettings();
        UserData.WaitForWrites();
        Assert.Equal(past, File.GetLastWriteTimeUtc(file));

        // A changed value must be written again, which shows that the earlier save was skipped
        // because the content was equal and not because a file existed.
        Manager.gameData.gameSpeed = 90;
        SaveLoad.SaveSettings();
        Assert.Equal(90, (double)SettingsOnDisk()["gameSpeed"]!);
        Assert.NotEqual(past, File.GetLastWriteTimeUtc(file));
    }
}
