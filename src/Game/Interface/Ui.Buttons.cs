using System.Globalization;
using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// The repaint of one button: its widget placed in its panel, and only when the record is dirty its look built from
// the record in a fixed order. A clean widget is only switched on and re-ordered.
public static partial class Ui
{
    /// <summary>
    /// Places the entity's widget at <paramref name="index"/> in <paramref name="container"/> (made on first use)
    /// and repaints it when its button is dirty; 1 when a widget was placed, 0 for no button or a hidden one.
    /// </summary>
    public static int RenderButton(Entity entity, SceneObject? container, int index)
    {
        if (entity.Get<Button>() is not { hide: false } button) return 0;
        if (!btnsDict.TryGetValue(entity, out var widget))
        {
            widget = new GameButton(Systems.GetName(entity) + "." + entity.id.ToString(CultureInfo.InvariantCulture));
            btnsDict[entity] = widget;
        }
        var cont = widget.cont;
        cont.SetActive(true);
        Place(cont, container, index);
        if (!button.dirty) return 1;

        Place(cont, container, index);
        widget.SetHitBox();
        if (button.x != Limits.UnsetPosition) cont.transform.localPosition = new Vec3(button.x, button.y, 0);
        if (button.underTextPos is not null) widget.underPosition = button.underTextPos;
        if (widget.iconType != button.iconType) widget.DestroyUI(false);
        widget.iconType = button.iconType;
        if (button.iconType != "btnHide")
        {
            if (button.iconType == "save") PaintSaveCard(entity, widget);
            else PaintFace(entity, button, widget);
            PaintMarks(entity, button, widget);
        }
        button.dirty = false;
        return 1;
    }

    private static void Place(SceneObject cont, SceneObject? container, int index)
    {
        if (container is null || !SceneObject.Exists(container)) return;
        if (cont.transform.parent != container.transform) cont.transform.SetParent(container.transform, keepWorldPlacement: false);
        if (cont.transform.GetSiblingIndex() != index) cont.transform.SetSiblingIndex(index);
    }

    // Back plate, front icon or face text, frame, back colour and the three small icons.
    private static void PaintFace(Entity entity, Button button, GameButton widget)
    {
        widget.backIcon ??= LoadCachedSprite(button.iconType switch
        {
            "btnBlank" => "Gui/btn_backBig",
            "btnMini" => "Gui/btnMiniBack",
            _ => "Gui/btn_back",
        });
        if (button.iconType != "btn370") widget.SetBackIcon(widget.backIcon);
        if (!string.IsNullOrEmpty(button.icon)) widget.SetFrontIcon(LoadCachedSprite("Icons/" + button.icon));
        else if (entity.Get<Tooltip>()?.text is { } key) widget.SetIconText(GetText(key));
        widget.SetFrame(LoadCachedSprite("Gui/" + button.iconType));
        widget.backColor = string.IsNullOrEmpty(button.color) ? Manager.gameData.color : button.color;
        if (button.mini1 is not null) widget.SetMiniIcon1(LoadCachedSprite("Icons/" + button.mini1));
        else widget.DestroyMini1();
        if (button.mini2 is not null) widget.SetMiniIcon2(LoadCachedSprite("Icons/" + button.mini2));
        else widget.DestroyMini2();
        if (button.mini3 is not null) widget.SetMiniIcon3(LoadCachedSprite("Icons/" + button.mini3));
        else widget.DestroyMini3();
    }

    // Caption, number, number icon, mark, selection outline and the disabled look, in this order.
    private static void PaintMarks(Entity entity, Button button, GameButton widget)
    {
        bool save = button.iconType == "save";
        if (button.underText is not null)
        {
            var text = save ? button.underText : GetText(button.underText);
            var name = Systems.GetName(entity);
            if (name == "Window_mode") text += ": " + GetText(Manager.gameData.windowMode ? "Yes" : "No");
            else if (name == "Fps_30_mode") text += ": " + GetText(Manager.gameData.fps30Mode ? "Yes" : "No");
            widget.SetUnderText(save ? text : htmlGoldColor + text + htmlCloseColor, 0);
            if (save && entity.Get<Save>() is { pendingRename: true } entry)
            {
                widget.BeginSaveRename();
                entry.pendingRename = false;
            }
        }
        else
        {
            widget.SetUnderText(null, 0);
        }
        if (button.numText1 is not null && button.iconType != "btn") widget.SetNumText(button.numText1 + button.numTextAdd);
        if (!string.IsNullOrEmpty(button.numIcon)) widget.SetNumIcon(LoadCachedSprite("Mini/" + button.numIcon));
        if (button.mark) widget.SetMark(LoadCachedSprite(button.iconType is "btnBig" or "btnBlank" ? "Gui/btnBig_mark" : "Gui/btn_mark"));
        else widget.DestroyMark();
        widget.DestroySelection();
        if (entity.Has<SelectComp>())
        {
            widget.SetSelection(LoadCachedSprite(button.iconType switch
            {
                "btnBig" or "btnBlank" => "Gui/btnBig_sel",
                "save" => "Gui/save_sel",
                "btn370" => "Gui/btn370_sel",
                _ => "Gui/btn_sel",
            }));
        }
        widget.SetDisabled(button.disabled);
    }

    // The save card: its layout, and its info rows once, when the entry names a class. A class or mode the game
    // data no longer has leaves its row out; the card is finished all the same.
    private static void PaintSaveCard(Entity entity, GameButton widget)
    {
        widget.EnsureSaveLayout();
        widget.backColor = "white";
        widget.SetHitBox();
        if (entity.Get<Save>() is not { } save || string.IsNullOrEmpty(save.className)) return;
        var rows = widget.saveButtonsContainerObject;
        if (rows is null || rows.transform.childCount > 0) return;
        var classData = Manager.objData[save.className] as JObject;
        var modeData = save.mode is null ? null : Manager.objData[save.mode] as JObject;
        var color = GetColor((string?)classData?["Button"]?["color"] ?? Manager.gameData.color);
        if (classData is not null)
            RenderSaveButton(entity, color, (string?)classData["Button"]?["icon"], Label("Game_class", GetText((string?)classData["GameClass"]?["text"])));
        if (modeData is not null)
            RenderSaveButton(entity, color, (string?)modeData["Button"]?["icon"], Label("Game_mode", GetText((string?)modeData["GameMode"]?["text"])));
        if (save.wave >= 1)
        {
            var wave = CompsInit.GetMobDataByWaveNum(save.wave);
            var mobText = (string?)(Manager.objData[wave.name] as JObject)?["Tooltip"]?["text"];
            var row = RenderSaveButton(entity, color, wave.icon, Label("Hell_wave", GetText(mobText)));
            if ((bool?)modeData?["GameMode"]?["noHellAttacks"] == true && row is not null) row.cont.transform.localScale = Vec3.zero;
        }
        RenderSaveButton(entity, color, "coins", Label("Gold_earned", GetNumber(save.gold)));
        var version = Plain(save.version);
        var versionText = version == Application.version ? version : htmlCloseColor + htmlRedColor + version;
        RenderSaveButton(entity, color, "blank1", htmlGoldColor + GetText("Game_version") + ": " + versionText + htmlCloseColor);
        RenderSaveButton(entity, color, "clock", htmlGoldColor + Plain(save.time) + htmlCloseColor);
    }

    private static string Label(string key, string value) => htmlGoldColor + GetText(key) + ": " + value + htmlCloseColor;

    // Texts read from a save file are shown without tag brackets, so a file cannot paint the card.
    private static string Plain(string? text) => (text ?? "").Replace("<", "").Replace(">", "");

    /// <summary>One info row of a save card: a small button of the row colour with its icon and a caption of fixed height.</summary>
    public static GameButton? RenderSaveButton(Entity save, Color32 color, string? icon, string text)
    {
        if (GetBtn(save)?.saveButtonsContainerObject is not { } rows || !SceneObject.Exists(rows)) return null;
        var row = new GameButton("saveInfo") { iconType = "btn" };
        row.cont.transform.SetParent(rows.transform, keepWorldPlacement: false);
        row.SetBackIcon(LoadCachedSprite("Gui/btn_back"));
        if (row.buttonBackImage is not null) row.buttonBackImage.color = color.ToColor();
        row.normalBackColor = color.ToColor();
        row.SetFrontIcon(LoadCachedSprite("Icons/" + icon));
        row.SetFrame(LoadCachedSprite("Gui/btn"));
        row.SetUnderText(text, 100);
        return row;
    }
}
