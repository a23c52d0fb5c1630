using Engine;

namespace Game;

// Debug dumps: every record field that differs from its type's defaults, for the log only.
public static partial class EntityManager
{
    private const string DumpSeparator = "-----------------------";

    /// <summary>Logs the entity's name and id and its non-default record fields.</summary>
    public static void Show(Entity entity) => Log.Info(Dump(entity));

    /// <summary>Logs the dump of the entity followed by those of its modifiers and modifiable values.</summary>
    public static void ShowWithMods(Entity entity)
    {
        var text = Dump(entity);
        if (entity.Get<Mods>()?.list is { } mods)
            foreach (var mod in mods) text += "\n" + DumpSeparator + "\n" + Dump(mod);
        if (entity.Get<ModableVals>()?.list is { } values)
            foreach (var value in values) text += "\n" + DumpSeparator + "\n" + Dump(value);
        Log.Info(text);
    }

    /// <summary>Logs every live entity, in creation order.</summary>
    public static void ShowAllEntities() => Log.Info(List("Entities:", proto: false));

    /// <summary>Logs every prototype, in creation order.</summary>
    public static void ShowAlProtos() => Log.Info(List("Protos:", proto: true));

    private static string Dump(Entity entity) => "id: " + Systems.GetIdAndName(entity) + "\n" + Components.Show(entity);

    private static string List(string heading, bool proto)
    {
        var text = new System.Text.StringBuilder(heading);
        foreach (var entity in entities)
            if (entity.Has<Proto>() == proto) text.Append('\n').Append(Systems.GetIdAndName(entity));
        return text.ToString();
    }
}
