using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// The whole tutorial from the main menu's tutorial mode to its final window, played with pointer frames and keys
/// on the headless host, on a seeded random source with turns on the fixed clock, once with the desktop's input
/// and once with the touch layout's.
/// </summary>
public class TutorialPlaythroughTests : TutorialTestBase
{
    private readonly List<int> seen = new();

    // Frames until the tutorial stands at the step; every step passed on the way is recorded.
    private void Reach(int step, int maxFrames = 4000) => ReachOne(maxFrames, step);

    // Frames until the tutorial stands at one of the steps (the later ones: a step that found its goal reached).
    private void ReachOne(int maxFrames, params int[] steps)
    {
        for (int i = 0; i < maxFrames && !steps.Contains(Step); i++)
        {
            host!.Frame();
            Note();
        }
        Note();
        Assert.True(steps.Contains(Step), "waited for step " + string.Join(" or ", steps) + ", stands at " + Step + " after " + string.Join(",", seen));
    }

    private void Note()
    {
        if (seen.Count == 0 || seen[^1] != Step) seen.Add(Step);
    }

    // Reads on until the step is reached or passed (a step may find its goal reached and go on by itself).
    private void ReadTo(int step)
    {
        while (Step < step)
        {
            Assert.True(TutorialController.IsReadStep(Step), "stuck at step " + Step + " on the way to " + step);
            ReadOn();
            Note();
        }
    }

    private void Act(Action act, int next)
    {
        act();
        Note();
        Reach(next);
    }

    // The tooltip of an entity: a pointer resting on it on the desktop, a finger held on it on touch.
    private void ShowTooltipOf(Entity e, int next)
    {
        var at = Centre(e);
        if (Manager.mobile)
        {
            PointerFrame(at, true);
            for (int i = 0; i < 60 && Step != next; i++) PointerFrame(at, true);
            PointerFrame(at, false);
        }
        else
            for (int i = 0; i < 120 && Step != next; i++) host!.Frame(() => Input.SetMousePosition(at));
        Reach(next);
        host!.Frame(() => Input.SetMousePosition(Vec2.zero));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorial_is_played_from_its_first_text_to_its_final_window(bool mobile)
    {
        StartTutorial(mobile);
        Sturdy();
        Note();

        // The first texts are read on the map and on the panels.
        ReadTo(10);
        Reach(10);
        Act(() => Press(Village), 11);
        ReadTo(14);

        // The armour and the blueprint are bought.
        if (mobile)
        {
            Act(() => Press(InShop("Armor_quilted")), 15);
            Act(() => Press(Action("Buying")), 16);
            Act(() => Press(InShop("Club_blue")), 17);
            Act(() => Press(Action("Buying")), 18);
        }
        else
        {
            Act(() => DoubleClick(InShop("Armor_quilted")), 16);
            Act(() => DoubleClick(InShop("Club_blue")), 18);
        }
        Assert.True(InInv("Armor_quilted").IsValid && InInv("Club_blue").IsValid, "the goods were not bought");
        Act(() => Press(InInv("Club_blue")), 19);
        Act(() => Press(Action("Learning")), 20);
        Assert.True(Systems.GetChild(Manager.craft, "Club_blue").IsValid, "the blueprint was not learnt");
        Act(() => Press(Village), 21);
        ReadTo(26);

        // The rats are looked at, the armour put on, and the rats looked at again.
        Act(() => Press(R), 27);
        ShowTooltipOf(Systems.GetChild(R, "Rats"), 28);
        ReadTo(29);
        Act(() => Press(Manager.inv), 30);
        if (mobile)
        {
            Act(() => Press(InInv("Armor_quilted")), 31);
            Act(() => Press(Action("Item_move")), 32);
            Act(() => Press(Systems.GetChild(Manager.slots, "Slot_armor")), 33);
        }
        else Act(() => DoubleClick(InInv("Armor_quilted")), 33);
        // Closing the inventory finds the rats' tile still chosen: 34 shows 35 at once.
        Press(Manager.inv);
        Note();
        if (Step == 34) Act(() => Press(R), 35);
        Reach(35);
        ShowTooltipOf(Systems.GetChild(R, "Rats"), 36);
        ReadTo(37);
        if (Step == 37) Act(() => Press(R), 38);

        // The walk to the rats, the fight and the rest.
        Act(() => Press(Action("Move")), 39);
        Reach(40);
        ReadTo(42);
        Note();
        if (Step == 42) Act(() => Press(R), 43);
        Act(() => Press(Systems.GetChild(R, "Rats")), 44);
        Act(() => Press(Action("Eradication")), 45);
        Reach(46);
        ReadTo(47);
        Act(() => Press(Action("Rest")), 48);
        Reach(49);

        // The pickaxe from the rats goes into its slot.
        if (!Manager.inv.Has<SelectComp>()) Press(Manager.inv);
        if (mobile)
        {
            Press(InInv("Basic_pickaxe"));
            Press(Action("Item_move"));
            Act(() => Press(Systems.GetChild(Manager.slots, "Slot_pickaxe")), 50);
        }
        else Act(() => DoubleClick(InInv("Basic_pickaxe")), 50);
        Act(() => Press(Manager.inv), 51);

        // To the woodland, round the wolves' zone.
        Press(W);
        Act(() => Press(Action("Move")), 52);
        Assert.True(Data.paused);
        ReadTo(56);
        Act(() => Tap(KeyCode.Space), 57);
        Assert.False(Data.paused);
        ReachOne(8000, 58, 59);
        if (Step == 58) Act(() => Press(W), 59);
        Act(() => Press(Systems.GetChild(Party, "Woodland")), 60);
        Act(() => Press(Action("Gathering_pred")), 61);
        Reach(62, 8000);
        Assert.True(Data.paused);
        Assert.True((Systems.GetItem("Wood").Get<Total>()?.now ?? 0) >= 10);
        ReadTo(65);
        Act(() => Press(Action("Stop")), 66);
        Tap(KeyCode.Space);
        Assert.False(Data.paused);

        // The club is crafted and upgraded.
        Act(() => Press(Manager.craft), 67);
        Act(() => Press(Systems.GetChild(Manager.craft, "Club_blue")), 68);
        Act(() => Press(Action("Crafting_pred")), 69);
        Reach(70, 8000);
        ReadTo(71);
        Note();
        if (Step == 71) Act(() => Press(Manager.inv), 72);
        Press(Systems.GetChild(Manager.slots, "Club"));
        Act(() => Press(Action("Upgrade_item")), 73);
        Reach(74, 8000);
        ReadTo(76);

        // The menus are closed, the skill points spent.
        while (Step == 76)
        {
            var open = Manager.gameMenu.Get<Childs>()!.list.First(c => c.Has<SelectComp>());
            Press(open);
        }
        Reach(77);
        ReadTo(78);
        Act(() => Press(Manager.skills), 79);
        foreach (var skill in new[] { "Strength", "Endurance" })
        {
            Press(Systems.GetSkill(skill));
            Press(Action("Skill_upgrade"));
        }
        Reach(80);
        ReadTo(81);
        if (Step == 81) Act(() => Press(Manager.skills), 82);
        ReadTo(84);

        // The wave comes while the party rests, and is beaten.
        Act(() => Press(Action("Rest")), 85);
        // Raising Endurance raised the most health the hero can have, so the first rest ends once health is full
        // again; the next one lasts until the wave arrives. The wave's coming pauses the game: Space goes on.
        for (int i = 0; i < 20000 && Step == 85; i++)
        {
            if (!Data.activePred.IsValid) Press(Action("Rest"));
            else if (Data.paused) Tap(KeyCode.Space);
            host!.Frame();
        }
        Note();
        Reach(86, 20000);
        Assert.True(Systems.GetChild(Party, "Hellhounds").IsValid, "the wave did not arrive on the party's tile");
        // The arrival stopped the rest: the text is read on.
        ReadTo(87);
        Note();
        if (Step == 87) Act(() => Press(Party), 88);
        Reach(88);
        Press(Systems.GetChild(Party, "Hellhounds"));
        Act(() => Press(Action("Eradication")), 89);
        Reach(0, 20000);
        WaitFor(() => Data.finalType is not null, "the final window");
        Assert.Equal("tutorial", Data.finalType);
        Assert.False(Manager.tutorial!.IsShown);

        // Every read step was read in order, and the shop's, the rats' and the woodland's steps were all passed.
        int[] musts = { 1, 8, 10, 11, 14, 16, 18, 19, 20, 21, 26, 27, 28, 29, 30, 33, 36, 38, 39, 40, 44, 45, 46, 48, 49, 50, 51, 52, 56, 57, 60, 61, 62, 65, 69, 70, 73, 74, 77, 79, 80, 84, 85, 86, 88, 89, 0 };
        var order = musts.Select(s => seen.IndexOf(s)).ToList();
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.OrderBy(i => i), order);
    }

    // The hero outlasts the fights; the tutorial is about its steps, not about dying in them.
    private static void Sturdy()
    {
        var health = Systems.GetStat("Health").Get<Total>()!;
        health.max = Math.Max(health.max, 200);
        Systems.UpdateTotalNow(Systems.GetStat("Health"), health.max, false, false);
    }
}
