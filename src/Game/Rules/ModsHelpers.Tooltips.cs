using System.Globalization;
using System.Text;
using Engine;

namespace Game;

// Tooltip texts of modifiers: what a subject's modifiers do to their targets, and, per modifiable value, which
// modifiers act on it and what each contributes. Plain text, one line feed before every line.
public static partial class ModsHelpers
{
    /// <summary>What the subject's modifiers do, one line per target; empty for an entity without <see cref="Mods"/>.</summary>
    public static string GetSubjTooltip(Entity subj)
    {
        var mods = subj.Get<Mods>();
        if (mods is null) return "";
        var text = new StringBuilder();
        var neighboursShown = false;
        foreach (var name in mods.baseList.ToArray())
        {
            var modEntity = Systems.GetChild(subj, name);
            if (!modEntity.IsValid) modEntity = PrototypeManager.FindProto(name);
            if (modEntity.Get<Mod>() is not { } mod || mod.skipSubjTooltip) continue;
            var targets = BuildModTargetList(subj, modEntity, true);

            if (!neighboursShown && mod.radius == 1)
            {
                text.Append('\n').Append(T("Neighboring_cells")).Append(": ");
                neighboursShown = true;
            }

            var label = "";
            if (mod.objKey == "max") label = T("Max") + ": ";
            if (mod.objKey == "inc") label = T("Inc") + ": ";
            switch (mod.objName)
            {
                case "GatherFood": label = T("Food") + ": "; break;
                case "GatherWood": label = T("Wood") + ": "; break;
                case "GatherMinerals": label = T("Minerals") + ": "; break;
            }
            if (mod.objComp == "Effect") label = T("Effect") + ": ";
            if (mod.objType == "PropMod") label = T("Effect") + ": ";
            var percentSign = mod.modType is "mult" or "multPerLevel" ? "%" : "";

            if (mod.objName == "AllBuilds")
            {
                text.Append('\n').Append(T("Builds_effect")).Append(": ").Append(Ui.GetNumberPlus(mod.now)).Append(percentSign);
                break;
            }

            var shown = mod.modType == "add" ? mod.now : 0;
            if (subj.Has<Proto>() && subj.Get<Event>() is { castType: not null }) shown *= Manager.gameData.castEff;

            var skillPrefix = "";
            foreach (var target in targets)
            {
                if (Systems.IsSkill(target)) skillPrefix = T("Skill") + ": ";
                var targetName = mod.objName switch
                {
                    "BuildCost" => T("Cost_building_upgrading"),
                    "ManaCostMod" => T("Mana_cost"),
                    _ => TargetName(target),
                };
                switch (mod.modType)
                {
                    case "add":
                        text.Append('\n').Append(skillPrefix).Append(targetName).Append(": ").Append(label).Append(Ui.GetNumberPlus(shown));
                        break;
                    case "addItem":
                        text.Append('\n').Append(skillPrefix).Append(targetName).Append(": ").Append(label)
                            .Append(Ui.GetNumberPlus(subj.Get<Item>()?.now ?? 0));
                        break;
                    case "addPerLevel":
                        text.Append('\n').Append(skillPrefix).Append(BonusDesc(targetName, label + Ui.GetNumberPlus(mod.now)));
                        break;
                    case "mult":
                        text.Append('\n').Append(skillPrefix).Append(targetName).Append(": ").Append(label)
                            .Append(Ui.GetNumberPlus(mod.now)).Append('%');
                        break;
                    case "multPerLevel":
                        text.Append('\n').Append(skillPrefix).Append(BonusDesc(targetName, label + Ui.GetNumberPlus(mod.now) + "%"));
                        break;
                }
            }
        }
        return text.ToString();
    }

    // The name a target shows: its own tooltip name; for a prototype without one (a modifier prototype), that of
    // its owner's prototype; otherwise that of its parent.
    private static string TargetName(Entity target)
    {
        if (target.Get<Tooltip>() is { } tooltip) return T(tooltip.text);
        if (target.Get<Proto>() is { } proto) return T(PrototypeManager.FindProto(proto.parent).Get<Tooltip>()?.text);
        return T(Systems.GetParent(target).Get<Tooltip>()?.text);
    }

    /// <summary>
    /// The lines of one modifier list: each modifier whose owner has a tooltip and whose value is not 0, with its
    /// owner's name and what it contributes (scaled by the owner's count).
    /// </summary>
    public static string GetModsTooltip(Entity obj, List<Entity> list, bool perLevel, bool percent, bool item)
    {
        var text = new StringBuilder();
        foreach (var modEntity in list)
        {
            var owner = Systems.GetParent(modEntity);
            if (owner.Get<Tooltip>() is not { } ownerTooltip || modEntity.Get<Mod>() is not { } mod) continue;
            var name = mod.subjTooltipText is not null ? T(mod.subjTooltipText) : T(ownerTooltip.text);
            if (mod.now == 0) continue;
            var scale = owner.Get<Total>() is { } count && !owner.Has<Pred>() ? count.now : 1;
            var value = item ? scale * (owner.Get<Item>()?.now ?? 0) : scale * mod.now;
            var valueText = percent ? PercentText(value) : Ui.GetNumberPlus(value);
            if (perLevel && !mod.skipPerTooltip)
                text.Append('\n').Append(BonusDesc(name, valueText));
            else if (perLevel)
                text.Append('\n').Append(name).Append(": ").Append(Ui.GetNumberPlus(value * (owner.Get<Level>()?.now ?? 0)));
            else
                text.Append('\n').Append(name).Append(": ").Append(valueText);
        }
        return text.ToString();
    }

    /// <summary>Where the value of a <see cref="Total"/> comes from: ":" and one line per modifier, or empty.</summary>
    public static string GetTooltipForTotalNow(Entity entity) => entity.Get<Total>() is { } t
        ? Sources(entity, ":", (t.nowAddList, false, false, false), (t.nowAddPerLevel, true, false, false),
            (t.nowAddItem, true, false, true), (t.nowMultiList, false, true, false), (t.nowMultiPerLevel, true, true, false))
        : "";

    /// <summary>Where the per-turn increase of a <see cref="Total"/> comes from.</summary>
    public static string GetTooltipForTotalInc(Entity entity) => entity.Get<Total>() is { } t
        ? Sources(entity, ":", (t.incAddList, false, false, false), (t.incAddPerLevel, true, false, false),
            (t.incMultiList, false, true, false), (t.incMultiPerLevel, true, true, false))
        : "";

    /// <summary>Where the maximum of a <see cref="Total"/> comes from.</summary>
    public static string GetTooltipForTotalMax(Entity entity) => entity.Get<Total>() is { } t
        ? Sources(entity, ":", (t.maxAddList, false, false, false), (t.maxAddPerLevel, true, false, false),
            (t.maxMultiList, false, true, false), (t.maxMultiPerLevel, true, true, false))
        : "";

    /// <summary>Where a <see cref="Level"/> comes from; its lines follow the level line directly, with no ":".</summary>
    public static string GetTooltipForLevelNow(Entity entity) => entity.Get<Level>() is { } l
        ? Sources(entity, "", (l.nowAddList, false, false, false), (l.nowAddPerLevelRaw, true, false, false),
            (l.nowAddPerLevel, true, false, false), (l.nowAddItem, false, false, true), (l.nowMultiList, false, true, false),
            (l.nowMultiPerLevel, true, true, false))
        : "";

    /// <summary>Where the maximum of a <see cref="Level"/> comes from.</summary>
    public static string GetTooltipForLevelMax(Entity entity) => entity.Get<Level>() is { } l
        ? Sources(entity, ":", (l.maxAddList, false, false, false), (l.maxAddPerLevel, true, false, false),
            (l.maxMultiList, false, true, false), (l.maxMultiPerLevel, true, true, false))
        : "";

    private static string Sources(Entity entity, string prefix,
        params (List<Entity> list, bool perLevel, bool percent, bool item)[] lists)
    {
        var lines = "";
        foreach (var (list, perLevel, percent, item) in lists) lines += GetModsTooltip(entity, list, perLevel, percent, item);
        return lines.Length == 0 ? "" : prefix + lines;
    }

    // "+12.3%": at most one decimal, a point as decimal mark, no magnitude suffix; "+" only above 0.
    private static string PercentText(double value)
    {
        var number = value.ToString("0.#", CultureInfo.InvariantCulture);
        if (number == "-0") number = "0";
        return (value > 0 ? "+" : "") + number + "%";
    }

    // The per-level sentence "Bonus_desc" with the name and the value; a broken format shows the text as it is.
    private static string BonusDesc(string name, string value)
    {
        var format = T("Bonus_desc");
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, name, value);
        }
        catch (FormatException)
        {
            Log.Warning("[GetSubjTooltip] The text \"Bonus_desc\" is not a valid format: " + format);
            return format;
        }
    }

    private static string T(string? key) => Ui.GetText(key);
}
