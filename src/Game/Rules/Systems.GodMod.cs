namespace Game;

public static partial class Systems
{
    /// <summary>The debug grant at game start: high skills, speed and the teleport spell.</summary>
    public static void GodMod()
    {
        foreach (var name in new[] { "Attack", "Defend", "Magic", "Gathering_reses", "Crafting" })
            UpdateLevelNow(GetSkill(name, false), 300, false);
        UpdateTotalNow(GetStat("Speed", false), 500, false, false);
        LearnCast("Teleport", false);
    }
}
