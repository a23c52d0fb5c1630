/*
 * Builds small asset folders under TempRoot and checks how Sprites and SpriteAtlas turn images and
 * their JSON into sprites, and when textures are let go. The images are bare PNG and JPEG headers,
 * enough for a backend that needs only sizes. The constructor installs CountingBackend, so tests
 * can compare loads and unloads by name. Each test writes its files first, then calls InitStore
 * (MakeAtlas does both), and only then loads. Bad data ends in two ways: a sprite's sidecar gives
 * null and one logged error, while an atlas index throws InvalidDataException.
 */
using System.Buffers.Binary;
using Engine;

namespace Engine.Tests;

public class SpriteLoadingTests : EngineTestBase
{
    /// <summary>Counts what the backend loads and unloads; sizes come from the image headers.</summary>
    private sealed class CountingBackend : ITextureBackend
    {
        private readonly HeadlessTextureBackend inner = new();
        /// <summary>
        /// Both lists hold store names such as "Gui/btn", not full paths, and keep the order of the
        /// calls.
        /// </summary>
        public readonly List<string> Loaded = new(), Unloaded = new();
        /// <summary>
        /// An image that could not be loaded returns null and is not counted.
        /// </summary>
        public Texture? Load(string fullPath, string name) { var t = inner.Load(fullPath, name); if (t != null) Loaded.Add(name); return t; }
        public Texture FromPixels(ReadOnlySpan<byte> rgba, int width, int height, string name) => inner.FromPixels(rgba, width, height, name);
        public void Unload(Texture texture) => Unloaded.Add(texture.name);
    }

    private readonly CountingBackend backend = new();

    /// <summary>
    /// The field initializer has run by now, so each test starts with its own empty lists.
    /// </summary>
    public SpriteLoadingTests() => Textures.Use(backend);

    /// <summary>
    /// Makes the first 33 bytes of a PNG: 8 of signature, 4 of length, 4 of chunk type, 13 of
    /// header data and 4 of checksum. The checksum stays zero and no pixels follow, so this serves
    /// only a reader that wants the size.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        // Width starts at 8 + 4 + 4 = 16 and height at 20, both big-endian as PNG requires.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)h);
        return b;
    }

    /// <summary>
    /// Makes a JPEG start marker, a short application segment that a reader must step over, and a
    /// baseline frame header that holds the size.
    /// </summary>
    private static byte[] Jpeg(int w, int h)
    {
        var b = new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0, 0, 0, 0, 1, 1, 0x11, 0, 0, 0, 0 };
        // The frame header begins at byte 8; past its marker, length and precision, height comes
        // first at 13 and width at 15. Both have 16 bits, so sizes above 65535 would wrap.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(13), (ushort)h);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(15), (ushort)w);
        return b;
    }

    private void InitStore() => Assets.Init(Path.Combine(TempRoot, "assets"));

    [Fact]
    public void A_sidecar_gives_borders_pivot_rect_and_scale_and_without_one_the_whole_image_is_the_sprite()
    {
        WriteFile("assets/Gui/window2.png", Png(128, 96));
        WriteFile("assets/Gui/window2.json", """{"border": {"left": 30, "bottom": 20, "right": 31, "top": 24}, "pivot": [0.5, 0], "pixelsPerUnit": 64, "rect": [8, 4, 400, 90]}""");
        WriteFile("assets/Icons/mini_up.png", Png(44, 40));
        WriteFile("assets/Mini/coin.jpg", Jpeg(32, 30));
        InitStore();

        var w = Sprites.Load("Gui/window2")!;
        Assert.Equal("window2", w.name);
        Assert.Equal((30f, 20f, 31f, 24f), (w.borderLeft, w.borderBottom, w.borderRight, w.borderTop));
        Assert.True(w.HasBorder);
        Assert.Equal(new Vec2(0.5f, 0), w.pivot);
        Assert.Equal(64f, w.pixelsPerUnit);
        // The width is cut to 128 - 8 = 120; the height stays, since 4 + 90 = 94 is within 96.
        Assert.Equal(new Rect(8, 4, 120, 90), w.rect); // kept inside the 128 × 96 image

        // With no sidecar the defaults apply: the full image, a centred pivot, 100 pixels per unit
        // and no border.
        var icon = Sprites.Load("Icons/mini_up")!;
        Assert.Equal(new Rect(0, 0, 44, 40), icon.rect);
        Assert.Equal(new Vec2(0.5f, 0.5f), icon.pivot);
        Assert.Equal(100f, icon.pixelsPerUnit);
        Assert.False(icon.HasBorder);

        var coin = Sprites.Load("Mini/coin")!; // JPEG
        Assert.Equal((32, 30), (coin.texture.width, coin.texture.height));

        Assert.Null(Sprites.Load("Gui/missing"));
        // Paths carry no extension, and one that climbs out with ".." gives null even though it
        // leads back to an existing image.
        Assert.Null(Sprites.Load("Gui/window2.png"));
        Assert.Null(Sprites.Load("../assets/Gui/window2"));
        Assert.Null(Sprites.Load(null));
    }

    // Sidecars that do not hold together: the sprite is missing, one error names the file, the texture is let go.
    [Theory]
    [InlineData("""{"border": {"left": 30, "right": 30}}""", "borders are larger")]
    [InlineData("""{"rect": [0, 0, 10]}""", "expected 4 numbers")]
    [InlineData("""{"rect": "all"}""", "not an array")]
    [InlineData("""{"rect": [0, 0, "ten", 10]}""", "not a number")]
    [InlineData("""{"rect": [0, 0, {}, 10]}""", "not a number")]
    [InlineData("""{"pivot": [0.5, null]}""", "not a number")]
    [InlineData("""{"pivot": [1e39, 0]}""", "beyond the range")]
    [InlineData("""{"pixelsPerUnit": true}""", "not a number")]
    [InlineData("""{"pixelsPerUnit": 99999999999999999999}""", "64-bit")]
    [InlineData("""{"border": [1, 2]}""", "not an object")]
    [InlineData("""{"border": {"left": "1"}}""", "not a number")]
    [InlineData("""{"pivot": [NaN, 0]}""", "line 1")]
    [InlineData("""{"rect": [0, 0, 1, 1],}""", "trailing comma")]
    [InlineData("""{"rect": [0, 0, 1, 1], "rect": [0, 0, 2, 2]}""", "rect")]
    [InlineData("""[1, 2]""", "not an object")]
    [InlineData("", "no JSON value")]
    public void A_bad_sidecar_makes_its_sprite_missing_and_names_its_file(string sidecar, string problem)
    {
        WriteFile("assets/Gui/bad.png", Png(40, 40));
        WriteFile("assets/Gui/bad.json", sidecar);
        // A sound neighbour shows that one bad sidecar does not stop other sprites from loading.
        WriteFile("assets/Gui/good.png", Png(40, 40));
        InitStore();
        Assert.Null(Sprites.Load("Gui/bad"));
        // Single also fails on a second error, so a problem must be reported once only.
        var error = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("[Sprites] The sprite \"Gui/bad\" is left out: Gui/bad.json: ", error.Text);
        Assert.Contains(problem, error.Text);
        Assert.Equal(0, Textures.LoadedCount);
        Assert.NotNull(Sprites.Load("Gui/good"));
    }

    [Fact]
    public void A_texture_is_shared_and_unloaded_when_its_last_user_lets_go()
    {
        WriteFile("assets/Gui/btn.png", Png(136, 136));
        InitStore();
        var a = Sprites.Load("Gui/btn")!;
        var b = Sprites.Load("Gui/btn")!;
        // Each load returns its own Sprite over one shared Texture; that lets a release be tied to
        // one user.
        Assert.NotSame(a, b);
        Assert.Same(a.texture, b.texture);
        Assert.Single(backend.Loaded);

        Sprites.Release(a);
        Sprites.Release(a); // a second release of the same sprite is not another user leaving
        // Two loads make two users. Had the repeated release counted, the texture would be gone
        // here while b still needs it.
        Assert.Empty(backend.Unloaded);
        Assert.False(b.texture.IsReleased);
        Sprites.Release(b);
        Assert.Equal(new[] { "Gui/btn" }, backend.Unloaded);
        Assert.True(b.texture.IsReleased);
        Assert.Equal(0, Textures.LoadedCount);

        var again = Sprites.Load("Gui/btn")!; // a later load decodes the image anew
        Assert.False(again.texture.IsReleased);
        // The list counts over the whole test: one load for a and b together, one for this sprite.
        Assert.Equal(2, backend.Loaded.Count);
    }

    /// <summary>
    /// Writes an index of six sprites over three pages, the last of which has no image. The pages
    /// differ in width, 256 and 128, so a sprite's texture shows which page it came from.
    /// </summary>
    private void MakeAtlas()
    {
        WriteFile("assets/Tiles/atlas_0.png", Png(256, 256));
        WriteFile("assets/Tiles/atlas_1.png", Png(128, 128));
        WriteFile("assets/Tiles/atlas.json", """
        {
          "pixelsPerUnit": 128,
          "pages": ["Tiles/atlas_0", "Tiles/atlas_1", "Tiles/nowhere"],
          "sprites": {
            "hexPlains01": {"rect": [128, 0, 112, 128]},
            "hexPlains00": {"rect": [0, 0, 112, 128], "pivot": [0.5, 0.45]},
            "hexPlains07": {"page": 1, "rect": [0, 0, 112, 128]},
            "hexForestBroadleafClearing01": {"rect": [0, 128, 112, 128]},
            "hexMark": {"page": 1, "rect": [0, 0, 112, 128], "pixelsPerUnit": 64},
            "lost00": {"page": 2, "rect": [0, 0, 1, 1]}
          }
        }
        """);
        InitStore();
    }

    [Fact]
    public void Atlas_sprites_are_found_by_exact_name_and_variants_by_base_name()
    {
        MakeAtlas();
        var atlas = SpriteAtlas.Load("Tiles/atlas")!;
        // Six entries less "lost00", whose page 2 could not be loaded.
        Assert.Equal(5, atlas.Count);
        var plains = atlas.GetSprite("hexPlains00")!;
        Assert.Equal(new Rect(0, 0, 112, 128), plains.rect);
        Assert.Equal(new Vec2(0.5f, 0.45f), plains.pivot);
        // Taken from the top of the index, since this entry gives no scale; "hexMark" overrides it
        // with its own 64.
        Assert.Equal(128f, plains.pixelsPerUnit);
        Assert.Equal(64f, atlas.GetSprite("hexMark")!.pixelsPerUnit);
        Assert.Equal(128, atlas.GetSprite("hexPlains07")!.texture.width);

        // Sorted by name, although the index lists 01 before 00. The numbers may have gaps, and
        // variants may lie on different pages.
        Assert.Equal(new[] { "hexPlains00", "hexPlains01", "hexPlains07" }, atlas.GetVariants("hexPlains"));
        Assert.Equal(new[] { "hexForestBroadleafClearing01" }, atlas.GetVariants("hexForestBroadleafClearing"));
        Assert.Empty(atlas.GetVariants("hexMark"));
        // A variant is the base name plus two digits. "hexPlains0" would leave only one digit, so
        // a plain prefix match would wrongly find three here.
        Assert.Empty(atlas.GetVariants("hexPlains0"));
        Assert.Empty(atlas.GetVariants(null));

        Assert.Null(atlas.GetSprite("hexPlains")); // a base name is no sprite
        // Names are compared with case.
        Assert.Null(atlas.GetSprite("hexplains00"));
        Assert.Null(atlas.GetSprite("lost00")); // its page image is missing
        Assert.Null(atlas.GetSprite(null));
        Assert.True(atlas.Contains("hexMark"));
        Assert.False(atlas.Contains("hexMark00"));
        // A page without an image costs only its own sprites and a warning; the rest of the atlas
        // stays usable.
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Tiles/nowhere"));
        Assert.Null(SpriteAtlas.Load("Tiles/none"));
    }

    [Fact]
    public void Releasing_the_atlas_gives_back_its_pages()
    {
        MakeAtlas();
        var atlas = SpriteAtlas.Load("Tiles/atlas")!;
        // Page 1 now has two users, the atlas and this sprite.
        var keep = Sprites.Load("Tiles/atlas_1")!; // someone else still uses page 1
        atlas.Release();
        // Repeating the release must not take away the share that keep holds; otherwise
        // "Tiles/atlas_1" would join the unloaded list.
        atlas.Release();
        Assert.Equal(new[] { "Tiles/atlas_0" }, backend.Unloaded);
        Assert.False(keep.texture.IsReleased);
        // A released atlas finds nothing, so it hands out no sprite over an unloaded page.
        Assert.Null(atlas.GetSprite("hexPlains00"));
        Assert.Empty(atlas.GetVariants("hexPlains"));
    }
    // Atlas indexes that do not hold together are refused naming the file, and keep no page loaded.
    [Theory]
    [InlineData("""{"pages": ["Tiles/atlas_0"], "sprites": {"a": {"page": 99999999999}}}""", "no page 99999999999")]
    [InlineData("""{"pages": ["Tiles/atlas_0"], "sprites": {"a": {"page": -1}}}""", "no page -1")]
    [InlineData("""{"pages": ["Tiles/atlas_0"], "sprites": {"a": {"page": "0"}}}""", "not a whole number")]
    [InlineData("""{"pages": ["Tiles/atlas_0"], "sprites": {"a": {"rect": [0, 0, 1]}}}""", "expected 4 numbers")]
    [InlineData("""{"pages": ["Tiles/atlas_0"], "sprites": {"a": 5}}""", "is not an object")]
    [InlineData("""{"pages": ["Tiles/atlas_0"], "sprites": [1]}""", "not an object")]
    [InlineData("""{"pages": ["Tiles/atlas_0", {}], "sprites": {}}""", "not an image path")]
    [InlineData("""{"pages": "Tiles/atlas_0"}""", "not an array")]
    [InlineData("""{"pages": ["Tiles/atlas_0"], "pixelsPerUnit": "big"}""", "not a number")]
    [InlineData("""{"pages": ["Tiles/atlas_0"], "pixelsPerUnit": 1e999}""", "beyond the range")]
    [InlineData("""{"sprites": {"a": {}}}""", "no page 0")]
    [InlineData("""{"pages": ['Tiles/atlas_0']}""", "single quotes")]
    public void A_bad_atlas_index_is_refused_naming_its_file(string index, string problem)
    {
        // Page 0 exists, so an index refused after its pages were loaded would have a texture to
        // give back; the count of zero below checks that.
        WriteFile("assets/Tiles/atlas_0.png", Png(64, 64));
        WriteFile("assets/Tiles/atlas.json", index);
        InitStore();
        // An index that is absent gives null, as "Tiles/none" does above; one that is present but
        // broken throws.
        var e = Assert.Throws<InvalidDataException>(() => SpriteAtlas.Load("Tiles/atlas"));
        Assert.StartsWith("Tiles/atlas.json: ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Equal(0, Textures.LoadedCount);
    }
}
