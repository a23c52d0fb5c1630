using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// A text that floats over a button when a value changes: fully visible for 0.75 turn lengths, then it fades over
/// 0.3 turn lengths and is gone. Input never hits it.
/// </summary>
public sealed class ActionText : Component
{
    /// <summary>How far above the button the text stands, in interface units.</summary>
    public const float Raise = 20;

    public DistanceFieldText? objText;

    /// <summary>Shows the text over the entity's button; nothing for an entity without a widget.</summary>
    public static void CreateActionText(Entity entity, string text)
    {
        if (Ui.GetBtn(entity) is not { } widget || !SceneObject.Exists(widget.cont)) return;
        Create(text, widget.cont.transform.position, Manager.gameMenuPanel);
    }

    /// <summary>A floating text under the parent at a world position.</summary>
    public static ActionText Create(string text, Vec3 position, SceneObject? parent)
    {
        var obj = SceneObject.CreateRect("actionText", parent?.transform);
        obj.layer = "UI";
        var rect = obj.rectTransform!;
        rect.sizeDelta = new Vec2(150, 200);
        var label = obj.AddComponent<DistanceFieldText>();
        label.autoSize = true;
        label.fontSize = 60;
        label.fontSizeMin = 20;
        label.fontSizeMax = 100;
        label.bold = true;
        label.outlineColor = Color.black;
        label.outlineWidth = 0.3f;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        label.overflowMode = VerticalOverflow.Overflow;
        label.wordWrapping = false;
        var floating = obj.AddComponent<ActionText>();
        floating.objText = label;
        floating.Init(text, position + new Vec3(0, Raise, 0));
        return floating;
    }

    public void Init(string text, Vec3 position)
    {
        if (objText is not null) objText.text = Ui.TextCompile(text, "actionText", 150);
        transform.position = position;
        TimedTasks.Start(this, TextAnimation(), "ActionText");
    }

    /// <summary>Waits 0.75 turn lengths, fades over 0.3 turn lengths, then destroys the text.</summary>
    public IEnumerator TextAnimation()
    {
        yield return Wait.Seconds(0.75f * Manager.GetGameSpeed());
        float duration = 0.3f * Manager.GetGameSpeed(), elapsed = 0;
        while (true)
        {
            if (elapsed >= duration)
            {
                sceneObject.Destroy();
                yield break;
            }
            elapsed += Time.deltaTime;
            if (objText is not null)
            {
                var c = objText.color;
                objText.color = new Color(c.r, c.g, c.b, 1 - Math.Clamp(elapsed / duration, 0, 1));
            }
            yield return null;
        }
    }
}
