using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// A tutorial game as the program starts one (scene, main object, turn clock, saves folder), driven on the headless
/// host: pointer frames over the widgets, the text boxes and the keys, and frames until a step or a state is reached.
/// </summary>
public abstract class TutorialTestBase : SavesTestBase
{
    protected static GameData Data => Manager.gameData;
    protected static int Step => Manager.gameData.tutorialStep;
    protected static Entity Party => Manager.gameData.tile;
    protected static Entity Tile(int x, int y) => Map.FindHex(x, y);
    protected static Entity R => Tile(2, 5);
    protected static Entity W => Tile(1, 3);
    protected static Entity Village => Systems.GetChild(Party, "Village");
    protected static Entity Action(string name) => Systems.GetPred(name);
    protected static Entity InInv(string name) => Systems.GetChild(Manager.inv, name);
    protected static Entity InShop(string name) => Systems.GetChild(Village, name);

    /// <summary>A new tutorial game on the desktop or the touch layout, turns ten times as fast as by default.</summary>
    protected void StartTutorial(bool mobile = false, int seed = 3)
    {
        Boot(seed);
        InputHandler.Create();
        Manager.SetMobileMode(mobile, true);
        Data.gameSpeed = 1000;
        NewGame("Tutorial");
        Assert.Equal(1, Step);
        Frames(3);
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) host!.Frame();
    }

    /// <summary>Frames until the condition holds; fails naming what it waited for.</summary>
    protected void WaitFor(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) host!.Frame();
        Assert.True(condition(), "waited in vain at step " + Step + " for " + what);
    }

    protected void PointerFrame(Vec2 p, bool down) => host!.Frame(() =>
    {
        Input.SetMousePosition(p);
        Input.SetMouseButton(0, down);
    });

    protected void ClickAt(Vec2 p)
    {
        PointerFrame(p, true);
        PointerFrame(p, false);
    }

    protected static Vec2 Centre(Entity e) =>
        (Ui.GetBtn(e) ?? throw new InvalidOperationException(Systems.GetName(e) + " has no widget at step " + Step)).cont.rectTransform!.worldRect.center;

    /// <summary>A click on the entity's widget; a tile is clicked on the map.</summary>
    protected void Press(Entity e)
    {
        Assert.True(e.IsValid, "nothing to press at step " + Step);
        // The player reads the step's text out before acting on it.
        for (int i = 0; i < 600 && Manager.textTyping; i++) host!.Frame();
        Frames(3);
        if (e.Has<Hex>()) Ux.Click(e, false);
        else
        {
            ScrollIntoView(e);
            ClickAt(Centre(e));
        }
        Frames(3);
    }

    // A widget below the visible part of its list is brought up by the wheel over the list, as a player scrolls.
    protected void ScrollIntoView(Entity e)
    {
        for (int i = 0; i < 20; i++)
        {
            var at = Centre(e);
            host!.Frame(() => Input.SetMousePosition(at));
            if (!string.IsNullOrEmpty(Ux.GetHoveredVisible(Manager.gameMenuPanel))) return;
            var scroll = Ui.GetBtn(e)!.cont.GetComponentInParent<ScrollView>();
            if (scroll?.viewport is not { } view) return;
            var centre = view.worldRect.center;
            float down = at.y < view.worldRect.yMin ? -1 : 1;
            host!.Frame(() =>
            {
                Input.SetMousePosition(centre);
                Input.SetScroll(new Vec2(0, down));
            });
            host!.Frame(() => Input.SetScroll(Vec2.zero));
        }
    }

    protected void DoubleClick(Entity e)
    {
        Frames(3);
        ScrollIntoView(e);
        var at = Centre(e);
        ClickAt(at);
        ClickAt(at);
        Frames(3);
    }

    protected void Tap(KeyCode key)
    {
        host!.Frame(() => Input.SetKey(key, true));
        host!.Frame(() => Input.SetKey(key, false));
    }

    /// <summary>The centre of the tutorial text that stands: the panel or the map text.</summary>
    protected static Vec2? TextCentre()
    {
        if (Manager.tutorial is { IsShown: true } panel) return panel.rect.worldRect.center;
        if (Manager.mapText is { activeInHierarchy: true } box) return box.rectTransform!.worldRect.center;
        return null;
    }

    /// <summary>Clicks the tutorial's text until the read step moves on (the first click may only complete the typing).</summary>
    protected void ReadOn()
    {
        int step = Step;
        Assert.True(TutorialController.IsReadStep(step), "step " + step + " is no read step");
        WaitFor(() => TextCentre() is not null, "the text of step " + step, 60);
        for (int i = 0; i < 4 && Step == step; i++)
        {
            ClickAt(TextCentre()!.Value);
            Frames(2);
        }
        Assert.NotEqual(step, Step);
    }
}
