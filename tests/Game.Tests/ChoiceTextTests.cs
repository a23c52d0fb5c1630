/*
 * Pins the text built for a class or a game mode by comparing whole strings, so order, separators
 * and omitted lines are checked together. The constructor registers a short text for each key
 * used; each test then makes an entity with Make and passes it to PredsSystem.
 */
using System.Globalization;
using Game;

namespace Game.Tests;

public class ChoiceTextTests : RulesTestBase
{
    public ChoiceTextTests()
    {
        // Four texts take a number at {0}; the rest show their own key in brackets, so an expected
        // string reveals which key was looked up.
        Texts([("Upgrade_tomes_bonus", "tomes {0}%"), ("Attacks_more_often", "sooner {0}%"), ("Mode_Hell_attacks_less_frequent", "later {0}%"),
            ("Mode_Injury_chance", "wounds {0}%"),
            .. new[] { "Talents", "Weaknesses", "Assets", "Gold", "Squad", "Mana", "Skill_points_per_level", "Upgrade_item_bonus_by_dexterity",
                "Mode_Saving_on_exit", "Mode_No_hell_attacks", "Desc", "Desc2", "Strength", "Magic", "Club", "Cloak", "Militia" }
                .Select(key => (key, "[" + key + "]"))]);
    }

    [Fact]
    public void A_class_lists_its_lines_in_order_and_leaves_out_what_it_does_not_have()
    {
        var before = CultureInfo.CurrentCulture;
        // French writes 12,5, so the expected 12.5 holds only if the formatting ignores the
        // current culture.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            var full = Make("Full", Entity.none, new Tooltip { desc = "Desc", desc2 = "Desc2" }, new GameClass
            {
                bonusSkill1 = "Strength", bonusSkill2 = "Magic", debuffSkill2 = "Magic", upgradeDexterityBonusMod = 1, upgradeManaCostMod = 12.5,
                gold = 150, equip = { "Club", "Cloak" }, units = "Militia", lessTime = 30, manaBonus = 10, skillPointsPerLevel = 3,
            });
            Assert.Equal("[Desc]\n[Talents]: [Strength], [Magic]\n[Weaknesses]: [Magic]\n[Upgrade_item_bonus_by_dexterity]\ntomes 12.5%"
                + "\n[Assets]: [Gold]: 150, [Club], [Cloak]\n[Squad]: [Militia]\nsooner 30%\n[Mana]: +10\n[Skill_points_per_level]: 3\n[Desc2]",
                PredsSystem.GetClassText(full));

            var bare = Make("Bare", Entity.none, new GameClass { equip = { "Club" } });
            // Without a description the first line is empty but its line break stays, hence the
            // leading \n.
            Assert.Equal("\n[Assets]: [Club]", PredsSystem.GetClassText(bare));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_mode_lists_its_differences_in_order()
    {
        var mode = Make("Hard", Entity.none, new Tooltip { desc = "Desc" },
            new GameMode { moreTime = 5, lessTime = 30, woundChance = 10, savesOnExitOnly = true, noHellAttacks = true });
        Assert.Equal("[Desc]\nlater 5%\nsooner 30%\nwounds 10%\n[Mode_Saving_on_exit]\n[Mode_No_hell_attacks]", PredsSystem.GetModeText(mode));
        // Zero numbers and false flags add no line, not even a line break.
        Assert.Equal("", PredsSystem.GetModeText(Make("Plain", Entity.none, new GameMode())));
    }
}
