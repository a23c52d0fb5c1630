using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The progress bar of the running long action: a mask cuts the fill from the right, so the right padding shows
/// what is left to do. The fill runs from the action's value toward one turn's increase further over what is
/// left of the turn, stands still while paused, and is re-aimed every turn. A bar made with <c>new</c> has no
/// scene object and only keeps its state (the game runs without an interface in tests and tools).
/// </summary>
public sealed class Progress : Component
{
    /// <summary>The right padding of an empty bar.</summary>
    public const float EmptyPadding = 428;

    public RectMask? mask;
    public DistanceFieldText? label;
    public RectTransform? rect;
    public RectTransform? fillRect;
    public Image? barImage;
    public TaskHandle? animTask;
    public OpacityGroup? opacityGroup;
    public static SceneObject? barGO, fillGO;
    public float yOff;
    public bool pause;
    public bool started;
    public bool isHidden = true;

    private bool HasBar => sceneObject is not null && SceneObject.Exists(sceneObject);

    /// <summary>Forgets the bar's scene objects (part of the game reset).</summary>
    public static void Reset() => barGO = fillGO = null;

    /// <summary>Builds the bar under the game screen, hidden and inactive.</summary>
    public static Progress CreateBar(string name, string front, float yOffset)
    {
        var obj = SceneObject.CreateRect(name, Manager.gameMenuPanel?.transform);
        var bar = obj.AddComponent<Progress>();
        bar.rect = obj.rectTransform!;
        bar.rect.sizeDelta = new Vec2(434, 72);
        bar.rect.SetAnchors(new Vec2(0.5f, 0));
        bar.rect.pivot = new Vec2(0.5f, 0);
        bar.rect.anchoredPosition = new Vec2(0, yOffset);
        bar.barImage = obj.AddComponent<Image>();
        bar.barImage.sprite = Ui.LoadCachedSprite("Gui/bar_back");
        bar.yOff = yOffset;

        var maskObj = SceneObject.CreateRect("Mask", obj.transform);
        maskObj.rectTransform!.sizeDelta = new Vec2(428, 100);
        bar.mask = maskObj.AddComponent<RectMask>();

        fillGO = SceneObject.CreateRect("Fill", maskObj.transform);
        bar.fillRect = fillGO.rectTransform!;
        bar.fillRect.sizeDelta = new Vec2(434, 72);
        fillGO.AddComponent<Image>().sprite = Ui.LoadCachedSprite("Gui/" + front);

        var labelObj = SceneObject.CreateRect("label", obj.transform);
        labelObj.rectTransform!.sizeDelta = new Vec2(428, 62.31f);
        bar.label = labelObj.AddComponent<DistanceFieldText>();
        bar.label.text = "";
        bar.label.bold = true;
        bar.label.fontSize = 40;
        bar.label.autoSize = true;
        bar.label.fontSizeMin = 40;
        bar.label.fontSizeMax = 40;
        bar.label.color = Color.white;
        bar.label.alignment = TextAnchor.MiddleCenter;
        bar.label.alignByGeometry = true;
        bar.label.wordWrapping = true;
        bar.label.overflowMode = VerticalOverflow.Overflow;
        bar.label.outlineColor = Color.black;
        bar.label.outlineWidth = 0.3f;
        bar.label.lineSpacing = -20;
        bar.label.raycastTarget = false;

        bar.opacityGroup = obj.AddComponent<OpacityGroup>();
        bar.opacityGroup.alpha = 0;
        bar.opacityGroup.interactable = false;
        bar.opacityGroup.blocksHits = false;
        barGO = obj;
        obj.SetActive(false);
        bar.SetPadding(EmptyPadding);
        return bar;
    }

    /// <summary>The padding that shows a fraction of the work done (clamped to 0..1).</summary>
    public static float PaddingFor(float fraction) => EmptyPadding * (1 - Math.Clamp(fraction, 0, 1));

    /// <summary>The right padding the mask cuts now; an empty bar's when there is no bar.</summary>
    public float rightPadding => mask?.padding.right ?? EmptyPadding;

    private void SetPadding(float right)
    {
        if (mask is not null) mask.padding = new Padding(0, Math.Max(0, right), 0, 0);
    }

    /// <summary>Shows the bar for an action at <paramref name="now"/> percent growing by <paramref name="inc"/> a turn.</summary>
    public void Play(float now, float inc, string label)
    {
        SetPadding(EmptyPadding);
        SetLabel(label);
        if (rect is not null) rect.anchoredPosition = new Vec2(rect.anchoredPosition.x, yOff);
        Show();
        pause = false;
        TimedTasks.Stop(animTask);
        animTask = null;
        started = true;
        Anim(now, inc, Manager.GetGameSpeed() - Manager.turnElapsed);
    }

    private void SetLabel(string text)
    {
        if (label is null) return;
        label.text = Ui.TextCompile(text, "label", 428);
        ApplyLayout(false);
        sceneObject.SetActive(true);
        label.ForceLayout();
        if (label.lineCount > 1) ApplyLayout(true);
    }

    /// <summary>A new label, for example after a language change.</summary>
    public void RefreshLabel(string text)
    {
        if (label is null) return;
        label.text = Ui.TextCompile(text, "label", 428);
        ApplyLayout(false);
        label.ForceLayout();
        if (label.lineCount > 1) ApplyLayout(true);
    }

    /// <summary>The normal bar, or the tall one for a label of two or more lines.</summary>
    public void ApplyLayout(bool isBig)
    {
        if (rect is null || barImage is null || fillRect is null) return;
        rect.sizeDelta = new Vec2(434, isBig ? 100 : 72);
        barImage.sprite = Ui.LoadCachedSprite(isBig ? "Gui/bar_back_big" : "Gui/bar_back");
        fillRect.sizeDelta = new Vec2(434, isBig ? 111 : 72);
        fillRect.anchoredPosition = new Vec2(0, isBig ? 4 : 0);
    }

    public void Show()
    {
        if (!HasBar || !sceneObject.activeSelf || !isHidden || opacityGroup is null) return;
        opacityGroup.alpha = 1;
        isHidden = false;
    }

    public void Hide()
    {
        if (!HasBar || !sceneObject.activeSelf || isHidden || opacityGroup is null) return;
        opacityGroup.alpha = 0;
        isHidden = true;
    }

    /// <summary>The fractions the fill runs between: now and one increase further, the target clamped to 0..1.</summary>
    public static (float start, float target) Calc(float now, float inc) => (now / 100, Math.Clamp((now + inc) / 100, 0, 1));

    /// <summary>Runs the fill toward one increase further; a duration of 0 or less means one turn length.</summary>
    public void Anim(float now, float inc, float duration)
    {
        var (start, target) = Calc(now, inc);
        if (duration <= 0) duration = Manager.GetGameSpeed();
        // Only the newest animation may write the bar.
        TimedTasks.Stop(animTask);
        animTask = HasBar ? TimedTasks.Start(this, GoAnim(start, target, duration), "Progress.GoAnim") : null;
    }

    /// <summary>The fill animation: one step a frame, standing still while paused.</summary>
    public IEnumerator GoAnim(float startMod, float finishMod, float duration)
    {
        float startPadding = PaddingFor(startMod), targetPadding = PaddingFor(finishMod);
        float timer = 0;
        while (timer <= duration)
        {
            if (!pause)
            {
                timer += Time.deltaTime;
                float t = duration > 0 ? Math.Clamp(timer / duration, 0, 1) : 1;
                SetPadding(startPadding + (targetPadding - startPadding) * t);
            }
            yield return null;
        }
    }

    /// <summary>The fill jumps to a fraction and stops moving.</summary>
    public void UpdateBar(float mod)
    {
        SetPadding(PaddingFor(mod));
        TimedTasks.Stop(animTask);
        animTask = null;
    }

    /// <summary>Once a turn: the fill runs on from the action's value over one full turn.</summary>
    public static void TryAnimeBar(Progress? bar, Entity pred)
    {
        if (bar is null || !bar.HasBar || !bar.sceneObject.activeSelf || !pred.IsValid) return;
        var total = pred.Get<Total>();
        bar.Anim((float)(total?.now ?? 0), (float)(total?.inc ?? 0), -1);
    }

    /// <summary>A turn run at once: the fill jumps to the action's value and runs on from there.</summary>
    public static void InstUpdateBar(Progress? bar, Entity pred)
    {
        if (bar is null || !bar.HasBar || !bar.sceneObject.activeSelf || !pred.IsValid) return;
        var total = pred.Get<Total>();
        float now = (float)(total?.now ?? 0), inc = (float)(total?.inc ?? 0);
        TimedTasks.Stop(bar.animTask);
        bar.UpdateBar(now / 100);
        bar.Anim(now, inc, -1);
    }

    /// <summary>The action stopped: the bar is hidden and inactive.</summary>
    public void Stop()
    {
        TimedTasks.Stop(animTask);
        animTask = null;
        Hide();
        if (HasBar) sceneObject.SetActive(false);
        pause = false;
        started = false;
    }
}
