/*
 * Runs the mod loader against a small set of game data and a temporary user folder. The
 * constructor writes and loads the packaged data; a test then puts files below Mods/<mod>/ and
 * either starts the mods with ModStartAll, which patches data and texts, or only calls
 * RegisterMod, which is enough for asset lookups. Results are read from the Manager's tables, from
 * PrototypeManager and from the log. The mod files have to exist before the call that reads them.
 */
using System.Buffers.Binary;
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>
/// Mods with the switch forced on: a mod folder in the per-user data folder patches the game data, the prototypes
/// and the text tables, and answers asset lookups; a hostile mod changes nothing.
/// </summary>
public class ModPatchingTests : GameTestBase
{
    private readonly DataFixture fx = new();
    /// <summary>
    /// A new name for each instance keeps the mod files of one test out of reach of the others.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "thornmarch-mods-" + Guid.NewGuid().ToString("N"));

    public ModPatchingTests()
    {
        UserData.Init(dataDir);
        // The fixture must be written and indexed before LoadAllFromResources, which reads it. The
        // expected values below build on it: Hero has level 1 of 5, Names holds Ann, and Table has
        // one row.
        fx.Write("data/a.json", @"{
              'Hero': { 'Level': { 'now': 1, 'max': 5 }, 'Tooltip': { 'text': 'Hero' } },
              'Names': ['Ann'],
              'Loot': { 'Table': { 'rows': [ { 'Gold': 1 } ] } } }")
          .Write("text/enUS.json", "{ 'Hero': 'Hero', 'Old': 'Old' }")
          .Index();
        Manager.LoadAllFromResources();
        ModController.IsModdalbe = true;
    }

    public override void Dispose()
    {
        fx.Dispose();
        base.Dispose();
        UserData.Reset();
        // Leftover files in the temp folder should not fail a test. A folder that was never made
        // also ends here, since the exception for a missing directory is an IOException.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    private string ModFile(string mod, string relative, string text)
    {
        var path = Path.Combine(dataDir, "Mods", mod, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Single quotes become double quotes, so the tests can write JSON without escapes. A text
        // with an apostrophe can therefore not be written this way.
        File.WriteAllText(path, text.Replace('\'', '"'));
        return path;
    }

    private string ModBytes(string mod, string relative, byte[] bytes)
    {
        var path = Path.Combine(dataDir, "Mods", mod, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    // The first bytes of a PNG file: its signature and a header chunk with that size.
    private static byte[] Png(int width, int height)
    {
        // 33 bytes are the 8 of the signature, 4 for the chunk length, 4 for its type, 13 of
        // header data and 4 for the checksum, which stays zero. There is no pixel data, so a test
        // that gets a size from this file got it from the header.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        // Width and height follow at offsets 16 and 20, after signature, length and type. PNG
        // stores them with the high byte first.
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8;
        b[25] = 6;
        return b;
    }

    /// <summary>
    /// Covers the object and text tables but not the prototypes, which is why tests check those
    /// separately.
    /// </summary>
    private static string State() =>
        Manager.objData.ToString(Newtonsoft.Json.Formatting.None) + "\n" + Manager.stringsData.ToString(Newtonsoft.Json.Formatting.None);

    private static double HeroLevel() => PrototypeManager.FindProto("Hero").Get<Level>()!.now;

    [Fact]
    public void With_the_switch_off_no_mod_starts_and_a_tile_name_is_looked_up_once()
    {
        ModController.IsModdalbe = false;
        // This mod is valid and would raise the level to 3, so an unchanged state is due to the
        // switch alone.
        ModFile("Good", "data/a.json", "{ 'Hero': { 'Level': { 'now': 3 } } }");
        var before = State();
        ModController.ModStartAll();
        Assert.Equal(before, State());
        Assert.Empty(ModController.LoadedMods);

        Assert.Null(ModController.GetModTileSprite("grass"));
        // A file that appears after the first request is not looked for again.
        ModController.RegisterMod("Good");
        ModBytes("Good", "tiles/grass.png", Png(4, 4));
        Assert.Null(ModController.GetModTileSprite("grass"));
    }

    [Fact]
    public void A_mod_patches_objects_lists_and_texts_and_sets_the_prototype_and_the_newest_namesake_up_again()
    {
        // Two objects of the same name exist before the mod starts, because only the one created
        // last is set up again: it goes to level 3 while the older one stays at 1.
        var older = EntityManager.Create("Hero");
        var newest = EntityManager.Create("Hero");
        // The patch covers different ways of merging. Objects are merged member by member, so max
        // stays 5; the top-level list Names is replaced as a whole; the rows inside Table are
        // extended, Gold first and then Wood; and Relic is new.
        ModFile("Good", "data/a.json", @"{
              'Hero': { 'Level': { 'now': 3 } },
              'Names': ['Bea', 'Cid'],
              'Loot': { 'Table': { 'rows': [ { 'Wood': 2 } ] } },
              'Relic': { 'Level': { 'now': 7 } } }");
        // The file name gives the language, even in a subfolder, and a number is stored as text,
        // so 3 becomes "3". The xxXX file below adds a language that the packaged texts do not
        // have.
        ModFile("Good", "texts/more/enUS.json", "{ 'Old': 'New', 'Relic': 'Relic', 'Count': 3 }");
        ModFile("Good", "texts/xxXX.json", "{ 'Hero': 'Held' }");

        ModController.ModStartAll();

        Assert.Equal(new[] { "Good" }, ModController.LoadedMods);
        Assert.Equal("{\"now\":3,\"max\":5}", Manager.objData["Hero"]!["Level"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(new[] { "Bea", "Cid" }, Manager.objData["Names"]!.Select(t => (string)t!));
        Assert.Equal("[{\"Gold\":1},{\"Wood\":2}]", Manager.objData["Loot"]!["Table"]!["rows"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal((3d, 5d), (HeroLevel(), PrototypeManager.FindProto("Hero").Get<Level>()!.max));
        Assert.Equal(3d, newest.Get<Level>()!.now);
        Assert.Equal(1d, older.Get<Level>()!.now);
        // A new object gets its name and a prototype of its own.
        Assert.Equal("Relic", (string?)Manager.objData["Relic"]!["name"]);
        Assert.Equal(7d, PrototypeManager.FindProto("Relic").Get<Level>()!.now);
        Assert.Equal(("New", "Relic", "3", "Held"), ((string?)Manager.stringsData["enUS"]!["Old"], (string?)Manager.stringsData["enUS"]!["Relic"],
            (string?)Manager.stringsData["enUS"]!["Count"], (string?)Manager.stringsData["xxXX"]!["Hero"]));

        // A started mod is not applied a second time.
        ModController.ModStartAll();
        // The rows are the telling place to look: since they are extended and not replaced, a
        // second run would leave Wood in them twice.
        Assert.Equal("[{\"Gold\":1},{\"Wood\":2}]", Manager.objData["Loot"]!["Table"]!["rows"]!.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void A_class_a_mod_brings_gets_one_entry_in_the_class_menu()
    {
        Manager.classSelect = EntityManager.CreateEmpty("Class_select");
        Manager.classSelect.Set(new Childs());
        // Druid has a GameClass and belongs in the menu; Oak has none and must not appear.
        ModFile("Druids", "data/a.json", "{ 'Druid': { 'GameClass': {} }, 'Oak': { 'Level': { 'now': 1 } } }");
        ModController.ModStartAll();
        // Patches Druid again without going through a mod folder. It is still a class from the
        // first patch, so a second menu entry would show up here.
        ModController.ApplyModData(JObject.Parse("{ 'Druid': { 'Level': { 'now': 2 } } }"));

        var entries = Manager.classSelect.Get<Childs>()!.list.Select(Systems.GetName).ToList();
        Assert.Equal(new[] { "Druid" }, entries);
    }

    /// <summary>
    /// The rows fail at different stages: some files cannot be parsed, some parse but have the
    /// wrong shape, and the level 'high' is refused only when the prototype is set up. The outcome
    /// has to be the same each time.
    /// </summary>
    [Theory]
    [InlineData("a syntax error", "data/b.json", "{ 'Hero': { 'Level': { 'now': 9 } ")]
    [InlineData("a data file that is no object", "data/b.json", "[1, 2]")]
    [InlineData("a repeated member", "data/b.json", "{ 'Hero': {}, 'Hero': {} }")]
    [InlineData("a value the prototype refuses", "data/b.json", "{ 'Hero': { 'Level': { 'now': 'high' } } }")]
    [InlineData("a text file with a syntax error", "texts/enUS.json", "{ 'Old': 'x', }")]
    [InlineData("a text that is an object", "texts/enUS.json", "{ 'Old': { 'a': 1 } }")]
    public void A_hostile_mod_changes_nothing(string what, string file, string text)
    {
        // These two files are valid on their own and touch an object, a list, a new object and a
        // text. The broken file added next must keep them from taking effect too, since a mod is
        // applied as a whole or not at all.
        ModFile("Bad", "data/a.json", "{ 'Hero': { 'Level': { 'now': 4 } }, 'Names': ['Zed'], 'Relic': { 'Level': { 'now': 1 } } }");
        ModFile("Bad", "texts/enUS2.json", "{ 'Old': 'Changed' }");
        ModFile("Bad", file, text);
        var before = State();
        var prototypes = PrototypeManager.AllPrototypes().Count;

        ModController.ModStartAll();

        Assert.True(before == State(), what);
        Assert.Empty(ModController.LoadedMods);
        // The prototypes lie outside State, so the level, the count and the absent Relic are
        // checked one by one.
        Assert.Equal(1d, HeroLevel());
        Assert.Equal(prototypes, PrototypeManager.AllPrototypes().Count);
        Assert.False(PrototypeManager.FindProto("Relic").IsValid);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[ModStart]: failed to", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../../secret")]
    [InlineData("../Other/icons/ok")]
    [InlineData("<rooted>")]
    [InlineData("sub/ok")]
    [InlineData("sub\\ok")]
    [InlineData("C:ok")]
    [InlineData("..")]
    [InlineData("")]
    public void An_asset_name_that_is_no_plain_file_name_finds_nothing(string name)
    {
        // Real files are placed where such names would lead: from Good/icons, sub/ok reaches
        // icons/sub/ok.png and ../../secret reaches Mods/secret.png. A null result then comes from
        // refusing the name and not from a missing file.
        ModBytes("Good", "icons/sub/ok.png", Png(4, 4));
        ModBytes("Good", "icons/ok.png", Png(4, 4));
        ModBytes("Other", "icons/ok.png", Png(4, 4));
        File.WriteAllText(Path.Combine(dataDir, "Mods", "secret.png"), "x");
        ModController.RegisterMod("Good");
        // Attribute arguments must be constants, but the data folder has a random name, so the
        // absolute path is put in here.
        if (name == "<rooted>") name = Path.Combine(dataDir, "Mods", "Good", "icons", "ok.png");

        Assert.Null(ModController.GetModIconPath(name));
        Assert.Null(ModController.GetModGuiPath(name));
        Assert.Null(ModController.GetModTileSprite(name));
        Assert.Null(AudioManager.LoadModClip(name));
        // The plain name is found, with or without its extension.
        Assert.Equal(Path.Combine(dataDir, "Mods", "Good", "icons", "ok.png"), ModController.GetModIconPath("ok"));
    }

    /// <summary>
    /// Each row holds a label, a file name, the content and a length; a length of 0 leaves the file
    /// as written. The limits are exceeded by exactly one, and the width -1 is stored as four 0xFF
    /// bytes, which is 4294967295 when read without a sign.
    /// </summary>
    public static TheoryData<string, string, byte[], long> RefusedImages() => new()
    {
        { "too wide", "big.png", Png(ModController.MaxImageSide + 1, 4), 0 },
        { "too tall", "big.png", Png(4, ModController.MaxImageSide + 1), 0 },
        { "no pixels", "big.png", Png(0, 4), 0 },
        { "a size that overflows", "big.png", Png(-1, 4), 0 },
        { "a PNG named .jpg", "big.jpg", Png(4, 4), 0 },
        { "text named .png", "big.png", "not an image at all"u8.ToArray(), 0 },
        { "another type", "big.bmp", Png(4, 4), 0 },
        { "a file over the size cap", "big.png", Png(4, 4), ModController.MaxImageBytes + 1 },
    };

    [Theory]
    [MemberData(nameof(RefusedImages))]
    public void A_refused_image_is_never_decoded_and_the_packaged_asset_stays(string what, string file, byte[] bytes, long length)
    {
        foreach (var folder in new[] { "icons/", "tiles/" })
        {
            var path = ModBytes("Good", folder + file, bytes);
            // Growing the file keeps its valid header and small image size, so the length is the
            // only reason left to refuse it.
            if (length > 0) using (var f = File.OpenWrite(path)) f.SetLength(length);
        }
        ModController.RegisterMod("Good");
        var name = Path.GetFileNameWithoutExtension(file);
        var found = ModController.GetModIconPath(file);

        // An image may be refused in two places: the lookup does not return a path at all, or it
        // does and CheckImage gives a reason, which is any result other than null.
        Assert.True(found is null || ModController.CheckImage(found) is not null, what);
        Assert.False(Ui.TryLoadModSprite("Icons/" + file, out _), what);
        Assert.Null(ModController.GetModTileSprite(file));
        Assert.Null(ModController.GetModTileSprite(name));
    }

    [Fact]
    public void A_mod_image_within_the_checks_is_used_for_icons_and_tiles_and_its_sounds_are_found_in_the_data_folder()
    {
        ModBytes("Good", "sounds/Horn.wav", Thornmarch.Fixtures.WavFile.Silent(8000, 1, 800));
        ModBytes("Good", "icons/sword.png", Png(64, 32));
        ModBytes("Good", "tiles/grass.jpg", new byte[] { 0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0x30, 0x00, 0x40, 0x03, 0, 0, 0, 0, 0, 0, 0, 0 });
        ModController.RegisterMod("Good");

        Assert.True(Ui.TryLoadModSprite("Icons/sword", out var icon));
        // The size can only come from the header, as the file holds no pixels.
        Assert.Equal((64f, 32f), (icon!.width, icon.height));
        var tile = ModController.GetModTileSprite("grass");
        // The JPEG bytes name the height before the width, 0x0030 = 48 and then 0x0040 = 64. A
        // tile sprite also gets its pivot at the middle of its width and at 0 in height.
        Assert.Equal((64f, 48f, new Vec2(0.5f, 0)), (tile!.width, tile.height, tile.pivot));
        Assert.Equal("Horn", AudioManager.LoadModClip("Horn")?.name);
    }

    [Fact]
    public void The_mods_folder_is_made_in_the_data_folder_and_a_failure_is_logged()
    {
        PredsSystem.Exec_MM_mods_folder(Entity.none, "Click");
        Assert.True(Directory.Exists(Path.Combine(dataDir, "Mods")));

        Directory.Delete(Path.Combine(dataDir, "Mods"));
        // A file with the folder's name makes creating the folder fail, and the click must then
        // end with a log line instead of an exception.
        File.WriteAllText(Path.Combine(dataDir, "Mods"), "a file in the way");
        PredsSystem.Exec_MM_mods_folder(Entity.none, "Click");
        Assert.Contains(Log.Lines, l => l.Level >= LogLevel.Warning && l.Text.StartsWith("[Mods] Could not make the mods folder", StringComparison.Ordinal));
    }
}
