/*
 * Starts a game as each of four classes and builds the tooltip of each valid entity outside the
 * prototypes, gathering the faults as readable lines. A missing text shows up as a log line, so
 * the log is compared with its length before the loop.
 */
using System.Text.RegularExpressions;
using Game;

namespace Game.Tests;

/// <summary>The tooltips of a new game read as the player sees them: every text found, every colour closed.</summary>
public class TooltipsInPlayTests : PlayTestBase
{
    [Theory]
    [InlineData("Warrior")]
    [InlineData("Mage")]
    [InlineData("Druid")]
    [InlineData("Leader")]
    public void Every_tooltip_of_a_new_game_finds_its_texts_and_closes_its_colours(string className)
    {
        StartGame(className);
        var before = InfoLines().Count;
        var broken = new List<string>();
        // The entities are copied to a list first, so a tooltip that adds or removes components
        // cannot upset the loop.
        foreach (var (entity, _) in Components<Tooltip>.All().ToList())
        {
            if (entity.Has<Proto>() || !entity.IsValid) continue;
            var text = GameTooltip.TooltipBuilder(entity, Entity.none);
            var opened = Regex.Matches(text, "<color=").Count;
            var closed = Regex.Matches(text, "</color>").Count;
            if (opened != closed) broken.Add(Systems.GetName(entity) + ": " + opened + " colours opened, " + closed + " closed");
            if (text.Contains("\n\n", StringComparison.Ordinal)) broken.Add(Systems.GetName(entity) + ": an empty line in " + text);
        }
        var missing = InfoLines().Skip(before).Where(l => l.StartsWith("No strings for text", StringComparison.Ordinal)).Distinct();
        Assert.Empty(missing.Concat(broken));
    }
}
