using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The buttons of a game's panels from the shipped data, the inventory filled with goods (inventory, equipment slots, stats, skills, squad,
/// buildings, blueprints, spells, events and the game menu, and the objects of the party's tile), each refreshed as
/// the interface refreshes it: its state derived, then placed and, when dirty, repainted. The first case repaints
/// every button; the second is a refresh in which nothing changed, which is to allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ButtonRepaintBench
{
    private (Entity entity, SceneObject container, int index)[] shown = Array.Empty<(Entity, SceneObject, int)>();

    [GlobalSetup]
    public void Setup()
    {
        MidGame.Start(scene: false);
        foreach (var name in Ui.panelsDict.Keys) Ui.panelsById[name] = SceneObject.CreateRect(name);
        var list = new List<(Entity, SceneObject, int)>();
        foreach (var root in new[] { Manager.inv, Manager.slots, Manager.stats, Manager.skills, Manager.army, Manager.builds,
                     Manager.craft, Manager.spellbook, Manager.events, Manager.gameMenu, Manager.gameData.tile })
        {
            var children = root.Get<Childs>()?.list ?? new List<Entity>();
            for (int i = 0; i < children.Count; i++)
            {
                var panel = Systems.GetPanelName(children[i]);
                if (panel is not null && Ui.panelsById.TryGetValue(panel, out var container)) list.Add((children[i], container, i));
            }
        }
        shown = list.ToArray();
        Frame();
        Console.WriteLine($"// {shown.Length} buttons in {shown.Select(s => s.container).Distinct().Count()} panels");
    }

    [GlobalCleanup]
    public void Cleanup() => Statics.ResetToFreshProcess();

    [Benchmark]
    public int RepaintEveryButton()
    {
        Ui.MarkAllButtonsDirty();
        return Frame();
    }

    [Benchmark]
    public int RefreshWithNothingDirty() => Frame();

    private int Frame()
    {
        int placed = 0;
        foreach (var (entity, container, index) in shown)
        {
            CompsUpdate.UpdateButton(entity);
            placed += Ui.RenderButton(entity, container, index);
        }
        return placed;
    }
}
