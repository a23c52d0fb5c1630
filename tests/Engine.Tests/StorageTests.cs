/*
 * Exercises UserData, which keeps files in one data folder, and Prefs, which stores named values
 * in one of those files. Tests of failing writes compare a Snapshot of the folder from before and
 * after, so a lost old text or a leftover temporary file shows as a difference. Queued writes are
 * checked only after WaitForWrites or Reset has let them finish. Preference tests call Prefs.Reset
 * to drop the values in memory, so that the next getter reads the file again.
 */
using Engine;

namespace Engine.Tests;

public class StorageTests : EngineTestBase
{
    [Fact]
    public void A_write_replaces_the_target_and_leaves_no_temporary_file()
    {
        UserData.WriteText("save.json", "old");
        UserData.WriteText("save.json", "new");
        Assert.Equal("new", UserData.ReadText("save.json"));
        // The listing has no filter, so a temporary file left beside the target would appear in
        // it.
        Assert.Equal(new[] { "save.json" }, UserData.List().Select(f => f.Name));
    }

    // Cases that fail for every user, root included (permission bits do not stop root).
    [Theory]
    [InlineData("folder")]      // a folder where the file must go
    [InlineData("under-file")]  // a path under a regular file
    [InlineData("long-name")]   // the temporary file's name is longer than the file system allows
    public void A_failed_write_keeps_what_was_there_removes_its_temporary_file_and_reports_the_failure(string place)
    {
        string name;
        switch (place)
        {
            case "folder":
                name = "save.json";
                UserData.CreateFolder(name);
                break;
            case "under-file":
                // "notes" is a regular file, so no folder of that name can be made to hold the
                // target.
                UserData.WriteText("notes", "a file");
                name = "notes/save.json";
                break;
            default:
                // The target's own name fits, so an old file of that name is there to keep.
                name = new string('s', 240) + ".json";
                // The name has 240 + 5 = 245 characters, within the common limit of 255. File is
                // used directly because UserData.WriteText would already fail here on its longer
                // temporary name.
                File.WriteAllText(UserData.PathOf(name), "old");
                break;
        }
        // Taken after the setup, so the folder, "notes" or the old text counts as what must be
        // kept.
        var before = Snapshot();
        // Recorded rather than asserted with Throws, because the cases may raise either of two
        // unrelated exception types.
        var failure = Record.Exception(() => UserData.WriteText(name, "new"));
        Assert.True(failure is IOException or UnauthorizedAccessException, failure?.ToString());
        Assert.Equal(before, Snapshot());
    }

    // Every entry of the data folder with its content, so that a leftover temporary file or a changed file shows.
    private static string Snapshot() => string.Join("|", Directory.EnumerateFileSystemEntries(UserData.Root, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(p => Path.GetRelativePath(UserData.Root, p) + (File.Exists(p) ? "=" + File.ReadAllText(p) : "/")));

    [Fact]
    public void Writes_behind_the_game_land_in_the_order_asked_and_the_last_text_of_a_file_wins()
    {
        // A bag that allows concurrent adds, since the callback may run on another thread than the
        // test's. It gathers the failures of the whole test and is checked at the end.
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        void Unexpected(Exception e) => failures.Add(e);
        // The file says "a", a write of "b" is asked and then one of "a" again: whether or not the write of "b" has
        // begun by then, the file ends up saying "a".
        UserData.WriteText("settings.json", "a");
        UserData.WriteTextBehind("settings.json", "b", Unexpected);
        UserData.WriteTextBehind("other.json", "x", Unexpected);
        // Comparing this "a" with the disk alone could find it already there and drop it, and the
        // pending "b" would then win. The writes to the other file in between check that each file
        // keeps its own last text.
        UserData.WriteTextBehind("settings.json", "a", Unexpected);
        UserData.WriteTextBehind("other.json", "y", Unexpected);
        UserData.WaitForWrites();
        Assert.Equal(("a", "y"), (UserData.ReadText("settings.json"), UserData.ReadText("other.json")));
        Assert.Equal(new[] { "other.json", "settings.json" }, UserData.List().Select(f => f.Name));

        // A file that holds the text already is not written again; another text is written.
        var file = UserData.PathOf("settings.json");
        var past = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // An old date makes a rewrite visible: writing the same text again would move the time to
        // the present, while the content alone would look unchanged.
        File.SetLastWriteTimeUtc(file, past);
        UserData.WriteTextBehind("settings.json", "a", Unexpected);
        UserData.WaitForWrites();
        Assert.Equal(past, File.GetLastWriteTimeUtc(file));
        UserData.WriteTextBehind("settings.json", "ab", Unexpected);
        UserData.WaitForWrites();
        Assert.Equal("ab", UserData.ReadText("settings.json"));

        // Forgetting the folder lets the writes asked for land in it first.
        UserData.WriteTextBehind("settings.json", "last", Unexpected);
        UserData.Reset();
        // Read through the path taken earlier, without asking UserData again after its reset. No
        // WaitForWrites comes before it, so Reset itself must have waited.
        Assert.Equal("last", File.ReadAllText(file));
        Assert.Empty(failures);
    }

    [Fact]
    public void A_write_behind_that_fails_is_told_and_leaves_the_folder_as_it_was()
    {
        // A folder in the target's place makes the queued write fail.
        UserData.CreateFolder("settings.json");
        var before = Snapshot();
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        UserData.WriteTextBehind("settings.json", "new", failures.Add);
        // The callback must have run by the time this returns, or the Single below would depend on
        // timing.
        UserData.WaitForWrites();
        var failure = Assert.Single(failures);
        Assert.True(failure is IOException or UnauthorizedAccessException, failure.ToString());
        Assert.Equal(before, Snapshot());

        // A name outside the folder is refused at once, and nothing is queued.
        Assert.Throws<ArgumentException>(() => UserData.WriteTextBehind("../settings.json", "new", failures.Add));
        UserData.WaitForWrites();
        // Still the one failure from before: the refused name went to the caller as an exception
        // and not to the callback.
        Assert.Single(failures);
    }

    [Fact]
    public void Writers_of_the_same_file_at_once_never_share_a_temporary_file()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        // Eight writers make 40 writes each, 320 in all, to one name. With a shared temporary
        // name, one writer could move or overwrite another's file, which would show as an
        // exception or a mixed text.
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, w =>
        {
            for (var k = 0; k < 40; k++)
            {
                // Caught for each write, because an exception leaving the body would stop the loop
                // early and arrive wrapped in an AggregateException.
                try { UserData.WriteText(Prefs.FileName, "{\"writer\": " + w + "}"); }
                catch (Exception e) { failures.Add(e); }
            }
        });
        Assert.Empty(failures);
        // Which writer comes last is open, so any digit from 0 to 7 will do, but the text must be
        // one writer's whole.
        Assert.Matches("^\\{\"writer\": [0-7]\\}$", UserData.ReadText(Prefs.FileName));
        Assert.Equal(new[] { Prefs.FileName }, UserData.List().Select(f => f.Name));
    }

    /// <summary>
    /// "a/../../outside.json" goes one folder down and two up, so checking only how a name begins
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("a/../../outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Names_that_leave_the_data_folder_are_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => UserData.PathOf(name));
    }

    [Fact]
    public void Listing_moving_and_deleting()
    {
        UserData.WriteText("b.json", "1");
        UserData.WriteText("a.json", "2");
        UserData.WriteText(Prefs.FileName, "{}");
        UserData.CreateFolder("Mods");
        // The names come back sorted, though "b.json" was written first. The pattern leaves out
        // the preference file, and the folder "Mods" is not listed.
        Assert.Equal(new[] { "a.json", "b.json" }, UserData.List("*.json").Select(f => f.Name));
        UserData.Move("a.json", "c.json");
        Assert.False(UserData.Exists("a.json"));
        Assert.Equal("2", UserData.ReadText("c.json"));
        UserData.Delete("c.json");
        UserData.Delete("c.json"); // deleting what is gone is fine
        Assert.Equal(new[] { "b.json" }, UserData.List("*.json").Select(f => f.Name));
        Assert.True(Directory.Exists(UserData.PathOf("Mods")));
    }

    [Fact]
    public void Preferences_survive_a_restart()
    {
        Prefs.SetDouble("playtime_total_seconds", 12.5);
        Prefs.SetString("name", "Hero");
        Prefs.SetInt("count", 3);
        Prefs.Save();
        // Without this the getters below could answer from memory, and the test would say nothing
        // about the saved file.
        Prefs.Reset(); // as if the program started again
        Assert.Equal(12.5, Prefs.GetDouble("playtime_total_seconds"));
        Assert.Equal("Hero", Prefs.GetString("name"));
        Assert.Equal(3, Prefs.GetInt("count"));
        Assert.False(Prefs.HasKey("missing"));
        Assert.Equal(7f, Prefs.GetFloat("missing", 7f));
        // The preference file does not end in ".json", so a listing of such files never shows it.
        Assert.DoesNotContain(UserData.List("*.json"), f => f.Name == Prefs.FileName);
    }

    // Files the strict reader refuses: each is kept aside, the store starts empty and the next write leaves it alone.
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"volume\": 1, \"volume\": 2}")]
    [InlineData("{\"volume\": 1} {\"volume\": 2}")]
    [InlineData("{\"volume\": NaN}")]
    [InlineData("{\"volume\": 123456789012345678901234567890}")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void An_unreadable_preference_file_is_kept_aside_and_not_written_over(string text)
    {
        UserData.WriteText(Prefs.FileName, text);
        // This first getter makes the store read the file; it gives the default 0 although some of
        // the texts hold a volume.
        Assert.Equal(0, Prefs.GetDouble("volume"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[Prefs] Failed to read preferences: " + Prefs.FileName + ": "));
        Assert.Contains(Log.Lines, l => l.Text == "[Prefs] The unreadable prefs.cfg is kept as prefs.cfg.bad; the preferences start empty.");
        Prefs.SetInt("volume", 3);
        Prefs.Save();
        // The refused text must be unchanged after the save, which writes a new file under the
        // usual name.
        Assert.Equal(text, UserData.ReadText(Prefs.KeptAsideName));
        Prefs.Reset();
        Assert.Equal(3, Prefs.GetInt("volume"));
    }

    [Fact]
    public void A_second_unreadable_file_does_not_replace_the_first_one_kept()
    {
        UserData.WriteText(Prefs.FileName, "first");
        Prefs.GetInt("volume");
        // Makes the next getter read from disk again, so the second text is met as a new
        // unreadable file.
        Prefs.Reset();
        UserData.WriteText(Prefs.FileName, "second");
        Prefs.GetInt("volume");
        Assert.Equal("first", UserData.ReadText(Prefs.KeptAsideName));
        // The first file takes the plain name and the next one gets ".2", so neither text is lost.
        Assert.Equal("second", UserData.ReadText(Prefs.KeptAsideName + ".2"));
    }

    [Fact]
    public void A_preference_file_that_cannot_be_kept_aside_is_not_written_over()
    {
        UserData.WriteText(Prefs.FileName, "{ broken");
        // Folders take the 100 names from the plain one up to ".100", so that none is free. If
        // Prefs tried more names than that, this loop would have to grow with it.
        for (var n = 1; n <= 100; n++) UserData.CreateFolder(n == 1 ? Prefs.KeptAsideName : Prefs.KeptAsideName + "." + n);
        Prefs.SetInt("volume", 3);
        // Does not throw: the save is given up with a log line, because writing would destroy the
        // only copy of the broken text.
        Prefs.Save();
        Assert.Equal("{ broken", UserData.ReadText(Prefs.FileName));
        Assert.Contains(Log.Lines, l => l.Text.StartsWith("[Prefs] Preferences not saved: "));
    }

    [Fact]
    public void A_stored_number_beyond_the_asked_type_gives_the_fallback()
    {
        UserData.WriteText(Prefs.FileName, "{\"big\": 5000000000, \"huge\": 1e300}");
        // 5000000000 is above the int limit of 2147483647, and 1e300 is above the float limit of
        // about 3.4e38. The fallback is returned instead of a wrapped or infinite number, while
        // GetDouble still reads the stored value.
        Assert.Equal(-1, Prefs.GetInt("big", -1));
        Assert.Equal(-1f, Prefs.GetFloat("huge", -1f));
        Assert.Equal(5e9, Prefs.GetDouble("big"));
    }

    [Fact]
    public void Numbers_are_written_in_the_invariant_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes 1.5 as "1,5", which is not a JSON number, so a save that
            // followed the current culture would fail the check below.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Prefs.SetDouble("x", 1.5);
            Prefs.Save();
            Assert.Contains("1.5", UserData.ReadText(Prefs.FileName));
        }
        finally
        {
            // Restored even when the assertion fails, so the German culture does not reach other
            // code on the same thread.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
