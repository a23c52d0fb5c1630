using System.Collections;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace Game;

/// <summary>
/// Fitting a text and the box that holds it, and typing a text word by word. A word that would not fit on the
/// current line starts on a new one before its first letter shows. A colour tag that encloses the whole text is
/// shown from the first letter on, and a tag inside the text appears in one step, so no partial tag ever shows.
/// </summary>
public static partial class UiTextTyping
{
    private static readonly Vec2 centre = new(0.5f, 0.5f);

    [GeneratedRegex(@"\S+|\s+", RegexOptions.CultureInvariant)]
    private static partial Regex Tokens();

    /// <summary>Fits the text's width (at most maxWidth) and height, and the container around it; gives the width used.</summary>
    public static float FixWidth(Text text, RectTransform? container, float maxWidth, Vec2 padding)
    {
        text.horizontalOverflow = HorizontalOverflow.Wrap;
        text.verticalOverflow = VerticalOverflow.Overflow;
        var rect = text.rectTransform!;
        rect.SetAnchors(centre);
        rect.pivot = centre;
        float width = Math.Min(maxWidth, text.PreferredWidthOf(text.text));
        rect.SetWidth(width);
        text.ForceLayout();
        float height = text.PreferredHeightOf(text.text, width);
        rect.SetHeight(height);
        rect.anchoredPosition = Vec2.zero;
        if (container is not null) container.sizeDelta = new Vec2(padding.x + width, padding.y + height);
        return width;
    }

    /// <summary>Fits the text's height at its width, and the container's height around it.</summary>
    public static void FixHeight(Text text, RectTransform? container, Vec2 padding)
    {
        var rect = text.rectTransform!;
        text.ForceLayout();
        float height = text.PreferredHeightOf(text.text, rect.width);
        rect.SetHeight(height);
        if (container is not null) container.SetHeight(padding.y + height);
    }

    /// <summary>The whole text at once, fitted.</summary>
    public static void SetFullInstant(Text text, RectTransform? container, float maxWidth, Vec2 padding, string fullText)
    {
        text.text = fullText;
        FixWidth(text, container, maxWidth, padding);
    }

    /// <summary>Splits off a tag pair that encloses the whole text: (prefix, body, suffix).</summary>
    public static (string prefix, string body, string suffix) OuterTags(string fullText)
    {
        int first = fullText.IndexOf('>');
        int last = fullText.LastIndexOf('<');
        if (first < 0 || last < 0 || first >= last) return ("", fullText, "");
        return (fullText[..(first + 1)], fullText[(first + 1)..last], fullText[last..]);
    }

    /// <summary>
    /// Types the text word by word at <paramref name="delay"/> seconds a letter; white space shows at once. The
    /// caller runs the task and may stop it; it ends by itself when the text is destroyed.
    /// </summary>
    public static IEnumerator TypeByWords(Text text, RectTransform? container, Vec2 padding, float fixedWidth, string fullText, float delay)
    {
        var (prefix, body, suffix) = OuterTags(fullText);
        var cur = new StringBuilder();
        float h = 0;
        float Height(string s) => text.PreferredHeightOf(s, fixedWidth);
        void Show()
        {
            text.text = prefix + cur + suffix;
            FixHeight(text, container, padding);
        }

        foreach (Match token in Tokens().Matches(body))
        {
            if (!text.IsAlive || !SceneObject.Exists(text.sceneObject)) yield break;
            var value = token.Value;
            if (char.IsWhiteSpace(value[0]))
            {
                cur.Append(value);
                Show();
                h = Height(text.text);
                continue;
            }
            float hAfter = Height(prefix + cur + value + suffix);
            if (cur.Length > 0 && hAfter > h)
            {
                cur.Append('\n');
                Show();
            }
            for (int i = 0; i < value.Length; i++)
            {
                if (!text.IsAlive || !SceneObject.Exists(text.sceneObject)) yield break;
                int tagEnd = value[i] == '<' ? value.IndexOf('>', i) : -1;
                if (tagEnd > i)
                {
                    // A tag inside the text appears whole, together with the letter after it.
                    cur.Append(value, i, tagEnd - i + 1);
                    i = tagEnd;
                    if (i == value.Length - 1)
                    {
                        Show();
                        break;
                    }
                    continue;
                }
                cur.Append(value[i]);
                Show();
                yield return Wait.Seconds(delay);
            }
            h = hAfter;
        }
    }
}
