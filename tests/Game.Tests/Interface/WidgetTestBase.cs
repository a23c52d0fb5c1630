using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// Buttons on the packaged interface art: the named roots the button state reads, panels with scene containers,
/// and entities with a button record in one of them.
/// </summary>
public abstract class WidgetTestBase : RulesTestBase
{
    protected WidgetTestBase()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Manager.gameData.started = true;
        Texts(("Gold", "Gold"), ("Yes", "Yes"), ("No", "No"), ("Sword", "Sword"));
    }

    public override void Dispose()
    {
        base.Dispose();
        Assets.Reset();
    }

    /// <summary>The panel entity of that name, with its scene container.</summary>
    protected static Entity Panel(string name)
    {
        if (Ui.panelsDict.TryGetValue(name, out var known)) return known;
        var panel = Make(name, Entity.none, new Panel(name) { toShow = true });
        Ui.panelsDict[name] = panel;
        Ui.panelsById[name] = SceneObject.CreateRect(name);
        return panel;
    }

    protected static SceneObject Container(string panel) => Ui.panelsById[panel];

    /// <summary>An entity under the parent shown as a button of that kind in the panel.</summary>
    protected static Entity Shown(string name, Entity parent, string panel, string iconType = "btnBig", params object[] more)
    {
        var button = new Button { iconType = iconType, icon = "mini_up", panel = Panel(panel) };
        return Make(name, parent, [button, .. more]);
    }

    /// <summary>One refresh of the panel: the state of every child, then the repaint at its index.</summary>
    protected static void Refresh(string panel, params Entity[] entities)
    {
        for (int i = 0; i < entities.Length; i++)
        {
            CompsUpdate.UpdateButton(entities[i]);
            Ui.RenderButton(entities[i], Container(panel), i);
        }
    }

    protected static SceneObject? Part(Entity entity, string path) =>
        Ui.GetBtn(entity)?.cont.transform.Find(path)?.sceneObject;

    protected static Sprite? SpriteOf(Entity entity, string path) => Part(entity, path)?.GetComponent<Image>()?.sprite;
}
