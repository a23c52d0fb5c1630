/*
 * Builds the owner-specific lines of an action's tooltip by switching on the action's name and
 * reading the components of the entity it works on. Sections.Run calls OwnerSections once it has
 * found a valid owner, and the lines go straight into the builder that holds the rest of the
 * tooltip. Most cases also require a certain component on the owner; when it is absent the case is
 * passed over and only the closing skill line can still appear. Titles, number formats and
 * translations come from the helpers shared with the rest of the class.
 */
using System.Text;

namespace Game;

// The part of an action's tooltip that explains it through the thing it works on: what an upgrade, a craft, a
// build, a purchase, a sale, a ritual or a test gives, costs and needs. Costs read as negative numbers and gains
// with a plus; gold prices round away from zero. Every such block ends with the skill the action trains on.
public sealed partial class GameTooltip
{
    /// <summary>What names the owner in a cost or gain line: "Blueprint: ", "Spell tome: ", "Skill: " or nothing.</summary>
    public static string GetPrefix(Entity owner)
    {
        // The first match wins, so an owner with both a Blueprint and a Tom is prefixed as a
        // blueprint. The result carries its own ": ", and callers append the title directly.
        if (owner.Has<Blueprint>()) return T("Blueprint") + ": ";
        if (owner.Has<Tom>()) return T("SpellTome") + ": ";
        // The skills root has to be valid before the comparison, otherwise a missing root could
        // equal the missing parent of an unrelated owner.
        if (Manager.skills.IsValid && Systems.GetParent(owner) == Manager.skills) return T("Skill") + ": ";
        return "";
    }

    private static void OwnerSections(Entity action, Entity o, StringBuilder text)
    {
        // The line feed comes before the text, so a line can be added after whatever the builder
        // already holds and nothing trails at the end.
        void Line(string line) => text.Append('\n').Append(line);
        // A prototype without a title gives "", so its line is still written and reads like ":
        // -2".
        string Proto(string? name) => TitleOf(PrototypeManager.FindProto(name)) ?? "";
        // A modifier that cannot be found counts as 1 and leaves the cost it multiplies unchanged.
        double GameValue(string name) => ModsHelpers.GetModableVals(name)?.now ?? 1;
        var data = Manager.gameData;
        var name = Systems.GetName(action);
        var title = TitleOf(o) ?? "";
        var mob = o.Get<Mob>();

        switch (name)
        {
            case "Upgrade_item" when o.Get<Item>() is { } item:
                Line(T("Skill") + ": " + TitleOf(Systems.GetSkill(item.upBonusSkill)) + ": " + NP(Systems.CalcItemUpgradeBonus(o)));
                Line(T("Cost_upgrade") + ":");
                Line(title + ": -1");
                break;
            // The owner must be both an Item and a Mob; a Mob alone gets no upgrade lines.
            case "Upgrade_mob" when o.Has<Item>() && mob is not null:
                Line(Proto(mob.upMob) + ": +1");
                if (Systems.GetName(o) == "Bone_dragons") text.Append('\n').Append(Ui.htmlGreenColor).Append(T("Game_win")).Append(Ui.htmlCloseColor);
                // The amount the upgrade asks for: one when the data names none.
                var amount = mob.upCostNum != 0 ? mob.upCostNum : 1;
                Line(T("Cost_upgrade") + ":");
                Line(Proto(mob.upCostName) + ": " + N(-amount));
                break;
            case "Upgrade_blue" when o.Get<Blueprint>() is { } blue:
                // The name prefers the item, while the label depends only on the build, so a
                // blueprint holding both is named by its item and labelled as a building.
                Line(Proto(blue.item ?? blue.build) + ": " + T(blue.build is not null ? "Cost_building_upgrading" : "Cost_craft") + ": "
                    + N(data.upgradeBlueCost) + "%");
                Line(T("Cost_upgrade") + ":");
                Line(T("Blueprint") + ": " + title + ": -1");
                break;
            case "Upgrade_cast" when o.Get<Tom>() is { } tom:
                Line(TitleOf(Systems.GetCast(tom.cast)) + ": " + T("Mana_cost") + ": " + N(data.upgradeManaCost) + "%");
                Line(T("Cost_upgrade") + ":");
                Line(T("SpellTome") + ": " + title + ": -1");
                break;
            case "Upgrade_center" when o.Get<Center>() is { } center:
            {
                var k = Systems.GetUpgradeCostMod(Map.GetTile(o));
                // The gold gain is read from the first child modifier of the upgrade's prototype,
                // and a prototype without one shows a gain of 0.
                var gold = ModsHelpers.GetChildMod(PrototypeManager.FindProto(center.upProp), 0)?.now ?? 0;
                Line(T("Gold") + ": " + T("Inc") + ": " + NP(gold));
                Line(T("Cost_upgrade") + ":");
                // The tile's factor scales all three costs alike: a cost of 10 with k at 1.5 reads
                // -15.
                Line(Proto(center.upCostName1) + ": " + N(-(center.upCostNum1 * k)));
                Line(Proto(center.upCostName2) + ": " + N(-(center.upCostNum2 * k)));
                Line(Proto(center.upCostName3) + ": " + N(-(center.upCostNum3 * k)));
                break;
            }
            case "Upgrade_build" when o.Get<Build>() is { } build:
            {
                // The tile factor and the building factor multiply: 1.5 and 0.8 make 1.2, so a
                // cost of 10 reads -12.
                var k = Systems.GetUpgradeCostMod(Map.GetTile(o)) * Systems.GetBuildCostMod(o);
                // Appended without Line, so the modifier text has to bring its own line feeds.
                text.Append(ModsHelpers.GetSubjTooltip(o));
                Line(T("Cost_upgrade") + ":");
                Line(HeldOrProto(build.upCostName1) + ": " + N(-(k * build.upCostNum1)));
                if (build.upCostName2 is not null) Line(HeldOrProto(build.upCostName2) + ": " + N(-(k * build.upCostNum2)));
                break;
            }
            // Crafting shows the blueprint's costs as they stand; the BuildCost modifier enters
            // only in the "Building" case.
            case "Crafting_pred" when o.Get<Blueprint>() is { } blue:
                Line(T("Cost_craft") + ":");
                Line(Proto(blue.costName1) + ": " + N(-blue.costNum1));
                if (blue.costName2 is not null) Line(Proto(blue.costName2) + ": " + N(-blue.costNum2));
                break;
            case "Building" when o.Get<Blueprint>() is { } blue:
            {
                Line(TitleOf(Systems.GetStat("Building_points")) + " -1");
                // Only a blueprint that makes a build is scaled. With BuildCost at 0.8 a cost of
                // 10 reads -8, while an item blueprint still reads -10.
                var f = blue.build is not null ? GameValue("BuildCost") : 1;
                Line(T("Cost_craft") + ":");
                Line(Proto(blue.costName1) + ": " + N(-(blue.costNum1 * f)));
                if (blue.costName2 is not null) Line(HeldOrProto(blue.costName2) + ": " + N(-(blue.costNum2 * f)));
                if (blue.costName3 is not null) Line(HeldOrProto(blue.costName3) + ": " + N(-(blue.costNum3 * f)));
                break;
            }
            case "Get_exp":
                // The amount is a literal here and is not read from a component or the game data.
                Line(TitleOf(Systems.GetStat("Exp")) + " " + NP(5000));
                break;
            case "Gathering_remains":
                // This case has no guard, so an owner without a Graveyard shows a gain of 0.
                Line(T("Remains") + " " + NP(o.Get<Graveyard>()?.now ?? 0));
                break;
            case "Raise_undead" when o.Get<Remains>() is { } remains:
                Line(Proto(remains.raisReward) + ": +1");
                Line(T("Cost_upgrade") + ":");
                Line(T("Remains") + ": " + N(-remains.raisRemainsCost));
                // ManaCostMod scales the mana alone; the remains cost above is shown unscaled.
                // Mana of 50 at 0.9 reads -45.
                Line(T("Mana") + ": " + N(-(remains.raisManaCost * GameValue("ManaCostMod"))));
                break;
            case "Turning_undead" when mob is not null:
                Line(Proto(mob.turnReward) + ": +1");
                Line(T("Cost_upgrade") + ":");
                Line(T("Mana") + ": " + N(-(mob.turnManaCost * GameValue("ManaCostMod"))));
                break;
            case "Join":
                // The pattern fails for a missing Mob as well as for an undead one, so neither
                // shows a squad point cost.
                if (mob is { undead: false })
                {
                    Line(T("Cost") + ": ");
                    Line(TitleOf(Systems.GetStat("Squad_points")) + " -1");
                }
                break;
            case "Disband":
                // Only the returned squad point depends on the unit not being undead; the loss of
                // the owner itself is listed for any owner.
                if (mob is { undead: false }) Line(TitleOf(Systems.GetStat("Squad_points")) + " +1");
                Line(T("Cost") + ": ");
                Line(GetPrefix(o) + title + " -1");
                break;
            case "Buying" when o.Get<Cost>() is { } cost:
                Line(GetPrefix(o) + title + " +1");
                Line(T("Cost_buy") + ": ");
                Line(T("Gold") + " " + N(-cost.buy, Ui.RoundingMode.Up));
                break;
            case "Selling" when o.Get<Cost>() is { } cost:
                // NP takes no rounding mode, so the sale gain is not rounded up as the buying and
                // bribing prices are.
                Line(T("Gold") + " " + NP(cost.sell));
                Line(T("Cost_sell") + ": ");
                Line(GetPrefix(o) + title + " -1");
                break;
            case "Bribing" when o.Get<Cost>() is { } cost:
                Line(T("Cost") + ": ");
                Line(T("Gold") + " " + N(-cost.bribe, Ui.RoundingMode.Up));
                break;
            case "Skill_upgrade":
                Line(GetPrefix(o) + title + " +1");
                Line(T("Cost") + ": ");
                Line(TitleOf(Systems.GetStat("Skill_points")) + " -1");
                break;
            case "Learning":
                Line(T("Cost") + ": ");
                Line(GetPrefix(o) + title + " -1");
                break;
            case "Pass_test" when o.Get<Sphinx>() is { } sphinx:
                Line(T("Reward") + ": " + T("Gold") + ": " + NP(sphinx.rewardNum));
                // The required skill value is shown unsigned because it stands under the needs
                // heading and not among the costs.
                Line(T("Needs") + ": " + T("Skill") + ": " + TitleOf(Systems.GetSkill(sphinx.testSkill)) + ": " + N(sphinx.testNum));
                break;
            case "Pass_study" when o.Get<Living_tree>() is { } tree:
                Line(T("Reward") + ": " + T("Skill_points") + ": +1");
                Line(T("Needs") + ": " + T("Gold") + ": " + N(tree.costNum));
                break;
            case "Clearing":
                // Other owners of this action get no line from this case.
                if (Systems.GetName(o) == "Devil_portal") Line(T("Game_win"));
                break;
            case "Buying_off":
                Line(T("Game_win"));
                Line(T("Cost") + ": ");
                Line(T("Gold") + ": " + N(-data.buyOff));
                break;
            case "Closing_ritual":
                Line(T("Game_win"));
                // The daily mana is read from the first child modifier of the action itself, not
                // of the owner, and its sign is shown as stored.
                Line(T("Mana_cost") + ": " + T("Per_day") + ": " + N(ModsHelpers.GetChildMod(action, 0)?.now ?? 0));
                break;
        }

        // Runs after the switch whatever case matched, so an action with no case of its own still
        // names its skill here.
        if (action.Get<Pred>()?.skill is { } skill) Line(T("Skill") + ": " + TitleOf(Systems.GetSkill(skill)));
    }

    // The title of a cost the player pays from what they hold; a cost not held yet is named by its prototype.
    private static string HeldOrProto(string? costName)
    {
        // The prototype is used only when no held item is found; a held item without a title gives
        // "" and not its prototype's title.
        var held = Systems.GetItem(costName);
        return TitleOf(held.IsValid ? held : PrototypeManager.FindProto(costName)) ?? "";
    }
}
