/*
 * Checks the text that EntityManager and Components produce when entities are dumped, and the rule
 * that decides which fields are left out. Components.IsDefaultValue is tested directly with a
 * table, and the other tests see its effect through Show and ShowComponent. Handles print as
 * name.id, so the expected strings depend on the order in which entities are created.
 */
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class DumpTests : GameTestBase
{
    [Fact]
    public void A_dump_lists_only_fields_that_differ_from_the_constructor_defaults()
    {
        var root = EntityManager.CreateEmpty("Root");
        var wolf = EntityManager.CreateEmpty("Wolf");
        // The lists mix default and real elements: 0, Entity.none and null are dropped from the
        // output, while the empty string in names is kept and leaves the blank after the comma.
        // max is not set here, so it keeps its constructor value and is not printed.
        wolf.Set(new Stock
        {
            now = 1.5,
            icon = "wolf",
            iconType = "btn",                          // equal to the constructor's value
            owner = root,
            steps = { 0, 2.25, 0 },
            links = { Entity.none, root },
            names = { "a", null, "" },
        });
        wolf.Add<Marker>();                            // no fields: no block
        wolf.Add<Tag>();                               // all default: no block, not even the heading

        EntityManager.Show(wolf);

        Assert.Equal(
            "id: Wolf.2\n" +
            "Name:\n" +
            "  value: Wolf\n" +
            "Stock:\n" +
            "  now: 1.5\n" +
            "  icon: wolf\n" +
            "  owner: Root.1\n" +
            "  steps: [2.25]\n" +
            "  links: [Root.1]\n" +
            "  names: [a, ]",
            InfoLines().Single());
    }

    [Fact]
    public void Lists_of_defaults_and_changed_defaults_show_as_the_rules_say()
    {
        var e = EntityManager.CreateEmpty("E", EntityManager.CreateEmpty("Root"));
        e.Set(new Stock { max = 0, iconType = "", steps = { 0, 0 }, links = { Entity.none }, names = { null } });

        // A value of 0 or an empty string is still printed when the constructor sets something
        // else. The three lists hold only defaults, so their lines vanish completely.
        Assert.Equal("Stock:\n  max: 0\n  iconType: \n", Components.ShowComponent(e.Get<Stock>()));
        Assert.Equal("Parent:\n  value: Root.1\n", Components.ShowComponent(e.Get<Parent>()));
        Assert.Equal("", Components.ShowComponent(new Stock()));
        Assert.Equal("", Components.ShowComponent(null));
        // The whole-entity dump has its trailing whitespace trimmed, so the blank and line break
        // after iconType, present in the single block above, are gone here.
        Assert.Equal("Name:\n  value: E\nParent:\n  value: Root.1\nStock:\n  max: 0\n  iconType:", Components.Show(e));
    }

    [Fact]
    public void Record_blocks_follow_the_registration_order()
    {
        var e = EntityManager.CreateEmpty("E");
        e.Add<Tag>().text = "t";
        e.Add<Shuffled>().zeta = 1;
        var f = EntityManager.CreateEmpty("F");
        // Shuffled is added before Tag here, but Tag was registered first through e, so its block
        // still comes first.
        f.Add<Shuffled>().aardvark = e;
        f.Add<Tag>().text = "u";

        Assert.Equal("Name:\n  value: F\nTag:\n  text: u\nShuffled:\n  aardvark: E.1", Components.Show(f));
    }

    [Fact]
    public void A_destroyed_entity_dumps_as_its_first_line_only()
    {
        var e = EntityManager.CreateEmpty("Gone");
        EntityManager.Destroy(e);
        // Without a Name record the name part prints as a question mark, but the handle keeps its
        // id.
        EntityManager.ShowWithMods(e);
        Assert.Equal("id: ?.1\n", InfoLines().Single());
    }

    [Fact]
    public void The_entity_and_prototype_lists_split_on_the_proto_record()
    {
        // The prototype takes id 1 from the same counter as live entities, so the Wolf made from
        // it is number 2.
        PrototypeManager.CreatePrototype("Wolf", new JObject());
        EntityManager.Create("Wolf");
        EntityManager.CreateEmpty("Game");

        EntityManager.ShowAllEntities();
        EntityManager.ShowAlProtos();

        Assert.Equal(new[] { "Entities:\nWolf.2\nGame.3", "Protos:\nWolf.1" }, InfoLines());
    }

    /// <summary>
    /// The columns are the value, its declared type, the constructor's value and the expected
    /// answer. Null, Entity.none and empty collections count as default whatever the constructor
    /// set, but 0 against a constructor value of 2 does not. Two separate Tag objects or equal
    /// lists differ because they are not the same instance.
    /// </summary>
    public static TheoryData<object?, Type, object?, bool> Defaults => new()
    {
        { null, typeof(string), "btn", true },
        { Entity.none, typeof(Entity), new Entity(3), true },
        { new Entity(3), typeof(Entity), null, false },
        { new List<int>(), typeof(List<int>), null, true },
        { new List<int> { 0 }, typeof(List<int>), null, false },
        { new HashSet<Entity>(), typeof(HashSet<Entity>), null, true },
        { "btn", typeof(string), "btn", true },
        { "", typeof(string), null, false },
        { "x", typeof(string), null, false },
        { 0.0, typeof(double), null, true },
        { -0.0, typeof(double), 0.0, true },
        { 1.0, typeof(double), 1.0, true },
        { 1.0, typeof(double), 0.0, false },
        { false, typeof(bool), null, true },
        { 0, typeof(int), 2, false },
        { new Tag(), typeof(Tag), new Tag(), false },
        { new List<int> { 1 }, typeof(List<int>), new List<int> { 1 }, false },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void IsDefaultValue_compares_values_by_value_and_objects_by_identity(object? value, Type type, object? defaultValue, bool expected)
    {
        Assert.Equal(expected, Components.IsDefaultValue(value, type, defaultValue));
    }
}
