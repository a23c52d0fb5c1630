/*
 * Drives PlaytimeService with a clock that moves only through Wait, so each expected total is an
 * exact sum of waits. Focus and pause are set on the headless host, followed by a Frame call. The
 * counter is a shared instance backed by stored preferences, so the data folder is set before it
 * is first used, and Remake forces a fresh read. The link tests check how Web normalises values
 * and appends parameters, and which schemes Application.OpenURL passes on.
 */
using System.Globalization;
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The play-time counter on a hand-moved UTC clock, and the tracking parameters of outside links.</summary>
public class PlaytimeAndLinkTests : GameTestBase
{
    /// <summary>
    /// A new folder for each test instance, so no stored total carries over from another test.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "thornmarch-playtime-" + Guid.NewGuid().ToString("N"));
    private DateTime now = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly HeadlessHost host = new();

    public PlaytimeAndLinkTests()
    {
        UserData.Init(dataDir);
        // The lambda captures the field, not its value, so each reading sees the latest Wait.
        Time.UtcClock = () => now;
        // The counter listens to the application's events from when it is made.
        _ = PlaytimeService.Instance;
    }

    public override void Dispose()
    {
        base.Dispose();
        // A missing folder or a file still in use raises an IOException, which must not fail a
        // test that has passed.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    private void Wait(double seconds) => now = now.AddSeconds(seconds);

    /// <summary>
    /// Looked up on each use, because a kept reference would still point at the old counter after
    /// Remake.
    /// </summary>
    private static PlaytimeService Counter => PlaytimeService.Instance;

    // The next use makes a new counter, which reads the stored total.
    private static void Remake()
    {
        // The old object has to go before Reset, while Instance still returns it.
        SceneObject.Destroy(PlaytimeService.Instance.sceneObject);
        PlaytimeService.Reset();
    }

    [Fact]
    public void Play_time_stops_while_the_application_is_paused_or_has_lost_the_focus_and_is_stored()
    {
        Counter.StartNewGame();
        Wait(10);
        host.Focused = false;
        host.Frame();
        Wait(100);
        // Only the 10 seconds before the focus was lost count, not the 100 after.
        Assert.Equal(10, Counter.TotalSeconds);
        host.Focused = true;
        host.Frame();
        Wait(5);
        host.Paused = true;
        host.Frame();
        Wait(50);
        host.Paused = false;
        host.Frame();
        Wait(1);

        Assert.Equal(16, Counter.TotalSeconds);
        // The stored text is what was counted up to the pause, 10 + 5. The last second is in the
        // live total, 16, but reaches the store only on quitting.
        Assert.Equal("15", Prefs.GetString(PlaytimeService.Key_TotalSeconds));
        Application.Quit();
        Assert.Equal("16", Prefs.GetString(PlaytimeService.Key_TotalSeconds));
    }

    [Fact]
    public void A_new_game_starts_from_zero_even_after_menu_time_was_counted()
    {
        // Losing and regaining the focus lets time count with no game started, so StartNewGame has
        // 60 seconds to discard.
        host.Focused = false;
        host.Frame();
        host.Focused = true;
        host.Frame();
        Wait(60);

        Counter.StartNewGame();
        Wait(0.5);

        Assert.Equal(0.5, Counter.TotalSeconds);
    }

    [Fact]
    public void A_load_restarts_from_the_saved_total_and_a_session_restart_keeps_what_was_counted()
    {
        // A negative saved total is taken as 0, so the sums are 0 + 4 = 4 and, across the restart,
        // 4 + 1 = 5.
        Counter.LoadFromSave(-30);
        Wait(4);
        Assert.Equal(4, Counter.TotalSeconds);
        Counter.RestartSession();
        Wait(1);
        Assert.Equal(5, Counter.TotalSeconds);
        // Added to the total, but not stored.
        Assert.Equal("0", Prefs.GetString(PlaytimeService.Key_TotalSeconds));

        // The 9 seconds between the stop and the restart are not counted: 5 + 2 = 7.
        Counter.StopCounting();
        Wait(9);
        Counter.RestartSession();
        Wait(2);
        Assert.Equal(7, Counter.TotalSeconds);
    }

    [Theory]
    [InlineData(119.9, 1)]
    [InlineData(120, 2)]
    [InlineData(0, 0)]
    public void Whole_minutes_are_rounded_down(double seconds, int minutes)
    {
        Counter.LoadFromSave(seconds);
        Counter.StopCounting();
        // Despite its name the property does not round to the nearest: 119.9 / 60 is about 1.998
        // and gives 1.
        Assert.Equal(minutes, Counter.TotalMinutesRounded);
    }

    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "fr-FR")]
    public void The_stored_total_reads_back_the_same_in_another_culture(string writtenIn, string readIn)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a total stored by culture would be 1234,5, which
            // an English reader could take for 12345.
            CultureInfo.CurrentCulture = new CultureInfo(writtenIn);
            Counter.LoadFromSave(1234.5);
            Counter.StopCounting();
            Prefs.Reset();
            Remake();

            CultureInfo.CurrentCulture = new CultureInfo(readIn);
            Assert.Equal(1234.5, Counter.TotalSeconds);
        }
        finally
        {
            // The culture belongs to the thread and would otherwise leak into later tests.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// NaN needs its own check, as it parses as a valid double. In "1,5" the comma must not pass as
    /// a thousands separator, which would give 15.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("1,5")]
    [InlineData("NaN")]
    public void A_stored_text_that_is_not_a_number_gives_zero(string stored)
    {
        // A good value is read first, which proves that Remake rereads the store and that the
        // later 0 comes from the bad text.
        Prefs.SetString(PlaytimeService.Key_TotalSeconds, "12.5");
        Remake();
        Assert.Equal(12.5, Counter.TotalSeconds);
        Prefs.SetString(PlaytimeService.Key_TotalSeconds, stored);
        Remake();
        Assert.Equal(0, Counter.TotalSeconds);
    }

    // --- links ---

    [Theory]
    [InlineData(null, null)]
    [InlineData("   ", null)]
    [InlineData("!?-", null)]
    [InlineData("Click", "click")]
    [InlineData("  Hello,  World!! ", "hello_world")]
    [InlineData("1.4.2", "1_4_2")]
    [InlineData("enUS", "enus")]
    [InlineData("Ёлка Дом", "ёлка_дом")]
    [InlineData("__a__", "a")]
    public void Values_are_lower_cased_and_runs_of_other_characters_joined_by_one_underscore(string? value, string? normalised) =>
        Assert.Equal(normalised, Web.NormalizeForUtm(value));

    /// <summary>
    /// Names are compared without regard to case, so UTM_SOURCE keeps utm_source out. The empty
    /// piece in "flag&amp;&amp;b" is dropped, %20 is not encoded again, and a question mark behind
    /// the # belongs to the fragment.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a", "https://example.org/a?utm_source=kesh&utm_medium=click")]
    [InlineData("https://example.org/a?b=1", "https://example.org/a?b=1&utm_source=kesh&utm_medium=click")]
    [InlineData("https://example.org/a?UTM_SOURCE=mine", "https://example.org/a?UTM_SOURCE=mine&utm_medium=click")]
    [InlineData("https://example.org/a#top", "https://example.org/a?utm_source=kesh&utm_medium=click#top")]
    [InlineData("https://example.org/a?flag&&b=x%20y#f?g", "https://example.org/a?flag&b=x%20y&utm_source=kesh&utm_medium=click#f?g")]
    [InlineData("https://example.org/a?", "https://example.org/a?utm_source=kesh&utm_medium=click")]
    public void Parameters_are_appended_behind_the_query_unless_it_has_them_and_the_fragment_stays_last(string url, string expected)
    {
        // The parameter with an empty value appears in none of the expected links.
        var parameters = new List<KeyValuePair<string, string?>> { new("utm_source", "kesh"), new("utm_medium", "click"), new("utm_empty", "") };
        Assert.Equal(expected, Web.AppendParameters(url, parameters));
        // With nothing to add the address comes back unchanged, even its "&&" or trailing question
        // mark.
        Assert.Equal(url, Web.AppendParameters(url, new List<KeyValuePair<string, string?>>()));
    }

    private sealed class FixedPlatform : IPlatformInfo
    {
        public string Version => "2.3.1";
        public RuntimePlatform Platform => RuntimePlatform.LinuxPlayer;
        public bool IsMobile => false;
        public SystemLanguage SystemLanguage => SystemLanguage.German;
    }

    [Fact]
    public void An_action_link_names_the_game_the_click_the_action_the_language_the_version_the_platform_and_the_owner()
    {
        Application.Info = new FixedPlatform();
        // With no version in the game data, the link carries the platform's 2.3.1, normalised to
        // 2_3_1.
        Manager.gameData = new GameData { ver = null };
        var shop = EntityManager.CreateEmpty("Mage tower");
        var visit = EntityManager.CreateEmpty("Visit_site");
        var pred = new Pred { action = "Open_connect", owner = shop };

        var link = Web.WithUtm("https://example.org/page?ref=x", visit, pred, "Click");

        Assert.Equal("https://example.org/page?ref=x&utm_source=kesh&utm_medium=click&utm_campaign=open_connect&utm_content=visit_site"
            + "&utm_lang=dede&utm_version=2_3_1&utm_platform=linux&utm_term=mage_tower", link);
        // Without an entity or pred, the campaign falls back to general, and content and term are
        // left out. "..." normalises to nothing, so the medium becomes ingame.
        Assert.Equal("https://x.org/?utm_source=kesh&utm_medium=ingame&utm_campaign=general&utm_lang=dede&utm_version=2_3_1&utm_platform=linux",
            Web.WithUtm("https://x.org/", Entity.none, null, "..."));
        Assert.Equal("", Web.WithUtm("", visit, pred, "Click"));
    }

    private sealed class Recorder : ILinkOpener
    {
        public readonly List<string> opened = new();
        public void Open(string url) => opened.Add(url);
    }

    [Theory]
    [InlineData("https://example.org/a", true)]
    [InlineData("http://example.org/a", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    public void Only_http_and_https_links_reach_the_browser(string url, bool opens)
    {
        var recorder = new Recorder();
        Application.LinkOpener = recorder;
        Application.OpenURL(Web.WithUtm(url, Entity.none, null, "Click"));
        // The recorder takes the browser's place, so a refused link shows as no call to Open. The
        // bare example.org is refused for lack of a scheme.
        Assert.Equal(opens ? 1 : 0, recorder.opened.Count);
    }
}
