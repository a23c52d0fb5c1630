/*
 * Builds a slider from scene objects and turns its position either into a trade proposal or into a
 * stored setting. Build creates the parts and attaches OnSliderChanged, so a new slider begins as
 * a trade slider; Setup drops that listener and puts a settings handler in its place. A trade
 * begins with ObjsChangeStart, which fills the stack fields that OnSliderChanged reads to work out
 * new amounts, and ends with ResetVals. The settings handlers are static: they reach their slider
 * through Manager, snap it to a step, and store and save only when the step differs from the
 * stored one.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// A horizontal slider with an optional caption above it. The trade slider proposes how many units of a stack
/// change hands and shows the proposal on the buttons of up to three stacks; the settings sliders each store one
/// setting in steps, through their own handler.
/// </summary>
public sealed class GameSlider : Component
{
    private static readonly Vec2 bottomCentre = new(0.5f, 0);
    private static readonly Vec2 centre = new(0.5f, 0.5f);
    private static readonly Vec2 topCentre = new(0.5f, 1);
    private const float Dim = 0.6f;

    /// <summary>
    /// Null until Build has run, so Setup, SetOnChange, SetDisabled and ObjsChangeStart need a
    /// built slider.
    /// </summary>
    public Slider slider = null!;
    public Image? background, fill, handle;
    /// <summary>
    /// Build and SetDisabled read these; a colour changed afterwards shows only at the next
    /// SetDisabled call.
    /// </summary>
    public Color normalBackgroundColor = Color.white, normalFillColor = Color.white, normalHandleColor = Color.white;
    public Entity objId1, objId2, objId3;
    /// <summary>
    /// Amounts at the start of the trade. The handler leaves them alone, so each proposal is worked
    /// out from the start and not from the previous one.
    /// </summary>
    public float objNum1, objNum2, objNum3;
    public float objNumTemp1, objNumTemp2, objNumTemp3;
    /// <summary>
    /// False keeps a stack's proposal off its button; the amounts are still worked out.
    /// </summary>
    public bool obj1Up = true, obj2Up = true, obj3Up = true;
    /// <summary>
    /// Units the second and third stack gain for each unit that leaves the first; 0 leaves that
    /// stack out of the trade.
    /// </summary>
    public float rate2, rate3;
    /// <summary>
    /// Proposal minus starting amount: negative for a stack that gives units, positive for one that
    /// gains them.
    /// </summary>
    public float change1, change2, change3;
    public SceneObject? bgGO;
    public SceneObject? underTextObj;
    public Text? underTextText;

    /// <summary>A slider named <paramref name="name"/> under the parent at (x, y) from its bottom centre; a caption when text is given.</summary>
    public static GameSlider CreateSlider(string name, SceneObject? parent, float x, float y, string? text)
    {
        var obj = SceneObject.CreateRect(name, parent?.transform);
        var gameSlider = obj.AddComponent<GameSlider>();
        gameSlider.Build(Ui.LoadCachedSprite("Gui/bar_back"), Ui.LoadCachedSprite("Gui/bar_front"), Ui.LoadCachedSprite("Gui/slider_handle"), x, y, text);
        return gameSlider;
    }

    /// <summary>Builds the root, the caption, the background, the fill and the handle, and listens as the trade slider.</summary>
    public void Build(Sprite? bgSprite, Sprite? fillSprite, Sprite? handleSprite, float x, float y, string? text)
    {
        var root = rectTransform!;
        // The root takes the background sprite's size, and the fill area and handle area stretch
        // with it.
        root.sizeDelta = SpriteSize(bgSprite);
        root.SetAnchors(bottomCentre);
        root.pivot = centre;
        root.anchoredPosition = new Vec2(x, y);
        SetUnderText(text);

        slider = sceneObject.AddComponent<Slider>();

        bgGO = SceneObject.CreateRect("Background", transform);
        var bgRect = bgGO.rectTransform!;
        bgRect.sizeDelta = SpriteSize(bgSprite);
        bgRect.SetAnchors(centre);
        bgRect.pivot = centre;
        background = bgGO.AddComponent<Image>();
        background.sprite = bgSprite;
        background.preserveAspect = true;
        background.color = normalBackgroundColor;

        var fillArea = SceneObject.CreateRect("Fill Area", transform);
        var fillAreaRect = fillArea.rectTransform!;
        fillAreaRect.anchorMin = new Vec2(0, 0.5f);
        fillAreaRect.anchorMax = new Vec2(1, 0.5f);
        fillAreaRect.pivot = new Vec2(0, 0.5f);
        // The anchors span the parent's width, so a width of 0 here means the full width; only the
        // height comes from the sprite.
        fillAreaRect.sizeDelta = new Vec2(0, SpriteSize(fillSprite).y);
        var fillObj = SceneObject.CreateRect("Fill", fillArea.transform);
        var fillRect = fillObj.rectTransform!;
        fillRect.SetAnchors(new Vec2(0, 0.5f));
        fillRect.pivot = new Vec2(0, 0.5f);
        fillRect.sizeDelta = Vec2.zero;
        fill = fillObj.AddComponent<Image>();
        fill.sprite = fillSprite;
        fill.type = ImageType.Filled;
        fill.preserveAspect = true;
        fill.color = normalFillColor;
        slider.fillRect = fillRect;

        var handleArea = SceneObject.CreateRect("Handle Slide Area", transform);
        handleArea.rectTransform!.Stretch();
        var handleObj = SceneObject.CreateRect("Handle", handleArea.transform);
        var handleRect = handleObj.rectTransform!;
        handleRect.SetAnchors(bottomCentre);
        handleRect.pivot = centre;
        handleRect.sizeDelta = SpriteSize(handleSprite);
        handle = handleObj.AddComponent<Image>();
        handle.sprite = handleSprite;
        handle.preserveAspect = true;
        handle.color = normalHandleColor;
        slider.handleRect = handleRect;
        slider.UpdateVisuals();

        // Attached last, when the parts exist. Setup removes this listener again for a slider that
        // stores a setting.
        slider.onValueChanged.AddListener(OnSliderChanged);
    }

    /// <summary>
    /// A missing sprite still gives its part a size, 100 by 30, so the layout does not collapse.
    /// </summary>
    private static Vec2 SpriteSize(Sprite? sprite) => sprite is null ? new Vec2(100, 30) : new Vec2(sprite.rect.width, sprite.rect.height);

    /// <summary>The caption box above the slider; nothing without a text.</summary>
    public void SetUnderText(string? text)
    {
        // Without a caption the text fields stay null, which UpdateText and FitCaption check for.
        if (string.IsNullOrEmpty(text)) return;
        underTextObj = SceneObject.CreateRect("underText", transform);
        var box = underTextObj.rectTransform!;
        var boxImage = underTextObj.AddComponent<Image>();
        boxImage.color = new Color(0, 0, 0, 0.8f);
        boxImage.raycastTarget = false;
        box.SetAnchors(topCentre);
        box.pivot = centre;
        box.sizeDelta = new Vec2(200, 50);
        // The pivot is the box's centre, so a taller caption grows both ways: at a height of 95 it
        // reaches from 27.5 to 122.5 above the slider's top edge.
        box.anchoredPosition = new Vec2(0, 75);
        var label = SceneObject.CreateRect("underTextLabel", underTextObj.transform);
        label.rectTransform!.Stretch();
        underTextText = label.AddComponent<Text>();
        underTextText.color = Color.white;
        underTextText.bestFit = true;
        underTextText.bestFitMinSize = 10;
        underTextText.bestFitMaxSize = 40;
        underTextText.fontSize = 40;
        underTextText.alignment = TextAnchor.UpperCenter;
        underTextText.horizontalOverflow = HorizontalOverflow.Wrap;
        underTextText.verticalOverflow = VerticalOverflow.Overflow;
        underTextText.raycastTarget = false;
        underTextText.text = Ui.TextCompile(text, "underTextText", 200);
        FitCaption();
    }

    /// <summary>
    /// Fixes the width at 210 and takes the height the current text needs at that same width, plus
    /// 5. The two widths must stay equal, or the measured height no longer fits the wrapped text.
    /// It has to run after each change of the text.
    /// </summary>
    private void FitCaption()
    {
        if (underTextObj?.rectTransform is not { } box || underTextText is null) return;
        box.SetWidth(210);
        box.SetHeight(underTextText.PreferredHeightOf(underTextText.text, 210) + 5);
    }

    /// <summary>The caption shows the text in gold.</summary>
    public void UpdateText(string text)
    {
        if (underTextText is null) return;
        underTextText.text = Ui.TextCompile(Ui.htmlGoldColor + text + Ui.htmlCloseColor, "underTextText", 200);
        FitCaption();
    }

    /// <summary>Adds a listener for value changes.</summary>
    public void SetOnChange(Action<float> callback) => slider.onValueChanged.AddListener(callback);

    /// <summary>Sets the range and mode, sets the start value without telling anyone, and makes the callback the only listener.</summary>
    public void Setup(float min, float max, bool wholeNumbers, float startValue, Action<float> callback)
    {
        // Listeners go first, so a value change caused by the new range cannot reach the old
        // handler. This also drops callbacks added through SetOnChange.
        slider.onValueChanged.RemoveAllListeners();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        // The range is set before the value, so the start value is judged against the new limits
        // and not the old ones.
        slider.SetValueWithoutNotify(startValue);
        slider.onValueChanged.AddListener(callback);
    }

    /// <summary>A disabled slider takes no input and shows its parts darkened.</summary>
    public void SetDisabled(bool dis)
    {
        slider.interactable = !dis;
        float k = dis ? Dim : 1;
        // Shades are taken from the normal colours and not from the current ones, so disabling
        // twice does not darken twice, and enabling restores them exactly.
        if (background is not null) background.color = Darken(normalBackgroundColor, k);
        if (fill is not null) fill.color = Darken(normalFillColor, k);
        if (handle is not null) handle.color = Darken(normalHandleColor, k);
    }

    /// <summary>
    /// Alpha is kept, so a disabled part gets darker but not more transparent.
    /// </summary>
    private static Color Darken(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>Starts a trade between up to three stacks and shows the slider at <paramref name="val"/>.</summary>
    public void ObjsChangeStart(float val, Entity obj1, float objNum1, bool obj1Up, Entity obj2, float objNum2, bool obj2Up, float rate2,
        Entity obj3, float objNum3, bool obj3Up, float rate3)
    {
        (objId1, this.objNum1, this.obj1Up) = (obj1, objNum1, obj1Up);
        (objId2, this.objNum2, this.obj2Up, this.rate2) = (obj2, objNum2, obj2Up, rate2);
        (objId3, this.objNum3, this.obj3Up, this.rate3) = (obj3, objNum3, obj3Up, rate3);
        // Must come before the value is set, because that can call OnSliderChanged. With 10 units
        // and a position of 0 the proposal is 10 again, so the handler returns without touching
        // the buttons or playing the sound.
        objNumTemp1 = objNum1;
        slider.value = val;
        sceneObject.SetActive(true);
    }

    /// <summary>Forgets the trade; the up flags stay.</summary>
    public void ResetVals()
    {
        // With an amount of 0 the proposal is 0 at each position and equals the cleared
        // objNumTemp1, so moving the slider after a reset does nothing. The slider's position and
        // visibility are not changed here.
        objId1 = objId2 = objId3 = Entity.none;
        objNum1 = objNum2 = objNum3 = 0;
        objNumTemp1 = objNumTemp2 = objNumTemp3 = 0;
        rate2 = rate3 = 0;
        change1 = change2 = change3 = 0;
    }

    /// <summary>The first stack's proposal for a slider position: right moves more units out of it.</summary>
    public static float TradeProposal(float objNum1, float val)
    {
        // The right end empties the stack, fractions included: 2.5 units would otherwise round to
        // 2 moved and leave 0.5 behind.
        if (val >= 0.999f) return 0;
        // Whole units move, with halves going to the even number: 10 units at 0.25 give 2.5, so 2
        // move and 8 stay; at 0.75, 7.5 becomes 8 and 2 stay.
        float r = (float)Math.Round((double)objNum1 * val, MidpointRounding.ToEven);
        // Rounding up can exceed a fractional stack: 2.6 units at 0.99 round to 3, and the limit
        // makes that 2.6, leaving 0.
        return Math.Max(0, objNum1 - Math.Min(objNum1, r));
    }

    /// <summary>The trade handler: new proposals for the three stacks, shown on their buttons.</summary>
    public void OnSliderChanged(float val)
    {
        float p = TradeProposal(objNum1, val);
        // Many positions round to the same unit count; stopping here keeps the buttons and the
        // sound from repeating during a small move.
        if (p == objNumTemp1) return;
        objNumTemp1 = p;
        change1 = p - objNum1;
        if (objId1.IsValid && obj1Up) Ui.UpdateBtnNum(objId1, p, false);
        if (rate2 != 0)
        {
            // Subtracting a negative change adds units. With objNum1 10, a proposal of 7, rate2 2
            // and objNum2 5, change1 is -3, the second stack shows 11 and change2 is 6.
            objNumTemp2 = objNum2 - rate2 * change1;
            if (objId2.IsValid && obj2Up)
                Ui.UpdateBtnNum(objId2, objNumTemp2, Manager.game.Has<Selling>() && change1 <= -1 && objNumTemp2 >= 1);
            change2 = objNumTemp2 - objNum2;
        }
        if (rate3 != 0)
        {
            objNumTemp3 = objNum3 - rate3 * change1;
            if (objId3.IsValid && obj3Up) Ui.UpdateBtnNum(objId3, objNumTemp3, false);
            change3 = objNumTemp3 - objNum3;
        }
        PlayScroll();
    }

    private static void PlayScroll() => AudioManager.Play("UI_Scroll", true, false, 0, 0, 0);

    /// <summary>
    /// Rounds to the nearest multiple of the step, halves to the even multiple: with a step of 5,
    /// 47 gives 45 and 12.5 gives 10.
    /// </summary>
    private static double Step(float val, double step) => Math.Round(val / step, MidpointRounding.ToEven) * step;

    /// <summary>
    /// Turns a stored fraction into whole percent, so that it compares equal to a step despite
    /// floating-point residue: 0.55 * 100 comes out slightly above 55.
    /// </summary>
    private static double Percent(double volume) => Math.Round(volume * 100, MidpointRounding.ToEven);

    public static void OnSoundSliderChanged(float val) =>
        VolumeChanged(Manager.slider_Sounds, val, Manager.gameData.soundVolume, v => Manager.gameData.soundVolume = v, AudioManager.UpdateSoundVolume);

    public static void OnMusicSliderChanged(float val) =>
        VolumeChanged(Manager.slider_Music, val, Manager.gameData.musicVolume, v => Manager.gameData.musicVolume = v, AudioManager.UpdateMusicVolume);

    public static void OnAmbientSliderChanged(float val) =>
        VolumeChanged(Manager.slider_Ambient, val, Manager.gameData.ambientVolume, v => Manager.gameData.ambientVolume = v, AudioManager.UpdateAmbientVolume);

    // A volume moves in steps of 5 percent; a move inside the same step stores, plays and writes nothing.
    private static void VolumeChanged(GameSlider? gameSlider, float val, double current, Action<double> store, Action apply)
    {
        double v = Step(val, 5);
        // Snaps the handle even when the step is unchanged, so it does not rest between steps;
        // doing it without notice keeps this handler from calling itself.
        gameSlider?.slider.SetValueWithoutNotify((float)v);
        if (v == Percent(current)) return;
        // Stored as a fraction, 45 percent as 0.45. This comes before apply, which is given no
        // volume, and before the settings are saved.
        store(v / 100);
        gameSlider?.UpdateText(Ui.GetNumber(v) + "%");
        PlayScroll();
        apply();
        SaveLoad.SaveSettings();
    }

    public static void OnGameSpeedSliderChanged(float val)
    {
        double v = Step(val, 10);
        Manager.slider_Game_speed?.slider.SetValueWithoutNotify((float)v);
        // GetGameSpeed is compared as a divisor of 100: a result of 0.5 matches the 200 percent
        // position.
        if (v == Math.Round(100 / Manager.GetGameSpeed(), MidpointRounding.ToEven)) return;
        // Stored as the percent itself, unlike the volumes, which are stored as fractions.
        Manager.gameData.gameSpeed = v;
        Manager.slider_Game_speed?.UpdateText(Ui.GetNumber(v) + "%");
        PlayScroll();
        SaveLoad.SaveSettings();
    }

    public static void OnResolutionSliderChanged(float val)
    {
        var list = Manager.availableResolutions;
        // With an empty list the upper limit below would be -1, and Math.Clamp throws when the
        // maximum is under the minimum.
        if (list.Count == 0) return;
        // The slider value is a position in the list; clamping keeps the lookup valid when the
        // slider's range and the list's length differ.
        int index = Math.Clamp((int)Math.Round(val, MidpointRounding.ToEven), 0, list.Count - 1);
        Manager.slider_Resolution?.slider.SetValueWithoutNotify(index);
        var (width, height) = list[index];
        var data = Manager.gameData;
        if (width == data.resWidth && height == data.resHeight) return;
        data.resWidth = width;
        data.resHeight = height;
        Manager.slider_Resolution?.UpdateText(ResolutionText(width, height));
        PlayScroll();
        SaveLoad.SaveSettings();
    }

    /// <summary>"width x height" of a screen size.</summary>
    public static string ResolutionText(int width, int height) =>
        string.Format(CultureInfo.InvariantCulture, "{0} x {1}", width, height);
}
