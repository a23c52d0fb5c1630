using Engine;

namespace Game;

// The saves screen over a running game: the list of save cards under its title, the actions panel beside it, and
// the darkening layer behind (or behind the message window when that stands over the cards). It is set up again
// on every refresh while the saves are open.
public static partial class Systems
{
    /// <summary>Opens and fills the in-game saves screen; nothing in the main menu, which has its own.</summary>
    public static void ShowSaves()
    {
        if (Manager.gameData.mainMenu) return;
        Ui.HideButtonsAndPanels();
        Manager.equipItemsPanel?.SetActive(false);
        Manager.predsPanel?.SetActive(true);
        Manager.savesMenu?.SetActive(true);
        Manager.savesCont?.SetActive(true);
        Manager.savesCont?.transform.parent?.sceneObject.SetActive(true);

        if (Manager.blackout is { } blackout)
        {
            if (Manager.mm_window is { activeSelf: true } window && Manager.savesMenu is { } menu)
            {
                blackout.transform.SetParent(menu.transform, false);
                window.transform.SetParent(menu.transform, false);
                window.transform.SetAsLastSibling();
            }
            else
            {
                if (Manager.gui is { } gui) blackout.transform.SetParent(gui.transform, false);
                blackout.transform.SetAsFirstSibling();
            }
            blackout.SetActive(true);
        }
        if (Manager.saves_title is { } title) title.text = Ui.GetText("Saves");
        CaptionSaves();
    }

    /// <summary>Each save card's caption: the texts of the autosave and the quick save, else the file's own name.</summary>
    public static void CaptionSaves()
    {
        foreach (var entry in Manager.saves.Get<Childs>()?.list ?? new List<Entity>())
        {
            if (entry.Get<Save>() is not { } save || entry.Get<Button>() is not { } button) continue;
            var caption = save.filename switch
            {
                "autosave" => Ui.GetText("Save_auto"),
                "quicksave" => Ui.GetText("Save_quick"),
                _ => save.filename,
            };
            if (button.underText == caption) continue;
            button.underText = caption;
            button.dirty = true;
        }
    }
}
