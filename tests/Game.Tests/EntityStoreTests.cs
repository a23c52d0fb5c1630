/*
 * Checks the entity store: ids, parent links, records, name lookups, record type registration and
 * resets. An Entity is a handle around an id, its records are reached through Components, and
 * EntityManager tracks which entities exist. The one-argument FindByName reads an index that
 * points to the newest entity of a name, while the longer overload searches a list in order or
 * everything by lowest id. Prototypes share the ids and the store with live entities but have an
 * index of their own in PrototypeManager. Ids appear as literals, so reordering the creations in a
 * test changes what it expects.
 */
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class EntityStoreTests : GameTestBase
{
    /// <summary>
    /// Makes a prototype from an empty JSON object, since these tests need only its name and its
    /// status as a prototype.
    /// </summary>
    private static Entity Proto(string name) => PrototypeManager.CreatePrototype(name, new JObject());

    [Fact]
    public void Ids_count_from_one_are_never_given_twice_and_restart_after_each_reset()
    {
        var a = EntityManager.CreateEmpty("A");
        var b = EntityManager.CreateEmpty("B");
        Assert.Equal(new[] { 1, 2 }, new[] { a.id, b.id });

        // Destroying the entity with the highest id does not free that id: the next one is 3, not
        // 2. An old handle therefore cannot come to mean a new entity until a reset.
        EntityManager.Destroy(b);
        Assert.Equal(3, EntityManager.CreateEmpty("C").id);

        EntityManager.Reset();
        Assert.Empty(EntityManager.All());
        Assert.Equal(1, EntityManager.CreateEmpty("D").id);

        Statics.ResetToFreshProcess();
        Assert.Equal(1, EntityManager.CreateEmpty("E").id);
        // Id 1 has now been given out three times across the resets, and its records must be those
        // of the latest holder.
        Assert.Equal("E", Systems.GetName(new Entity(1)));
    }

    [Fact]
    public void Creating_under_a_parent_links_both_ways_in_order()
    {
        var root = EntityManager.CreateEmpty("Root");
        // The Childs record appears with the first child, so an entity without children must not
        // have one.
        Assert.False(root.Has<Childs>());
        var first = EntityManager.CreateEmpty("X", root);
        var second = EntityManager.CreateEmpty("Y", root);

        Assert.Equal(new[] { first, second }, root.Get<Childs>()!.list);
        Assert.Equal(root, first.Get<Parent>()!.value);
        Assert.False(root.Has<Parent>());
    }

    [Fact]
    public void Records_are_held_by_reference_and_Add_replaces_with_a_fresh_default()
    {
        var e = EntityManager.CreateEmpty("A");
        var old = e.Add<Stock>();
        e.Get<Stock>()!.now = 5;
        Assert.Equal(5, old.now);

        // Add on an entity that already has the record swaps in a new object. Anyone still holding
        // the old one keeps its 5 but no longer sees or affects the entity.
        var fresh = e.Add<Stock>();
        Assert.NotSame(old, fresh);
        Assert.Equal(0, e.Get<Stock>()!.now);
        Assert.Equal(5, old.now);

        var given = new Stock { now = 7 };
        // Set stores the very object it is given and returns it, so later changes to that object
        // show on the entity.
        Assert.Same(given, e.Set(given));
        Assert.Same(given, e.Get<Stock>());
    }

    [Fact]
    public void Record_operations_on_none_and_on_destroyed_entities_answer_none()
    {
        var e = EntityManager.CreateEmpty("A");
        e.Add<Stock>();
        EntityManager.Destroy(e);

        // A destroyed handle, the none handle and an id that was not given out must behave alike.
        // Remove and Destroy are called only to show that they do not throw.
        foreach (var handle in new[] { e, Entity.none, new Entity(99) })
        {
            Assert.Null(handle.Get<Stock>());
            Assert.False(handle.Has<Name>());
            handle.Remove<Stock>();
            EntityManager.Destroy(handle);
        }
        Assert.Equal(Entity.none, EntityManager.FindById(e.id));
        Assert.Equal(Entity.none, EntityManager.FindByName("A"));
        Assert.Empty(EntityManager.All());
    }

    [Fact]
    public void Destroy_takes_the_whole_subtree_children_first_and_unlinks_from_the_parent()
    {
        var root = EntityManager.CreateEmpty("Root");
        var a = EntityManager.CreateEmpty("A", root);
        var a1 = EntityManager.CreateEmpty("A1", a);
        var a2 = EntityManager.CreateEmpty("A2", a1);
        var b = EntityManager.CreateEmpty("B", root);
        a1.Add<Stock>();

        // The subtree is three levels deep, so a2 goes only if the destroy recurses beyond the
        // direct children. The sibling b has to keep its place under the root.
        EntityManager.Destroy(a);

        Assert.Equal(new[] { b }, root.Get<Childs>()!.list);
        foreach (var gone in new[] { a, a1, a2 })
        {
            Assert.False(gone.Has<Name>());
            Assert.False(gone.Has<Parent>());
            Assert.Equal(Entity.none, EntityManager.FindById(gone.id));
        }
        Assert.False(a1.Has<Stock>());
        Assert.False(a.Has<Childs>());
        Assert.Equal(new[] { root, b }, EntityManager.All());
    }

    [Fact]
    public void Destroying_the_newest_of_a_name_moves_the_index_to_the_oldest_live_one()
    {
        var first = EntityManager.CreateEmpty("Wolf");
        var second = EntityManager.CreateEmpty("Wolf");
        var third = EntityManager.CreateEmpty("Wolf");
        Assert.Equal(third, EntityManager.FindByName("Wolf"));

        EntityManager.Destroy(second);            // older than the holder: index unchanged
        Assert.Equal(third, EntityManager.FindByName("Wolf"));

        EntityManager.Destroy(third);             // the holder: lowest live id takes over
        Assert.Equal(first, EntityManager.FindByName("Wolf"));

        EntityManager.Destroy(first);
        Assert.Equal(Entity.none, EntityManager.FindByName("Wolf"));
    }

    [Fact]
    public void The_replacement_is_the_lowest_id_not_the_oldest_creation()
    {
        // Creating with id 20 moves the counter to 21, so the newest Wolf gets that. Id 3 was
        // created after 20, which separates lowest id from oldest creation.
        EntityManager.CreateEmptyWithId(20, "Wolf", Entity.none);
        var low = EntityManager.CreateEmptyWithId(3, "Wolf", Entity.none);
        var newest = EntityManager.CreateEmpty("Wolf");
        Assert.Equal(21, newest.id);

        EntityManager.Destroy(newest);
        Assert.Equal(low, EntityManager.FindByName("Wolf"));
        Assert.Equal(low, EntityManager.FindReplacementByName("Wolf", Entity.none));
        // The second argument is left out of the search, so the next lowest id, 20, is the answer.
        Assert.Equal(new Entity(20), EntityManager.FindReplacementByName("Wolf", low));
    }

    [Fact]
    public void Only_live_entities_replace_a_name_so_a_prototype_loses_it_for_good()
    {
        var proto = Proto("Sword");
        Assert.Equal(proto, EntityManager.FindByName("Sword"));

        var live = EntityManager.Create("Sword");
        Assert.Equal(live, EntityManager.FindByName("Sword"));

        // The live Sword had taken over the index entry. A prototype is not accepted as a
        // replacement, so the name now finds nothing here, although FindProto still answers from
        // its separate index.
        EntityManager.Destroy(live);
        Assert.Equal(Entity.none, EntityManager.FindByName("Sword"));
        Assert.Equal(proto, PrototypeManager.FindProto("Sword"));
    }

    [Fact]
    public void An_entity_whose_name_changed_gives_up_every_index_entry_it_holds()
    {
        var old = EntityManager.CreateEmpty("Cell");
        var renamed = EntityManager.CreateEmpty("Cell");
        // Changing the value in place does not update the index, which still maps Cell to this
        // entity. Clearing only the entry for its current name would leave Cell pointing at a
        // destroyed entity.
        renamed.Get<Name>()!.value = "Slot";
        EntityManager.CreateEmpty("Slot");
        var holderOfSlot = EntityManager.FindByName("Slot");

        EntityManager.Destroy(renamed);            // held "Cell" under its old name

        Assert.Equal(old, EntityManager.FindByName("Cell"));
        // The renamed entity now shares the name Slot but does not hold that entry, so destroying
        // it must not take the name from the real holder.
        Assert.Equal(holderOfSlot, EntityManager.FindByName("Slot"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_name_searches_follow_a_name_record_stored_after_creation(bool byRecordType)
    {
        // A load recreates an entity under one name and then writes its saved Name record over it.
        var renamed = EntityManager.CreateEmpty("Hex");
        var wolf = EntityManager.CreateEmpty("Wolf");
        // Both ways of storing a record, the untyped Ops and the typed Set, must keep the name
        // searches up to date.
        if (byRecordType) RecordInfo.Of<Name>().Ops.Add(renamed, new Name("Wolf"));
        else renamed.Set(new Name("Wolf"));

        // The renamed entity has the lower id, so a search over everything finds it before the
        // real Wolf, but only if the search uses the current name and not the one given at
        // creation.
        Assert.Equal(renamed, EntityManager.FindByName("Wolf", null, false));
        Assert.Equal(renamed, EntityManager.FindReplacementByName("Wolf", Entity.none));
        Assert.Equal(wolf, EntityManager.FindReplacementByName("Wolf", renamed));
        Assert.Equal(Entity.none, EntityManager.FindByName("Hex", null, true));

        // The index of "Wolf" passes to the renamed entity when its holder goes.
        EntityManager.Destroy(wolf);
        Assert.Equal(renamed, EntityManager.FindByName("Wolf"));
        EntityManager.Destroy(renamed);
        Assert.Equal(Entity.none, EntityManager.FindByName("Wolf"));
        Assert.Equal(Entity.none, EntityManager.FindByName("Wolf", null, true));
    }

    [Fact]
    public void A_name_record_on_an_entity_the_store_does_not_hold_is_not_found()
    {
        // The Name record is stored under id 40, but no entity was created with that id. The
        // search must check the store as well as the records.
        new Entity(40).Set(new Name("Ghost"));
        Assert.Equal(Entity.none, EntityManager.FindByName("Ghost", null, true));
        Assert.Equal(Entity.none, EntityManager.FindReplacementByName("Ghost", Entity.none));
    }

    [Fact]
    public void A_nameless_entity_is_found_by_id_destroyed_and_never_touches_the_name_index()
    {
        var named = EntityManager.CreateEmpty("A");
        var nameless = EntityManager.CreateEmpty(null);
        Assert.Equal(nameless, EntityManager.FindById(nameless.id));
        // A missing name shows as a question mark, and looking up a null name gives none instead
        // of throwing.
        Assert.Equal("?." + nameless.id, Systems.GetIdAndName(nameless));
        Assert.Equal(Entity.none, EntityManager.FindByName(null));

        EntityManager.Destroy(nameless);
        Assert.False(nameless.Has<Name>());
        Assert.Equal(named, EntityManager.FindByName("A"));
        Assert.Equal(new[] { named }, EntityManager.All());
    }

    [Fact]
    public void FindByName_in_a_list_or_by_lowest_id_skips_prototypes_unless_asked()
    {
        var proto = Proto("Axe");
        var root = EntityManager.CreateEmpty("Root");
        var x = EntityManager.CreateEmpty("X", root);
        var axe = EntityManager.CreateEmpty("Axe", root);
        var laterAxe = EntityManager.CreateEmpty("Axe");

        Assert.Equal(axe, EntityManager.FindByName("Axe", null, false));
        // With prototypes allowed, the prototype wins because it has the lowest id, 1.
        Assert.Equal(proto, EntityManager.FindByName("Axe", null, true));
        Assert.Equal(axe, EntityManager.FindByName("Axe", root.Get<Childs>()!.list, false));
        // In a given list the order of the list decides: x has another name, so the prototype is
        // the first match, and with prototypes excluded the search moves on to laterAxe.
        Assert.Equal(proto, EntityManager.FindByName("Axe", new List<Entity> { x, proto, laterAxe }, true));
        Assert.Equal(laterAxe, EntityManager.FindByName("Axe", new List<Entity> { x, proto, laterAxe }, false));
        Assert.Equal(Entity.none, EntityManager.FindByName("axe", null, true));   // names are case-sensitive
    }

    [Fact]
    public void CreateEmptyWithId_replaces_a_live_holder_and_only_ever_raises_the_counter()
    {
        var old = EntityManager.CreateEmpty("Old");            // 1
        var child = EntityManager.CreateEmpty("OldChild", old);  // 2
        EntityManager.CreateEmpty("Other");                    // 3

        // Id 1 is still held by Old, which is destroyed with its child before the new entity takes
        // the id.
        var loaded = EntityManager.CreateEmptyWithId(1, "Loaded", Entity.none);
        Assert.Equal(1, loaded.id);
        Assert.Equal("Loaded", Systems.GetName(loaded));
        Assert.Equal(Entity.none, EntityManager.FindByName("Old"));
        Assert.False(child.Has<Name>());                       // the subtree went with it
        Assert.Equal(4, EntityManager.CreateEmpty("Next").id); // below the counter: unchanged

        // Id 10 lies above the counter and raises it to 11. Id 1 lay below it, so the count simply
        // went on at 4.
        EntityManager.CreateEmptyWithId(10, "Far", loaded);
        Assert.Equal(11, EntityManager.CreateEmpty("AfterFar").id);
        Assert.Equal(new[] { new Entity(10) }, loaded.Get<Childs>()!.list);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void CreateEmptyWithId_refuses_ids_outside_the_store(int id)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => EntityManager.CreateEmptyWithId(id, "X", Entity.none));
        Assert.Empty(EntityManager.All());
    }

    [Fact]
    public void CreateEmptyWithId_never_gives_a_prototypes_id_to_a_second_entity()
    {
        var proto = Proto("Imp");
        // Unlike a live holder, which is replaced, a prototype makes the call throw, and the store
        // is left as it was.
        Assert.Throws<InvalidOperationException>(() => EntityManager.CreateEmptyWithId(proto.id, "Loaded", Entity.none));
        Assert.Equal(new[] { proto }, EntityManager.All());
        Assert.Equal("Imp", Systems.GetName(proto));
    }

    [Fact]
    public void A_walk_goes_by_ascending_id_over_a_snapshot_even_when_it_destroys_and_creates()
    {
        var late = EntityManager.CreateEmptyWithId(9, "Late", Entity.none);
        var a = EntityManager.CreateEmpty("A");   // 10
        var b = EntityManager.CreateEmpty("B");   // 11
        var early = EntityManager.CreateEmptyWithId(3, "Early", Entity.none);
        // Copying the id into the record lets the walk check that each entity arrives with its own
        // record.
        foreach (var e in new[] { late, a, b, early }) e.Add<Stock>().now = e.id;

        var seen = new List<(int id, double now)>();
        foreach (var (entity, stock) in Components<Stock>.All())
        {
            seen.Add((entity.id, stock.now));
            if (entity == early)
            {
                // These changes fall in the middle of the walk. The destroyed b must still be
                // visited with its old record, and the new entity must not appear.
                EntityManager.Destroy(b);
                EntityManager.CreateEmpty("New").Add<Stock>();
            }
        }

        Assert.Equal(new[] { (3, 3.0), (9, 9.0), (10, 10.0), (11, 11.0) }, seen);
        Assert.False(b.Has<Stock>());
        // A fresh walk sees the result: late, a, early and the new entity.
        Assert.Equal(4, Components<Stock>.All().Count());
    }

    [Fact]
    public void Record_types_register_in_order_of_first_use_of_any_store_operation()
    {
        var e = EntityManager.CreateEmpty("A");                 // Name
        // The walk is lazy, so Shuffled takes its place in the order only when MoveNext runs
        // below, after Tag and Marker.
        var walk = Components<Shuffled>.All();                  // made, not stepped: no registration
        Assert.DoesNotContain(typeof(Shuffled), Components.Registered);
        Assert.False(e.Has<Tag>());                             // a test on an entity without the record registers
        e.Remove<Marker>();
        using (var step = walk.GetEnumerator()) step.MoveNext();
        e.Add<Stock>();
        // Stock was registered by the Add just before, so asking again, even on none, must not add
        // it twice.
        Assert.Null(Entity.none.Get<Stock>());

        Assert.Equal(new[] { typeof(Name), typeof(Tag), typeof(Marker), typeof(Shuffled), typeof(Stock) }, Components.Registered);
        Assert.Same(Components.GetOps(typeof(Stock)), Components.Ops[typeof(Stock)]);
        // Asking for the operations of an unused type gives null and does not register it. Childs
        // appears only after the reset below.
        Assert.Null(Components.GetOps(typeof(Childs)));

        EntityManager.Reset();                                  // the game's reset keeps the order
        Assert.Equal(new[] { typeof(Name), typeof(Tag), typeof(Marker), typeof(Shuffled), typeof(Stock) },
            Components.Registered.Take(5));
        Assert.Contains(typeof(Childs), Components.Registered); // used by the destroys

        Statics.ResetToFreshProcess();                                   // the test reset forgets it
        Assert.Empty(Components.Registered);
        // Even a test on the none handle counts as first use and registers the type.
        Entity.none.Has<Stock>();
        Assert.Equal(new[] { typeof(Stock) }, Components.Registered);
    }

    [Fact]
    public void Component_ops_work_on_records_known_only_at_run_time()
    {
        var e = EntityManager.CreateEmpty("A");
        var ops = RecordInfo.Of(typeof(Stock)).Ops;
        // The Has call is the first use of Stock here, so it must register the type just as the
        // typed calls do.
        Assert.False(ops.Has(e));
        Assert.Contains(typeof(Stock), Components.Registered);

        var record = (Stock)ops.New();
        record.steps.Add(1);
        ops.Add(e, record);
        Assert.Same(record, ops.Get(e));
        // The clone copies the list inside the record as well, so adding steps to the copy leaves
        // the stored record alone.
        var copy = (Stock)ops.Clone(record)!;
        Assert.NotSame(record.steps, copy.steps);
        Assert.Null(ops.Clone(null));
        // The untyped entry point accepts any object at compile time, so a record of the wrong
        // type is caught only by the cast at run time.
        Assert.Throws<InvalidCastException>(() => ops.Add(e, new Tag()));
        ops.Remove(e);
        Assert.Null(ops.Get(e));
    }

    [Fact]
    public void The_games_reset_destroys_everything_in_creation_order_and_spares_the_prototype_index()
    {
        var proto = Proto("Tree");
        var root = EntityManager.CreateEmpty("Root");
        EntityManager.Create("Tree", root);
        EntityManager.CreateEmpty("Leaf", root);

        // The reset destroys the prototype's entity as well. The prototype index still returns the
        // old handle, which no longer has a Proto record, so a caller has to reset that index
        // separately.
        EntityManager.Reset();

        Assert.Empty(EntityManager.All());
        Assert.Equal(Entity.none, EntityManager.FindByName("Root"));
        Assert.Empty(Components<Name>.All());
        Assert.Equal(proto, PrototypeManager.FindProto("Tree"));   // the caller resets the prototype index
        Assert.False(proto.Has<Proto>());
    }
}
