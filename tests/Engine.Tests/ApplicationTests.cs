using Engine;

namespace Engine.Tests;

public class ApplicationTests : EngineTestBase
{
    /// <summary>
    /// Keeps each URL it is given instead of starting a browser, so a test can tell a link that was
    /// passed on from one that was stopped earlier.
    /// </summary>
    private sealed class RecordingOpener : ILinkOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string url) => Opened.Add(url);
    }

    [Theory]
    [InlineData("https://example.org/a?b=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/a", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_links_open(string? url, bool opens)
    {
        var opener = new RecordingOpener();
        Application.LinkOpener = opener;
        Assert.Equal(opens, Application.OpenURL(url));
        // A refused link must leave the list empty, so returning false is not enough: the opener
        // must not have been called. The null row has opens set to false, so url! is never
        // evaluated for it.
        Assert.Equal(opens ? new[] { url! } : Array.Empty<string>(), opener.Opened);
        // Concatenating null adds nothing, so the null and empty rows both expect a line ending
        // right after the colon and space.
        if (!opens) Assert.Contains(Log.Lines, l => l.Text == "[Web] Refused link: " + url);
    }

    [Fact]
    public void Quit_is_raised_once()
    {
        int calls = 0;
        Application.Quitting += () => calls++;
        Application.Quit();
        Application.Quit();
        Assert.True(Application.QuitRequested);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Pause_and_focus_events_are_raised_by_the_host_once_per_change_before_the_frame_runs()
    {
        var seen = new List<string>();
        Application.Paused += p => seen.Add(p ? "paused" : "resumed");
        Application.FocusChanged += f => seen.Add(f ? "focus" : "no focus");
        FrameLoop.Update += () => seen.Add("frame");
        var host = new HeadlessHost();

        host.Frame();
        host.Focused = false;
        host.Frame();
        // Nothing changed since the frame before, so this one may add only "frame".
        host.Frame();
        host.Paused = true;
        host.Frame();
        host.Paused = false;
        host.Focused = true;
        host.Frame();

        // No focus or pause entry comes before the first "frame", so the host's starting values
        // must not count as a change. Update still runs while paused: "paused" is followed by
        // "frame".
        Assert.Equal(new[] { "frame", "no focus", "frame", "frame", "paused", "frame", "resumed", "focus", "frame" }, seen);
        Assert.True(Application.isFocused);
        Assert.False(Application.isPaused);
    }

    /// <summary>
    /// Chinese is told apart by region, zh-CN against zh-TW, and a culture without a language of
    /// its own here, such as nl-NL, gives Other.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("nl-NL", SystemLanguage.Other)]
    public void System_language_comes_from_the_culture(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemPlatformInfo.FromCulture(new System.Globalization.CultureInfo(culture)));
    }

    [Fact]
    public void The_resolution_list_always_offers_the_monitor_size()
    {
        Display.Use(new HeadlessDisplay { MonitorWidth = 1700, MonitorHeight = 1000 });
        var list = Display.Resolutions;
        Assert.Contains(list, r => r.width == 1700 && r.height == 1000);
        Assert.Contains(list, r => r.width == 1280 && r.height == 720);
        // The monitor size is also the upper limit on both axes, so a size such as 1920 by 1080
        // must be left out here.
        Assert.DoesNotContain(list, r => r.width > 1700 || r.height > 1000);
        // The sequences are compared in order, so the list must already be sorted by width, then
        // height.
        Assert.Equal(list.OrderBy(r => r.width).ThenBy(r => r.height), list);
    }

    [Fact]
    public void Keys_are_found_by_name_in_any_case()
    {
        Input.SetKey(KeyCode.Alpha1, true);
        Input.SetKey(KeyCode.Space, true);
        Assert.True(Input.GetKeyDown("alpha1"));
        Assert.True(Input.GetKey("SPACE"));
        Assert.False(Input.GetKey("NoSuchKey"));
        // A press counts as down only until the next BeginFrame, while the held state lasts until
        // the key is released.
        Input.BeginFrame();
        Assert.False(Input.GetKeyDown(KeyCode.Alpha1));
        Assert.True(Input.GetKey(KeyCode.Alpha1));
        Input.SetKey(KeyCode.Alpha1, false);
        Assert.True(Input.GetKeyUp("Alpha1"));
    }

    [Fact]
    public void A_seeded_random_source_repeats_itself()
    {
        static (int, float, Guid, int) Draw()
        {
            // The generator is made before the other draws and used last, so its own sequence must
            // also follow from the seed.
            var g = Rng.NewGenerator();
            return (Rng.Range(0, 1000), Rng.Range(-1f, 1f), Rng.NewGuid(), g.Next(0, 1000));
        }
        Rng.Seed(42);
        var first = Draw();
        Rng.Seed(42);
        Assert.Equal(first, Draw());
        for (int i = 0; i < 1000; i++)
        {
            var v = Rng.Value;
            Assert.InRange(v, 0f, 1f);
            // InRange includes both ends, so 3 to 4 shows that the upper bound of an integer Range
            // is exclusive.
            Assert.InRange(Rng.Range(3, 5), 3, 4);
        }
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(5, Rng.Range(5, 5));
    }
}
