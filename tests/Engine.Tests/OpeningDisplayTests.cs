/*
 * Tests OpeningDisplay, which stands in for the screen until the real window exists. Settings made
 * on it change its own answers at once and are queued; ApplyTo plays the queue, in order, onto the
 * real backend, here a RecordingDisplay that notes the calls. Questions about the monitor can't be
 * answered early, so they block until Opened delivers the figures. Game and window may work on
 * different threads, which the two asynchronous tests exercise.
 */
using Engine;

namespace Engine.Tests;

/// <summary>The screen a game sees while its window is still opening: what it answers, what it keeps, what it waits for.</summary>
public class OpeningDisplayTests : EngineTestBase
{
    // Writes down every call, in order.
    private sealed class RecordingDisplay : IDisplayBackend
    {
        /// <summary>
        /// A plain list without a lock: it is filled by the thread that calls ApplyTo, which is
        /// also the one that reads it.
        /// </summary>
        public readonly List<string> Calls = new();
        public int ScreenWidth => 0;
        public int ScreenHeight => 0;
        public int MonitorWidth => 0;
        public int MonitorHeight => 0;
        public int RefreshRate => 0;
        public bool FullScreen { get => false; set => Calls.Add("full " + value); }
        public void SetResolution(int width, int height, bool fullScreen) => Calls.Add($"size {width}x{height} {fullScreen}");
        public void SetTargetFrameRate(int fps) => Calls.Add("fps " + fps);
        public void SetVSync(bool on) => Calls.Add("vsync " + on);
        public void SetKeepAwake(bool on) => Calls.Add("awake " + on);
    }

    [Fact]
    public void It_answers_as_the_new_window_and_does_what_was_set_in_order_on_the_real_screen()
    {
        var opening = new OpeningDisplay(1600, 900);
        Assert.Equal((1600, 900, false), (opening.ScreenWidth, opening.ScreenHeight, opening.FullScreen));

        opening.SetKeepAwake(true);
        opening.SetVSync(false);
        opening.SetTargetFrameRate(-1);
        // The width of 0 makes the whole call void: it leaves no entry in the queue, and the
        // height and full-screen flag are not taken either.
        opening.SetResolution(0, 720, true); // no size: nothing happens
        opening.SetResolution(1280, 720, true);
        Assert.Equal((1280, 720, true), (opening.ScreenWidth, opening.ScreenHeight, opening.FullScreen));
        // The resolution call above already switched to full screen, so no "full True" may appear
        // in the list below.
        opening.FullScreen = true; // already: nothing to do

        var screen = new RecordingDisplay();
        opening.ApplyTo(screen);
        Assert.Equal(new[] { "awake True", "vsync False", "fps -1", "size 1280x720 True" }, screen.Calls);
        // Set after the window took the first changes: the next taking goes on from there.
        opening.SetVSync(true);
        opening.ApplyTo(screen);
        // The queue is empty by now; a second taking must not repeat "vsync True".
        opening.ApplyTo(screen);
        Assert.Equal(new[] { "awake True", "vsync False", "fps -1", "size 1280x720 True", "vsync True" }, screen.Calls);
    }

    [Fact]
    public async Task Changes_set_while_the_window_takes_them_are_each_done_once_in_order()
    {
        var opening = new OpeningDisplay(1600, 900);
        var screen = new RecordingDisplay();
        var game = Task.Run(() =>
        {
            for (var fps = 0; fps < 2000; fps++) opening.SetTargetFrameRate(fps);
        });
        while (!game.IsCompleted) opening.ApplyTo(screen);
        await game;
        // Changes may arrive between the loop's last taking and the moment the task is seen as
        // finished; this picks them up.
        opening.ApplyTo(screen);
        Assert.Equal(Enumerable.Range(0, 2000).Select(fps => "fps " + fps), screen.Calls);
    }

    [Fact]
    public async Task The_monitor_is_waited_for_and_full_screen_takes_its_size_and_gives_the_window_its_own_back()
    {
        var opening = new OpeningDisplay(1600, 900);
        // Reading the width blocks until Opened is called, so it must happen on another thread or
        // the test would wait for itself.
        var asked = Task.Run(() => opening.MonitorWidth);
        // The delay finishing first shows that the question is still waiting after 100 ms.
        Assert.NotSame(asked, await Task.WhenAny(asked, Task.Delay(100)));

        opening.Opened(2560, 1440, 144);
        // The time limit makes a wait that is never released fail the test instead of hanging it.
        // The width is awaited before the other two are read.
        Assert.Equal((2560, 1440, 144), (await asked.WaitAsync(TimeSpan.FromSeconds(5)), opening.MonitorHeight, opening.RefreshRate));

        opening.FullScreen = true;
        Assert.Equal((2560, 1440), (opening.ScreenWidth, opening.ScreenHeight));
        opening.FullScreen = false;
        // The window's size was kept while full screen reported the monitor's, so nothing has to
        // set it again.
        Assert.Equal((1600, 900), (opening.ScreenWidth, opening.ScreenHeight));
        var screen = new RecordingDisplay();
        opening.ApplyTo(screen);
        Assert.Equal(new[] { "full True", "full False" }, screen.Calls);
    }

    [Fact]
    public void A_window_that_never_opened_answers_no_monitor()
    {
        var opening = new OpeningDisplay(1600, 900);
        // Zeros still count as an answer: they release the waiting questions, which would
        // otherwise block here for good.
        opening.Opened(0, 0, 0);
        Assert.Equal((0, 0, 0), (opening.MonitorWidth, opening.MonitorHeight, opening.RefreshRate));
    }
}
