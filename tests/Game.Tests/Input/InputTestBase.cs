using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// A new game on the game's own screen with the input handler, driven frame by frame on the headless host: each
/// step sets the pointer, the buttons, the wheel, the keys or the touches of one frame.
/// </summary>
public abstract class InputTestBase : GameTestBase
{
    protected readonly HeadlessHost host = new();
    protected static OrthographicCamera Camera => OrthographicCamera.main;

    protected InputTestBase()
    {
        Rng.Seed(11);
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        UiScene.Build();
        Ui.InitUi();
        Init.Core();
        Init.MainMenu();
        InputHandler.Create();
    }

    public override void Dispose()
    {
        base.Dispose();
        Assets.Reset();
        Rng.Reset();
    }

    /// <summary>A new game shown on the game screen with the party's tile chosen and the camera over it.</summary>
    protected void NewGame()
    {
        Init.NewGame();
        var data = Manager.gameData;
        data.mainMenu = false;
        Manager.mainMenuPanel?.SetActive(false);
        Manager.gameMenuPanel!.SetActive(true);
        Manager.mapCont?.SetActive(true);
        Ux.AddSelect(data.tile);
        CenterOn(data.tile);
        Ui.UpdateGui();
        Frame();
    }

    protected static void CenterOn(Entity tile, float size = 5)
    {
        var at = Map.LandTilemap.CellToWorld(Map.GetTileCellPosition(tile));
        Camera.orthographicSize = size;
        Camera.position = new Vec3(at.x, at.y, -10);
    }

    /// <summary>The screen point over a tile's centre.</summary>
    protected static Vec2 ScreenOf(Entity tile) => Camera.WorldToScreen(Map.LandTilemap.CellToWorld(Map.GetTileCellPosition(tile)));

    /// <summary>The screen point over the centre of the entity's widget.</summary>
    protected static Vec2 ScreenOf(GameButton widget) => widget.cont.rectTransform!.worldRect.center;

    protected void Frame(Action? input = null) => host.Frame(input);

    protected void PointerAt(Vec2 p) => Frame(() => Input.SetMousePosition(p));

    protected void Press(Vec2 p) => Frame(() =>
    {
        Input.SetMousePosition(p);
        Input.SetMouseButton(0, true);
    });

    protected void Release(Vec2 p) => Frame(() =>
    {
        Input.SetMousePosition(p);
        Input.SetMouseButton(0, false);
    });

    protected void ClickAt(Vec2 p)
    {
        Press(p);
        Release(p);
    }

    protected void RightClickAt(Vec2 p)
    {
        Frame(() =>
        {
            Input.SetMousePosition(p);
            Input.SetMouseButton(1, true);
        });
        Frame(() => Input.SetMouseButton(1, false));
    }

    protected void Tap(KeyCode key)
    {
        Frame(() => Input.SetKey(key, true));
        Frame(() => Input.SetKey(key, false));
    }

    protected static bool On(Entity e) => e.Has<SelectComp>();
}
