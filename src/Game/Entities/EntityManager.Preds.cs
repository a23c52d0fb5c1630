namespace Game;

public static partial class EntityManager
{
    /// <summary>Gives the entity the action of that name unless its list holds it already.</summary>
    public static void AddPred(Entity entity, string predName)
    {
        var preds = entity.Get<Preds>() ?? entity.Set(new Preds());
        var pred = Systems.GetPred(predName);
        if (!pred.IsValid || preds.list.Contains(pred)) return;
        preds.list.Add(pred);
    }
}
