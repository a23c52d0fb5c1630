/*
 * Runs the real loaders over damaged copies of the packaged JSON. The constructor copies the data,
 * text and scenario folders into a temporary store and points Assets at it, and ForEachVariant
 * then overwrites one file of that store, calls the test's loader callback and puts the file back.
 * Each callback first clears state shared through statics, then counts the variant as loaded or
 * refused. A refusal must name its document, table or scenario, and an exception the callback does
 * not handle fails the test with a description of the variant.
 */
using Engine;
using Game;
using Thornmarch.Fuzz;

namespace Game.Tests;

/// <summary>
/// Mutated copies of the packaged game data, text tables and scenario, each run through its real loader: every
/// variant must load or be refused with the file named, and no other failure may escape. Fixed seeds make the same
/// variants every run; THORNMARCH_FUZZ_VARIANTS asks for more of them (kept out of the usual test run).
/// </summary>
public sealed class InputFuzzTests : GameTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test mutates a folder of its own.
    /// </summary>
    private readonly string store = Path.Combine(Path.GetTempPath(), "thornmarch-fuzz", Guid.NewGuid().ToString("N"));

    public InputFuzzTests()
    {
        var packaged = Assets.FindDefaultRoot()!;
        foreach (var folder in new[] { "data", "text", "scenarios" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(packaged, folder), "*.json", SearchOption.AllDirectories))
            {
                // The path below the packaged root is kept, since refusals are checked against
                // names such as those starting with data/.
                var copy = Path.Combine(store, Path.GetRelativePath(packaged, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
        Assets.Init(store);
    }

    public override void Dispose()
    {
        base.Dispose();
        Assets.Reset();
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a test that has already finished.
        try { Directory.Delete(store, recursive: true); } catch (IOException) { }
    }

    // Each variant replaces one packaged file for one run of its loader; the original comes back afterwards.
    private void ForEachVariant(string folder, int count, int seed, Action<string, string, string> run)
    {
        // Enumeration order is not guaranteed, so the files are sorted ordinally; otherwise one
        // seed would pair its random draws with different files on different machines.
        var files = Directory.EnumerateFiles(Path.Combine(store, folder), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var rng = new Random(seed);
        for (var v = 0; v < count; v++)
        {
            // The files take turns: with 3 files, variants 0, 3 and 6 change the first one.
            var path = files[v % files.Count];
            var relative = Path.GetRelativePath(store, path).Replace('\\', '/');
            var original = File.ReadAllText(path);
            var variant = JsonMutator.Mutate(original, rng);
            JsonMutator.Write(path, variant);
            try
            {
                // The callback gets the path with and without its extension: data/a.json also
                // arrives as data/a.
                run(relative, Path.ChangeExtension(relative, null), variant);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Failed assertions inside the callback pass by this handler and keep their own
                // message; other exceptions are reported with the file, the variant's number and
                // its text.
                Assert.Fail(JsonMutator.Describe(relative, v, variant, e));
            }
            finally
            {
                // Restoring in finally keeps mutations from piling up when the same file's turn
                // comes again.
                File.WriteAllText(path, original);
            }
        }
    }

    [Fact]
    public void Mutated_game_data_loads_or_is_refused_naming_a_document()
    {
        var (loaded, refused) = (0, 0);
        ForEachVariant("data", JsonMutator.Variants(300), 1501, (file, storePath, text) =>
        {
            // The reset goes first, so that the log setting and the store chosen below are in
            // force during the load.
            Statics.ResetToFreshProcess();
            Log.ToConsole = false;
            Assets.Init(store);
            try
            {
                Manager.LoadAllFromResources();
                loaded++;
            }
            catch (GameDataException e)
            {
                Assert.True(e.File != null && e.File.StartsWith("data/", StringComparison.Ordinal), $"{file}: refused without a document: {e.Message}");
                refused++;
            }
        });
        // Both ways are taken, so the variants reach past the reader.
        Assert.True(loaded > 0 && refused > 0, $"{loaded} loaded, {refused} refused");
    }

    [Fact]
    public void Mutated_text_tables_load_or_are_skipped_naming_the_table()
    {
        var (loaded, skipped) = (0, 0);
        ForEachVariant("text", JsonMutator.Variants(200), 1502, (file, storePath, text) =>
        {
            // Emptying the log ties the error searched for below to this variant.
            Log.Reset();
            Log.ToConsole = false;
            var name = Path.GetFileName(storePath);
            Manager.LoadStringTables();
            // A bad table throws nothing here: it is missing from stringsData and leaves an error
            // line in the log.
            if (Manager.stringsData.ContainsKey(name)) loaded++;
            else
            {
                Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Failed to parse localization file " + name + ": ", StringComparison.Ordinal));
                skipped++;
            }
            // The glyph pass runs after either outcome, so odd text in a table that did load must
            // get through it too.
            FontGlyphs.Reset();
            FontGlyphs.GatherTextTables();
        });
        Assert.True(loaded > 0 && skipped > 0, $"{loaded} loaded, {skipped} skipped");
    }

    [Fact]
    public void A_mutated_scenario_builds_or_is_refused_naming_the_file()
    {
        var (built, refused) = (0, 0);
        ForEachVariant("scenarios", JsonMutator.Variants(200), 1503, (file, storePath, text) =>
        {
            // A fresh game for every variant.
            Statics.ResetToFreshProcess();
            Log.ToConsole = false;
            Assets.Init(store);
            Manager.LoadAllFromResources();
            var game = EntityManager.CreateEmpty("Game");
            Manager.game = game;
            Manager.gameData = game.Set(new GameData());
            EntityManager.Create("Map", game).Set(new MapData());
            var name = Path.GetFileName(storePath);
            if (Map.InitScenario(name, out var failure)) built++;
            else
            {
                Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[InitScenario] The scenario file scenarios/" + name + " is refused: ", StringComparison.Ordinal));
                refused++;
            }
            // A refusal left in the log could satisfy the check for a later variant of the same
            // scenario.
            Log.Reset();
            Log.ToConsole = false;
        });
        Assert.True(built > 0 && refused > 0, $"{built} built, {refused} refused");
    }
}
