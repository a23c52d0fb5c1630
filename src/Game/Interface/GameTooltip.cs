using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The one tooltip window: a dark box with a white text beside the button under the pointer. Desktop shows it a
/// short while after the pointer comes to rest on a button, touch after a short hold. It sizes itself to its text
/// (lines are never wrapped), sits on the side of the button that has room, stays on the screen, is written again
/// on every refresh while it shows, and goes when the pointer leaves, its button goes or the game is reset. The
/// tooltip of a blocked move marks the creatures in the way on the map until the next tooltip.
/// </summary>
public sealed partial class GameTooltip
{
    private const float Padding = 10;
    private const float PaddingY = 5;
    private const float Gap = 20;

    /// <summary>The entity whose tooltip was shown last; none at start and after a reset.</summary>
    public static Entity ttEntity;

    /// <summary>Seconds between hovering an object and its tooltip showing.</summary>
    public static float delay => 0.5f;

    /// <summary>The pending delayed show, or none.</summary>
    public TaskHandle? showTask;
    public readonly SceneObject root;
    public readonly SceneObject tooltipText;
    public readonly Image backgroundImage;
    public readonly Text text;
    public readonly RectTransform rect;
    public readonly RectTransform textRect;

    /// <summary>The window under the parent, hidden.</summary>
    public GameTooltip(SceneObject? parent)
    {
        root = SceneObject.CreateRect("TooltipPanel", parent?.transform);
        rect = root.rectTransform!;
        rect.SetAnchors(new Vec2(0, 1));
        rect.pivot = new Vec2(0.5f, 1);
        rect.anchoredPosition = Vec2.zero;
        rect.sizeDelta = Vec2.zero;
        rect.localScale = Vec3.one;
        backgroundImage = root.AddComponent<Image>();
        backgroundImage.color = new Color(0, 0, 0, 0.9f);
        backgroundImage.raycastTarget = false;

        tooltipText = SceneObject.CreateRect("TooltipText", root.transform);
        textRect = tooltipText.rectTransform!;
        textRect.anchorMin = Vec2.zero;
        textRect.anchorMax = Vec2.one;
        SetTextOffsets();
        text = tooltipText.AddComponent<Text>();
        text.font = Fonts.Load(Fonts.TooltipPath);
        text.fontSize = 40;
        text.color = Color.white;
        text.alignment = TextAnchor.UpperCenter;
        text.horizontalOverflow = HorizontalOverflow.Overflow;
        text.verticalOverflow = VerticalOverflow.Overflow;
        text.bestFit = false;
        text.raycastTarget = false;
        text.text = "";
        root.SetActive(false);
    }

    /// <summary>Makes the one window under the parent; none without a parent (no interface).</summary>
    public static GameTooltip? Create(SceneObject? parent) => parent is null ? null : new GameTooltip(parent);

    /// <summary>Whether the window is showing.</summary>
    public static bool IsShown => IsTooltip();

    /// <summary>Whether the window is showing.</summary>
    public static bool IsTooltip() => Manager.tooltip is { } tooltip && SceneObject.Exists(tooltip.root) && tooltip.root.activeSelf;

    private void SetTextOffsets()
    {
        textRect.offsetMin = new Vec2(Padding, PaddingY);
        textRect.offsetMax = new Vec2(-Padding, -PaddingY);
    }

    /// <summary>Shows the text for the entity beside the entity's button, or where it stood when that has none.</summary>
    public void Show(string tooltipTextValue, Entity entity)
    {
        Map.ClearBlockedMobHighlights();
        ttEntity = entity;
        root.SetActive(true);
        // Drawn over every window opened since the tooltip was made.
        root.transform.SetAsLastSibling();
        text.text = Ui.TextCompile(tooltipTextValue, "GameTooltip.tooltipText", 0);
        text.enabled = true;
        UpdateSize();
        HandleBlockedMobHighlight(entity);
        if (entity.IsValid && GetPosition(entity) is { } side) SetPosition(entity, side);
    }

    /// <summary>The window as large as its text and its margins.</summary>
    public void UpdateSize()
    {
        rect.sizeDelta = new Vec2(text.preferredWidth + 2 * Padding, text.preferredHeight + 2 * PaddingY);
        SetTextOffsets();
    }

    /// <summary>Takes the marks off the blocking creatures and hides the window.</summary>
    public void Hide()
    {
        Map.ClearBlockedMobHighlights();
        root.SetActive(false);
    }

    /// <summary>Shows a text for an entity; nothing for no entity or an empty text. Tells the tutorial a tooltip was seen.</summary>
    public static void ShowTooltip(string tooltipTextValue, Entity entity)
    {
        if (!entity.IsValid || string.IsNullOrEmpty(tooltipTextValue)) return;
        Manager.tooltip?.Show(tooltipTextValue, entity);
        TutorialController.TutorialClickCheck(entity, "ShowTooltip");
    }

    /// <summary>Shows the entity's tooltip after the delay, in place of a show still pending.</summary>
    public static void ShowDelayed(Entity entity)
    {
        if (Manager.tooltip is not { } tooltip) return;
        TimedTasks.Stop(tooltip.showTask);
        tooltip.showTask = Manager.instance is { destroyed: false } host
            ? TimedTasks.Start(host, ShowTooltipDelayed(entity), "ShowTooltipDelayed")
            : null;
    }

    // After the delay the tooltip shows, as long as the pointer still rests on a tooltip's object.
    private static IEnumerator ShowTooltipDelayed(Entity entity)
    {
        yield return Wait.Seconds(delay);
        if (Manager.tooltip is { } tooltip) tooltip.showTask = null;
        if (Ux.tooltipHovered is null) yield break;
        ShowTooltip(TooltipBuilder(entity, Entity.none), entity);
    }

    /// <summary>Shows the entity's tooltip at once (the touch hold has waited already).</summary>
    public static void ShowDelayedInsance(Entity entity) => ShowTooltip(TooltipBuilder(entity, Entity.none), entity);

    /// <summary>Hides the tooltip window.</summary>
    public static void HideTooltip() => Manager.tooltip?.Hide();

    /// <summary>
    /// Writes the shown tooltip again from the current state of its entity. An action whose owner is gone (and
    /// that needs one) keeps the text it showed.
    /// </summary>
    public static void RefreshTooltip()
    {
        if (Manager.tooltip is not { } tooltip) return;
        var entity = ttEntity;
        if (entity.Get<Pred>() is { noOwner: false } && !Systems.GetPredOwner(entity).IsValid) return;
        tooltip.Show(TooltipBuilder(entity, Entity.none), entity);
    }

    /// <summary>Forgets the last tooltip's entity and hides the window (on load and reset).</summary>
    public static void ResetState()
    {
        ttEntity = Entity.none;
        if (Manager.instance is not null && Manager.tooltip is { } tooltip && SceneObject.Exists(tooltip.root))
        {
            TimedTasks.Stop(tooltip.showTask);
            tooltip.showTask = null;
            tooltip.Hide();
        }
    }

    /// <summary>Back to a fresh process: no tooltip was shown.</summary>
    public static void Reset()
    {
        ttEntity = Entity.none;
    }

    /// <summary>
    /// The side of the button the window goes on: the entity's own choice, else below the button when the window
    /// fits under it and above otherwise. None for an entity without a tooltip or without a widget to stand by.
    /// </summary>
    public string? GetPosition(Entity entity)
    {
        if (entity.Get<Tooltip>() is not { } tooltip) return null;
        if (tooltip.ttPos is not null) return tooltip.ttPos;
        if (Ui.GetBtnFrame(entity) is not { } frame) return null;
        var s = Manager.screenScale;
        var below = frame.TransformPoint(new Vec2(0, (-0.5f * frame.height - Gap * s) * s));
        var h = rect.height * rect.lossyScale.y;
        return below.y - h > 0 ? "down" : "top";
    }

    /// <summary>Puts the window on that side of the entity's button, moved inside the screen.</summary>
    public void SetPosition(Entity entity, string ttPos)
    {
        if (!entity.IsValid || Ui.GetBtn(entity) is not { } widget || Ui.GetBtnFrame(entity) is not { } frame) return;
        Span<Vec3> corners = stackalloc Vec3[4];
        frame.GetWorldCorners(corners);
        float left = corners[0].x, bottom = corners[0].y, right = corners[2].x, top = corners[2].y;
        var s = Manager.screenScale;
        var centreX = widget.cont.transform.position.x;
        Vec2 p;
        switch (ttPos)
        {
            case "right":
                rect.pivot = new Vec2(0, 1);
                p = new Vec2(right + Gap * s, top);
                break;
            case "left":
                rect.pivot = new Vec2(1, 1);
                p = new Vec2(left - Gap * s, top);
                break;
            case "top":
                rect.pivot = new Vec2(0.5f, 0);
                p = new Vec2(centreX, top + Gap * s);
                break;
            case "down":
                rect.pivot = new Vec2(0.5f, 1);
                p = new Vec2(centreX, bottom - Gap * s);
                break;
            default:
                p = Vec2.zero;
                break;
        }
        var placed = Ui.ClampRectToScreen(rect, new Vec3(p.x, p.y, rect.position.z));
        rect.position = placed;
    }

    /// <summary>Marks the creatures that block the path when the tooltip is that of a move the path forbids.</summary>
    public static void HandleBlockedMobHighlight(Entity entity)
    {
        if (!entity.IsValid || entity.Get<Pred>() is not { action: "Move" } || Map.lastBlockedMobs.Count == 0) return;
        var blocked = Ui.GetText("Path_blocked");
        if (entity.Get<Tooltip>()?.problem is not { Length: > 0 } problem || blocked.Length == 0 || !problem.Contains(blocked, StringComparison.Ordinal)) return;
        Map.HighlightBlockedMobs(Map.lastBlockedMobs);
    }
}
