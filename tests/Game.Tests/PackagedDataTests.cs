/*
 * Runs the start-up load before each test, since xUnit makes a new instance of the class per test,
 * and Dispose resets Assets before the base class cleans up. One test checks the load itself: the
 * log, the prototypes and the counts. The other clones a live entity and follows its children,
 * then compares a clone with its prototype.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The game data we ship, loaded as at start-up.</summary>
public class PackagedDataTests : GameTestBase
{
    public PackagedDataTests()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
    }

    public override void Dispose()
    {
        Assets.Reset();
        base.Dispose();
    }

    [Fact]
    public void Every_object_entry_becomes_a_prototype_and_nothing_is_logged_as_an_error()
    {
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
        // Entries whose value is not a JSON object are skipped. The name is the assert message, so
        // a failure tells which prototype is missing.
        foreach (var entry in Manager.objData.Properties().Where(p => p.Value is Newtonsoft.Json.Linq.JObject))
            Assert.True(PrototypeManager.FindProto(entry.Name).IsValid, entry.Name);
        Assert.True(Manager.stringsData.ContainsKey("enUS"));
        Assert.Equal(60, Systems.predsList.Count);
    }

    [Fact]
    public void Live_entities_cloned_from_the_data_carry_merged_sections_and_their_children()
    {
        var skills = EntityManager.Create("Skills");
        var children = skills.Get<Childs>()!.list;
        Assert.Equal(15, children.Count);
        // Order matters: Strength has to come first among the fifteen.
        var strength = children[0];
        Assert.Equal("Strength", Systems.GetName(strength));
        Assert.Equal((0.0, 10.0), (strength.Get<Level>()!.now, strength.Get<Level>()!.max));
        Assert.Equal(new[] { "Skill_upgrade" }, strength.Get<Preds>()!.baseList);
        Assert.Equal(new[] { "Strength_Skill_Attack_Level_now_Mod" }, strength.Get<Mods>()!.baseList);

        // A live list is its own: changing it leaves the prototype alone.
        strength.Get<Preds>()!.baseList.Add("Extra");
        // The clone's list now holds two entries; a shared list would show both here.
        Assert.Single(PrototypeManager.FindProto("Strength").Get<Preds>()!.baseList);

        Assert.Equal(new[] { "Club" }, PrototypeManager.FindProto("Warrior").Get<GameClass>()!.equip);
        Assert.Equal(new[] { "Basic_pickaxe" }, PrototypeManager.FindProto("Crafter").Get<GameClass>()!.equip);
        Assert.True(PrototypeManager.FindProto("Panel_shopPanel").Get<Panel>()!.shopPanel);
    }
}
