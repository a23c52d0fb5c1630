using Engine;
using Game;

namespace Game.Tests;

/// <summary>The title screen's art on the real program: the logo by language at its shown size, and the wanderer, clear of the menu's entries.</summary>
public class TitleScreenTests : ProgramTestBase
{
    public TitleScreenTests() : base("title") { }

    [Theory]
    [InlineData("enUS", "Gui/logo")]
    [InlineData("zhCN", "Gui/logo_cn")]
    [InlineData("zhTW", "Gui/logo_cn")]
    [InlineData("deDE", "Gui/logo")]
    public void The_logo_of_the_language_shows_at_its_size_in_units_and_the_art_leaves_the_entries_clear(string lang, string picture)
    {
        StartToMainMenu();
        PredsSystem.ExecPred(Systems.GetChild(Systems.GetChild(Manager.mainMenu, "MM_language"), lang), null, "Click");
        host.Frame();

        var logo = Manager.logo_game!;
        Assert.NotNull(logo.sprite);
        Assert.Same(Ui.LoadCachedSprite(picture), logo.sprite);
        Assert.True(logo.enabled);
        // Drawn at twice the size it shows, for large screens.
        var shownSize = logo.rectTransform!.sizeDelta;
        Assert.Equal(logo.sprite!.rect.width / 2, shownSize.x, 0.01f);
        Assert.Equal(logo.sprite.rect.height / 2, shownSize.y, 0.01f);

        var hero = Manager.mm_chr!;
        Assert.NotNull(hero.sprite);
        Assert.True(hero.enabled);
        Assert.True(hero.sceneObject.activeInHierarchy);

        var panel = Manager.mainPanel!.transform;
        int shown = 0;
        for (int i = 0; i < panel.childCount; i++)
        {
            var entry = panel.GetChild(i);
            if (!entry.sceneObject.activeInHierarchy || entry is not RectTransform rect) continue;
            shown++;
            Assert.False(rect.worldRect.Overlaps(logo.rectTransform.worldRect), entry.sceneObject.name + " lies under the logo");
            Assert.False(rect.worldRect.Overlaps(hero.rectTransform!.worldRect), entry.sceneObject.name + " lies under the wanderer");
        }
        Assert.NotEqual(0, shown);

        // The credits screen moves the logo to the top right: all of it stays on the screen.
        Ux.Click(Systems.GetChild(Manager.mainMenu, "MM_credits"), false);
        host.Frame();
        Assert.True(Manager.credits_menu!.activeSelf);
        var onCredits = logo.rectTransform.worldRect;
        var screen = Manager.mainMenuPanel!.rectTransform!.worldRect;
        Assert.True(onCredits.xMin >= screen.xMin && onCredits.xMax <= screen.xMax && onCredits.yMin >= screen.yMin && onCredits.yMax <= screen.yMax,
            "the logo at " + onCredits + " leaves the screen " + screen);
    }
}
