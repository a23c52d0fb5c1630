/*
 * Covers the save files as files: which ones SaveLoad lists and in what order, which names it
 * accepts for renaming and for paths, and what a half-written file does to the rest. Most tests
 * boot the game, put hand-written files with set times into UserData.Root, call
 * RefreshSaveEntities and then read the cards under Manager.saves. The cards are a snapshot, so a
 * refresh has to follow the writes before the list is read.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The save files of the data folder: the listing, the newest save, names and renaming, and a killed write.</summary>
public class SaveFilesTests : SavesTestBase
{
    /// <summary>
    /// A small text that passes as a save: a summary block and one entity with a components object.
    /// Gold is formatted in the invariant culture, since a decimal comma such as 12,5 would break
    /// the JSON.
    /// </summary>
    private static string SaveText(double gold = 0, string version = "v") =>
        "{\"meta\": {\"class\": \"Mage\", \"mode\": \"Easy\", \"wave\": 2, \"gold\": " + gold.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ", \"version\": \"" + version + "\", \"time\": \"t\"}, \"entities\": [{\"id\": 1, \"components\": {}}]}";

    /// <summary>
    /// The time is set after the write, because writing would stamp the file with the current time.
    /// A larger minutesAgo means an older file. System.IO.File is spelled out since this method
    /// takes the short name inside the class.
    /// </summary>
    private void File(string name, string text, int minutesAgo)
    {
        Write(name, text);
        System.IO.File.SetLastWriteTimeUtc(Path.Combine(UserData.Root, name), new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddMinutes(-minutesAgo));
    }

    /// <summary>
    /// Keeps the order of the child list, so callers can check the sorting too.
    /// </summary>
    private static List<string?> Listed() =>
        Manager.saves.Get<Childs>()!.list.Select(e => e.Get<Save>()!.filename).ToList();

    [Fact]
    public void The_list_holds_the_saves_newest_first_without_the_restart_save_or_files_that_are_no_saves()
    {
        Boot();
        File("old.json", SaveText(), 30);
        File("new.json", SaveText(), 1);
        File("middle.json", SaveText(), 10);
        // This file and the unusable ones below get age 0, newer than "new", so one wrongly let in
        // would show up at the front of the list.
        File("restart.json", SaveText(), 0);
        File("Restart.json", SaveText(), 20);
        File("settings.json", "{\"lang\": \"enUS\"}", 0);
        File("empty.json", "", 0);
        File("broken.json", "{\"entities\": [}", 0);
        File("flat.json", "{\"entities\": 3}", 0);
        File("none.json", "{\"entities\": []}", 0);
        File("bare.json", "{\"entities\": [{\"id\": 1}]}", 0);
        File("notes.txt", SaveText(), 0);
        // A directory with a save's extension must not be taken for a file.
        Directory.CreateDirectory(Path.Combine(UserData.Root, "folder.json"));

        SaveLoad.RefreshSaveEntities();

        Assert.Equal(new[] { "new", "middle", "Restart", "old" }, Listed());
        Assert.Contains(Log.Lines, l => l.Text.StartsWith("Failed to inspect save file '", StringComparison.Ordinal) && l.Text.Contains("broken.json"));
        Assert.True(SaveLoad.TryGetLatestManualSave(out var newest));
        Assert.Equal("new", newest);

        // Without them, the restart saves are never the newest, yet they are saves.
        foreach (var name in new[] { "new", "middle", "old" }) System.IO.File.Delete(Path.Combine(UserData.Root, name + ".json"));
        // What is left of the valid saves is the restart name in both spellings. Restart.json had
        // a card in the list above, yet it does not count as a manual save here.
        Assert.False(SaveLoad.TryGetLatestManualSave(out _));
        Assert.True(SaveLoad.HasAnyGameSaves());
        SaveLoad.ClearSaveEntities();
        Assert.Empty(SaveLoad.runtimeSaveEntities);
        Assert.Empty(Manager.saves.Get<Childs>()!.list);
    }

    /// <summary>
    /// Half to even sends 12.5 down to 12 and 13.5 up to 14; rounding half up would give 13 for the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(12.5, 12)]
    [InlineData(13.5, 14)]
    public void A_card_reads_its_summary_with_the_gold_rounded_half_to_even(double gold, double shown)
    {
        Boot();
        File("one.json", SaveText(gold, "1.2"), 0);
        SaveLoad.RefreshSaveEntities();
        var save = Manager.saves.Get<Childs>()!.list.Single().Get<Save>()!;
        Assert.Equal((shown, "Mage", "Easy", 2, "1.2", "t"), (save.gold, save.className, save.mode, save.wave, save.version, save.time));
    }

    /// <summary>
    /// A null in the second column means the name is refused. "taken" becomes "taken(2)" because
    /// taken.json and taken(1).json exist. "mine.json" is an ordinary name whose file is
    /// mine.json.json, while "mine" is the card's present name and changes nothing. The other
    /// refusals cover reserved names in any case, device names, trailing dots or spaces, blanks,
    /// path parts and a 65-digit name.
    /// </summary>
    [Theory]
    [InlineData("My game", "My game")]
    [InlineData("taken", "taken(2)")]
    [InlineData("mine.json", "mine.json")]
    [InlineData("mine", null)]
    [InlineData("autosave", null)]
    [InlineData("QuickSave", null)]
    [InlineData("restart.json", null)]
    [InlineData("settings", null)]
    [InlineData("NUL", null)]
    [InlineData("com1.txt", null)]
    [InlineData("a.", null)]
    [InlineData("a ", null)]
    [InlineData("   ", null)]
    [InlineData("", null)]
    [InlineData("../x", null)]
    [InlineData("a/b", null)]
    [InlineData("a\\b", null)]
    [InlineData("..", null)]
    [InlineData("a:b", null)]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345", null)]
    public void Renaming_a_card_moves_its_file_to_the_first_free_name_or_changes_nothing(string typed, string? renamed)
    {
        Boot();
        File("mine.json", SaveText(), 0);
        File("taken.json", SaveText(), 5);
        File("taken(1).json", SaveText(), 6);
        SaveLoad.RefreshSaveEntities();
        var card = Manager.saves.Get<Childs>()!.list.First(e => e.Get<Save>()!.filename == "mine");
        // Directory.GetFiles promises no order, so both listings are sorted before they are
        // compared.
        var files = Directory.GetFiles(UserData.Root).Select(Path.GetFileName).Order().ToList();

        SaveLoad.RenameSave("Save." + card.id, typed);

        var filename = card.Get<Save>()!.filename;
        if (renamed is null)
        {
            // A refusal must leave both the card and the folder as they were.
            Assert.Equal("mine", filename);
            Assert.Equal(files, Directory.GetFiles(UserData.Root).Select(Path.GetFileName).Order());
        }
        else
        {
            Assert.Equal(renamed, filename);
            // The caption has to follow the new name, or the card would show a file that is gone.
            Assert.Equal(renamed, card.Get<Button>()!.underText);
            Assert.True(System.IO.File.Exists(Path.Combine(UserData.Root, renamed + ".json")));
            Assert.False(System.IO.File.Exists(Path.Combine(UserData.Root, "mine.json")));
        }
    }

    [Theory]
    [InlineData("quicksave.json", true)]
    [InlineData("../quicksave.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("sub/quicksave.json", false)]
    [InlineData("..\\quicksave.json", false)]
    [InlineData("", false)]
    public void Only_plain_names_of_the_data_folder_have_a_path(string name, bool plain)
    {
        // Path.Combine drops its first part when the second is rooted, so "/etc/passwd" would
        // leave the data folder if it were not refused with an exception.
        if (plain) Assert.Equal(Path.Combine(UserData.Root, name), SaveLoad.GetFullPath(name));
        else Assert.Throws<ArgumentException>(() => SaveLoad.GetFullPath(name));
        // For refused names this answers false instead of throwing; for the plain one it is false
        // because no such file has been written.
        Assert.False(SaveLoad.HasQuickSave(name));
    }

    [Fact]
    public void A_save_killed_halfway_through_its_write_leaves_the_earlier_file_whole()
    {
        NewGame();
        Assert.True(SaveLoad.SaveGame(SaveLoad.QuickSave));
        // Raw bytes are kept rather than text, so even a change in encoding would be noticed.
        var earlier = System.IO.File.ReadAllBytes(Path.Combine(UserData.Root, SaveLoad.QuickSave));
        // What a write killed halfway leaves behind: its own temporary file, half written.
        Write(SaveLoad.QuickSave + ".4242-0a0b0c0d" + UserData.TempSuffix, "{\"meta\": {\"class\": \"Ma");

        Assert.Equal(earlier, System.IO.File.ReadAllBytes(Path.Combine(UserData.Root, SaveLoad.QuickSave)));
        SaveLoad.RefreshSaveEntities();
        // The leftover temporary file sits in the same folder and must not get a card.
        Assert.Equal(new[] { "quicksave" }, Listed());
        // The leftover must block neither a load of the earlier save nor a new save to the same
        // name.
        Assert.True(SaveLoad.LoadGame(SaveLoad.QuickSave));
        Assert.True(SaveLoad.SaveGame(SaveLoad.QuickSave));
    }
}
