/*
 * Builds a small asset store in the test's temporary folder and checks how Assets lists, finds and
 * loads from it. MakeStore ends with Assets.Init, so it has to run before any lookup. The last
 * test uses the real store instead and therefore needs one that FindDefaultRoot can reach.
 */
using Engine;

namespace Engine.Tests;

public class AssetsTests : EngineTestBase
{
    private void MakeStore()
    {
        WriteFile("assets/data/b.json", "{\"b\":1}");
        WriteFile("assets/data/a/z.json", "{\"z\":1}");
        // This and the next file differ only in case, so the four paths expected from the data
        // folder need a case-sensitive file system.
        WriteFile("assets/data/A.json", "{\"A\":1}");
        WriteFile("assets/data/a.json", "{\"a\":1}");
        WriteFile("assets/text/enUS.json", "{}");
        WriteFile("assets/Icons/Gold.png", new byte[] { 1, 2, 3 });
        WriteFile("assets/Sounds/Click.wav", new byte[] { 4 });
        WriteFile("assets/scenarios/Tutorial.json", "{\"tiles\":[]}");
        // Lies beside the assets folder, so "../secret" points at a file that exists, and a null
        // answer means the name was refused rather than the file missing.
        WriteFile("secret.json", "{\"outside\":true}");
        Assets.Init(Path.Combine(TempRoot, "assets"));
    }

    [Fact]
    public void Texts_of_a_folder_come_in_ordinal_order_of_relative_paths()
    {
        MakeStore();
        var paths = Assets.LoadAllTexts("data").Select(t => t.Path).ToArray();
        // Ordinal order puts 'A' (0x41) before 'a' (0x61), and "data/a" before the longer
        // "data/a/z". Paths carry no extension.
        Assert.Equal(new[] { "data/A", "data/a", "data/a/z", "data/b" }, paths);
        Assert.Equal("z", Assets.LoadAllTexts("data")[2].Name);
        Assert.Equal("{\"z\":1}", Assets.LoadAllTexts("data")[2].Text);
    }

    /// <summary>
    /// The name must match in case and the kind must fit the file: Gold.png is found as an image
    /// but not as a sound.
    /// </summary>
    [Theory]
    [InlineData("Icons/Gold", AssetKind.Image, true)]
    [InlineData("Icons/Gold", AssetKind.Sound, false)]
    [InlineData("Icons/gold", AssetKind.Image, false)]
    [InlineData("Icons/Missing", AssetKind.Image, false)]
    [InlineData("Icons/../secret", AssetKind.Text, false)]
    [InlineData("../secret", AssetKind.Text, false)]
    [InlineData("", AssetKind.Text, false)]
    [InlineData(null, AssetKind.Text, false)]
    public void Names_resolve_only_to_indexed_assets(string? path, AssetKind kind, bool found)
    {
        MakeStore();
        Assert.Equal(found, Assets.Find(path, kind) != null);
    }

    [Fact]
    public void Folder_and_name_lookups_and_scenarios()
    {
        MakeStore();
        Assert.NotNull(Assets.Find("Sounds", "Click", AssetKind.Sound));
        Assert.Null(Assets.Find("Sounds", "../Icons/Gold", AssetKind.Sound));
        Assert.Equal("{\"tiles\":[]}", Assets.LoadScenario("Tutorial"));
        Assert.Null(Assets.LoadScenario("../secret"));
        Assert.Null(Assets.LoadText("text/frFR"));
    }

    [Fact]
    public void The_real_store_is_found_and_indexed()
    {
        var root = Assets.FindDefaultRoot();
        Assert.NotNull(root);
        Assets.Init(root);
        // RelativeFile keeps the extension, unlike Path.
        Assert.Contains(Assets.All, a => a.RelativeFile == "CREDITS.md");
    }
}
