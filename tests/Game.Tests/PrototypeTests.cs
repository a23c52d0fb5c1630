/*
 * Checks how PrototypeManager registers prototypes from JSON objects and how EntityManager.Create
 * turns them into live entities. Most tests register prototypes through Proto, some attach records
 * such as Stock, and then clone and compare records, child lists and entity order. Prototypes are
 * entities too, so they show up in EntityManager.All() and are told apart by their Proto record.
 * Some tests assert exact ids or an empty entity list, so they need an entity store with nothing
 * left in it from before.
 */
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class PrototypeTests : GameTestBase
{
    /// <summary>
    /// Adds ProtoChilds only when children are named. The names are plain strings that are resolved
    /// on cloning, so "Camp" may list "Tent" before that prototype exists.
    /// </summary>
    private static Entity Proto(string name, params string[] childs)
    {
        var proto = PrototypeManager.CreatePrototype(name, new JObject());
        if (childs.Length > 0) proto.Add<ProtoChilds>().list.AddRange(childs);
        return proto;
    }

    /// <summary>
    /// Leaves iconType and max at their defaults, which the first test expects as "btn" and
    /// double.MaxValue. Entities 40 and 41 serve only as values to compare, and the null name shows
    /// that gaps in a list survive copying.
    /// </summary>
    private static Stock FilledStock() => new()
    {
        now = 3,
        icon = "wolf",
        steps = { 1, 2 },
        links = { new Entity(40) },
        names = { "a", null },
        targets = { new Entity(41) },
    };

    [Fact]
    public void A_clone_has_the_name_a_new_id_and_copies_of_every_record_but_the_prototype_marks()
    {
        var proto = Proto("Wolf", "Fang");
        proto.Set(FilledStock());
        proto.Add<Tag>().text = "beast";
        var root = EntityManager.CreateEmpty("Root");

        var wolf = EntityManager.Create("Wolf", root);

        Assert.NotEqual(proto, wolf);
        Assert.Equal("Wolf", Systems.GetName(wolf));
        // The prototype bears the same name, so the lookup has to pass over it and find the clone.
        Assert.Equal(wolf, EntityManager.FindByName("Wolf"));
        Assert.Equal(root, Systems.GetParent(wolf));
        Assert.False(wolf.Has<Proto>());
        Assert.False(wolf.Has<ProtoChilds>());
        Assert.Equal("beast", wolf.Get<Tag>()!.text);
        // Equal text would also hold for one shared record, hence the check on the reference.
        Assert.NotSame(proto.Get<Tag>(), wolf.Get<Tag>());
        var stock = wolf.Get<Stock>()!;
        Assert.Equal((3.0, "wolf", "btn"), (stock.now, stock.icon, stock.iconType));
        Assert.Equal(double.MaxValue, stock.max);
        Assert.Equal(new[] { 1.0, 2.0 }, stock.steps);
        Assert.Equal(new[] { "a", null }, stock.names);
    }

    [Fact]
    public void Clone_and_prototype_share_no_list_in_either_direction()
    {
        var proto = Proto("Wolf");
        proto.Set(FilledStock());
        var clone = EntityManager.Create("Wolf");
        var p = proto.Get<Stock>()!;
        var c = clone.Get<Stock>()!;

        // Changes come after the cloning and from both sides, three on the clone and one on the
        // prototype, so a list shared either way shows up below.
        c.steps.Add(9);
        c.links.Clear();
        c.targets.Add(new Entity(50));
        p.names.Add("late");

        Assert.Equal(new[] { 1.0, 2.0 }, p.steps);
        Assert.Equal(new[] { new Entity(40) }, p.links);
        Assert.Equal(new[] { new Entity(41) }, p.targets);
        Assert.Equal(new[] { "a", null }, c.names);
        Assert.Equal(2, EntityManager.Create("Wolf").Get<Stock>()!.steps.Count);
    }

    [Fact]
    public void CloneUtil_copies_field_values_not_constructor_defaults()
    {
        // Stock itself starts with iconType "btn" and max double.MaxValue, so a copy that merely
        // ran the constructor would fail here.
        var record = new Stock { iconType = "", max = 4, icon = null };
        var copy = CloneUtil.Clone(record)!;
        Assert.Equal(("", 4.0, (string?)null), (copy.iconType, copy.max, copy.icon));
        Assert.Null(CloneUtil.Clone<Stock>(null));
        // A collection field that is null stays null in the copy; it is neither replaced by an
        // empty list nor a cause of failure.
        var shuffled = CloneUtil.Clone(new Shuffled { mid = null! })!;
        Assert.Null(shuffled.mid);
    }

    [Fact]
    public void Child_prototypes_are_made_under_every_clone_depth_first_in_list_order()
    {
        Proto("Camp", "Tent", "Fire", "Tent");
        Proto("Tent", "Bed");
        Proto("Bed");
        var camp = EntityManager.Create("Camp");

        var order = EntityManager.All().Where(e => !e.Has<Proto>()).Select(Systems.GetName);
        // Each Tent is followed by its own Bed before the next child of Camp is made, so the
        // second Tent comes after Fire and brings a second Bed.
        Assert.Equal(new[] { "Camp", "Tent", "Bed", "Fire", "Tent", "Bed" }, order);
        var kids = camp.Get<Childs>()!.list;
        Assert.Equal(new[] { "Tent", "Fire", "Tent" }, kids.Select(Systems.GetName));
        Assert.Equal("Bed", Systems.GetName(kids[0].Get<Childs>()!.list.Single()));

        // "Fire" has no prototype: a plain entity with only its name and parent.
        var fire = kids[1];
        // Asks each registered store instead of naming records, so an additional record on the
        // entity fails the test.
        Assert.Equal(new[] { typeof(Name), typeof(Parent) },
            Components.Registered.Where(t => Components.Ops[t].Has(fire)));
    }

    [Fact]
    public void A_prototype_given_children_by_code_clones_only_its_child_list()
    {
        var proto = Proto("Chest", "Lock");
        // This gives the prototype entity a live child besides the names in ProtoChilds. The clone
        // must build its children from the names alone, or Stray would end up listed under two
        // parents.
        EntityManager.CreateEmpty("Stray", proto);
        var chest = EntityManager.Create("Chest");
        Assert.Equal(new[] { "Lock" }, chest.Get<Childs>()!.list.Select(Systems.GetName));
        Assert.Equal(chest, Systems.GetParent(chest.Get<Childs>()!.list[0]));
    }

    [Fact]
    public void Prototypes_are_found_by_name_and_a_later_one_of_a_name_replaces_it_in_place()
    {
        var first = Proto("A");
        var b = Proto("B");
        var second = Proto("A");

        Assert.Equal(second, PrototypeManager.FindProto("A"));
        Assert.True(first.Has<Proto>());                         // the earlier stays an entity
        // The second "A" takes the first one's position ahead of "B" instead of going to the end.
        Assert.Equal(new[] { second, b }, PrototypeManager.AllPrototypes());
        Assert.Equal(Entity.none, PrototypeManager.FindProto("C"));
        Assert.Equal(Entity.none, PrototypeManager.FindProto(null));
        // Clone gives Entity.none for an unknown name, whereas EntityManager.Create makes a plain
        // entity, as with "Fire" above.
        Assert.Equal(Entity.none, PrototypeManager.Clone("C", Entity.none));
        Assert.Equal("B", Systems.GetName(PrototypeManager.Clone("B", Entity.none)));
        Assert.Null(second.Get<Proto>()!.parent);
        Assert.False(second.Has<Parent>());
    }

    [Fact]
    public void Only_json_objects_make_prototypes()
    {
        Assert.Equal(Entity.none, PrototypeManager.CreatePrototype("Loot_1", new JArray()));
        Assert.Equal(Entity.none, PrototypeManager.CreatePrototype("X", JValue.CreateNull()));
        Assert.Equal(Entity.none, PrototypeManager.CreatePrototype("Unknown", null));   // no game data loaded
        Assert.Empty(EntityManager.All());

        var data = JObject.Parse("""{ "Gold": {}, "Loot_1": [ { "obj": "Gold" } ], "Wolf": { "Total": {} } }""");
        PrototypeManager.InitAll(data);
        Assert.Equal(new[] { "Gold", "Wolf" }, EntityManager.All().Select(Systems.GetName));
        // The skipped array uses up no id: Wolf gets 2, not 3.
        Assert.Equal(new[] { 1, 2 }, PrototypeManager.AllPrototypes().Select(p => p.id));
    }

    [Fact]
    public void Walking_the_prototypes_while_creating_more_is_safe()
    {
        Proto("A");
        Proto("B");
        // Proto registers "A2" and "B2" during the walk. Adding to a List<T> while it is
        // enumerated would throw, and a walk that also visited the new names would end with more
        // than four.
        foreach (var proto in PrototypeManager.AllPrototypes()) Proto(Systems.GetName(proto) + "2");
        Assert.Equal(4, PrototypeManager.AllPrototypes().Count);
    }
}
