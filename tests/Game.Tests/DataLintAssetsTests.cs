/*
 * Checks three asset rules of the data lint against a small set of files that mixes faulty
 * references with correct ones. The test writes the files through a DataFixture, indexes them,
 * builds the lint from the resulting store and gathers the messages of the three rules in one
 * list. Assertions then look for exact messages about the faulty references and for the absence of
 * messages about the correct ones. FromStore takes no argument, so indexing has to come first.
 */
using Engine;

namespace Game.Tests;

/// <summary>The asset rule of the data lint on a small store: what it reports and what it lets pass.</summary>
public class DataLintAssetsTests : GameTestBase
{
    /// <summary>
    /// These strings are keys into the lint's rule table, so they must match the rule names there
    /// exactly.
    /// </summary>
    private static readonly string[] assetRules =
    {
        "icons the data and the code name are packaged",
        "tile sprites the data names are packaged",
        "clips the data and the code name are packaged",
    };

    public override void Dispose()
    {
        // Assets is static and outlives the test instance, so it is reset before the base
        // teardown.
        Assets.Reset();
        base.Dispose();
    }

    [Fact]
    public void Missing_and_doubled_assets_are_reported_as_file_object_rule()
    {
        using var fx = new DataFixture();
        // Thing carries the faults and Other is the clean control. The image and sound files hold
        // dummy text because the test depends on their names only. Twice is placed in both Sounds
        // and Music on purpose.
        fx.Write("data/a.json", @"{
              'Thing': { 'Button': { 'icon': 'lost_icon', 'numIcon': 'gem' }, 'TileAsset': { 'icon': 'present', 'rawSprite': 'hexNowhere' },
                         'Audio_comp': { 'finish': 'Present_clip', 'process': ['Lost_clip'], 'ambient3': 'Twice' } },
              'Other': { 'Button': { 'icon': 'present' }, 'TileAsset': { 'rawSprite': 'hexLand' } },
              'Biome_x': { 'Biome': { 'music': 'Lost_music' } },
              'Tome_x': { 'Tom': { 'cast': 'Spell_x' }, 'Level': { 'now': 3 }, 'Button': { 'icon': 'present' } } }")
          .Write("text/enUS.json", "{}")
          .Write("Icons/present.png", "not read")
          .Write("Sounds/Present_clip.wav", "not read")
          .Write("Sounds/Twice.wav", "not read")
          .Write("Music/Twice.ogg", "not read")
          .Write("Tiles/map.json", "{ 'sprites': { 'hexLand07': {} } }");
        fx.Index();
        var rules = DataLint.FromStore().Rules;
        var found = assetRules.SelectMany(r => rules[r]()).ToList();

        Assert.Contains("data/a: Thing: \"Button\".\"icon\" \"lost_icon\" names no packaged image \"Icons/lost_icon\"; rerun tools/IconGen", found);
        Assert.Contains("data/a: Thing: \"Button\".\"numIcon\" \"gem\" names no packaged image \"Mini/gem\"; rerun tools/IconGen", found);
        Assert.Contains("data/a: Thing: \"TileAsset\".\"rawSprite\" \"hexNowhere\" is no sprite of the tile atlas (itself or a variant \"00\" … \"99\") and no \"Gui/hexNowhere\"", found);
        Assert.Contains("data/a: Thing: \"Audio_comp\".\"process\" \"Lost_clip\" is no packaged clip of \"Sounds/\", \"Ambient/\" or \"Music/\"", found);
        Assert.Contains("data/a: Thing: \"Audio_comp\".\"ambient3\" \"Twice\" is a clip of \"Sounds/\" and \"Music/\"; it must be in one folder only", found);
        Assert.Contains("data/a: Biome_x: \"Biome\".\"music\" \"Lost_music\" is no packaged clip of \"Sounds/\", \"Ambient/\" or \"Music/\"", found);
        // The icon name follows from the tome's level, so level 3 asks for book3. The packaged
        // icon on the tome's own button does not satisfy this.
        Assert.Contains("data/a: Tome_x: a tome of level 3 needs the icon \"Icons/book3\"", found);
        // What the code names is checked even when no data names it.
        Assert.Contains("code: cancel2: the code shows the icon \"Icons/cancel2\", which is not packaged", found);
        Assert.Contains("code: star: the code shows the number icon \"Mini/star\", which is not packaged", found);
        Assert.Contains("code: UI_Click: the code plays \"UI_Click\", which is no packaged clip of \"Sounds/\", \"Ambient/\" or \"Music/\"", found);

        // A present icon, a clip in one folder and an atlas variant pass.
        Assert.DoesNotContain(found, v => v.Contains("\"present\"") || v.Contains("Present_clip") || v.Contains("hexLand"));
        // Other names hexLand, which the atlas holds only as hexLand07, so the two-digit variant
        // alone must be enough.
        Assert.DoesNotContain(found, v => v.StartsWith("data/a: Other:", StringComparison.Ordinal));
    }
}
