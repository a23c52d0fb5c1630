/*
 * Checks that showing a tooltip has no side effects, once by resting the pointer on the exit entry
 * and once by building the tooltips directly. The constructor creates the manager's objects, shows
 * the main menu and runs a frame, so that the entries have widgets to point at.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>Resting the pointer on the main menu's entries shows what they are and never does what a click does.</summary>
public class MainMenuTooltipTests : InputTestBase
{
    public MainMenuTooltipTests()
    {
        Manager.Create();
        Manager.mainMenuPanel!.SetActive(true);
        Ui.UpdateGui();
        Frame();
    }

    [Fact]
    public void Hovering_exit_past_the_tooltip_delay_leaves_the_game_running()
    {
        var exit = Systems.GetChild(Manager.mainMenu, "MM_exit");
        var at = ScreenOf(Ui.GetBtn(exit) ?? throw new InvalidOperationException("the exit entry has no widget"));
        // The pointer is held for 60 frames, about a second.
        for (int i = 0; i < 60; i++) PointerAt(at);
        // Proves that the pointer really rested on the entry; otherwise not quitting would show
        // nothing.
        Assert.Equal(exit, Ux.hoveredBtn);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Building_the_tooltip_of_any_menu_entry_or_choice_changes_no_screen_choice_or_game()
    {
        var data = Manager.gameData;
        var (gameClass, gameMode) = (data.gameClass, data.gameMode);
        var entries = new[] { Manager.mainMenu, Manager.classSelect, Manager.modeSelect }
            .SelectMany(root => root.Get<Childs>()?.list ?? new List<Entity>()).Where(e => e.Has<Pred>()).ToList();
        var hidden = entries.ToDictionary(e => e, e => e.Get<Button>()?.hide);
        // Makes sure the entry that starts a game is among those tried, since it would do the most
        // damage if its action ran.
        Assert.Contains(entries, e => e.Get<Pred>()!.action == "MM_start_game");

        foreach (var entry in entries) GameTooltip.TooltipBuilder(entry, Entity.none);

        Assert.False(Application.QuitRequested);
        Assert.False(data.started);
        Assert.Equal((gameClass, gameMode), (data.gameClass, data.gameMode));
        Assert.All(entries, e => Assert.Equal(hidden[e], e.Get<Button>()?.hide));
    }
}
