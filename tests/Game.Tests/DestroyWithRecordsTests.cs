/*
 * Builds small entity trees, destroys or dumps part of them, and reads back the surviving records
 * or the logged text. EntityManager does the work, while the records Hex, Mods, Build and Shop
 * decide what else has to change when an entity goes. The order of the CreateEmpty calls matters:
 * ids count up from 1, and both the name lookups and the expected dump depend on them.
 */
using Game;

namespace Game.Tests;

/// <summary>What destroying and dumping do with the records of modifiers, tiles, shops and buildings.</summary>
public class DestroyWithRecordsTests : GameTestBase
{
    [Fact]
    public void Destroying_a_map_object_takes_one_occurrence_of_its_name_off_its_tile()
    {
        var tile = EntityManager.CreateEmpty("Hex");
        tile.Add<Hex>().baseProps.AddRange(new[] { "Forest", "Rats", "Forest" });
        var forest = EntityManager.CreateEmpty("Forest", tile);
        EntityManager.CreateEmpty("Forest", tile);

        EntityManager.Destroy(forest);

        // Two Forest objects stood on the tile, so one entry has to stay. The first match is
        // removed: Forest, Rats, Forest becomes Rats, Forest.
        Assert.Equal(new[] { "Rats", "Forest" }, tile.Get<Hex>()!.baseProps);
    }

    [Fact]
    public void A_destroyed_modifier_leaves_its_subjects_list_and_a_building_takes_its_menu_entry_along()
    {
        var subject = EntityManager.CreateEmpty("Farm");
        var mod = EntityManager.CreateEmpty("Farm_Item_Food_Total_inc_Mod", subject);
        subject.Add<Mods>().list.Add(mod);
        var menuEntry = EntityManager.CreateEmpty("Build_ref");
        subject.Add<Build>().refObj = menuEntry;

        EntityManager.Destroy(mod);
        Assert.Empty(subject.Get<Mods>()!.list);

        // The menu entry is not a child of the farm. Only refObj ties them, so losing its Name
        // shows that the destroy follows that reference.
        EntityManager.Destroy(subject);
        Assert.False(menuEntry.Has<Name>());
    }

    [Fact]
    public void Objects_on_tiles_and_goods_in_shops_never_take_over_a_name()
    {
        var tile = EntityManager.CreateEmpty("Hex");
        tile.Add<Hex>();
        var shop = EntityManager.CreateEmpty("Village");
        shop.Add<Shop>();
        EntityManager.CreateEmpty("Club", tile);
        EntityManager.CreateEmpty("Club", shop);
        var held = EntityManager.CreateEmpty("Club");
        var newest = EntityManager.CreateEmpty("Club");

        // The Clubs on the tile and in the shop have lower ids than held, so a plain lowest-id
        // choice would pick one of them.
        EntityManager.Destroy(newest);
        Assert.Equal(held, EntityManager.FindByName("Club"));
        EntityManager.Destroy(held);
        Assert.False(EntityManager.FindByName("Club").IsValid);
    }

    [Fact]
    public void A_dump_with_modifiers_lists_each_modifier_after_the_owner()
    {
        var owner = EntityManager.CreateEmpty("Forest");
        var mod = EntityManager.CreateEmpty("Forest_Stat_Speed_Total_now_Mod", owner);
        owner.Add<Mods>().list.Add(mod);
        mod.Add<Mod>().now = -50;

        // The modifier is both a child and a Mods entry of the owner, yet its own block is printed
        // once.
        EntityManager.ShowWithMods(owner);

        var text = InfoLines().Last();
        Assert.Equal(
            "id: Forest.1\nName:\n  value: Forest\nChilds:\n  list: [Forest_Stat_Speed_Total_now_Mod.2]\nMods:\n  list: [Forest_Stat_Speed_Total_now_Mod.2]\n" +
            "-----------------------\nid: Forest_Stat_Speed_Total_now_Mod.2\nName:\n  value: Forest_Stat_Speed_Total_now_Mod\nParent:\n  value: Forest.1\nMod:\n  now: -50",
            text);
    }
}
