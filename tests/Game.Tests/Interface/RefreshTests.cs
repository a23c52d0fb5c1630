/*
 * Exercises how a refresh decides what the interface lists: the actions offered by the selection,
 * the event countdowns, and the buttons of shown panels. The constructor sets up a started game
 * with four actions under one parent, and the tests then add selected entities that offer some of
 * them. Ui.UpdatePredsButtons writes its result into the child list of Manager.preds, which is
 * where the tests read it back. Ui.PredsToUpdate is also called directly to check the code it
 * returns for each case.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The refresh's list of offered actions and its filter, on a few records.</summary>
public class RefreshTests : RulesTestBase
{
    private readonly Entity dig, chop;

    public RefreshTests()
    {
        Manager.gameData.started = true;
        // The parent must exist before the actions are made under it, and the order Dig, Chop,
        // Stop, Rest is the creation order that the first test expects back. Rest gets no
        // availability check.
        Manager.preds = EntityManager.CreateEmpty("Preds");
        dig = Action("Dig");
        chop = Action("Chop");
        Action("Stop");
        Action("Rest");
        PredsSystem.predChecks["Dig"] = PredsSystem.predChecks["Chop"] = PredsSystem.predChecks["Stop"] = static _ => true;
    }

    private static Entity Action(string name) => Make(name, Manager.preds, new Pred { action = name }, new Button());

    /// <summary>
    /// The entity carries a SelectComp, so it counts as selected from the moment it is made.
    /// </summary>
    private Entity Offering(string name, params Entity[] actions) =>
        Make(name, Entity.none, new Preds { list = actions.ToList() }, new Button(), new SelectComp());

    private static List<string?> Offered() => Manager.preds.Get<Childs>()!.list.Select(Systems.GetName).ToList();

    [Fact]
    public void The_selections_actions_come_once_in_creation_order_then_stop_and_rest()
    {
        // Forest names chop before dig and Cave names dig again, so the expected list shows that
        // creation order wins over the owners' order and that a repeated action is listed once.
        Offering("Forest", chop, dig);
        Offering("Cave", dig);
        Ui.UpdatePredsButtons();
        Assert.Equal(new[] { "Dig", "Chop", "Stop", "Rest" }, Offered());
    }

    [Fact]
    public void The_running_action_stays_listed_after_its_owner_is_deselected_and_the_screens_drop_stop_and_rest()
    {
        // No selected entity offers chop here; it is listed just because it is the running action.
        // The selected Settings entity stands for an open screen, which takes Stop and Rest out.
        Manager.gameData.activePred = chop;
        Manager.settings = Make("Settings", Entity.none, new SelectComp());
        Ui.UpdatePredsButtons();
        Assert.Equal(new[] { "Chop" }, Offered());
    }

    [Fact]
    public void An_action_without_a_check_is_listed_and_logged_once()
    {
        Offering("Cave", dig);
        PredsSystem.predChecks.Remove("Dig");
        // Two refreshes run on purpose: the action must still be listed after the second, but the
        // log may hold just one line about it.
        Ui.UpdatePredsButtons();
        Ui.UpdatePredsButtons();
        Assert.Contains("Dig", Offered());
        Assert.Single(Log.Lines, l => l.Text.Contains("No availability check for the action 'Dig'"));
    }

    [Fact]
    public void In_the_menus_the_list_is_left_as_it_is()
    {
        Manager.gameData.started = false;
        Offering("Cave", dig);
        var before = Manager.preds.Get<Childs>()!.list;
        // The check throws, so the test fails if the refresh evaluates it outside a started game.
        // Comparing the list by reference also rules out a rebuild with equal content.
        PredsSystem.predChecks["Dig"] = _ => throw new InvalidOperationException("checked in the menus");
        Ui.UpdatePredsButtons();
        Assert.Same(before, Manager.preds.Get<Childs>()!.list);
    }

    [Fact]
    public void The_filter_says_why_an_action_is_not_listed()
    {
        // Codes by case: 1 for an owner whose Pred has hasPreds off, 2 for an owner without Preds,
        // -1 for an action that passes, 4 for a center while an inventory item is selected, 6 for
        // an action the owner does not offer, 7 for one already in the given list.
        var listed = new List<Entity> { chop };
        Assert.Equal(1, Ui.PredsToUpdate(Make("Menu", Entity.none, new Pred { hasPreds = false }, new Preds { list = { dig } }), dig, listed));
        Assert.Equal(2, Ui.PredsToUpdate(Make("Rock", Entity.none), dig, listed));
        var town = Make("Town", Entity.none, new Center(), new Preds { list = { dig } });
        Assert.Equal(-1, Ui.PredsToUpdate(town, dig, listed));
        var sword = Make("Sword", Manager.inv, new SelectComp());
        Manager.inv.Set(new Childs { list = { sword } });
        Assert.Equal(4, Ui.PredsToUpdate(town, dig, listed));
        // The town case needs the sword selected; lifting that keeps it out of the two results
        // below.
        sword.Remove<SelectComp>();
        var cave = Make("Cave", Entity.none, new Preds { list = { dig, chop } });
        Assert.Equal(6, Ui.PredsToUpdate(cave, Make("Fly", Entity.none, new Pred()), listed));
        Assert.Equal(7, Ui.PredsToUpdate(cave, chop, listed));
    }

    [Fact]
    public void The_events_keep_their_countdowns_by_turns_left()
    {
        // Fewest turns come first: 2, 2, 5. Rain and Fog tie and keep their creation order, and
        // Old, which has no Duration, drops out of the list.
        var a = Make("Invasion", Manager.events, new Duration { now = 5 });
        var b = Make("Rain", Manager.events, new Duration { now = 2 });
        Make("Old", Manager.events);
        var c = Make("Fog", Manager.events, new Duration { now = 2 });
        Ui.SortEvents();
        Assert.Equal(new[] { b, c, a }, Manager.events.Get<Childs>()!.list);
    }

    [Fact]
    public void A_button_that_names_another_panel_is_shown_only_there_and_the_others_close_the_gap()
    {
        // Registers the panel in both lookups, the entity in panelsDict and its scene object in
        // panelsById, since rendering needs the record as well as the container.
        Entity Panel(string name)
        {
            var panel = Make(name, Entity.none, new Panel(name) { toShow = true });
            Ui.panelsDict[name] = panel;
            Ui.panelsById[name] = SceneObject.CreateRect(name);
            return panel;
        }
        var items = Panel("itemsPanel");
        Panel("slotsPanel").Get<Panel>()!.toShow = false;
        // Leaves just the two panels for RenderButtons to work on. The keys are copied first
        // because the loop removes from the same dictionary.
        foreach (var other in Ui.panelsDict.Keys.ToList().Where(n => n is not ("itemsPanel" or "slotsPanel"))) Ui.panelsDict.Remove(other);
        // The axe points at its panel directly, while the ring and the bread name theirs through
        // panelBase. The ring sits between the other two in the inventory, so bread at index 1
        // proves that a button shown elsewhere uses up no place.
        var axe = Make("Axe", Manager.inv, new Button { icon = "axe", panel = items });
        var ring = Make("Ring", Manager.inv, new Button { icon = "ring", panelBase = "slotsPanel" });
        var bread = Make("Bread", Manager.inv, new Button { icon = "bread", panelBase = "itemsPanel" });

        Ui.RenderButtons();

        var container = Ui.panelsById["itemsPanel"].transform;
        Assert.Null(Ui.GetBtn(ring));
        // The panel name is resolved to its entity even though that panel is not shown and the
        // ring gets no widget.
        Assert.Equal(Ui.panelsDict["slotsPanel"], ring.Get<Button>()!.panel);
        Assert.Equal((0, 1), (Ui.GetBtn(axe)!.cont.transform.GetSiblingIndex(), Ui.GetBtn(bread)!.cont.transform.GetSiblingIndex()));
        Assert.Same(container, Ui.GetBtn(bread)!.cont.transform.parent);
        Assert.Equal(new[] { axe, bread }, items.Get<Panel>()!.showed);
    }
}
