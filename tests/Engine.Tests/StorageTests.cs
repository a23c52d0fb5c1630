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
        Assert.False(File.Exists(UserData.PathOf("save.json") + UserData.TempSuffix));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_reports_the_failure()
    {
        UserData.WriteText("save.json", "old");
        // A folder where the temporary file must go makes the write fail before the target is touched.
        Directory.CreateDirectory(UserData.PathOf("save.json") + UserData.TempSuffix);
        var failure = Record.Exception(() => UserData.WriteText("save.json", "new"));
        Assert.True(failure is IOException or UnauthorizedAccessException, failure?.ToString());
        Assert.Equal("old", UserData.ReadText("save.json"));
    }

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
        Prefs.Reset(); // as if the program started again
        Assert.Equal(12.5, Prefs.GetDouble("playtime_total_seconds"));
        Assert.Equal("Hero", Prefs.GetString("name"));
        Assert.Equal(3, Prefs.GetInt("count"));
        Assert.False(Prefs.HasKey("missing"));
        Assert.Equal(7f, Prefs.GetFloat("missing", 7f));
        Assert.DoesNotContain(UserData.List("*.json"), f => f.Name == Prefs.FileName);
    }

    [Fact]
    public void A_broken_preference_file_is_logged_and_read_as_empty()
    {
        UserData.WriteText(Prefs.FileName, "{ not json");
        Assert.Equal(0, Prefs.GetDouble("playtime_total_seconds"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[Prefs] Failed to read preferences: "));
    }

    [Fact]
    public void Numbers_are_written_in_the_invariant_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Prefs.SetDouble("x", 1.5);
            Prefs.Save();
            Assert.Contains("1.5", UserData.ReadText(Prefs.FileName));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
