/*
 * Derives what a button displays from the components of its entity and stores it in the Button
 * fields. UpdateButton is the entry: it handles number text and number icon for big icons, then
 * the creature colour, then three marks, and last takes over two marks from a linked entity. The
 * Can methods only answer whether a mark applies and change nothing. Text, icon and marks are
 * compared with the stored value first, and dirty is set only when they differ.
 */
namespace Game;

// The state of a button brought up to date from the game values before it is placed: the number under a big icon
// with its colour and icon, the colour of a creature, and the small marks that say an upgrade, a craft or a raising
// can be paid for. Whatever the button shows differently makes it dirty; a state that did not change allocates nothing.
public static partial class CompsUpdate
{
    /// <summary>
    /// Size in characters of the stack buffer in which the number text is put together; custom text
    /// that does not fit is joined as an ordinary string instead.
    /// </summary>
    private const int NumberTextSize = 512;

    /// <summary>Recomputes the number text, number icon, creature colour and marks of the entity's button.</summary>
    public static void UpdateButton(Entity entity)
    {
        // Nothing is derived for an entity without a button, a hidden button, or one whose panel
        // entity has no Panel.
        if (entity.Get<Button>() is not { hide: false } button || !button.panel.Has<Panel>()) return;
        var panelName = button.panel.Get<Panel>()!.name;
        if (button.iconType == "btnBig")
        {
            UpdateNumText(entity, button, panelName);
            UpdateNumIcon(entity, button, panelName);
        }
        // A null from CreatureColor means no colour of its own, so the present one stays.
        if (entity.Get<Mob>() is { } mob) button.color = CreatureColor(mob, panelName) ?? button.color;
        if (button.upMiniPred is not null) SetMini(button, ref button.mini1, CanUpgrade(entity, button.upMiniPred) ? "mini_up" : null);
        if (button.craftMiniPred is not null && panelName == "blueprintsPanel")
            SetMini(button, ref button.mini2, CanCraft(entity, button.craftMiniPred) ? "mini_craft" : null);
        if (button.raiseMiniPred && entity.Has<Owned>())
            SetMini(button, ref button.mini3, CanRaise(entity) ? "mini_fire_green" : null);
        // The linked button is updated first so that its marks are current when copied. They
        // replace the first two marks worked out above, while the third stays this entity's own.
        // Links must not form a loop, since the call follows them recursively.
        if (entity.Get<Ref>() is { } reference && reference.link.Get<Button>() is { } linked)
        {
            UpdateButton(reference.link);
            SetMini(button, ref button.mini1, linked.mini1);
            SetMini(button, ref button.mini2, linked.mini2);
        }
    }

    private static void UpdateNumText(Entity entity, Button button, string? panelName)
    {
        Span<char> text = stackalloc char[NumberTextSize];
        // In the shop the text turns red when the gold is below the price, say 10 gold for a price
        // of 12, or when the good is on another tile than the party's current one.
        var red = panelName == "shopPanel" && (GoldNow() < (entity.Get<Cost>()?.buy ?? 0) || Map.GetTile(entity) != Manager.gameData.tile);
        var open = red ? Ui.htmlRedColor : Ui.htmlGoldColor;
        open.AsSpan().CopyTo(text);
        var length = open.Length;
        if (button.numCustom is not null)
        {
            if (length + button.numCustom.Length + Ui.htmlCloseColor.Length > text.Length)
            {
                SetNumText(button, open + button.numCustom + Ui.htmlCloseColor);
                return;
            }
            button.numCustom.AsSpan().CopyTo(text[length..]);
            length += button.numCustom.Length;
        }
        else
        {
            if (!NumberOf(entity, button, panelName, out var value, out var rounding, out var percent)) return;
            length += Ui.WriteNumber(text[length..], value, rounding, shortForm: false, plus: false);
            if (percent) text[length++] = '%';
        }
        Ui.htmlCloseColor.AsSpan().CopyTo(text[length..]);
        length += Ui.htmlCloseColor.Length;
        var shown = text[..length];
        // Comparing the characters in the buffer avoids creating a string when the text is
        // unchanged.
        if (button.numText1 is not null && shown.SequenceEqual(button.numText1)) return;
        SetNumText(button, new string(shown));
    }

    private static void SetNumText(Button button, string text)
    {
        // Needed for the oversized custom text, which arrives here without having been compared.
        if (button.numText1 == text) return;
        button.numText1 = text;
        button.dirty = true;
    }

    // The value under the icon by the first case that applies; false when none does (the text stays as it is).
    private static bool NumberOf(Entity entity, Button button, string? panelName, out double value, out Ui.RoundingMode rounding, out bool percent)
    {
        rounding = Ui.RoundingMode.None;
        percent = false;
        value = 0;
        var type = button.numText1Type;
        if (panelName == "shopPanel")
        {
            value = entity.Get<Cost>()?.buy ?? 0;
            rounding = Ui.RoundingMode.Up;
        }
        else if (panelName is "itemsPanel" or "armyPanel")
        {
            value = entity.Get<Total>()?.now ?? 0;
            rounding = Ui.RoundingMode.Down;
        }
        else if (panelName == "blueprintsPanel" || type == "level") value = entity.Get<Level>()?.now ?? 0;
        else if (type == "total" && entity.Get<Total>() is { numPercent: true } share)
        {
            // With 30 now and a maximum of 40 this gives 75, shown with a percent sign.
            value = share.now / share.max * 100;
            rounding = Ui.RoundingMode.Down;
            percent = true;
        }
        else if (type == "total")
        {
            value = entity.Get<Total>()?.now ?? 0;
            if (panelName == "predsPanel") rounding = Ui.RoundingMode.Down;
        }
        else if (type == "duration") value = entity.Get<Duration>()?.now ?? 0;
        else if (entity.Get<Level>() is { } level) value = level.now;
        else if (entity.Get<Total>() is { } total) value = total.now;
        else return false;
        return true;
    }

    /// <summary>
    /// Follows the same order of cases as NumberOf so that the icon belongs to the number shown; a
    /// case added to one needs its match in the other. A null icon means a number without one,
    /// while the final return keeps the old icon.
    /// </summary>
    private static void UpdateNumIcon(Entity entity, Button button, string? panelName)
    {
        var type = button.numText1Type;
        string? icon;
        if (panelName == "shopPanel") icon = "coin";
        else if (panelName is "itemsPanel" or "armyPanel") icon = null;
        else if (panelName == "blueprintsPanel" || type == "level") icon = "star";
        else if (type == "total") icon = null;
        else if (type == "duration") icon = "clock";
        else if (entity.Has<Level>()) icon = "star";
        else if (entity.Has<Total>()) icon = null;
        else return;
        if (button.numIcon == icon) return;
        button.numIcon = icon;
        button.dirty = true;
    }

    private static string? CreatureColor(Mob mob, string? panelName)
    {
        // The panel test comes first, so on "propsMain" a creature is red whatever its type.
        if (panelName == "propsMain" || mob.type == "Warriors") return "red";
        return mob.type switch
        {
            "Mages" => "darkBlue",
            "Crafters" => "orange",
            "Gatherers" => "pink",
            "Defenders" => "gray",
            _ => null,
        };
    }

    private static bool CanUpgrade(Entity entity, string upMiniPred)
    {
        if (entity.Get<Level>() is not { } level) return false;
        // An entity at its maximum level, such as 5 of 5, gets no mark; Limits.Unbounded switches
        // that cap off.
        if (level.max != Limits.Unbounded && level.now >= level.max) return false;
        var mob = entity.Get<Mob>();
        // A creature with no next form to become cannot be upgraded, whichever action is asked
        // about.
        if (mob is not null && mob.upMob is null) return false;
        var buildCost = BuildCost();
        switch (upMiniPred)
        {
            case "Upgrade_item":
                // The price is one more of the item's own name, and the item itself is passed
                // along, unlike in the other cases.
                return entity.Has<Owned>() && Systems.HaveReses(Systems.GetName(entity), 1, entity);
            case "Upgrade_mob":
                return entity.Has<Joined>() && mob is not null
                    && Systems.HaveReses(mob.upCostName, mob.upCostNum == 0 ? 1 : mob.upCostNum, Entity.none);
            case "Upgrade_center":
                // Each amount is scaled by the building cost factor, so a cost of 100 at a factor
                // of 0.5 asks for 50, and all three must be available.
                return entity.Has<Owned>() && entity.Get<Center>() is { } center
                    && Systems.HaveReses(center.upCostName1, buildCost * center.upCostNum1, Entity.none)
                    && Systems.HaveReses(center.upCostName2, buildCost * center.upCostNum2, Entity.none)
                    && Systems.HaveReses(center.upCostName3, buildCost * center.upCostNum3, Entity.none);
            case "Upgrade_build":
                return entity.Has<Owned>() && entity.Get<Build>() is { } build
                    && Systems.HaveReses(build.upCostName1, buildCost * build.upCostNum1, Entity.none)
                    && Systems.HaveReses(build.upCostName2, buildCost * build.upCostNum2, Entity.none);
            case "Skill_upgrade":
                return (Systems.GetStat("Skill_points").Get<Total>()?.now ?? 0) > 0;
            case "Upgrade_cast":
            case "Upgrade_blue":
                return Systems.IsLearnt(entity) && Systems.GetPanelName(entity) == "itemsPanel";
            default:
                // Any other action has no cost checked here, so passing the level and creature
                // tests above is enough.
                return true;
        }
    }

    private static bool CanCraft(Entity entity, string craftMiniPred)
    {
        if (entity.Get<Blueprint>() is not { } blueprint) return false;
        // Only "Building" blueprints follow the building cost factor; other crafts cost their
        // plain amounts.
        var factor = craftMiniPred == "Building" ? BuildCost() : 1;
        return Systems.HaveReses(blueprint.costName1, factor * blueprint.costNum1, Entity.none)
            && Systems.HaveReses(blueprint.costName2, factor * blueprint.costNum2, Entity.none)
            && Systems.HaveReses(blueprint.costName3, factor * blueprint.costNum3, Entity.none);
    }

    /// <summary>
    /// A missing Total counts as 0, and having exactly the cost is enough.
    /// </summary>
    private static bool CanRaise(Entity entity) =>
        entity.Get<Remains>() is { } remains && (entity.Get<Total>()?.now ?? 0) >= remains.raisRemainsCost;

    /// <summary>
    /// Without a "BuildCost" value the factor is 1, leaving costs unscaled.
    /// </summary>
    private static double BuildCost() => ModsHelpers.GetModableVals("BuildCost")?.now ?? 1;

    private static double GoldNow() => Manager.gameData.gold.Get<Total>()?.now ?? 0;

    /// <summary>
    /// Takes the field by reference so one helper serves the three marks; null clears the mark.
    /// </summary>
    private static void SetMini(Button button, ref string? slot, string? value)
    {
        if (slot == value) return;
        slot = value;
        button.dirty = true;
    }
}
