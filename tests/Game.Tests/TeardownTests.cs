/*
 * Destroys an entity through EntityManager and then looks at other entities that referred to it or
 * were tied to it. One test follows a wave creature to its warning event and its gold reward, the
 * other a running action to its owner. Both depend on Manager.gameData, whose started flag and
 * activePred decide what the teardown does.
 */
using Game;

namespace Game.Tests;

/// <summary>What destroying an invasion-wave creature and the owner of the running action undo elsewhere.</summary>
public class TeardownTests : GoodsTestBase
{
    [Theory]
    [InlineData(true, 25.0, 1)]
    [InlineData(false, 0.0, 0)]
    public void A_wave_creature_takes_its_warning_along_and_pays_its_reward_only_when_beaten_in_play(bool inPlay, double gold, int notices)
    {
        Cells(Manager.inv, 2);
        Notice("Got_items");
        Proto("Gold", new Item { stackable = true }, Value(0), new Button());
        var warning = Make("Invasion_warning", Manager.events);
        var wave = Make("Hellhounds", Entity.none, new HellWave { evnt = warning, reward = 25 });
        // The started flag separates a creature beaten in play from one removed while no game
        // runs: the warning goes in both cases, but gold and its notice come only in the first.
        Manager.gameData.started = inPlay;

        EntityManager.Destroy(wave);

        // A missing Name component serves as the sign that the warning entity was destroyed.
        Assert.False(warning.Has<Name>());
        Assert.Equal(gold, Systems.GetItem("Gold").Get<Total>()?.now ?? 0);
        Assert.Equal(notices, EventNames().Count(n => n == "Got_items"));
    }

    [Fact]
    public void Destroying_the_owner_of_the_running_action_leaves_that_action_without_an_owner()
    {
        var cave = Make("Cave", Entity.none);
        var clearing = Make("Clearing", Entity.none, new Pred { owner = cave });
        var looting = Make("Looting", Entity.none, new Pred { owner = cave });
        Manager.gameData.activePred = clearing;

        EntityManager.Destroy(cave);

        Assert.Equal(Entity.none, clearing.Get<Pred>()!.owner);
        // Only the running action is told; the others are stopped before their owner goes.
        Assert.Equal(cave, looting.Get<Pred>()!.owner);
    }
}
