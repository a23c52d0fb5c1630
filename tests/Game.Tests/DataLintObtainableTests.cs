/*
 * Runs three lint rules on one small data file: whether what an ending needs can be obtained,
 * whether a deposit leaves room for a mine, and whether a graveyard holds whole remains. The
 * fixture is indexed before the lint is built from the store, and the rules are then called by
 * name.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The lint finds an ending's product that no game can yield, a deposit that leaves no room for a mine and parts of remains.</summary>
public class DataLintObtainableTests : GameTestBase
{
    public override void Dispose()
    {
        Assets.Reset();
        base.Dispose();
    }

    [Fact]
    public void An_ending_product_that_nothing_yields_a_deposit_on_the_object_layer_and_a_graveyard_of_parts_are_reported()
    {
        using var fx = new DataFixture();
        // God_portal is reachable only in steps: Loot_9 drops God_portal_blue, whose blueprint
        // builds it. Demon_trident has no such source.
        fx.Write("data/a.json", @"{
              'Demon_trident': { 'Item': {} },
              'God_portal_blue': { 'Blueprint': { 'build': 'God_portal' } }, 'God_portal': { 'Build': {} },
              'Loot_9': [{ 'obj': 'God_portal_blue', 'chance': 5 }],
              'Deposit_gold': { 'Gatherable': { 'gather': 'Gold', 'deposit': true }, 'TileAsset': { 'tileMap': 'ObjectTilemap' } },
              'Crypt': { 'Graveyard': { 'rndMin': 2, 'rndMax': 4 } } }")
          .Write("text/enUS.json", "{}");
        fx.Index();
        var lint = DataLint.FromStore();

        var obtainable = lint.Rules["what the endings and completions name can be obtained"]().ToList();
        Assert.Contains("data/a: Demon_trident: the \"craft\" victory upgrades it to its top level, but nothing in a game yields it (loot, shop, learn list, craft menu or start)", obtainable);
        Assert.DoesNotContain(obtainable, v => v.Contains("God_portal:"));
        // Death_angels is absent from the fixture, so the message starts with plain "data" instead
        // of a file name.
        Assert.Contains("data: Death_angels: upgrading into it is the \"necro\" victory, but it does not exist", obtainable);
        Assert.Equal(new[] { "data/a: Deposit_gold: a deposit lies on \"ObjectTilemap\", so no mine can be built beside it" },
            lint.Rules["a deposit leaves room for a mine"]());
        // The predicate allows messages about other objects but demands exactly one for Crypt.
        Assert.Single(lint.Rules["a graveyard holds whole remains"](), v => v.StartsWith("data/a: Crypt: "));
    }
}
