using System.Globalization;
using System.Text;
using Engine;

namespace Game;

// The description of a class or a mode, as the selection screens, the tooltips and the final window show it.
public static partial class PredsSystem
{
    /// <summary>The localized description of a class: its text, talents, weaknesses, assets, squad and class rules, one per line.</summary>
    public static string GetClassText(Entity classEntity)
    {
        var c = classEntity.Get<GameClass>();
        var t = classEntity.Get<Tooltip>();
        var text = new StringBuilder(t?.desc is { } desc ? Ui.GetText(desc) : "");
        if (c == null) return text.ToString();

        AppendLabelled(text, "Talents", JoinNames(c.bonusSkill1, c.bonusSkill2));
        AppendLabelled(text, "Weaknesses", JoinNames(c.debuffSkill1, c.debuffSkill2));
        if (c.upgradeDexterityBonusMod != 0) AppendLine(text, Ui.GetText("Upgrade_item_bonus_by_dexterity"));
        if (c.upgradeManaCostMod != 0) AppendLine(text, FillNumber("Upgrade_tomes_bonus", c.upgradeManaCostMod));

        var assets = new StringBuilder(c.gold != 0 ? Label("Gold") + Ui.GetNumber(c.gold) : "");
        foreach (var item in c.equip)
        {
            if (assets.Length > 0) assets.Append(", ");
            assets.Append(Ui.GetText(item));
        }
        AppendLabelled(text, "Assets", assets.ToString());

        if (!string.IsNullOrEmpty(c.units)) AppendLine(text, Label("Squad") + Ui.GetText(c.units));
        if (c.lessTime != 0) AppendLine(text, FillNumber("Attacks_more_often", c.lessTime));
        if (c.manaBonus != 0) AppendLine(text, Label("Mana") + Ui.GetNumberPlus(c.manaBonus));
        if (c.skillPointsPerLevel != 2) AppendLine(text, Label("Skill_points_per_level") + Ui.GetNumber(c.skillPointsPerLevel));
        if (t?.desc2 is { } desc2) AppendLine(text, Ui.GetText(desc2));
        return text.ToString();
    }

    /// <summary>The localized description of a mode: its text, then how its waves, wounds and saving differ.</summary>
    public static string GetModeText(Entity modeEntity)
    {
        var m = modeEntity.Get<GameMode>();
        var t = modeEntity.Get<Tooltip>();
        var text = new StringBuilder(t?.desc is { } desc ? Ui.GetText(desc) : "");
        if (m == null) return text.ToString();

        if (m.moreTime != 0) AppendLine(text, FillNumber("Mode_Hell_attacks_less_frequent", m.moreTime));
        if (m.lessTime != 0) AppendLine(text, FillNumber("Attacks_more_often", m.lessTime));
        if (m.woundChance != 0) AppendLine(text, FillNumber("Mode_Injury_chance", m.woundChance));
        if (m.savesOnExitOnly) AppendLine(text, Ui.GetText("Mode_Saving_on_exit"));
        if (m.noHellAttacks) AppendLine(text, Ui.GetText("Mode_No_hell_attacks"));
        return text.ToString();
    }

    private static string Label(string key) => Ui.GetText(key) + ": ";

    private static void AppendLine(StringBuilder text, string line) => text.Append('\n').Append(line);

    private static void AppendLabelled(StringBuilder text, string labelKey, string list)
    {
        if (list.Length > 0) AppendLine(text, Label(labelKey) + list);
    }

    private static string JoinNames(string? first, string? second)
    {
        var names = new List<string>(2);
        if (!string.IsNullOrEmpty(first)) names.Add(Ui.GetText(first));
        if (!string.IsNullOrEmpty(second)) names.Add(Ui.GetText(second));
        return string.Join(", ", names);
    }

    /// <summary>The text with its "{0}" replaced by the number in its shortest invariant form: a plain replacement, so a
    /// translation with stray braces still shows.</summary>
    private static string FillNumber(string key, double number) =>
        Ui.GetText(key).Replace("{0}", number.ToString("R", CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
