using Engine;

namespace Game;

/// <summary>
/// A window that shows one panel's buttons in a grid of fixed columns and scrolls it vertically. Above the grid a
/// header holds the panel's title and a line (desktop only); the mask clips the grid to the window. The window is
/// anchored at the bottom right of its parent.
/// </summary>
public sealed class GamePanel : Component
{
    public const float CellWidth = 136, CellHeight = 178, CellSpacing = 15, GridPadding = 25, DesktopTopPadding = 90;
    private static readonly Vec2 topCentre = new(0.5f, 1);
    private static readonly Vec2 centre = new(0.5f, 0.5f);

    public RectTransform? content;
    public RectTransform? rect;
    public ScrollRectNoDrag? scrollRect;
    public Image? scrollImage;
    public RectMask? scrollMask;
    public GridLayout? gridLayout;
    public ContentSizeFitter? contentFitter;

    /// <summary>The width of a window of that many columns before a layout gives it its own.</summary>
    public static float WidthFor(int columns) => columns * CellWidth + 50 + (columns - 1) * CellSpacing;

    /// <summary>
    /// Makes the window named <paramref name="scrollName"/> under the parent with a grid content named
    /// <paramref name="panelName"/>; gives the window, the content, the header and the title.
    /// </summary>
    public static (SceneObject panel, SceneObject content, SceneObject header, TextGraphic title) CreatePanel(
        string panelName, string scrollName, SceneObject? parent, int columns)
    {
        var obj = SceneObject.CreateRect(scrollName, parent?.transform);
        var gamePanel = obj.AddComponent<GamePanel>();
        var (content, header, title) = gamePanel.Initialize(panelName, columns);
        return (obj, content, header, title);
    }

    /// <summary>Builds the window's parts; gives the content, the header and the title.</summary>
    public (SceneObject content, SceneObject header, TextGraphic title) Initialize(string panelName, int columns)
    {
        rect = rectTransform!;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vec2(1, 0);
        rect.anchoredPosition = new Vec2(0, 400);
        rect.sizeDelta = new Vec2(WidthFor(columns), 0);
        scrollImage = sceneObject.AddComponent<Image>();
        scrollImage.sprite = Ui.LoadCachedSprite("Gui/window2");
        scrollImage.type = ImageType.Sliced;

        scrollRect = sceneObject.AddComponent<ScrollRectNoDrag>();
        scrollRect.scrollSensitivity = 100;
        scrollRect.dragAllowedCheck = static () => Ux.dragObject is null;

        var header = SceneObject.CreateRect("add", transform);
        var headerRect = header.rectTransform!;
        headerRect.SetAnchors(topCentre);
        headerRect.pivot = topCentre;
        headerRect.anchoredPosition = new Vec2(0, -14);
        headerRect.sizeDelta = new Vec2(743, 62);
        var headerImage = header.AddComponent<Image>();
        headerImage.color = new Color(1, 1, 1, 0);

        var titleObj = SceneObject.CreateRect("title", header.transform);
        var titleRect = titleObj.rectTransform!;
        titleRect.SetAnchors(topCentre);
        titleRect.pivot = topCentre;
        titleRect.anchoredPosition = new Vec2(0, 16);
        titleRect.sizeDelta = new Vec2(854, 80);
        var title = titleObj.AddComponent<DistanceFieldText>();
        title.bold = true;
        title.fontSize = 45;
        title.autoSize = true;
        title.fontSizeMin = 45;
        title.fontSizeMax = 55;
        title.color = Color.white;
        title.alignment = TextAnchor.MiddleCenter;
        title.alignByGeometry = true;
        title.overflowMode = VerticalOverflow.Overflow;
        title.raycastTarget = false;
        title.text = "Test";

        var line = SceneObject.CreateRect("line", header.transform);
        var lineRect = line.rectTransform!;
        lineRect.SetAnchors(topCentre);
        lineRect.pivot = topCentre;
        lineRect.anchoredPosition = new Vec2(-3, -56);
        lineRect.sizeDelta = new Vec2(633, 7);
        var lineImage = line.AddComponent<Image>();
        lineImage.sprite = Ui.LoadCachedSprite("Gui/line");
        lineImage.raycastTarget = false;

        var mask = SceneObject.CreateRect("mask", transform);
        var maskRect = mask.rectTransform!;
        maskRect.SetAnchors(centre);
        maskRect.pivot = centre;
        maskRect.anchoredPosition = Vec2.zero;
        maskRect.sizeDelta = new Vec2(792, 684);
        scrollMask = mask.AddComponent<RectMask>();

        var contentObj = SceneObject.CreateRect(panelName, mask.transform);
        content = contentObj.rectTransform!;
        content.SetAnchors(topCentre);
        content.pivot = topCentre;
        content.anchoredPosition = Vec2.zero;
        gridLayout = contentObj.AddComponent<GridLayout>();
        gridLayout.padding = new Padding(GridPadding);
        gridLayout.cellSize = new Vec2(CellWidth, CellHeight);
        gridLayout.spacing = new Vec2(CellSpacing, CellSpacing);
        gridLayout.constraint = GridConstraint.FixedColumnCount;
        gridLayout.constraintCount = columns;
        contentFitter = contentObj.AddComponent<ContentSizeFitter>();
        contentFitter.horizontalFit = FitMode.PreferredSize;
        contentFitter.verticalFit = FitMode.PreferredSize;
        scrollRect.content = content;
        scrollRect.viewport = maskRect;
        return (contentObj, header, title);
    }

    /// <summary>
    /// Switches one window between the touch layout (no header, taller grid area) and the desktop layout (header
    /// above the grid); <paramref name="panel"/> is the grid content, its parent the mask, <paramref name="add"/>
    /// the header.
    /// </summary>
    public static void SetMobile(SceneObject? scroll, SceneObject? panel, SceneObject? add, bool mobile, int columns, float w)
    {
        add?.SetActive(!mobile);
        if (scroll?.rectTransform is { } scrollRect) scrollRect.sizeDelta = new Vec2(w, mobile ? 700 : 760);
        if (panel?.GetComponent<GridLayout>() is { } grid)
        {
            grid.constraintCount = columns;
            grid.padding = new Padding(GridPadding, GridPadding, mobile ? GridPadding : DesktopTopPadding, GridPadding);
        }
        if (panel?.transform.parent is RectTransform mask)
        {
            mask.anchoredPosition = mobile ? Vec2.zero : new Vec2(0, -32);
            mask.sizeDelta = mobile ? new Vec2(792, 684) : new Vec2(792, 674);
        }
        if (mobile && panel?.rectTransform is { } content) content.anchoredPosition = Vec2.zero;
    }
}
