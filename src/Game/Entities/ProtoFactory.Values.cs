using Newtonsoft.Json.Linq;

namespace Game;

// The readers of the value sections: counted values, levels, countdowns, modifiers and named values.
public static partial class ProtoFactory
{
    private static Level LevelSection(JObject s)
    {
        var r = new Level();
        Number(s, "now", ref r.now);
        Number(s, "max", ref r.max);
        r.baseNow = r.now;
        r.baseMax = r.max;
        Number(s, "min", ref r.min);
        Whole(s, "localLevelPlus", ref r.localLevelPlus);
        return r;
    }

    private static Total TotalSection(JObject s)
    {
        var r = new Total();
        Number(s, "max", ref r.max);
        r.baseMax = r.max;
        Number(s, "now", ref r.now);
        r.baseNow = r.now;
        Number(s, "min", ref r.min);
        Number(s, "inc", ref r.inc);
        r.baseInc = r.inc;
        Number(s, "rndMin", ref r.rndMin);
        Number(s, "rndMax", ref r.rndMax);
        Flag(s, "rndCeil", ref r.rndCeil);
        Flag(s, "overMax", ref r.overMax);
        Flag(s, "delIfZero", ref r.delIfZero);
        Flag(s, "numPercent", ref r.numPercent);
        return r;
    }

    private static Duration DurationSection(JObject s)
    {
        var r = new Duration();
        Number(s, "now", ref r.now);
        Number(s, "min", ref r.min);
        Flag(s, "delIfZero", ref r.delIfZero);
        return r;
    }

    private static Mod ModSection(JObject s)
    {
        var r = new Mod();
        Whole(s, "radius", ref r.radius);
        Text(s, "objType", ref r.objType);
        Text(s, "objName", ref r.objName);
        Text(s, "objComp", ref r.objComp);
        Text(s, "objKey", ref r.objKey);
        Text(s, "modType", ref r.modType);
        Number(s, "now", ref r.now);
        r.baseNow = r.now;
        Text(s, "subjTooltipText", ref r.subjTooltipText);
        Flag(s, "skipSubjTooltip", ref r.skipSubjTooltip);
        Flag(s, "skipPerTooltip", ref r.skipPerTooltip);
        return r;
    }

    private static ModableVal ModableValSection(JObject s)
    {
        var r = new ModableVal();
        Number(s, "now", ref r.now);
        r.baseNow = r.now;
        return r;
    }

    // Each member is one modifier: a prototype named after the owner and the target, so heirs of a pattern
    // get their own. A prototype of that name and owner from an earlier read is read again in place.
    private static Mods ModsSection(Entity proto, JObject s)
    {
        var owner = Systems.GetName(proto);
        var r = new Mods();
        foreach (var member in s.Properties())
        {
            if (member.Value is not JObject value)
                throw Fail("\"Mods\".\"" + member.Name + "\" is " + Kind(member.Value) + ", not a modifier object");
            string? objType = null, objName = null, objComp = null, objKey = null;
            Text(value, "objType", ref objType);
            Text(value, "objName", ref objName);
            Text(value, "objComp", ref objComp);
            Text(value, "objKey", ref objKey);
            var name = owner + "_" + objType + "_" + objName + "_" + objComp + "_" + objKey + "_Mod";
            // The prototype's object is {"Mod": value}; it is only read, so the value is read where it stands.
            var mod = PrototypeManager.FindProto(name);
            if (mod.IsValid && mod.Get<Proto>() is { } p && p.parent == owner && mod.Has<Mod>())
                InitAll(mod, "Mod", value);
            else
                mod = PrototypeManager.CreatePrototype(name, "Mod", value);
            mod.Get<Proto>()!.parent = owner;
            r.baseList.Add(name);
        }
        return r;
    }

    // Each member is one named value; its key is the prototype's name. An existing value prototype of that name is
    // read again in place rather than made twice.
    private static ModableVals ModableValsSection(Entity proto, JObject s)
    {
        var r = new ModableVals();
        foreach (var member in s.Properties())
        {
            if (member.Value is not JObject value)
                throw Fail("\"ModableVals\".\"" + member.Name + "\" is " + Kind(member.Value) + ", not a value object");
            var val = PrototypeManager.FindProto(member.Name);
            if (val.IsValid && val.Has<ModableVal>())
                InitAll(val, "ModableVal", value);
            else
                PrototypeManager.CreatePrototype(member.Name, "ModableVal", value);
            r.baseList.Add(member.Name);
        }
        return r;
    }
}
