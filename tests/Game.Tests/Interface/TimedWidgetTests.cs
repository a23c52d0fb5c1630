/*
 * Checks widgets that change over time: typed text, the progress bar, floating texts and the cast
 * icon. Typing is an enumerator that the Type helper steps by hand, so no clock runs there. The
 * other widgets advance through HeadlessHost.RunSeconds in frames of 0.05 seconds, and their
 * timing follows Manager.gameData.gameSpeed, where 100 makes a turn last one second and 200 half a
 * second. The constructor must load the assets and set that speed before a widget is made.
 */
using System.Collections;
using System.Text.RegularExpressions;
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The progress bar, floating texts and the cast icon over turn lengths, and typing word by word.</summary>
public class TimedWidgetTests : RulesTestBase
{
    private readonly HeadlessHost host = new() { FrameTime = 0.05f };

    public TimedWidgetTests()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Manager.gameData.gameSpeed = 100;
    }

    public override void Dispose()
    {
        // Assets is static and the constructor initialises it for each test, so it is reset here
        // to keep one test's assets from reaching the next.
        base.Dispose();
        Assets.Reset();
    }

    // --- typing ---

    private static Text Label(float width)
    {
        var text = SceneObject.CreateRect("mapTextLabel").AddComponent<Text>();
        text.fontSize = 30;
        text.rectTransform!.SetWidth(width);
        return text;
    }

    // Every text shown while the task types, and how many waits it made.
    private static (List<string> shown, int waits) Type(Text text, string fullText, float width)
    {
        var shown = new List<string>();
        int waits = 0;
        IEnumerator task = UiTextTyping.TypeByWords(text, null, Vec2.zero, width, fullText, 0.02f);
        string last = "";
        // The text is read after each step and before the loop can end, so a change made by the
        // final step is recorded too. Steps that leave the text as it was add nothing to the list,
        // but their waits still count.
        while (true)
        {
            bool more = task.MoveNext();
            if (text.text != last) shown.Add(last = text.text);
            if (!more) break;
            if (task.Current is WaitSeconds) waits++;
        }
        return (shown, waits);
    }

    [Fact]
    public void An_enclosing_colour_tag_shows_from_the_first_letter_and_only_letters_cost_a_wait()
    {
        // The four letters give the four waits; the two spaces and both tags cost none. The
        // closing tag is present from the first state on, so the colour never shows as raw markup.
        var full = Ui.htmlGoldColor + "ab  cd" + Ui.htmlCloseColor;
        var (shown, waits) = Type(Label(2000), full, 2000);
        Assert.Equal(Ui.htmlGoldColor + "a" + Ui.htmlCloseColor, shown[0]);
        Assert.All(shown, s => Assert.True(s.StartsWith(Ui.htmlGoldColor) && s.EndsWith(Ui.htmlCloseColor), s));
        Assert.Equal(full, shown[^1]);
        Assert.Equal(4, waits);
    }

    [Fact]
    public void A_word_that_does_not_fit_starts_on_a_new_line_before_its_first_letter()
    {
        var text = Label(10);
        // The limit is one and a half words, so the first word fits and the second can't share its
        // line. The break has to come before the T: if it came later, the word would start on the
        // first line and then jump down. The width passed to the task decides this, not the
        // label's own width of 10.
        float oneWord = text.PreferredWidthOf("Thornmarch");
        var (shown, _) = Type(text, Ui.htmlGoldColor + "Thornmarch Thornmarch" + Ui.htmlCloseColor, oneWord * 1.5f);
        Assert.Contains(Ui.htmlGoldColor + "Thornmarch \nT" + Ui.htmlCloseColor, shown);
        Assert.DoesNotContain(shown, s => s.Contains("Thornmarch T", StringComparison.Ordinal));
        Assert.False(shown[0].StartsWith('\n'));
    }

    [Fact]
    public void A_tag_inside_the_text_appears_whole()
    {
        var (shown, _) = Type(Label(2000), "a <color=#ff0000>b</color> c", 2000);
        // Matches a tag that is opened but not yet closed at the end of the text: "a <col"
        // matches, "a <color=#ff0000>b" does not.
        var partial = new Regex("<[^>]*$");
        Assert.DoesNotContain(shown, s => partial.IsMatch(s));
        Assert.Equal("a <color=#ff0000>b</color> c", shown[^1]);
        Assert.Equal(("", "plain", ""), UiTextTyping.OuterTags("plain"));
    }

    [Fact]
    public void Typing_ends_quietly_when_its_text_is_destroyed()
    {
        var text = Label(2000);
        var task = UiTextTyping.TypeByWords(text, null, Vec2.zero, 2000, "one two", 0.02f);
        Assert.True(task.MoveNext());
        // The task outlives its label here. The next step has to notice the destroyed object and
        // end the enumeration instead of writing to it.
        text.sceneObject.Destroy();
        Assert.False(task.MoveNext());
    }

    [Fact]
    public void Fitting_sizes_the_box_around_the_text_with_its_padding()
    {
        var box = SceneObject.CreateRect("mapText").rectTransform!;
        var text = Label(10);
        text.transform.SetParent(box, false);
        text.text = "Thornmarch";
        // The limit of 5000 is far above the word's width, so the preferred width is returned and
        // the box becomes that size plus 40 across and 20 down. In the last check the limit is
        // half the width, so the limit itself is returned, and a null box is accepted.
        float width = UiTextTyping.FixWidth(text, box, 5000, new Vec2(40, 20));
        Assert.Equal(text.PreferredWidthOf("Thornmarch"), width, 3);
        Assert.Equal(new Vec2(40 + width, 20 + text.rectTransform!.height), box.sizeDelta);
        Assert.Equal(width / 2, UiTextTyping.FixWidth(text, null, width / 2, Vec2.zero), 3);
    }

    // --- progress bar ---

    [Fact]
    public void The_fill_runs_over_what_is_left_of_the_turn_and_stands_still_while_paused()
    {
        var bar = Progress.CreateBar("progressGeneral", "bar_front", 220);
        // With 0.3 of a one-second turn gone, the fill has 0.7 seconds to go from 0.4 to 0.5.
        // After 0.35 seconds it is halfway, at 0.45; the paused second adds nothing, and the last
        // 0.5 seconds outlast the 0.35 that remain, so it stops at 0.5.
        Manager.turnElapsed = 0.3f;
        bar.Play(40, 10, "Dig");
        Assert.True(bar.started && !bar.isHidden && bar.sceneObject.activeSelf);

        host.RunSeconds(0.35);
        Assert.Equal(Progress.PaddingFor(0.45f), bar.rightPadding, 0);
        bar.pause = true;
        host.RunSeconds(1);
        Assert.Equal(Progress.PaddingFor(0.45f), bar.rightPadding, 0);
        bar.pause = false;
        host.RunSeconds(0.5);
        Assert.Equal(Progress.PaddingFor(0.5f), bar.rightPadding, 3);

        bar.Stop();
        Assert.False(bar.started || bar.sceneObject.activeSelf);
    }

    /// <summary>
    /// Values are percentages turned into fractions. The target is clamped to the bar, so 95 + 20
    /// gives 1 and -20 + 10 gives 0, while the start is passed on unclamped, as -0.2 shows.
    /// </summary>
    [Theory]
    [InlineData(40, 10, 0.4f, 0.5f)]
    [InlineData(95, 20, 0.95f, 1f)]
    [InlineData(30, 0, 0.3f, 0.3f)]
    [InlineData(-20, 10, -0.2f, 0f)]
    public void The_fill_runs_from_the_value_toward_one_increase_further_within_the_bar(float now, float inc, float start, float target) =>
        Assert.Equal((start, target), Progress.Calc(now, inc));

    [Fact]
    public void A_two_line_label_takes_the_tall_bar_and_a_one_line_label_the_normal_one()
    {
        var bar = Progress.CreateBar("progressGeneral", "bar_front", 220);
        bar.Play(0, 10, "Dig");
        Assert.Equal(72, bar.rect!.height);
        bar.RefreshLabel("Clearing the dungeon under the old watchtower by the sea");
        Assert.Equal(100, bar.rect.height);
        bar.RefreshLabel("Dig");
        Assert.Equal(72, bar.rect.height);
    }

    [Fact]
    public void Only_the_newest_action_writes_the_bar()
    {
        var bar = Progress.CreateBar("progressGeneral", "bar_front", 220);
        bar.Play(0, 100, "A");
        bar.Stop();
        // B has no increase, so its fill stays at 0.1. If the run started for A were still
        // writing, the bar would be full after 1.5 seconds, which is longer than a turn.
        bar.Play(10, 0, "B");
        host.RunSeconds(1.5);
        Assert.Equal(Progress.PaddingFor(0.1f), bar.rightPadding, 3);
    }

    [Fact]
    public void A_bar_without_a_scene_keeps_its_state()
    {
        // Built without CreateBar, so there are no scene objects behind it. Play, TryAnimeBar and
        // Stop must then get by on the state alone.
        var bar = new Progress();
        bar.Play(10, 10, "Dig");
        Assert.True(bar.started);
        Progress.TryAnimeBar(bar, Entity.none);
        bar.Stop();
        Assert.False(bar.started);
    }

    // --- floating text and cast icon ---

    [Fact]
    public void A_floating_text_stays_for_three_quarters_of_a_turn_and_is_gone_after_one_turn_and_a_twentieth()
    {
        // A turn is now 0.5 seconds, so the text is opaque until 0.375 and gone at 0.525. The
        // three checks fall at 0.3, 0.45 and 0.6 seconds: before the fade, during it and after the
        // end.
        Manager.gameData.gameSpeed = 200;
        var text = ActionText.Create("+5", new Vec3(10, 10, 0), null);
        Assert.Equal(new Vec3(10, 10 + ActionText.Raise, 0), text.transform.position);
        host.RunSeconds(0.3);
        Assert.Equal(1, text.objText!.color.a);
        host.RunSeconds(0.15);
        Assert.InRange(text.objText.color.a, 0.01f, 0.99f);
        host.RunSeconds(0.15);
        Assert.True(text.sceneObject.destroyed);
    }

    [Fact]
    public void A_floating_text_needs_the_entitys_widget_and_a_cast_icon_a_name()
    {
        var count = Scene.rootCount;
        // The entity has a Button but no widget to place the text on, so nothing is created. The
        // root count proves it for this call and for the empty icon name together.
        ActionText.CreateActionText(Make("Gold", Entity.none, new Button()), "+5");
        Assert.Null(CastIcon.Create(""));
        Assert.Equal(count, Scene.rootCount);

        var icon = CastIcon.Create("menu_spellbook")!;
        var start = icon.transform.localPosition;
        host.RunSeconds(0.5);
        Assert.True(icon.transform.localPosition.y > start.y);
        host.RunSeconds(0.6);
        Assert.True(icon.sceneObject.destroyed);
    }
}
