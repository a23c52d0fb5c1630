/*
 * Builds a private copy of the packaged Gui and Tiles folders under the test's temporary root,
 * then damages one JSON file there at a time and sends it through a loader. ForEachVariant drives
 * both tests: it mutates a file, runs the callback on its relative path, checks that no texture is
 * still loaded and puts the file back. The callbacks decide what counts as a proper refusal and
 * count both outcomes. The asset root, the texture backend and the log are static state, so the
 * constructor must point them at the copy before a loader runs.
 */
using Engine;
using Thornmarch.Fuzz;

namespace Engine.Tests;

/// <summary>
/// Mutated copies of the packaged sprite sidecars and atlas indexes through the real loaders: a sidecar gives its
/// sprite or leaves it out with a line naming the file; an atlas loads or is refused naming the file; nothing else
/// escapes and no texture is left held. Fixed seeds; THORNMARCH_FUZZ_VARIANTS asks for more variants.
/// </summary>
public class SpriteFuzzTests : EngineTestBase
{
    private readonly string store;

    public SpriteFuzzTests()
    {
        store = Path.Combine(TempRoot, "assets");
        var packaged = Assets.FindDefaultRoot()!;
        foreach (var folder in new[] { "Gui", "Tiles" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(packaged, folder)))
            {
                // The path relative to the package is kept, so a name such as "Tiles/atlas.json"
                // resolves under the store as it does in the package.
                var copy = Path.Combine(store, Path.GetRelativePath(packaged, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
        Assets.Init(store);
        Textures.Use(new HeadlessTextureBackend());
    }

    /// <summary>
    /// One random source runs through the whole loop, so variant 57 depends on the draws of the 57
    /// before it and can't be made alone. A higher count leaves the earlier variants as they were
    /// and adds more after them.
    /// </summary>
    private void ForEachVariant(IReadOnlyList<string> files, int count, int seed, Action<string> run)
    {
        var rng = new Random(seed);
        for (var v = 0; v < count; v++)
        {
            var relative = files[v % files.Count];
            var path = Path.Combine(store, relative);
            var original = File.ReadAllText(path);
            var variant = JsonMutator.Mutate(original, rng);
            JsonMutator.Write(path, variant);
            Log.Reset();
            Log.ToConsole = false;
            try
            {
                run(relative);
                // The callback must have released what it loaded by now; a loader that fails
                // halfway must have let go of its texture too.
                Assert.Equal(0, Textures.LoadedCount);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Failed assertions pass the filter untouched. Another exception is one the loader
                // let escape, and is reported with the variant's text.
                Assert.Fail(JsonMutator.Describe(relative, v, variant, e));
            }
            finally
            {
                // The same file comes round again after files.Count variants and is read from
                // disk, so without this the edits would pile up.
                File.WriteAllText(path, original);
            }
        }
    }

    [Fact]
    public void Mutated_sidecars_give_their_sprite_or_leave_it_out_naming_the_file()
    {
        // The order of a directory listing is not guaranteed, and the variant number picks the
        // file by its index; sorting keeps a seed tied to the same variants.
        var sidecars = Directory.EnumerateFiles(Path.Combine(store, "Gui"), "*.json").Select(f => "Gui/" + Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList();
        var (kept, left) = (0, 0);
        ForEachVariant(sidecars, JsonMutator.Variants(300), 1504, file =>
        {
            var sprite = Sprites.Load(Path.ChangeExtension(file, null));
            if (sprite != null)
            {
                kept++;
                Sprites.Release(sprite);
                return;
            }
            var error = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains(": " + file + ": ", error.Text);
            left++;
        });
        // Guards against an empty pass: if the edits never broke a sidecar, or broke them all, one
        // of the two branches would go untested.
        Assert.True(kept > 0 && left > 0, $"{kept} kept, {left} left out");
    }

    [Fact]
    public void Mutated_atlas_indexes_load_or_are_refused_naming_the_file()
    {
        var (loaded, refused) = (0, 0);
        ForEachVariant(new[] { "Tiles/atlas.json", "Tiles/map.json" }, JsonMutator.Variants(200), 1505, file =>
        {
            try
            {
                SpriteAtlas.Load(Path.ChangeExtension(file, null))?.Release();
                loaded++;
            }
            catch (InvalidDataException e)
            {
                Assert.StartsWith(file + ": ", e.Message);
                refused++;
            }
        });
        Assert.True(loaded > 0 && refused > 0, $"{loaded} loaded, {refused} refused");
    }
}
