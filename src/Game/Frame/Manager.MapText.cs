using System.Collections;
using Engine;

namespace Game;

// The map's text box, typed word by word for the tutorial, and the credits' scroll.
public partial class Manager
{
    /// <summary>The widest the map text grows, and its margins.</summary>
    public const float mapTextMaxWidth = 600;
    public static readonly Vec2 mapTextPadding = new(24, 16);

    /// <summary>The map text or the tutorial panel is being typed.</summary>
    public static bool textTyping;

    private static string lastMapTextFull = "";
    private static bool lastPressAnyKey;

    private static Text? MapTextLabel => mapText?.transform.Find("mapTextLabel")?.sceneObject.GetComponent<Text>();

    /// <summary>
    /// Shows the text in the map's box, typed or at once; an empty text hides the box. A typing that runs is
    /// replaced.
    /// </summary>
    public static void ShowMapText(Entity tile, string? text, bool typing, bool pressAnyKey)
    {
        textTyping = false;
        if (mapText is not { } box || MapTextLabel is not { } label) return;
        TimedTasks.Stop(mapTextTask);
        mapTextTask = null;
        if (string.IsNullOrEmpty(text))
        {
            box.SetActive(false);
            return;
        }
        box.SetActive(true);
        var compiled = Ui.TextCompile(text, "instance.mapTextText", 0);
        if (!typing)
        {
            UiTextTyping.SetFullInstant(label, box.rectTransform, mapTextMaxWidth, mapTextPadding, compiled);
            return;
        }
        lastMapTextFull = compiled;
        lastPressAnyKey = pressAnyKey;
        label.text = "";
        mapTextTask = StartTask(TypeMapText(compiled, pressAnyKey), nameof(TypeMapText));
    }

    /// <summary>The typing of the map text in its fitted box.</summary>
    public static IEnumerator TypeMapText(string fullText, bool pressAnyKey)
    {
        textTyping = true;
        if (mapText is { } box && MapTextLabel is { } label)
        {
            label.text = fullText;
            var width = UiTextTyping.FixWidth(label, box.rectTransform, mapTextMaxWidth, mapTextPadding);
            label.text = "";
            yield return UiTextTyping.TypeByWords(label, box.rectTransform, mapTextPadding, width, fullText, 0.02f);
        }
        if (pressAnyKey) TutorialController.AddBlueHint();
        textTyping = false;
        mapTextTask = null;
    }

    /// <summary>A typing that runs shows its whole text at once; otherwise the tutorial panel's does.</summary>
    public static void FinishTypingNow()
    {
        if (!textTyping) return;
        if (TimedTasks.IsRunning(mapTextTask))
        {
            TimedTasks.Stop(mapTextTask);
            mapTextTask = null;
            textTyping = false;
            if (mapText is { } box && MapTextLabel is { } label)
                UiTextTyping.SetFullInstant(label, box.rectTransform, mapTextMaxWidth, mapTextPadding, lastMapTextFull);
            if (lastPressAnyKey) TutorialController.AddBlueHint();
        }
        else tutorial?.FinishTypingNow();
    }

    /// <summary>Adds a line under the map text and fits the box to it; nothing while the box is hidden.</summary>
    public static void AppendMapTextLine(string line)
    {
        if (mapText is not { activeSelf: true } box || MapTextLabel is not { } label) return;
        UiTextTyping.SetFullInstant(label, box.rectTransform, mapTextMaxWidth, mapTextPadding, label.text + "\n" + line);
    }

    /// <summary>Stops a typing and hides the box.</summary>
    public static void HideMapText()
    {
        TimedTasks.Stop(mapTextTask);
        mapTextTask = null;
        mapText?.SetActive(false);
    }

    /// <summary>Starts the credits scroll as a timed task of the main object.</summary>
    /// <summary>
    /// Keeps the map text readable at every zoom. Our map text is a box of the interface, drawn at the top centre of
    /// the screen, so it keeps its size whatever the camera does and there is nothing to scale.
    /// </summary>
    public static void UpdateMapTextScale() { }

    public static TaskHandle? StartCreditsScroll() => StartTask(CreditsScroll(), nameof(CreditsScroll));

    /// <summary>
    /// The credits rise at 100 units a second (five times that while held) from below the screen until they have
    /// passed its top; then the main menu comes back.
    /// </summary>
    public static IEnumerator CreditsScroll()
    {
        // The text is laid out by the end of this frame.
        yield return Wait.EndOfFrame;
        if (credits_text?.rectTransform is not { } rect) yield break;
        var height = credits_text.PreferredHeightOf(credits_text.text, rect.width);
        // The box takes the text's height, so that its foot is the foot of the text.
        rect.sizeDelta = new Vec2(rect.sizeDelta.x, height);
        float y = (mobile ? 510 : 170) - height, end = mobile ? 1650 : 1990;
        while (true)
        {
            rect.anchoredPosition = new Vec2(rect.anchoredPosition.x, y);
            if (y >= end)
            {
                creditsTask = null;
                Ux.HandleEscapeInMainMenu();
                yield break;
            }
            yield return null;
            y += Time.deltaTime * 100 * (Ux.speedUpCredits ? 5 : 1);
        }
    }

    // Part of Reset.
    private static void ResetMapText()
    {
        textTyping = false;
        lastMapTextFull = "";
        lastPressAnyKey = false;
    }
}
