/*
 * Checks how JSON game data becomes prototype entities. Most tests pass a small object through
 * Read to PrototypeManager.CreatePrototype and then inspect the records on the entity that comes
 * back; modifiers and modifiable values nested in an owner become prototypes of their own and are
 * looked up with PrototypeManager.FindProto. The order and set of sections are held in one table,
 * sectionContract, which is compared both with ProtoFactory.SectionRecords and with the records an
 * entity really carries. Unusable data must end in a GameDataException, whose object name and
 * problem text are compared word for word.
 */
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class SectionReaderTests : GameTestBase
{
    // Single quotes stand for double quotes.
    private static Entity Read(string name, string json) =>
        PrototypeManager.CreatePrototype(name, JObject.Parse(json.Replace('\'', '"')));

    /// <summary>
    /// An explicit "interactable" wins: with both keys true the button is interactable, though
    /// "disabled" alone makes it false. Only when "interactable" is absent does the result come
    /// from "disabled", as its opposite, and with neither key the button is interactable.
    /// </summary>
    [Theory]
    [InlineData("{ 'disabled': true }", false)]
    [InlineData("{ 'disabled': false }", true)]
    [InlineData("{}", true)]
    [InlineData("{ 'disabled': true, 'interactable': true }", true)]
    [InlineData("{ 'interactable': false }", false)]
    public void A_button_from_data_is_interactable_unless_disabled_when_the_data_does_not_say(string button, bool interactable)
    {
        var b = Read("B", "{ 'Button': " + button + " }").Get<Button>()!;
        Assert.Equal(interactable, b.interactable);
        // What the data does not give keeps the constructor defaults.
        Assert.True(b.dirty);
        Assert.Equal("btn", b.iconType);
        Assert.Equal(Limits.UnsetPosition, b.x);
        Assert.Equal(Limits.UnsetPosition, b.y);
    }

    /// <summary>
    /// Each section here gives a single number, so the other fields show what the reader fills in.
    /// Level gets now 3 and copies it to baseNow, while its absent limits become the unbounded
    /// markers and not 0, which would cap the value.
    /// </summary>
    [Fact]
    public void Values_copy_their_base_and_keep_unbounded_limits_when_absent()
    {
        var e = Read("V", "{ 'Level': { 'now': 3 }, 'Total': { 'inc': 0.5 }, 'Duration': { 'now': 2 }, 'Mod': { 'now': -4 }, 'ModableVal': { 'now': 7 } }");
        var level = e.Get<Level>()!;
        Assert.Equal((3.0, 3.0), (level.now, level.baseNow));
        Assert.Equal((Limits.Unbounded, Limits.Unbounded, Limits.UnboundedBelow), (level.max, level.baseMax, level.min));
        Assert.Equal(Limits.UnsetLocalLevelPlus, level.localLevelPlus);
        var total = e.Get<Total>()!;
        // Only "inc" is given, so only baseInc follows it (0.5); now and baseNow both stay 0.
        Assert.Equal((0.5, 0.5, 0.0, 0.0), (total.inc, total.baseInc, total.now, total.baseNow));
        Assert.Equal((Limits.Unbounded, Limits.Unbounded), (total.max, total.baseMax));
        Assert.Equal(Limits.UnboundedBelow, e.Get<Duration>()!.min);
        Assert.Equal((-4.0, -4.0), (e.Get<Mod>()!.now, e.Get<Mod>()!.baseNow));
        Assert.Equal((7.0, 7.0), (e.Get<ModableVal>()!.now, e.Get<ModableVal>()!.baseNow));
    }

    /// <summary>
    /// A tie goes to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2. Cutting off
    /// the fraction would fail on 3.5, and rounding ties away from zero would fail on 2.5. 2.4999
    /// is no tie and goes to the nearest number.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(2.4999, 2)]
    [InlineData(7, 7)]
    public void Whole_number_keys_round_half_to_even(double value, int expected)
    {
        // The invariant culture keeps the decimal point; under a culture with a decimal comma, 2.5
        // would turn into "2,5" and spoil the JSON below.
        var v = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Doubled braces are literal braces in an interpolated string. The same value goes into
        // seven keys that must round and into the explore key of Cast, which must keep its
        // fraction, so the two keys named explore are told apart by their section.
        var e = Read("W", $"{{ 'Container': {{ 'cells': {v} }}, 'Shop': {{ 'slots': {v} }}, 'Mod': {{ 'radius': {v} }}, 'Vision': {{ 'explore': {v} }}, " +
                          $"'Level': {{ 'localLevelPlus': {v} }}, 'GameClass': {{ 'learnNum': {v}, 'skillPointsPerLevel': {v} }}, 'Cast': {{ 'explore': {v} }} }}");
        Assert.Equal(expected, e.Get<Container>()!.cells);
        Assert.Equal(expected, e.Get<Shop>()!.slots);
        Assert.Equal(expected, e.Get<Mod>()!.radius);
        Assert.Equal(expected, e.Get<Vision>()!.explore);
        Assert.Equal(expected, e.Get<Level>()!.localLevelPlus);
        Assert.Equal(expected, e.Get<GameClass>()!.learnNum);
        Assert.Equal(expected, e.Get<GameClass>()!.skillPointsPerLevel);
        // The spell's explore radius is a plain number.
        Assert.Equal(value, e.Get<Cast>()!.explore);
    }

    [Fact]
    public void A_class_takes_one_equipment_name_or_a_list_and_gains_two_points_per_level_by_default()
    {
        // A lone text becomes a list of one element, so code that uses equip has just one shape to
        // handle.
        Assert.Equal(new[] { "Club" }, Read("A", "{ 'GameClass': { 'equip': 'Club' } }").Get<GameClass>()!.equip);
        Assert.Equal(new[] { "Club", "Armor" }, Read("B", "{ 'GameClass': { 'equip': ['Club', 'Armor'] } }").Get<GameClass>()!.equip);
        // A number is neither a text nor a list and gives an empty list without an error, unlike a
        // number inside the list of Preds, which stops the load.
        Assert.Empty(Read("C", "{ 'GameClass': { 'equip': 5 } }").Get<GameClass>()!.equip);
        Assert.Equal(2, Read("D", "{ 'GameClass': {} }").Get<GameClass>()!.skillPointsPerLevel);
    }

    /// <summary>
    /// The name is matched with its case: "shopPanel" sets the flag shopPanel, but "ShopPanel" sets
    /// none. A name that is no role is still accepted as the panel's name.
    /// </summary>
    [Theory]
    [InlineData("shopPanel", "shopPanel")]
    [InlineData("itemsPanel", "itemsPanel")]
    [InlineData("ShopPanel", null)]
    [InlineData("nowhere", null)]
    public void A_panel_has_exactly_the_role_flag_of_its_name(string name, string? role)
    {
        var panel = Read("P", "{ 'Panel': { 'name': '" + name + "', 'title1': 'T' } }").Get<Panel>()!;
        // Role names are also the field names of Panel, so reflection can read each flag.
        // Collecting all the set ones, and not just the expected one, catches a name that raises a
        // second flag.
        var flagsSet = ProtoFactory.PanelRoles.Where(r => (bool)typeof(Panel).GetField(r)!.GetValue(panel)!).ToArray();
        Assert.Equal(role == null ? Array.Empty<string>() : new[] { role }, flagsSet);
        Assert.Equal(name, panel.name);
        Assert.Equal("T", panel.title1);
    }

    [Fact]
    public void Every_role_flag_of_the_panel_record_is_a_role_the_reader_knows()
    {
        // The four names taken out are bool fields that are not roles. A new bool field on Panel
        // therefore has to be added either to ProtoFactory.PanelRoles or to this exception list,
        // or the comparison fails.
        var roleFields = typeof(Panel).GetFields().Where(f => f.FieldType == typeof(bool)).Select(f => f.Name)
            .Except(new[] { "toShow", "hideWithParent", "hideWithParentParent", "visibleChilds" });
        // The sequences are compared element by element, so PanelRoles must also keep the order in
        // which reflection returns the fields.
        Assert.Equal(ProtoFactory.PanelRoles, roleFields);
        foreach (var role in ProtoFactory.PanelRoles)
            Assert.True((bool)typeof(Panel).GetField(role)!.GetValue(Read(role, "{ 'Panel': { 'name': '" + role + "' } }").Get<Panel>())!);
        Assert.Null(Read("Nameless", "{ 'Panel': {} }").Get<Panel>()!.name);
    }

    [Fact]
    public void A_dungeon_takes_the_value_of_magic_and_lists_take_their_elements_in_order()
    {
        // The value counts, not the mere presence of the key: "magic" set to false must give
        // false.
        Assert.False(Read("D1", "{ 'Dungeon': { 'magic': false } }").Get<Dungeon>()!.magic);
        Assert.True(Read("D2", "{ 'Dungeon': { 'magic': true } }").Get<Dungeon>()!.magic);
        var e = Read("L", "{ 'Preds': { 'list': ['Move', 'Rest'] }, 'Childs': { 'list': ['A', 'B'] }, " +
                          "'Audio_comp': { 'process': ['p1', 'p2'], 'waits': [1, 2.5] }, 'Biome': { 'hexPatterns': ['Grass#Forest'], 'mobLevel8': 'Ogres' } }");
        // The list of Preds lands in baseList and leaves list empty, whereas the list of Childs
        // goes straight into list.
        Assert.Equal(new[] { "Move", "Rest" }, e.Get<Preds>()!.baseList);
        Assert.Empty(e.Get<Preds>()!.list);
        Assert.Equal(new[] { "A", "B" }, e.Get<ProtoChilds>()!.list);
        Assert.Equal(new[] { "p1", "p2" }, e.Get<Audio_comp>()!.process);
        Assert.Equal(new[] { 1.0, 2.5 }, e.Get<Audio_comp>()!.waits);
        Assert.Equal("Ogres", e.Get<Biome>()!.mobLevel8);
        // Childs may leave out its list and gets an empty one; Preds without a list is an error,
        // as the rows on unusable data show.
        Assert.Empty(Read("C", "{ 'Childs': {} }").Get<ProtoChilds>()!.list);
    }

    [Fact]
    public void Record_types_are_first_used_in_section_order_not_in_member_order()
    {
        // The members stand in the opposite order to the sections (Mob, Button, Total), so a
        // reader that simply walked the JSON would register Total first and fail. Only relative
        // positions are compared, since other record types are registered as well.
        Read("X", "{ 'Total': {}, 'Button': {}, 'Mob': {} }");
        var order = Components.Registered.Select(t => t.Name).ToList();
        Assert.True(order.IndexOf("Mob") < order.IndexOf("Button"));
        Assert.True(order.IndexOf("Button") < order.IndexOf("Total"));
    }

    // The 50 sections of the game-data contract, in the order they are read, with the record each one makes.
    private static readonly (string Section, Type Record)[] sectionContract =
    {
        ("GameClass", typeof(GameClass)), ("GameMode", typeof(GameMode)), ("Panel", typeof(Panel)), ("Mob", typeof(Mob)),
        ("Item", typeof(Item)), ("Slot", typeof(Slot)), ("Container", typeof(Container)), ("Addon", typeof(Addon)),
        ("Gatherable", typeof(Gatherable)), ("AlliedForest", typeof(AlliedForest)), ("Graveyard", typeof(Graveyard)),
        ("Equip", typeof(Equip)), ("Build", typeof(Build)), ("Center", typeof(Center)), ("Res", typeof(Res)),
        ("Dungeon", typeof(Dungeon)), ("Ruins", typeof(Ruins)), ("Shop", typeof(Shop)), ("TileAsset", typeof(TileAsset)),
        ("Button", typeof(Button)), ("Pred", typeof(Pred)), ("Tooltip", typeof(Tooltip)), ("Level", typeof(Level)),
        ("Total", typeof(Total)), ("Duration", typeof(Duration)), ("Childs", typeof(ProtoChilds)), ("Preds", typeof(Preds)),
        ("Blueprint", typeof(Blueprint)), ("Hex", typeof(Hex)), ("Tom", typeof(Tom)), ("Cost", typeof(Cost)),
        ("Cast", typeof(Cast)), ("Mods", typeof(Mods)), ("Mod", typeof(Mod)), ("ModableVals", typeof(ModableVals)),
        ("ModableVal", typeof(ModableVal)), ("Event", typeof(Event)), ("TurnAct", typeof(TurnAct)), ("Target", typeof(Target)),
        ("Ref", typeof(Ref)), ("Proc", typeof(Proc)), ("ProcMod", typeof(ProcMod)), ("Usable", typeof(Usable)),
        ("Drankable", typeof(Drankable)), ("Sphinx", typeof(Sphinx)), ("Living_tree", typeof(Living_tree)),
        ("Vision", typeof(Vision)), ("Remains", typeof(Remains)), ("Audio_comp", typeof(Audio_comp)), ("Biome", typeof(Biome)),
    };

    /// <summary>
    /// Walks the registered record types and keeps those the entity has, so the result comes in
    /// registration order, not in the order in which records were put on this entity.
    /// </summary>
    private static Type[] RecordsOf(Entity e) =>
        Components.RegisteredOps.Where(ops => ops.Has(e)).Select(ops => ops.Info.Type).ToArray();

    [Fact]
    public void Every_section_reaches_its_reader_and_makes_its_record_in_the_fixed_order()
    {
        // Section names, record types and their order must all agree, so adding or moving a
        // section means changing this table together with the reader.
        Assert.Equal(sectionContract, ProtoFactory.SectionRecords);
        // Every record a section makes is one the save loader can name.
        Assert.All(sectionContract, c => Assert.Contains(c.Record, RecordTypes.All));

        // All sections at once, in reverse member order.
        var data = new JObject();
        // Reversing the members proves that the reading order does not come from the data. Preds
        // needs an explicit empty list because it is refused without one; the other sections
        // accept an empty object.
        foreach (var (section, _) in sectionContract.Reverse())
            data.Add(section, section == "Preds" ? JObject.Parse(@"{ ""list"": [] }") : new JObject());
        var e = PrototypeManager.CreatePrototype("All", data);

        // Name and Proto come ahead of the section records: they belong to every prototype made
        // here and need no section in the data.
        Assert.Equal(new[] { typeof(Name), typeof(Proto) }.Concat(sectionContract.Select(c => c.Record)), RecordsOf(e));
    }

    /// <summary>
    /// Sections are found by their exact section name, not by record name: ProtoChilds is the
    /// record of the section "Childs", and "childs" differs in case. An unknown member is not even
    /// checked for its kind, so the bare 5 raises no error, while a known section that is no object
    /// does.
    /// </summary>
    [Theory]
    [InlineData("Name", "{ 'value': 'Other' }")]
    [InlineData("Proto", "{ 'parent': 'Other' }")]
    [InlineData("ProtoChilds", "{ 'list': ['A'] }")]
    [InlineData("childs", "{ 'list': ['A'] }")]
    [InlineData("GameData", "{}")]
    [InlineData("Owned", "{}")]
    [InlineData("Unknown", "5")]
    public void A_member_that_is_no_section_is_ignored_even_when_a_record_has_its_name(string member, string value)
    {
        var e = Read("Plain", "{ '" + member + "': " + value + " }");
        Assert.Equal(new[] { typeof(Name), typeof(Proto) }, RecordsOf(e));
        Assert.Equal("Plain", e.Get<Name>()!.value);
        Assert.Null(e.Get<Proto>()!.parent);
    }

    [Fact]
    public void Modifier_prototypes_are_named_after_owner_and_target_and_follow_their_owner()
    {
        // Ids count up from 1 in reading order, and modifiers are numbered directly after their
        // owner: A is 1, Burials 2, its two modifiers 3 and 4, and C 5.
        PrototypeManager.InitAll(JObject.Parse(@"{
            ""A"": {},
            ""Burials"": { ""Mods"": {
                ""first"": { ""objType"": ""Skill"", ""objName"": ""Endurance"", ""objComp"": ""Level"", ""objKey"": ""now"", ""modType"": ""add"", ""now"": -1 },
                ""second"": { ""objType"": ""PropMod"", ""objName"": ""AllBuilds"", ""objKey"": ""now"" } } },
            ""C"": {} }"));
        var burials = PrototypeManager.FindProto("Burials");
        Assert.Equal(2, burials.id);
        // The name is built from owner, objType, objName, objComp, objKey and "Mod", joined by
        // underscores. The second modifier has no objComp, which leaves its place empty and gives
        // the double underscore. The member keys "first" and "second" do not enter the name.
        Assert.Equal(new[] { "Burials_Skill_Endurance_Level_now_Mod", "Burials_PropMod_AllBuilds__now_Mod" }, burials.Get<Mods>()!.baseList);
        var first = PrototypeManager.FindProto("Burials_Skill_Endurance_Level_now_Mod");
        var second = PrototypeManager.FindProto("Burials_PropMod_AllBuilds__now_Mod");
        Assert.Equal((3, 4, 5), (first.id, second.id, PrototypeManager.FindProto("C").id));
        Assert.Equal("Burials", first.Get<Proto>()!.parent);
        Assert.Equal(("add", -1.0, -1.0), (first.Get<Mod>()!.modType, first.Get<Mod>()!.now, first.Get<Mod>()!.baseNow));
        Assert.Empty(burials.Get<Mods>()!.list);
    }

    [Fact]
    public void Two_modifiers_on_one_target_list_one_name_twice_and_the_later_values_win()
    {
        var owner = Read("O", "{ 'Mods': { 'a': { 'objType': 'Stat', 'objName': 'Speed', 'now': 1 }, 'b': { 'objType': 'Stat', 'objName': 'Speed', 'now': 2 } } }");
        // Without objComp and objKey two places stay empty, hence three underscores in a row. Both
        // members give the same name, so the list holds it twice although there is one prototype,
        // which keeps now 2 from the member read last.
        Assert.Equal(new[] { "O_Stat_Speed___Mod", "O_Stat_Speed___Mod" }, owner.Get<Mods>()!.baseList);
        Assert.Equal(2, PrototypeManager.FindProto("O_Stat_Speed___Mod").Get<Mod>()!.now);
    }

    [Fact]
    public void Modifiable_values_become_prototypes_named_by_their_keys_without_an_owner()
    {
        // Unlike modifiers, these take the bare key as their name and have no parent, so the name
        // alone identifies them and nothing in it points back to "Trade".
        var owner = Read("Trade", "{ 'ModableVals': { 'TradeBonus': { 'now': 5 }, 'BuildCost': { 'now': 1 } } }");
        Assert.Equal(new[] { "TradeBonus", "BuildCost" }, owner.Get<ModableVals>()!.baseList);
        var trade = PrototypeManager.FindProto("TradeBonus");
        Assert.Equal((5.0, 5.0), (trade.Get<ModableVal>()!.now, trade.Get<ModableVal>()!.baseNow));
        Assert.Null(trade.Get<Proto>()!.parent);
        Assert.Equal(1, PrototypeManager.FindProto("BuildCost").Get<ModableVal>()!.now);
    }

    [Fact]
    public void Reading_a_prototype_again_replaces_its_sections_in_place_and_makes_no_new_entities()
    {
        const string data = "{ 'Level': { 'now': 2 }, 'Mods': { 'm': { 'objType': 'Stat', 'objName': 'Mana', 'now': 3 } }, 'ModableVals': { 'Val': { 'now': 4 } } }";
        var proto = Read("Skill", data);
        var mod = PrototypeManager.FindProto("Skill_Stat_Mana___Mod");
        var val = PrototypeManager.FindProto("Val");
        // Tag is not the record of any section, so a second reading has to leave it alone. The two
        // values of 99 below are the opposite case: they sit in section records and must be
        // overwritten from the data.
        proto.Add<Tag>().text = "kept";
        mod.Get<Mod>()!.now = 99;
        proto.Get<Level>()!.now = 99;
        // Counted after the first reading has made the owner, the modifier and the value, so any
        // entity added from here on comes from the second reading.
        var count = EntityManager.All().Count;

        // Reads into the entity already held. References to it and to its nested prototypes must
        // stay valid, which is why the same entities are expected below and not just equal values.
        ProtoFactory.InitAll(proto, JObject.Parse(data.Replace('\'', '"')));

        Assert.Equal(count, EntityManager.All().Count);
        Assert.Equal(mod, PrototypeManager.FindProto("Skill_Stat_Mana___Mod"));
        Assert.Equal(val, PrototypeManager.FindProto("Val"));
        Assert.Equal(3, mod.Get<Mod>()!.now);
        Assert.Equal(2, proto.Get<Level>()!.now);
        Assert.Equal("kept", proto.Get<Tag>()!.text);
        // The names are replaced, not appended; otherwise the modifier would be listed twice and
        // could count double.
        Assert.Equal(new[] { "Skill_Stat_Mana___Mod" }, proto.Get<Mods>()!.baseList);
    }

    /// <summary>
    /// Problem texts name the section and the key, then what was found and what was wanted. 1e12
    /// fails because it exceeds the 32-bit maximum of 2147483647. A bad objType or objKey is
    /// reported under "Mods", while a bad number inside a modifier is reported under "Mod", the
    /// section that its own prototype is read from.
    /// </summary>
    [Theory]
    [InlineData("{ 'Preds': {} }", "\"Preds\" has no \"list\"")]
    [InlineData("{ 'Button': [] }", "the section \"Button\" is an array, not an object")]
    [InlineData("{ 'Total': { 'now': '5' } }", "\"Total\".\"now\" is the text \"5\", not a number")]
    [InlineData("{ 'Button': { 'x': 'left' } }", "\"Button\".\"x\" is the text \"left\", not a number")]
    [InlineData("{ 'Button': { 'icon': 3 } }", "\"Button\".\"icon\" is the number 3, not a text")]
    [InlineData("{ 'Button': { 'hide': 1 } }", "\"Button\".\"hide\" is the number 1, not true or false")]
    [InlineData("{ 'Container': { 'cells': 1e12 } }", "\"Container\".\"cells\" is the number 1000000000000.0, not a 32-bit whole number")]
    [InlineData("{ 'Preds': { 'list': ['Move', 4] } }", "\"Preds\".\"list\" is the number 4, not an array of texts")]
    [InlineData("{ 'Mods': { 'speed': 5 } }", "\"Mods\".\"speed\" is the number 5, not a modifier object")]
    [InlineData("{ 'Mods': { 'speed': { 'objType': 1 } } }", "\"Mods\".\"objType\" is the number 1, not a text")]
    [InlineData("{ 'Mods': { 'a': { 'objType': 'Stat' }, 'b': { 'objKey': [] } } }", "\"Mods\".\"objKey\" is an array, not a text")]
    [InlineData("{ 'ModableVals': { 'X': true } }", "\"ModableVals\".\"X\" is true, not a value object")]
    [InlineData("{ 'Mods': { 'a': { 'objType': 'Stat', 'now': 'big' } } }", "\"Mod\".\"now\" is the text \"big\", not a number")]
    public void Data_the_reader_cannot_use_stops_the_load_naming_the_object(string data, string problem)
    {
        var e = Assert.Throws<GameDataException>(() => Read("Broken", data));
        // The name is that of the outer object even when the fault lies in a nested modifier, so
        // the message leads to an entry that exists in the data.
        Assert.Equal("Broken", e.ObjectName);
        Assert.Equal(problem, e.Problem);
    }
}
