/*
 * Checks the static Ui helpers on hand-built entities: which selected entity a query returns, how
 * dirty marks spread, how a moved button keeps its child list, panel and scene order in step, and
 * how long a sprite lookup is remembered. The selection queries depend on
 * Manager.gameData.started, which the base class sets to true. The move tests call Refresh first,
 * so that the target list already has scene objects whose order can be compared.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>Selection queries, dirty marks over trees, and moving a button into another's place.</summary>
public class WidgetCacheTests : WidgetTestBase
{
    [Fact]
    public void Selection_queries_answer_in_their_own_half_of_the_game_and_the_oldest_match_wins()
    {
        // This prototype is a selected mob made before the other two, so it would be the oldest
        // match if prototypes counted.
        var proto = PrototypeManager.CreatePrototype("Rats", new JObject());
        proto.Set(new Mob());
        proto.Add<SelectComp>();
        var tile = Tile(1, 1);
        var older = Make("Wolves", tile, new Mob());
        var newer = Make("Bears", tile, new Mob());
        // The newer mob is selected first. The wolves still win below, so age goes by the entity
        // and not by when it was selected.
        newer.Add<SelectComp>();
        older.Add<SelectComp>();
        tile.Add<SelectComp>();
        var menu = Panel("mainPanel");
        var entry = Make("MM_new", Entity.none, new Button { panel = menu, disabled = true }, new SelectComp());
        var save = Make("Save", Entity.none, new Save(), new SelectComp());

        Assert.Equal(tile, Ui.GetSelectedTile());
        Assert.Equal(older, Ui.GetSelectedMob());
        Assert.Equal(save, Ui.GetSelectedSave());
        Assert.Equal(Entity.none, Ui.GetSelectedDungeon());
        Assert.Equal(Entity.none, Ui.GetSelectedMainMenuButton());
        Assert.True(Ui.AreChildsSelected(tile));

        // Only the flag changes here. The tile and the save still carry SelectComp, yet their
        // queries now answer none.
        Manager.gameData.started = false;
        Assert.Equal(Entity.none, Ui.GetSelectedTile());
        Assert.Equal(Entity.none, Ui.GetSelectedSave());
        // A disabled main-menu entry does not count.
        Assert.Equal(Entity.none, Ui.GetSelectedMainMenuButton());
        entry.Get<Button>()!.disabled = false;
        Assert.Equal(entry, Ui.GetSelectedMainMenuButton());
    }

    [Fact]
    public void A_tree_is_marked_dirty_down_to_its_leaves_but_a_prototype_marks_nothing()
    {
        var root = Make("Root", Entity.none, new Button { dirty = false });
        var child = Make("Child", root, new Button { dirty = false });
        var leaf = Make("Leaf", child, new Button { dirty = false });
        var proto = PrototypeManager.CreatePrototype("Proto", new JObject());
        proto.Set(new Button { dirty = false });
        var protoChild = Make("ProtoChild", proto, new Button { dirty = false });

        Ui.MarkButtonTreeDirty(proto);
        Assert.False(protoChild.Get<Button>()!.dirty);

        Ui.MarkButtonTreeDirty(root);
        Assert.True(leaf.Get<Button>()!.dirty);
        Assert.True(child.Get<Button>()!.dirty);

        foreach (var e in new[] { root, child, leaf }) e.Get<Button>()!.dirty = false;
        // A button with its own colour does not depend on the global one, so the child is passed
        // over while root and leaf are marked. The prototype has no colour of its own either and
        // still stays clean.
        child.Get<Button>()!.color = "red";
        Ui.RefreshButtonsUsingGlobalColor();
        Assert.Equal(new[] { true, false, true }, new[] { root, child, leaf }.Select(e => e.Get<Button>()!.dirty));
        Assert.False(proto.Get<Button>()!.dirty);
    }

    [Fact]
    public void Moving_from_another_list_into_the_first_place_shifts_that_button_to_second()
    {
        var sword = Shown("Sword", Manager.inv, "itemsPanel", "btn", Value(1));
        var axe = Shown("Axe", Manager.inv, "itemsPanel", "btn", Value(1));
        var ring = Shown("Ring", Manager.slots, "slotsPanel", "btn", Value(1));
        Refresh("itemsPanel", sword, axe);

        // Ring was not passed to Refresh, so the move itself has to bring its scene object into
        // the container. It takes index 0 and pushes the sword to 1 and the axe to 2.
        Ui.MoveButtonToPanel(ring, sword);

        Assert.Equal(new[] { ring, sword, axe }, Manager.inv.Get<Childs>()!.list);
        Assert.Empty(Manager.slots.Get<Childs>()!.list);
        Assert.Equal(Panel("itemsPanel"), ring.Get<Button>()!.panel);
        var container = Container("itemsPanel").transform;
        Assert.Equal(new[] { "Ring." + ring.id, "Sword." + sword.id, "Axe." + axe.id },
            Enumerable.Range(0, container.childCount).Select(i => container.GetChild(i).sceneObject.name));
    }

    [Fact]
    public void Moving_onto_a_later_button_of_the_same_list_leaves_it_just_after_that_button()
    {
        var a = Shown("A", Manager.inv, "itemsPanel", "btn", Value(1));
        var b = Shown("B", Manager.inv, "itemsPanel", "btn", Value(1));
        var c = Shown("C", Manager.inv, "itemsPanel", "btn", Value(1));
        Refresh("itemsPanel", a, b, c);

        // The result is that of taking a out first, which leaves b, c, and then inserting it at
        // the index b had, 1. That gives b, a, c.
        Ui.MoveButtonToPanel(a, b);

        Assert.Equal(new[] { b, a, c }, Manager.inv.Get<Childs>()!.list);
        Assert.Equal(1, Ui.GetBtn(a)!.cont.transform.GetSiblingIndex());
    }

    [Fact]
    public void A_sprite_path_found_nowhere_is_asked_for_once_until_the_caches_are_cleared()
    {
        using var store = new DataFixture();
        store.Write("Gui/panel.json", "{}").Index();
        Assert.Null(Ui.LoadCachedSprite("Icons/wolves"));

        // The picture arrives in the store; the cache still answers from memory.
        Directory.CreateDirectory(Path.Combine(store.Root, "Icons"));
        File.WriteAllBytes(Path.Combine(store.Root, "Icons", "wolves.png"), Png(64, 48));
        // After this the index knows the picture, so a null below can only be the remembered miss.
        store.Index();
        Assert.Null(Ui.LoadCachedSprite("Icons/wolves"));
        Assert.Null(Ui.LoadCachedSprite("icons/wolves"));

        Ui.ClearUiCaches();
        var sprite = Ui.LoadCachedSprite("Icons/wolves");
        Assert.Equal((64f, 48f), (sprite!.width, sprite.height));
        Assert.Same(sprite, Ui.LoadCachedSprite("Icons/wolves"));
        // Mods are off: no mod image is looked for.
        Assert.False(Ui.TryLoadModSprite("Icons/wolves", out _));
    }

    /// <summary>
    /// Builds the 33 bytes of a PNG signature and header chunk, with width at offset 16 and height
    /// at 20, both big-endian as the format requires. No pixel data follows, so it suits only a
    /// reader that takes the size from the header.
    /// </summary>
    internal static byte[] Png(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)w);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)h);
        return b;
    }
}
