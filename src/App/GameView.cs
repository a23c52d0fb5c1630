using Engine;
using Game;

namespace App;

/// <summary>
/// A new game on a generated world set up as the start of play leaves it, shown on the game's own screen: the map
/// under the interface, the party on its tile with the tile chosen, the inventory open, the stats, skills, events
/// and the actions of the tile. With "progress" the first long action the tile offers is running; with "final"
/// the game is over and the final window shows; with "settings" the settings screen is open over the game.
/// </summary>
internal sealed class GameView
{
    public static void Build(string mode)
    {
        if (!Map.LoadSpriteAtlas()) Log.Warning("[GameView] No map atlas " + Map.AtlasPath);
        UiScene.Build();
        Ui.InitUi();
        Init.Core();
        Init.MainMenu();
        Manager.gameData.lang ??= "enUS";
        Init.NewGame();

        var data = Manager.gameData;
        data.mainMenu = false;
        data.paused = true;
        Manager.mainMenuPanel?.SetActive(false);
        Manager.gameMenuPanel?.SetActive(true);
        Manager.mapCont?.SetActive(true);
        ShowParty();
        data.tile.Set(new SelectComp());
        if (mode == "game") Manager.inv.Set(new SelectComp());
        Ui.UpdateColumnsGrid(Manager.mobile);

        var camera = OrthographicCamera.main;
        var at = Map.LandTilemap.CellToWorld(Map.GetTileCellPosition(data.tile));
        camera.orthographicSize = 4.8f;
        camera.position = new Vec3(at.x, at.y - 0.6f, -10);
        Ui.UpdateGui();

        if (mode == "progress") StartLongAction();
        if (mode == "settings")
        {
            // In play the settings screen hangs under the game screen.
            Manager.settings_menu?.transform.SetParent(Manager.gameMenuPanel!.transform, false);
            Manager.settings.Set(new SelectComp());
        }
        if (mode == "final")
        {
            data.waveNext = 6;
            Systems.GameOver("war");
            Systems.GenereFinalWindow("war");
            Manager.scores.Set(new SelectComp());
        }
        Ui.UpdateGui();
        Log.Info($"[GameView] {Ui.btnsDict.Count} buttons on screen");
    }

    // The figurine and the inventory figure of the chosen class.
    private static void ShowParty()
    {
        var gameClass = Manager.gameData.gameClass.Get<GameClass>();
        if (Manager.figurine?.GetComponent<WorldSprite>() is { } figurine)
            figurine.sprite = Ui.LoadCachedSprite("Icons/" + gameClass?.figurine);
        if (Manager.doll?.GetComponent<Image>() is { } doll)
            doll.sprite = Ui.LoadCachedSprite("Icons/" + gameClass?.doll);
    }

    private static void StartLongAction()
    {
        foreach (var action in Manager.preds.Get<Childs>()?.list ?? new List<Entity>())
        {
            if (action.Get<Pred>() is not { longPred: true } || action.Get<Button>() is { disabled: true }) continue;
            PredsSystem.ExecPred(action, null, "Click");
            Systems.EnablePred(action);
            Log.Info("[GameView] Running " + Systems.GetName(action));
            return;
        }
        Log.Warning("[GameView] The tile offers no long action");
    }
}
