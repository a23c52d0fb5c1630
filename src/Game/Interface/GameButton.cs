using Engine;

namespace Game;

/// <summary>
/// The widget of one entity shown as a button: a container with its hit box and the parts of the face (back plate,
/// frame, front icon or icon text, mini icons, number text and icon, caption, mark, selection outline), or for a
/// saves-list entry the save card. It decides nothing about the entity: the repaint picks every sprite and text and
/// calls these in its fixed order; input switches the hover and pressed looks. Parts are placed by anchored
/// position from their own anchor; the container has its pivot at its centre and takes the frame's size.
/// </summary>
public sealed class GameButton
{
    private static readonly Vec2 topLeft = new(0, 1);
    private static readonly Vec2 centrePoint = new(0.5f, 0.5f);
    private static readonly Vec2 topCentre = new(0.5f, 1);
    private static readonly Vec2 bottomCentre = new(0.5f, 0);
    private static readonly Vec3 flatScale = new(1, 1, 0);
    private static readonly Color transparent = new(1, 1, 1, 0);
    private static readonly Color captionBack = new(0, 0, 0, 0.8f);

    public SceneObject cont;
    public Image contImage;
    public SceneObject? imgFrameObject;
    public Image? buttonFrameImage;
    public SceneObject? imgFrontObject;
    public Image? buttonFrontImage;
    public SceneObject? imgBackObject;
    public Image? buttonBackImage;
    public SceneObject? textObj;
    public SceneObject? buttonNumTextObject;
    public Text? buttonNumText;
    public SceneObject? imgSelectObject;
    public SceneObject? imgMarkObject;
    public Image? markImage;
    public SceneObject? numIcon;
    public Image? numIconImg;
    public string? iconType;
    public string? backColor;
    public SceneObject? underTextObj;
    public Text? underTextText;
    public string? underPosition;
    public SceneObject? hitbox;
    public Sprite? backIcon;
    public Vec3 normalScale;
    public Color normalFrameColor;
    public Color normalBackColor;
    public Color normalFrontColor;
    public SceneObject? saveBackObject;
    public SceneObject? saveNameObject;
    public TextInput? inField;
    public SceneObject? saveButtonsContainerObject;
    public Image? saveBack;
    public Image? saveNameBg;
    public Image? saveSelection;
    public Text? saveUnderTextLabel;
    public RectTransform? saveButtonsContainer;
    public GridLayout? saveButtonsGrid;
    public SceneObject? miniObj1, miniObj2, miniObj3;
    public Image? miniImg1, miniImg2, miniImg3;

    /// <summary>A new widget: its container named <paramref name="objId"/>, tagged "gb", not yet under any panel.</summary>
    public GameButton(string objId)
    {
        cont = SceneObject.CreateRect(objId);
        cont.tag = "gb";
        contImage = cont.AddComponent<Image>();
        contImage.color = transparent;
        contImage.raycastTarget = false;
        normalScale = cont.transform.localScale;
        normalFrameColor = normalBackColor = normalFrontColor = Color.white;
    }

    private RectTransform contRect => cont.rectTransform!;

    /// <summary>The box input hits: named like the container, over all of it. The grid is not used.</summary>
    public void SetHitBox(GridLayout? grid = null)
    {
        if (SceneObject.Exists(hitbox)) return;
        hitbox = SceneObject.CreateRect(cont.name, cont.transform);
        hitbox.rectTransform!.Stretch();
        var image = hitbox.AddComponent<Image>();
        image.color = transparent;
        image.raycastTarget = true;
    }

    /// <summary>The back plate, made once; a later sprite changes nothing.</summary>
    public void SetBackIcon(Sprite? sprite)
    {
        if (SceneObject.Exists(imgBackObject)) return;
        buttonBackImage = Part("back", sprite, topLeft, iconType == "btnMini" ? Vec2.zero : new Vec2(9, -9), out var obj);
        imgBackObject = obj;
        normalBackColor = buttonBackImage.color;
    }

    /// <summary>The frame, made once; the container takes its size.</summary>
    public void SetFrame(Sprite? sprite)
    {
        if (SceneObject.Exists(imgFrameObject)) return;
        buttonFrameImage = Part("frame", sprite, topLeft, Vec2.zero, out var obj);
        imgFrameObject = obj;
        if (sprite is not null) contRect.SetSize(sprite.width, sprite.height);
    }

    /// <summary>The front icon: made on the first call where the face kind puts it, its sprite set on every call.</summary>
    public void SetFrontIcon(Sprite? sprite)
    {
        if (!SceneObject.Exists(imgFrontObject))
        {
            var at = iconType switch
            {
                "btnBlank" => new Vec2(9, -29),
                "btn370" => new Vec2(10, -11),
                "btnMini" => Vec2.zero,
                _ => new Vec2(9, -9),
            };
            buttonFrontImage = Part("front", sprite, topLeft, at, out var obj);
            imgFrontObject = obj;
            normalFrontColor = buttonFrontImage.color;
        }
        buttonFrontImage!.sprite = sprite;
        buttonFrontImage.enabled = sprite is not null;
        if (iconType == "btn370") imgFrontObject!.rectTransform!.sizeDelta = new Vec2(266, 344);
        else buttonFrontImage.SetNativeSize();
    }

    /// <summary>A text on the face where there is no icon, made once.</summary>
    public void SetIconText(string? text)
    {
        if (SceneObject.Exists(textObj)) return;
        textObj = SceneObject.CreateRect("text", cont.transform);
        Place(textObj, topLeft, new Vec2(13, -13), new Vec2(110, 110));
        textObj.transform.localScale = flatScale;
        var label = textObj.AddComponent<Text>();
        label.raycastTarget = false;
        label.color = Color.black;
        label.bestFit = true;
        label.bestFitMaxSize = 38;
        label.fontSize = 38;
        label.alignment = TextAnchor.MiddleCenter;
        label.text = Ui.TextCompile(text, "GameButton.text", 10);
    }

    public void SetMiniIcon1(Sprite? sprite) => Mini(ref miniObj1, ref miniImg1, "mini1", sprite, new Vec2(30, 50), new Vec2(30, 30));
    public void SetMiniIcon2(Sprite? sprite) => Mini(ref miniObj2, ref miniImg2, "mini2", sprite, new Vec2(30, -8), new Vec2(30, -30));
    public void SetMiniIcon3(Sprite? sprite) => Mini(ref miniObj3, ref miniImg3, "mini3", sprite, new Vec2(-30, 50), new Vec2(-30, 30));

    public void DestroyMini1() => Forget(ref miniObj1, ref miniImg1);
    public void DestroyMini2() => Forget(ref miniObj2, ref miniImg2);
    public void DestroyMini3() => Forget(ref miniObj3, ref miniImg3);

    private void Mini(ref SceneObject? obj, ref Image? image, string name, Sprite? sprite, Vec2 at, Vec2 atOnBtn)
    {
        Forget(ref obj, ref image);
        image = Part(name, sprite, centrePoint, iconType == "btn" ? atOnBtn : at, out var made);
        obj = made;
    }

    /// <summary>The number under the face, back at its base place on every call and sized to the text.</summary>
    public void SetNumText(string? text)
    {
        if (!SceneObject.Exists(buttonNumTextObject))
        {
            buttonNumTextObject = SceneObject.CreateRect("numText", cont.transform);
            buttonNumTextObject.transform.localScale = flatScale;
            var rt = buttonNumTextObject.rectTransform!;
            rt.SetAnchors(bottomCentre);
            rt.pivot = bottomCentre;
            buttonNumText = buttonNumTextObject.AddComponent<Text>();
            buttonNumText.raycastTarget = false;
            buttonNumText.alignment = TextAnchor.MiddleCenter;
            buttonNumText.bestFit = true;
            buttonNumText.bestFitMaxSize = 38;
            buttonNumText.fontSize = 38;
            buttonNumText.lineSpacing = 0.75f;
            buttonNumText.horizontalOverflow = HorizontalOverflow.Overflow;
        }
        var rect = buttonNumTextObject!.rectTransform!;
        rect.anchoredPosition = iconType == "btnBig" ? new Vec2(0, 5) : Vec2.zero;
        buttonNumText!.text = Ui.TextCompile(text, "GameButton.numText", 8);
        rect.sizeDelta = new Vec2(buttonNumText.preferredWidth * 3, 48);
    }

    /// <summary>
    /// The icon beside the number, made with its first sprite; with a number text both are placed: the icon right
    /// of the text and the text moved left by half the icon's height and 3.
    /// </summary>
    public void SetNumIcon(Sprite? sprite)
    {
        if (!SceneObject.Exists(numIcon))
        {
            numIconImg = Part("numIcon", sprite, bottomCentre, Vec2.zero, out var obj);
            numIcon = obj;
            // Placed in the number text's own frame of reference, so the two move together.
            numIcon.rectTransform!.pivot = centrePoint;
        }
        if (!SceneObject.Exists(buttonNumTextObject)) return;
        var text = buttonNumTextObject!.rectTransform!;
        var icon = numIcon!.rectTransform!;
        float tx = text.anchoredPosition.x, ty = text.anchoredPosition.y, tw = text.sizeDelta.x;
        float iw = icon.sizeDelta.x, ih = icon.sizeDelta.y;
        float shift = ih / 2 + 3;
        icon.anchoredPosition = new Vec2(tx + tw / 2 + iw + 5 - shift - 4, ty + ih / 2);
        text.anchoredPosition = new Vec2(tx - shift, ty);
    }

    /// <summary>The mark in the top-left corner: made once, its sprite set on every call.</summary>
    public void SetMark(Sprite? sprite)
    {
        if (!SceneObject.Exists(imgMarkObject))
        {
            markImage = Part("mark", sprite, topLeft, new Vec2(-16, 17), out var obj);
            imgMarkObject = obj;
        }
        markImage!.sprite = sprite;
        markImage.enabled = sprite is not null;
        markImage.SetNativeSize();
    }

    /// <summary>A new selection outline; the caller destroys the old one first.</summary>
    public void SetSelection(Sprite? sprite)
    {
        if (iconType == "save")
        {
            imgSelectObject = SceneObject.CreateRect("selecton", cont.transform);
            Place(imgSelectObject, bottomCentre, new Vec2(0, -15), new Vec2(1400, 396));
            saveSelection = imgSelectObject.AddComponent<Image>();
            saveSelection.sprite = sprite;
            saveSelection.enabled = sprite is not null;
            saveSelection.type = ImageType.Sliced;
            saveSelection.raycastTarget = false;
            return;
        }
        Part("selecton", sprite, topLeft, new Vec2(-16, 17), out var obj);
        imgSelectObject = obj;
    }

    /// <summary>Destroys the selection outline, when there is one.</summary>
    public void DestroySelection()
    {
        SceneObject.Destroy(imgSelectObject);
        imgSelectObject = null;
        saveSelection = null;
    }

    /// <summary>Destroys the mark, when there is one.</summary>
    public void DestroyMark()
    {
        SceneObject.Destroy(imgMarkObject);
        imgMarkObject = null;
        markImage = null;
    }

    /// <summary>
    /// The caption: below the face (or to its right for "right"), made once; a fixed height of 0 grows the box with
    /// the text, another keeps it and cuts off what overflows; no text hides it. On a save card it is the name.
    /// </summary>
    public void SetUnderText(string? text, float fix)
    {
        if (iconType == "save")
        {
            EnsureSaveLayout();
            if (saveUnderTextLabel is not null)
            {
                var name = Ui.TextCompile(text ?? "Test", "GameButton.saveName", 30);
                if (inField is not null) inField.text = name;
                else saveUnderTextLabel.text = name;
            }
            return;
        }
        if (!SceneObject.Exists(underTextObj))
        {
            if (text is null) return;
            underTextObj = SceneObject.CreateRect("underText", cont.transform);
            float h = SceneObject.Exists(imgFrameObject) ? imgFrameObject!.rectTransform!.size.y : contRect.size.y;
            Place(underTextObj, topCentre, underPosition == "right" ? new Vec2(180, 0) : new Vec2(0, -(h + 20)), new Vec2(200, fix));
            var back = underTextObj.AddComponent<Image>();
            back.color = captionBack;
            back.raycastTarget = false;
            var label = SceneObject.CreateRect("underTextLabel", underTextObj.transform);
            label.rectTransform!.Stretch();
            underTextText = label.AddComponent<Text>();
            underTextText.raycastTarget = false;
            underTextText.color = Color.white;
            underTextText.bestFit = true;
            underTextText.bestFitMinSize = 10;
            underTextText.bestFitMaxSize = 40;
            underTextText.fontSize = 40;
            underTextText.alignment = TextAnchor.MiddleCenter;
            underTextText.horizontalOverflow = HorizontalOverflow.Wrap;
            underTextText.verticalOverflow = fix == 0 ? VerticalOverflow.Overflow : VerticalOverflow.Truncate;
        }
        if (text is null)
        {
            underTextObj!.SetActive(false);
            return;
        }
        underTextObj!.SetActive(true);
        underTextText!.text = Ui.TextCompile(text, "GameButton.underText", 20);
        if (fix == 0)
        {
            var box = underTextObj.rectTransform!;
            box.sizeDelta = new Vec2(box.sizeDelta.x, underTextText.preferredHeight + 5);
        }
    }

    /// <summary>The disabled look: the back plate at 60 % of its colour and the front icon grey; enabled restores both.</summary>
    public void SetDisabled(bool dis)
    {
        if (iconType == "save" && buttonBackImage is null) EnsureSaveLayout();
        if (buttonBackImage is null || !SceneObject.Exists(imgBackObject)) return;
        float f = dis ? 0.6f : 1f;
        var c = Ui.GetColor(backColor);
        buttonBackImage.color = new Color(c.r / 255f * f, c.g / 255f * f, c.b / 255f * f, c.a / 255f);
        normalBackColor = buttonBackImage.color;
        if (buttonFrontImage is not null && SceneObject.Exists(imgFrontObject))
        {
            buttonFrontImage.color = new Color(f, f, f, 1);
            normalFrontColor = buttonFrontImage.color;
        }
    }

    /// <summary>The colour with red, green and blue times <paramref name="amount"/>, each kept within 0 to 1.</summary>
    public static Color Lighten(Color color, float amount) =>
        new(Math.Clamp(color.r * amount, 0, 1), Math.Clamp(color.g * amount, 0, 1), Math.Clamp(color.b * amount, 0, 1), color.a);

    /// <summary>The hovered look: a darker frame.</summary>
    public void SetHover(bool state)
    {
        if (!HasImage(buttonBackImage, imgBackObject) || !HasImage(buttonFrameImage, imgFrameObject)) return;
        buttonFrameImage!.color = state ? Lighten(normalFrameColor, 0.8f) : normalFrameColor;
    }

    /// <summary>The pressed look: the button shrinks to 0.95; both states give the images their normal colours back.</summary>
    public void SetPressed(bool state)
    {
        if (iconType == "save") return;
        cont.transform.localScale = state ? normalScale * 0.95f : normalScale;
        if (HasImage(buttonFrameImage, imgFrameObject)) buttonFrameImage!.color = normalFrameColor;
        if (HasImage(buttonBackImage, imgBackObject)) buttonBackImage!.color = normalBackColor;
        if (HasImage(buttonFrontImage, imgFrontObject)) buttonFrontImage!.color = normalFrontColor;
    }

    /// <summary>Builds the parts of the save card that are missing: its back, its name field and its row of info buttons.</summary>
    public void EnsureSaveLayout()
    {
        var rt = contRect;
        rt.SetAnchors(topCentre);
        rt.pivot = topCentre;
        rt.sizeDelta = new Vec2(1360, 386.4f);
        rt.anchoredPosition = Vec2.zero;
        if (!SceneObject.Exists(saveBackObject))
        {
            saveBackObject = SceneObject.CreateRect("back", cont.transform);
            Place(saveBackObject, bottomCentre, new Vec2(-2, 0), new Vec2(1360, 362));
            saveBack = saveBackObject.AddComponent<Image>();
            saveBack.sprite = Ui.LoadCachedSprite("Gui/window2");
            saveBack.type = ImageType.Sliced;
            saveBack.raycastTarget = false;
            imgBackObject = saveBackObject;
            buttonBackImage = saveBack;
        }
        if (!SceneObject.Exists(saveNameObject))
        {
            saveNameObject = SceneObject.CreateRect("name", cont.transform);
            Place(saveNameObject, topCentre, new Vec2(0, -44), new Vec2(866.1f, 53));
            saveNameBg = saveNameObject.AddComponent<Image>();
            saveNameBg.color = captionBack;
            saveNameBg.raycastTarget = true;
            imgFrameObject = saveNameObject;
            buttonFrameImage = saveNameBg;
            normalFrameColor = saveNameBg.color;
            var label = SceneObject.CreateRect("underTextLabel", saveNameObject.transform);
            label.rectTransform!.Stretch();
            saveUnderTextLabel = label.AddComponent<Text>();
            saveUnderTextLabel.fontSize = 35;
            saveUnderTextLabel.bestFit = true;
            saveUnderTextLabel.bestFitMinSize = 10;
            saveUnderTextLabel.bestFitMaxSize = 35;
            saveUnderTextLabel.alignment = TextAnchor.MiddleCenter;
            saveUnderTextLabel.color = Color.white;
            saveUnderTextLabel.richText = true;
            saveUnderTextLabel.raycastTarget = false;
            // The name takes typing only while a rename runs.
            inField = saveNameObject.AddComponent<TextInput>();
            inField.textComponent = saveUnderTextLabel;
            inField.interactable = false;
            inField.onEndEdit.AddListener(OnSaveInputEndEdit);
            // A drag that begins on the name still scrolls the list around the card.
            if (saveNameObject.GetComponent<InputFieldScrollForwarder>() is null) saveNameObject.AddComponent<InputFieldScrollForwarder>();
        }
        if (!SceneObject.Exists(saveButtonsContainerObject))
        {
            saveButtonsContainerObject = SceneObject.CreateRect("btns_cont", cont.transform);
            saveButtonsContainer = Place(saveButtonsContainerObject, topCentre, new Vec2(0, -155), Vec2.zero);
            saveButtonsGrid = saveButtonsContainerObject.AddComponent<GridLayout>();
            saveButtonsGrid.constraint = GridConstraint.FixedRowCount;
            saveButtonsGrid.constraintCount = 1;
            saveButtonsGrid.cellSize = new Vec2(133, 100);
            saveButtonsGrid.spacing = new Vec2(84, 0);
            saveButtonsGrid.childAlignment = ChildAlignment.MiddleCenter;
        }
    }

    /// <summary>Opens the save card's name for typing, its whole text selected.</summary>
    public void BeginSaveRename()
    {
        if (iconType != "save") return;
        EnsureSaveLayout();
        if (inField is null) return;
        inField.interactable = true;
        UiEvents.SetSelected(saveNameObject);
        inField.ActivateInputField();
        inField.caretPosition = inField.text.Length;
        inField.selectionAnchorPosition = 0;
    }

    /// <summary>The end of a rename: the typed name goes to the save files unless the edit was cancelled.</summary>
    public void OnSaveInputEndEdit(string newValue)
    {
        bool cancelled = inField?.wasCanceled ?? false;
        if (inField is not null) inField.interactable = false;
        if (!cancelled) SaveLoad.RenameSave(cont.name, newValue);
    }

    /// <summary>
    /// Removes the parts of the face. With <paramref name="destroyContainer"/> the container, its hit box and mini
    /// icons go too and the widget forgets its kind, colours and back sprite; without (a change of face kind) they stay.
    /// </summary>
    public void DestroyUI(bool destroyContainer)
    {
        DestroySelection();
        DestroyMark();
        Drop(ref numIcon); numIconImg = null;
        Drop(ref buttonNumTextObject); buttonNumText = null;
        Drop(ref textObj);
        Drop(ref imgFrontObject); buttonFrontImage = null;
        Drop(ref imgBackObject); buttonBackImage = null;
        Drop(ref imgFrameObject); buttonFrameImage = null;
        Drop(ref saveButtonsContainerObject); saveButtonsContainer = null; saveButtonsGrid = null;
        Drop(ref underTextObj); underTextText = null;
        // The card's back and name are the back plate and frame: they went with them.
        SceneObject.Destroy(saveBackObject);
        SceneObject.Destroy(saveNameObject);
        saveBackObject = saveNameObject = null;
        saveBack = saveNameBg = null;
        saveUnderTextLabel = null;
        inField = null;
        if (!destroyContainer) return;
        Drop(ref hitbox);
        DestroyMini1();
        DestroyMini2();
        DestroyMini3();
        cont.transform.SetParent(null, keepWorldPlacement: false);
        cont.Destroy();
        iconType = backColor = underPosition = null;
        backIcon = null;
        normalScale = Vec3.one;
        normalFrameColor = normalBackColor = normalFrontColor = Color.white;
    }

    /// <summary>Destroys the whole widget; the reason is only for the reader of the call.</summary>
    public void Release(string? tag) => DestroyUI(true);

    // A part with an image: a child of the container placed by its anchor, native size, not hit-testable.
    private Image Part(string name, Sprite? sprite, Vec2 anchor, Vec2 at, out SceneObject obj)
    {
        obj = SceneObject.CreateRect(name, cont.transform);
        Place(obj, anchor, at, sprite is null ? Vec2.zero : new Vec2(sprite.width, sprite.height));
        obj.transform.localScale = flatScale;
        var image = obj.AddComponent<Image>();
        image.sprite = sprite;
        // No picture draws nothing (an image without a sprite would fill its rectangle).
        image.enabled = sprite is not null;
        image.raycastTarget = false;
        return image;
    }

    private static RectTransform Place(SceneObject obj, Vec2 anchor, Vec2 at, Vec2 size)
    {
        var rt = obj.rectTransform!;
        rt.SetAnchors(anchor);
        rt.pivot = anchor;
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
        return rt;
    }

    private static bool HasImage(Image? image, SceneObject? obj) => image is not null && SceneObject.Exists(obj);

    private static void Forget(ref SceneObject? obj, ref Image? image)
    {
        SceneObject.Destroy(obj);
        obj = null;
        image = null;
    }

    private static void Drop(ref SceneObject? obj)
    {
        SceneObject.Destroy(obj);
        obj = null;
    }
}
