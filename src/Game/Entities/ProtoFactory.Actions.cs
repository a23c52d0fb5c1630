/*
 * Turns the JSON sections that describe actions, their costs and their effects into components.
 * Every reader makes a fresh component and hands its fields by reference to the shared
 * conversions, so a key the section lacks keeps the value the component started with. A value of
 * the wrong JSON type throws a GameDataException and no component is returned. The message is
 * built from the static entry and section names, so those must be current before a reader runs.
 */
using Newtonsoft.Json.Linq;

namespace Game;

// The readers of the action sections: actions and their lists, processes, prices, spells, events and usable items.
public static partial class ProtoFactory
{
    private static Pred PredSection(JObject s)
    {
        var r = new Pred();
        Text(s, "action", ref r.action);
        Flag(s, "local", ref r.local);
        Flag(s, "attackPred", ref r.attackPred);
        Flag(s, "gatherPred", ref r.gatherPred);
        Flag(s, "craftPred", ref r.craftPred);
        Text(s, "skill", ref r.skill);
        Text(s, "url", ref r.url);
        Flag(s, "longPred", ref r.longPred);
        Flag(s, "repeat", ref r.repeat);
        Flag(s, "noOwner", ref r.noOwner);
        Flag(s, "skipLongTooltip", ref r.skipLongTooltip);
        Flag(s, "hasPreds", ref r.hasPreds);
        Text(s, "deselect", ref r.deselect);
        Text(s, "onlyClass", ref r.onlyClass);
        return r;
    }

    private static Preds PredsSection(JObject s)
    {
        var r = new Preds();
        // Texts returns quietly when its key is absent, so a missing list has to be refused here.
        // An empty array passes and leaves baseList as it was made, while null gets past this test
        // and is refused by Texts.
        if (!TryGet(s, "list", out _)) throw Fail("\"Preds\" has no \"list\"");
        Texts(s, "list", r.baseList);
        return r;
    }

    private static Cost CostSection(JObject s)
    {
        var r = new Cost();
        Number(s, "raw", ref r.raw);
        return r;
    }

    private static Cast CastSection(JObject s)
    {
        var r = new Cast();
        // Keys match by exact case, so "Mana" would leave mana at its initial value. Whole and
        // fractional numbers are both taken and kept as doubles: 3 becomes 3.0 and 2.5 stays 2.5.
        Number(s, "mana", ref r.mana);
        Number(s, "attack", ref r.attack);
        Number(s, "gather", ref r.gather);
        Number(s, "craft", ref r.craft);
        Number(s, "heal", ref r.heal);
        Text(s, "newEvent", ref r.newEvent);
        Flag(s, "teleport", ref r.teleport);
        Number(s, "explore", ref r.explore);
        return r;
    }

    private static Event EventSection(JObject s)
    {
        var r = new Event();
        Flag(s, "uniq", ref r.uniq);
        Flag(s, "pause", ref r.pause);
        Flag(s, "rndEvent", ref r.rndEvent);
        // An explicit null clears a text field, whereas null for a flag or a number throws.
        Text(s, "nextEvent1", ref r.nextEvent1);
        Text(s, "nextEvent2", ref r.nextEvent2);
        Text(s, "castType", ref r.castType);
        return r;
    }

    private static TurnAct TurnActSection(JObject s)
    {
        var r = new TurnAct();
        Flag(s, "animInc", ref r.animInc);
        return r;
    }

    private static Proc ProcSection(JObject s)
    {
        var r = new Proc();
        Text(s, "addEvent", ref r.addEvent);
        Number(s, "str", ref r.str);
        return r;
    }

    private static ProcMod ProcModSection(JObject s)
    {
        var r = new ProcMod();
        Text(s, "proc", ref r.proc);
        Text(s, "reqAction", ref r.reqAction);
        Number(s, "chance", ref r.chance);
        Number(s, "str", ref r.str);
        Flag(s, "dependsLevel", ref r.dependsLevel);
        return r;
    }

    private static Usable UsableSection(JObject s)
    {
        var r = new Usable();
        Text(s, "stat", ref r.stat);
        Text(s, "skill", ref r.skill);
        Number(s, "nowBonus", ref r.nowBonus);
        Number(s, "maxBonus", ref r.maxBonus);
        Flag(s, "cure", ref r.cure);
        return r;
    }
}
