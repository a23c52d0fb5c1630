using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The tutorial panel: a dark box with a wrapped white text, placed next to a button or next to an interface panel,
/// typed out and optionally ended with the cyan "continue" line. One instance, made with the interface.
/// </summary>
public sealed class Tutorial
{
    /// <summary>The widest the text grows.</summary>
    public const float MAX_WIDTH = 600;

    /// <summary>Added to the text's width and height to give the panel's size.</summary>
    public static readonly Vec2 PADDING = new(20, 10);

    // Gaps between the panel and a button or a panel it points at.
    private const float ButtonGap = 23;
    private const float PanelGap = 15;
    private const float TypingDelay = 0.02f;

    public readonly SceneObject root;
    public readonly SceneObject tutorialText;
    public readonly Image backgroundImage;
    public readonly RectTransform rect;
    public readonly RectTransform textRect;
    public readonly OpacityGroup canvasGroup;
    public readonly Text text;

    public TaskHandle? typingTask;
    public string currentFullText = "";
    public float preparedWidth;
    public bool isDisplaying;
    public bool isTemporarilyHidden;
    public bool showPressAnyKey;

    /// <summary>The panel under the parent, hidden.</summary>
    public Tutorial(SceneObject parent)
    {
        root = SceneObject.CreateRect("TutorialPanel", parent.transform);
        rect = root.rectTransform!;
        rect.SetAnchors(new Vec2(0, 1));
        rect.pivot = new Vec2(0.5f, 1);
        rect.anchoredPosition = Vec2.zero;
        rect.sizeDelta = Vec2.zero;
        rect.localScale = Vec3.one;
        backgroundImage = root.AddComponent<Image>();
        backgroundImage.color = new Color(0, 0, 0, 0.9f);
        backgroundImage.raycastTarget = false;
        canvasGroup = root.AddComponent<OpacityGroup>();
        canvasGroup.alpha = 1;
        canvasGroup.interactable = false;
        canvasGroup.blocksHits = false;

        tutorialText = SceneObject.CreateRect("TutorialText", root.transform);
        textRect = tutorialText.rectTransform!;
        SetTextRect();
        text = tutorialText.AddComponent<Text>();
        text.font = Fonts.Load(Fonts.TooltipPath);
        text.fontSize = 40;
        text.color = Color.white;
        text.alignment = TextAnchor.UpperCenter;
        text.horizontalOverflow = HorizontalOverflow.Wrap;
        text.verticalOverflow = VerticalOverflow.Overflow;
        text.bestFit = false;
        text.raycastTarget = false;
        text.text = "";
        SetRootActive(false);
    }

    /// <summary>Makes the tutorial panel under the parent; none without a parent (no interface).</summary>
    public static Tutorial? Create(SceneObject? parent) => parent is null ? null : new Tutorial(parent);

    /// <summary>Whether the panel stands on the screen.</summary>
    public bool IsShown => SceneObject.Exists(root) && root.activeSelf;

    /// <summary>The continue line the panel and the map text end with.</summary>
    public static string PressAnyKeyHint => "\n" + Ui.htmlCyanColor + Ui.GetText("Press_here_to_continue") + Ui.htmlCloseColor;

    /// <summary>The text next to the entity's button, on the side given or the one that fits.</summary>
    public void Show(string text, Entity entity, string? ttPos, bool typing, bool pressAnyKey)
    {
        showPressAnyKey = pressAnyKey;
        isDisplaying = true;
        SetRootActive(false);
        SetText(text, typing, pressAnyKey);
        if (entity.IsValid)
        {
            var side = ttPos ?? GetPosition(entity);
            if (side is null)
            {
                isDisplaying = false;
                Manager.textTyping = false;
                return;
            }
            SetPosition(entity, side);
        }
        else ApplyVisibility();
        StartTyping(text, typing, pressAnyKey);
    }

    /// <summary>The text next to the interface panel registered under that name.</summary>
    public void Show(string text, string panelName, string? ttPos, bool typing, bool pressAnyKey) =>
        Show(text, Ui.panelsById.GetValueOrDefault(panelName)?.rectTransform, ttPos, typing, pressAnyKey);

    /// <summary>The text next to the panel's rectangle; nothing shows without one.</summary>
    public void Show(string text, RectTransform? panel, string? ttPos, bool typing, bool pressAnyKey)
    {
        showPressAnyKey = pressAnyKey;
        isDisplaying = true;
        SetRootActive(false);
        SetText(text, typing, pressAnyKey);
        if (panel is not null && SceneObject.Exists(panel.sceneObject))
            SetPosition(panel, ttPos ?? GetPosition(panel) ?? "down");
        else
        {
            isDisplaying = false;
            Manager.textTyping = false;
            ApplyVisibility();
            return;
        }
        StartTyping(text, typing, pressAnyKey);
    }

    /// <summary>Stops the typing and hides the panel.</summary>
    public void Hide()
    {
        StopTyping();
        isDisplaying = isTemporarilyHidden = showPressAnyKey = false;
        ApplyVisibility();
        SetRootActive(false);
        Manager.textTyping = false;
    }

    /// <summary>Shows the panel's whole text at once; the end of typing is not reported.</summary>
    public void FinishTypingNow()
    {
        if (!TimedTasks.IsRunning(typingTask)) return;
        StopTyping();
        text.text = currentFullText;
        if (showPressAnyKey && currentFullText.Length > 0) AddPressAnyKeyHint();
        else UpdateSize();
        Manager.textTyping = false;
    }

    /// <summary>Makes the panel see-through while the settings or the statistics are open, and shows it again after.</summary>
    public void SetTemporaryHidden(bool hidden)
    {
        if (isTemporarilyHidden == hidden) return;
        isTemporarilyHidden = hidden;
        if (isDisplaying) ApplyVisibility();
    }

    /// <summary>The panel's size for a text: its width capped at the widest, plus the padding.</summary>
    public Vec2 CalculateSize(string value, bool includePressAnyKey)
    {
        if (includePressAnyKey && value.Length > 0) value += PressAnyKeyHint;
        float width = Math.Min(MAX_WIDTH, text.PreferredWidthOf(value));
        float height = text.PreferredHeightOf(value, width);
        return new Vec2(width + PADDING.x, height + PADDING.y);
    }

    /// <summary>The side of the entity's button that has room below it: "down", else "top"; none without a tooltip.</summary>
    public string? GetPosition(Entity entity)
    {
        if (entity.Get<Tooltip>() is not { } tooltip) return null;
        if (tooltip.ttPos is not null) return tooltip.ttPos;
        return Ui.GetBtnFrame(entity) is { } frame ? SideOf(frame) : null;
    }

    /// <summary>The side of the panel that has room below it.</summary>
    public string? GetPosition(RectTransform? panel) => panel is null ? null : SideOf(panel);

    private string SideOf(RectTransform frame)
    {
        var s = Manager.screenScale;
        var below = frame.TransformPoint(new Vec2(0, (-0.5f * frame.height - 20 * s) * s));
        return below.y - rect.height > 0 ? "down" : "top";
    }

    // ---- inside ----

    private void SetText(string value, bool typing, bool pressAnyKey)
    {
        StopTyping();
        currentFullText = value;
        showPressAnyKey = pressAnyKey;
        if (typing && value.Length > 0)
        {
            Manager.textTyping = true;
            text.text = value;
            preparedWidth = UiTextTyping.FixWidth(text, rect, MAX_WIDTH, PADDING);
            text.text = "";
            return;
        }
        text.text = value;
        if (pressAnyKey && value.Length > 0) AddPressAnyKeyHint();
        else UpdateSize();
        Manager.textTyping = false;
    }

    private void StartTyping(string value, bool typing, bool pressAnyKey)
    {
        if (!typing || value.Length == 0) return;
        typingTask = Manager.instance is { destroyed: false } host
            ? TimedTasks.Start(host, TypeText(value, preparedWidth, pressAnyKey), nameof(TypeText))
            : null;
        // Without the main object there is nothing to type with: the text stands whole at once.
        if (typingTask is null)
        {
            text.text = value;
            if (pressAnyKey) AddPressAnyKeyHint();
            else UpdateSize();
            Manager.textTyping = false;
        }
    }

    private IEnumerator TypeText(string fullText, float width, bool pressAnyKey)
    {
        yield return UiTextTyping.TypeByWords(text, rect, PADDING, width, fullText, TypingDelay);
        if (pressAnyKey) AddPressAnyKeyHint();
        typingTask = null;
        Manager.textTyping = false;
        TutorialController.StopTyping();
    }

    private void StopTyping()
    {
        TimedTasks.Stop(typingTask);
        typingTask = null;
    }

    private void AddPressAnyKeyHint()
    {
        if (text.text.Length == 0) return;
        text.text += PressAnyKeyHint;
        UpdateSize();
    }

    private void UpdateSize()
    {
        rect.sizeDelta = CalculateSize(text.text, false);
        SetTextRect();
    }

    private void SetTextRect()
    {
        textRect.anchorMin = Vec2.zero;
        textRect.anchorMax = Vec2.one;
        textRect.pivot = new Vec2(0.5f, 0.5f);
        textRect.anchoredPosition = Vec2.zero;
        textRect.offsetMin = new Vec2(PADDING.x / 2, PADDING.y / 2);
        textRect.offsetMax = new Vec2(-PADDING.x / 2, -PADDING.y / 2);
    }

    private void PrepareSize()
    {
        SetRootActive(false);
        rect.sizeDelta = CalculateSize(currentFullText, showPressAnyKey && currentFullText.Length > 0);
        SetTextRect();
    }

    // Next to a button: placed two frames later, once the buttons and the panel's layout are up to date.
    private void SetPosition(Entity entity, string side)
    {
        if (!entity.IsValid) return;
        PrepareSize();
        if (Manager.instance is { destroyed: false } host) TimedTasks.Start(host, SetPositionDelayed(entity, side), nameof(SetPositionDelayed));
        else PlaceAtButton(entity, side);
    }

    private IEnumerator SetPositionDelayed(Entity entity, string side)
    {
        yield return Wait.Frames(2);
        PlaceAtButton(entity, side);
    }

    /// <summary>Puts the panel on that side of the entity's button; it stays hidden when the button is gone.</summary>
    public void PlaceAtButton(Entity entity, string side)
    {
        if (!SceneObject.Exists(root) || !isDisplaying) return;
        if (Ui.GetBtn(entity) is not { } widget || Ui.GetBtnFrame(entity) is not { } frame) return;
        Span<Vec3> corners = stackalloc Vec3[4];
        frame.GetWorldCorners(corners);
        float left = corners[0].x, bottom = corners[0].y, right = corners[2].x, top = corners[2].y;
        float s = Manager.screenScale, z = Manager.ZoomScale;
        float containerX = widget.cont.transform.position.x;
        Vec2 p;
        switch (side)
        {
            case "right":
                rect.pivot = new Vec2(0, 1);
                p = new Vec2(right + ButtonGap * s, top);
                break;
            case "left":
                rect.pivot = new Vec2(1, 1);
                p = new Vec2(left - ButtonGap * s, top);
                break;
            case "top":
                rect.pivot = new Vec2(0.5f, 1);
                p = new Vec2(containerX, top + ButtonGap * s + rect.height * z * s);
                break;
            case "down":
                rect.pivot = new Vec2(0.5f, 1);
                p = new Vec2(containerX, bottom - ButtonGap * s);
                break;
            default:
                p = Vec2.zero;
                break;
        }
        Place(p);
    }

    // Next to a panel: at once.
    private void SetPosition(RectTransform panel, string side)
    {
        PrepareSize();
        Span<Vec3> corners = stackalloc Vec3[4];
        panel.GetWorldCorners(corners);
        float left = corners[0].x, bottom = corners[0].y, right = corners[2].x, top = corners[2].y;
        float middle = (left + right) / 2;
        float s = Manager.screenScale, z = Manager.ZoomScale;
        Vec2 p;
        switch (side)
        {
            case "right":
                rect.pivot = new Vec2(0, 1);
                p = new Vec2(right + PanelGap * s, top);
                break;
            case "left":
                rect.pivot = new Vec2(1, 1);
                p = new Vec2(left - PanelGap * s, top);
                break;
            case "top":
                rect.pivot = new Vec2(0.5f, 1);
                p = new Vec2(middle, top + PanelGap * s + rect.height * z * s);
                break;
            case "top_right":
                rect.pivot = new Vec2(0, 1);
                p = new Vec2(right + PanelGap * s, top + PanelGap * s + rect.height * z * s);
                break;
            default:
                rect.pivot = new Vec2(0.5f, 1);
                p = new Vec2(middle, bottom - PanelGap * s);
                break;
        }
        Place(p);
    }

    private void Place(Vec2 p)
    {
        rect.position = Ui.ClampRectToScreen(rect, new Vec3(p.x, p.y, rect.position.z));
        SetRootActive(true);
        ApplyVisibility();
    }

    private void ApplyVisibility()
    {
        canvasGroup.alpha = isTemporarilyHidden ? 0 : 1;
        backgroundImage.enabled = !isTemporarilyHidden;
        // The pointer's hit areas follow the panel, so a click on it reaches the panel and not what lies beneath.
        Ux.hoverCacheDirty = true;
    }

    private void SetRootActive(bool active)
    {
        if (!SceneObject.Exists(root)) return;
        root.SetActive(active);
        Ux.hoverCacheDirty = true;
    }
}
