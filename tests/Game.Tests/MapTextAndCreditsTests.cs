/*
 * Drives the map text box and the credits scroll frame by frame through a HeadlessHost. The
 * constructor loads assets and data, builds the scene, starts the host and only then creates the
 * Manager, whose static members the tests use. Each test starts a task on the Manager, lets the
 * host run frames, and checks the text or position on the way and after the task has ended.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The map's typed text box and the credits' scroll, on the scene as the program builds it.</summary>
public class MapTextAndCreditsTests : GameTestBase
{
    private readonly HeadlessHost host = new();

    public MapTextAndCreditsTests()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Display.SetResolution(1920, 1080, false);
        Manager.LoadAllFromResources();
        UiScene.Build();
        host.Start();
        Manager.Create();
    }

    private static Text Label => Manager.mapText!.transform.Find("mapTextLabel")!.sceneObject.GetComponent<Text>()!;

    [Fact]
    public void The_map_text_types_until_it_is_finished_early_and_an_empty_text_hides_the_box()
    {
        // Ends any typing left from the start-up, so that the checks begin with an idle box.
        Manager.FinishTypingNow();
        Assert.False(Manager.textTyping);

        const string text = "The road north is blocked by a band of raiders.";
        Manager.ShowMapText(Entity.none, text, true, false);
        Assert.True(Manager.mapText!.activeSelf);
        Assert.True(Manager.textTyping);
        // Five frames are too few for the 47 characters, which proves that the text appears bit by
        // bit.
        host.RunFrames(5);
        Assert.NotEqual(text, Label.text);

        Manager.FinishTypingNow();
        Assert.False(Manager.textTyping);
        Assert.Null(Manager.mapTextTask);
        Assert.Equal(text, Label.text);
        Assert.InRange(Manager.mapText.rectTransform!.sizeDelta.x, 24, 600 + 24);

        Manager.ShowMapText(Entity.none, "Once more.", true, false);
        // One second is enough for ten characters, so this text ends by itself, without
        // FinishTypingNow.
        host.RunSeconds(1);
        Assert.Equal("Once more.", Label.text);
        Assert.False(Manager.textTyping);

        Manager.ShowMapText(Entity.none, "", true, false);
        Assert.False(Manager.mapText.activeSelf);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 5)]
    public void The_credits_rise_from_below_until_they_pass_the_top_faster_while_held(bool held, float factor)
    {
        var credits = Manager.credits_text!;
        credits.text = string.Join("\n", Enumerable.Repeat("A line of the credits", 12));
        // The scroll starts at 170 minus this height, so the expected positions and times are
        // derived from the measured text.
        var height = credits.PreferredHeightOf(credits.text, credits.rectTransform!.width);
        Ux.speedUpCredits = held;
        var start = Time.time;

        Manager.creditsTask = Manager.StartCreditsScroll();
        host.RunFrames(2);
        // The speed is 100 units per second times the factor. Two frames of 1/60 second move the
        // text by at most about 3.3 units, or 16.7 while held.
        Assert.InRange(credits.rectTransform.anchoredPosition.y, 170 - height, 170 - height + 100 * factor / 60f * 2);
        // The first lines show at once: the text's top stands 170 units over the foot of the screen.
        Assert.InRange(credits.rectTransform.worldRect.yMax, 0, Display.height / 2f);
        while (Manager.creditsTask is { IsRunning: true }) host.Frame();

        Assert.Null(Manager.creditsTask);
        Assert.True(credits.rectTransform.anchoredPosition.y >= 1990);
        // The way is 1820 units plus the height. A text 400 high would take 22.2 seconds, or 4.44
        // while held.
        Assert.InRange(Time.time - start, (1990 - (170 - height)) / (100 * factor) - 0.05f, (1990 - (170 - height)) / (100 * factor) + 0.1f);
    }
}
