/*
 * Spawns a short-lived interface image and animates it with a timed task. Create builds the object
 * and hands the image to Init, which starts IconAnimation; that coroutine moves and fades the
 * image each frame and finally destroys the object, so no caller has to clean up.
 */
using System.Collections;
using Engine;

namespace Game;

/// <summary>The icon of a cast spell: it rises by its own height and fades out over one turn length.</summary>
public sealed class CastIcon : Component
{
    public Image? icon;

    /// <summary>Shows the spell's icon over the game screen; nothing for an empty name.</summary>
    public static CastIcon? Create(string? iconName)
    {
        if (string.IsNullOrEmpty(iconName)) return null;
        var obj = SceneObject.CreateRect("castIcon", Manager.gameMenuPanel?.transform);
        obj.layer = "UI";
        var image = obj.AddComponent<Image>();
        image.sprite = Ui.LoadCachedSprite("Icons/" + iconName);
        image.raycastTarget = false;
        image.SetNativeSize();
        obj.transform.localPosition = new Vec3(0, -520, 0);
        var cast = obj.AddComponent<CastIcon>();
        cast.Init(image);
        return cast;
    }

    public void Init(Image image)
    {
        icon = image;
        TimedTasks.Start(this, IconAnimation(), "CastIcon");
    }

    public IEnumerator IconAnimation()
    {
        float duration = Manager.GetGameSpeed(), elapsed = 0;
        var startColor = icon?.color ?? Color.white;
        var start = transform.localPosition;
        // The height is that of the sprite, because Create sets the native size and the place
        // before Init.
        var end = start + new Vec3(0, rectTransform?.height ?? 0, 0);
        while (true)
        {
            // Tested before the step, so the fully faded frame gets its turn and a duration of
            // zero ends here instead of dividing by zero.
            if (elapsed >= duration)
            {
                sceneObject.Destroy();
                yield break;
            }
            elapsed += Time.deltaTime;
            float t = Math.Clamp(elapsed / duration, 0, 1);
            if (icon is not null) icon.color = new Color(startColor.r, startColor.g, startColor.b, 1 - t);
            transform.localPosition = start + (end - start) * t;
            yield return null;
        }
    }
}
