using Engine;
using Game;

namespace App;

/// <summary>
/// The buttons of a new game from the shipped data, painted by the game's own repaint: the inventory, stats and
/// skills with their numbers and marks, the squad, the game menu, the class cards, small and hidden faces and a
/// save card. One button of each row is selected, one marked and one disabled so every look shows.
/// </summary>
internal sealed class ButtonsView
{
    private static readonly Color goldColor = Color.FromBytes(240, 204, 120);

    public SceneObject root = null!;

    public static ButtonsView Build()
    {
        var view = new ButtonsView();
        view.Make();
        return view;
    }

    private void Make()
    {
        Init.Core();
        Init.MainMenu();
        Init.NewGame();
        Manager.gameData.lang ??= "enUS";

        root = SceneObject.CreateRect("gui");
        root.AddComponent<InterfaceRoot>().referenceResolution = new Vec2(1920, 1080);
        var gui = root.transform;
        Title(gui, "Buttons of a new game", new Vec2(0, 500));

        var items = Children(Manager.inv);
        var stats = Children(Manager.stats);
        Row(gui, "Inventory: big faces, numbers rounded down, upgrade marks", items.Take(8), null, new Vec2(-940, 440), new Vec2(150, 175));
        Row(gui, "Stats", stats.Take(8), null, new Vec2(-940, 225), new Vec2(150, 175));
        Row(gui, "Skills: levels", Children(Manager.skills).Take(6), null, new Vec2(-940, 10), new Vec2(150, 175));
        Row(gui, "Game menu: plain faces", Children(Manager.gameMenu).Take(7), "btn", new Vec2(-940, -205), new Vec2(150, 150));
        Row(gui, "Small faces, and one hidden (it takes clicks)", items.Skip(8).Take(6).Concat(stats.Skip(8).Take(1)), "btnMini",
            new Vec2(-940, -390), new Vec2(90, 90));
        Row(gui, "Class cards", Children(Manager.classSelect).Take(2), "btn370", new Vec2(330, 440), new Vec2(310, 380));
        Row(gui, "Main menu: blank faces", Children(Manager.mainMenu).Take(3), null, new Vec2(330, 10), new Vec2(200, 175));
        SaveCard(gui);

        Log.Info($"[ButtonsView] {Ui.btnsDict.Count} buttons painted");
    }

    private static List<Entity> Children(Entity root) =>
        root.Get<Childs>()?.list.Where(e => e.Get<Button>() is { hide: false }).ToList() ?? new List<Entity>();

    // A captioned grid of buttons at a top-left corner; the first is selected, the second marked, the
    // third disabled.
    private static void Row(Transform gui, string caption, IEnumerable<Entity> entities, string? iconType, Vec2 topLeft, Vec2 cell)
    {
        var shown = entities.ToList();
        int columns = Math.Max(1, shown.Count);
        if (caption.Length > 0) Label(gui, caption, topLeft + new Vec2(0, 34));
        var grid = SceneObject.CreateRect("row", gui);
        var rt = grid.rectTransform!;
        rt.pivot = new Vec2(0, 1);
        rt.anchoredPosition = topLeft;
        rt.sizeDelta = new Vec2(columns * cell.x, cell.y);
        var layout = grid.AddComponent<GridLayout>();
        layout.cellSize = cell;
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = columns;
        for (int i = 0; i < shown.Count; i++)
        {
            var button = shown[i].Get<Button>()!;
            if (iconType is not null) button.iconType = iconType == "btnMini" && i == shown.Count - 1 ? "btnHide" : iconType;
            if (i == 0) shown[i].Set(new SelectComp());
            if (i == 1) Ui.SetMark(shown[i], true);
            if (i == 2) button.disabled = true;
            button.dirty = true;
            CompsUpdate.UpdateButton(shown[i]);
            // The fourth shows the three small marks of an upgrade, a craft and a raising that can be paid.
            if (i == 3) (button.mini1, button.mini2, button.mini3) = ("mini_up", "mini_craft", "mini_fire_green");
            Ui.RenderButton(shown[i], grid, i);
        }
    }

    // A saves-list entry of the game being played, with its info rows, at 0.45 of its size.
    private static void SaveCard(Transform gui)
    {
        Label(gui, "Save card", new Vec2(330, -250 + 34));
        var holder = SceneObject.CreateRect("saves", gui);
        var rt = holder.rectTransform!;
        rt.pivot = new Vec2(0, 1);
        rt.anchoredPosition = new Vec2(330, -250);
        rt.sizeDelta = new Vec2(1360, 390);
        holder.transform.localScale = new Vec3(0.45f, 0.45f, 1);
        var entry = EntityManager.CreateEmpty("Save");
        entry.Set(new Button { iconType = "save", underText = "Autumn campaign" });
        entry.Set(new Save
        {
            className = Systems.GetName(Manager.gameData.gameClass), mode = Systems.GetName(Manager.gameData.gameMode),
            wave = 2, gold = 1234.5, version = Application.version, time = "26.12.2026 21:40",
        });
        entry.Set(new SelectComp());
        Ui.RenderButton(entry, holder, 0);
    }

    private static void Title(Transform gui, string text, Vec2 at)
    {
        var title = SceneObject.CreateRect("title", gui);
        title.rectTransform!.anchoredPosition = at;
        title.rectTransform.sizeDelta = new Vec2(1400, 70);
        var t = title.AddComponent<DistanceFieldText>();
        t.text = text;
        t.fontSize = 56;
        t.color = goldColor;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
    }

    private static void Label(Transform gui, string text, Vec2 topLeft)
    {
        var label = SceneObject.CreateRect("label", gui);
        var rt = label.rectTransform!;
        rt.pivot = new Vec2(0, 1);
        rt.anchoredPosition = topLeft;
        rt.sizeDelta = new Vec2(900, 30);
        var t = label.AddComponent<Text>();
        t.text = text;
        t.fontSize = 26;
        t.color = goldColor;
        t.raycastTarget = false;
    }
}
