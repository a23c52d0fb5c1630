/*
 * Checks the static lookup and tree helpers of Systems against small entity trees that each test
 * builds itself. Entities are made with EntityManager.CreateEmpty, with an optional parent, and
 * components are then set by hand, so the creation order fixes both the ids and the order in child
 * lists. Failed entity lookups are expected to answer Entity.none, while the component and panel
 * getters answer null. The action lookup GetPred also keeps a static cache, Systems.predByName,
 * which outlives a destroyed entity until it is cleared.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class LookupTests : RulesTestBase
{
    [Fact]
    public void Lookups_under_a_root_find_the_first_child_of_the_name_or_with_proto_the_prototype()
    {
        var proto = PrototypeManager.CreatePrototype("Exp", new JObject());
        // The second "Exp" under the same root makes the order count: the lookup has to answer the
        // child made first.
        var first = EntityManager.CreateEmpty("Exp", Manager.stats);
        EntityManager.CreateEmpty("Exp", Manager.stats);

        Assert.Equal(proto, Systems.GetStat("Exp", true));
        Assert.Equal(first, Systems.GetStat("Exp", false));
        // Each lookup keeps to its own root: "Exp" stands under stats, so the skill and cast
        // lookups miss it.
        Assert.Equal(Entity.none, Systems.GetSkill("Exp"));
        Assert.Equal(Entity.none, Systems.GetCast("Exp"));
        Assert.Equal(Entity.none, Systems.GetStat(null));
        Assert.Equal(Entity.none, Systems.GetChild(Entity.none, "Exp"));
        Assert.Equal(Entity.none, Systems.GetEvent("Missing", true));
    }

    [Fact]
    public void An_item_is_looked_for_in_the_inventory_first_then_among_the_slots()
    {
        // The slot entity is older, yet the inventory one wins as soon as it exists, so the order
        // of the roots decides and not the age.
        var equipped = EntityManager.CreateEmpty("Club", Manager.slots);
        Assert.Equal(equipped, Systems.GetItem("Club"));
        var held = EntityManager.CreateEmpty("Club", Manager.inv);
        Assert.Equal(held, Systems.GetItem("Club"));
        Assert.Equal(Entity.none, Systems.GetItem("Axe"));
    }

    [Fact]
    public void Tests_of_disabled_ancestry_and_root_membership()
    {
        // A chain a > b > c > d. Seen from d, the entity itself, its parent c and its grandparent
        // b count as ancestors, but a, three steps up, does not.
        var a = EntityManager.CreateEmpty("A");
        var b = EntityManager.CreateEmpty("B", a);
        var c = EntityManager.CreateEmpty("C", b);
        var d = EntityManager.CreateEmpty("D", c);

        Assert.True(Systems.IsAncestor(d, d));
        Assert.True(Systems.IsAncestor(d, c));
        Assert.True(Systems.IsAncestor(d, b));
        Assert.False(Systems.IsAncestor(d, a));

        // Entity.none counts as disabled, while an entity on which no Button has been set counts
        // as enabled.
        Assert.True(Systems.IsDisabled(Entity.none));
        Assert.False(Systems.IsDisabled(a));
        a.Set(new Button { disabled = true });
        Assert.True(Systems.IsDisabled(a));

        var skill = EntityManager.CreateEmpty("Attack", Manager.skills);
        // The kind of an entity follows from the root it hangs under, so one child of skills is a
        // skill and neither a stat nor an action.
        Assert.True(Systems.IsSkill(skill));
        Assert.False(Systems.IsStat(skill));
        Assert.False(Systems.IsPred(skill));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_action_without_a_name_is_none(string? name)
    {
        // An entity of the empty name is no action.
        EntityManager.CreateEmpty("");
        Assert.Equal(Entity.none, Systems.GetPred(name));
        // A refused name leaves no entry behind, not even as a remembered miss.
        Assert.Empty(Systems.predByName);
    }

    [Fact]
    public void The_action_cache_answers_a_destroyed_entity_until_it_is_cleared_and_a_missing_name_warns_every_time()
    {
        var move = EntityManager.CreateEmpty("Move");
        // This call fills the cache. The same handle comes back after Destroy, so code that
        // destroys actions has to call ClearCaches before it looks them up again.
        Assert.Equal(move, Systems.GetPred("Move"));
        EntityManager.Destroy(move);
        Assert.Equal(move, Systems.GetPred("Move"));

        Systems.ClearCaches();
        Assert.Equal(Entity.none, Systems.GetPred("Move"));
        Assert.Equal(Entity.none, Systems.GetPred("Move"));
        // Two lookups give two warnings because a miss is not cached. For the same reason the new
        // "Move" below is found without another clearing.
        Assert.Equal(2, Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text == "[GetPred] Pred 'Move' not found"));

        var again = EntityManager.CreateEmpty("Move");
        Assert.Equal(again, Systems.GetPred("Move"));
        Statics.ResetToFreshProcess();
        Assert.Empty(Systems.predByName);
    }

    [Fact]
    public void An_actions_owner_is_its_set_owner_else_the_selected_entity_of_lowest_id_that_offers_it()
    {
        var pred = EntityManager.CreateEmpty("Clearing");
        pred.Add<Pred>();
        // No owner is set and nothing is selected yet, so there is no entity to answer.
        Assert.Equal(Entity.none, Systems.GetPredOwner(pred));
        Assert.Equal(Entity.none, Systems.GetPredOwner(Entity.none));

        var building = EntityManager.CreateEmpty("Farm");
        building.Set(new Preds { list = { pred } });
        var reference = EntityManager.CreateEmpty("Build_ref");
        reference.Set(new Preds());
        // The reference offers no action itself. It counts through its link, and the answer is
        // then the linked building, which is not selected.
        reference.Set(new Ref { link = building });
        var other = EntityManager.CreateEmpty("Dungeon");
        other.Set(new Preds { list = { pred } });
        var proto = PrototypeManager.CreatePrototype("Cave", new JObject());
        proto.Set(new Preds { list = { pred } });
        // Selected in the reverse of their creation order, so an answer that took the first
        // selected entity would fail.
        foreach (var e in new[] { proto, other, reference }) e.Add<SelectComp>();

        Assert.Equal(building, Systems.GetPredOwner(pred));
        Assert.True(Systems.IsPredSubjOrItsParent(pred, building));
        // The other entity lists the action too, but only the owner found by GetPredOwner counts.
        Assert.False(Systems.IsPredSubjOrItsParent(pred, other));

        reference.Remove<SelectComp>();
        // The prototype is still selected and offers the action, yet the ordinary entity is the
        // answer.
        Assert.Equal(other, Systems.GetPredOwner(pred));

        var owner = EntityManager.CreateEmpty("Owner");
        pred.Get<Pred>()!.owner = owner;
        Assert.Equal(owner, Systems.GetPredOwner(pred));
    }

    [Fact]
    public void Moving_an_entity_under_a_parent_puts_it_last_and_the_empty_parent_takes_it_out_of_the_tree()
    {
        var root = EntityManager.CreateEmpty("Root");
        var a = EntityManager.CreateEmpty("A", root);
        var b = EntityManager.CreateEmpty("B", root);
        var elsewhere = EntityManager.CreateEmpty("Elsewhere");

        // Setting the parent it already has still moves the child: a, b becomes b, a, with no
        // double entry.
        Systems.SetParent(a, root);
        Assert.Equal(new[] { b, a }, root.Get<Childs>()!.list);

        Systems.SetParent(a, elsewhere);
        Assert.Equal(new[] { b }, root.Get<Childs>()!.list);
        Assert.Equal(new[] { a }, elsewhere.Get<Childs>()!.list);
        Assert.Equal(elsewhere, Systems.GetParent(a));

        Systems.SetParent(a, Entity.none);
        Assert.False(a.Has<Parent>());
        // The Childs component stays on the old parent with an empty list.
        Assert.Empty(elsewhere.Get<Childs>()!.list);
    }

    /// <summary>
    /// The old child t stays in the list. The new child n lands at the index t had before the call:
    /// in "A n t B" that is 2, so taking n out and inserting it at 2 gives "A t n B".
    /// </summary>
    [Theory]
    [InlineData("A t B n", "A n t B")]
    [InlineData("A n t B", "A t n B")]
    [InlineData("t", "n t")]
    public void Replacing_in_the_child_list_puts_the_new_child_in_the_old_ones_place(string before, string after)
    {
        var root = EntityManager.CreateEmpty("Root");
        var byName = before.Split(' ').ToDictionary(n => n, n => EntityManager.CreateEmpty(n, root));
        var n = byName.GetValueOrDefault("n");
        // In the case "t" the list holds no n, so the lookup gives an invalid entity and n is made
        // without a parent.
        if (!n.IsValid) n = EntityManager.CreateEmpty("n");

        Systems.ReplaceChildsList(n, byName["t"]);

        Assert.Equal(after, string.Join(' ', root.Get<Childs>()!.list.Select(Systems.GetName)));
        // A target without a parent has no list to work on; the call only has to return without
        // throwing.
        Systems.ReplaceChildsList(n, EntityManager.CreateEmpty("orphan"));
    }

    [Fact]
    public void Lists_compare_blind_to_order_but_a_repeated_element_equals_only_the_same_list()
    {
        var x = new Entity(1);
        var y = new Entity(2);
        var twice = new List<Entity> { x, x };
        Assert.True(Systems.ListEquals(new List<Entity> { x, y }, new List<Entity> { y, x }));
        // Equal contents with a repeat are unequal as two lists, while the next line passes
        // because both arguments are one object.
        Assert.False(Systems.ListEquals(twice, new List<Entity> { x, x }));
        Assert.True(Systems.ListEquals(twice, twice));
        Assert.True(Systems.ListEquals<Entity>(null, null));
        Assert.False(Systems.ListEquals(null, twice));
        Assert.False(Systems.ListEquals(new List<Entity> { x, y }, new List<Entity> { x, x }));
        Assert.False(Systems.ListEquals(new List<Entity> { x }, new List<Entity> { x, y }));
    }

    [Fact]
    public void Names_and_panels_of_entities_without_records()
    {
        var nameless = EntityManager.CreateEmpty(null);
        Assert.StartsWith("?.", Systems.GetIdAndName(nameless));
        Assert.Equal(Systems.GetIdAndName(nameless), Systems.GetNameAndId(nameless));
        var holder = EntityManager.CreateEmpty("Holder");
        var child = EntityManager.CreateEmpty(null, holder);
        // A null name matches a child made with a null name, and is kept apart from the empty one.
        Assert.Equal(child, Systems.GetChild(holder, null));
        Assert.Equal(Entity.none, Systems.GetChild(holder, ""));

        var panel = EntityManager.CreateEmpty("Panel_stats");
        panel.Set(new Panel("statsPanel"));
        var stat = EntityManager.CreateEmpty("Speed");
        Assert.Null(Systems.GetPanelName(stat));
        stat.Set(new Button { panel = panel });
        // The answer is the string held in the Panel component that the button's panel entity
        // carries, not that entity's own name "Panel_stats".
        Assert.Equal("statsPanel", Systems.GetPanelName(stat));
        Assert.Null(Systems.GetButton(Entity.none));
        Assert.Null(Systems.GetTotal(stat));
        Assert.Null(Systems.GetLevel(stat));
        Assert.Null(Systems.GetTooltip(stat));
    }
}
