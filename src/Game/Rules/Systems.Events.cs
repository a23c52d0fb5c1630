using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// Events (notices and timed effects under the events root) with their follow-ups, the gains that announce
// themselves with one (squad units, building references, blueprints, spells), and the capture of a region.
public static partial class Systems
{
    /// <summary>The blueprints every captured region teaches, in this order.</summary>
    public static readonly string[] RegionBlueprints = { "Farm_blue", "Sawmill_blue", "Mine_blue" };

    /// <summary>
    /// Starts the event and returns it; none when a unique event of that name runs. With the source
    /// "Recruiting_proc" the name is not used: a creature of the party tile's biome joins the inventory instead.
    /// </summary>
    public static Entity AddEvent(string? name, Entity source)
    {
        var gameData = Manager.gameData;
        if (source.IsValid && GetName(source) == "Recruiting_proc")
        {
            Recruit();
            return Entity.none;
        }

        var running = GetEvent(name);
        if (running.IsValid && running.Get<Event>() is { uniq: true }) return Entity.none;

        var e = EntityManager.Create(name, Manager.events);
        ModsHelpers.Link(e);
        var evnt = e.Get<Event>();
        // A spell's effect scales with the casting efficiency.
        if (!string.IsNullOrEmpty(evnt?.castType))
        {
            var mod = ModsHelpers.GetChildModEntity(e, 0, false);
            if (mod.Get<Mod>() is { } m) ModsHelpers.UpdateMod(mod, m.now * gameData.castEff, false);
        }
        if (e.Has<Duration>()) Ui.SortEvents();
        if (evnt is { rndEvent: true }) evnt.nextEvent1 = GetRandomEventExcept(Manager.objData["RndEvents"] as JArray, name);
        if (evnt is { pause: true } && gameData.activePred.Get<Pred>() is { } active)
        {
            // The game pauses at the end of the current turn.
            active.latePause = true;
            AudioManager.PauseProcess();
        }
        if (e.Get<Audio_comp>() is { } audio && !string.IsNullOrEmpty(audio.added) && gameData.session_start)
            AudioManager.Play(audio.added, true, audio.rndProcess, 5, 4, 0.1f);
        return e;
    }

    // One time in four a creature a level above the party's tile.
    private static void Recruit()
    {
        var tile = Manager.gameData.tile;
        var biome = GetBiomeData(tile.Get<Hex>()?.biome ?? Entity.none);
        var level = (tile.Get<Level>()?.now ?? 0) + (Rng.Value < 0.75f ? 0 : 1);
        var mob = GetMobNameForLevel(biome, (int)Math.Clamp((float)level, 1f, 8f));
        if (!string.IsNullOrEmpty(mob)) AddItem(mob, 1, true);
    }

    /// <summary>Ends the first running event of that name; nothing when none runs.</summary>
    public static void DeleteEvent(string? name) => DeleteEvent(GetEvent(name));

    /// <summary>
    /// Ends the event: its follow-ups start first, while it still runs (so a unique follow-up of its own name does
    /// not), then it is destroyed with its modifiers. Nothing for the empty entity.
    /// </summary>
    public static void DeleteEvent(Entity entity)
    {
        if (!entity.IsValid) return;
        if (entity.Get<Event>() is { } evnt)
        {
            if (!string.IsNullOrEmpty(evnt.nextEvent1)) AddEvent(evnt.nextEvent1, Entity.none);
            if (!string.IsNullOrEmpty(evnt.nextEvent2)) AddEvent(evnt.nextEvent2, Entity.none);
        }
        EntityManager.Destroy(entity);
    }

    /// <summary>Raises "Skill_upgraded" showing the skill.</summary>
    public static void GotSkillEvent(Entity skillId) => Dress(AddEvent("Skill_upgraded", Entity.none), skillId, "Skill_upgraded");

    // A locked menu root opens at its first gain and stays open.
    private static void Unlock(Entity root)
    {
        if (root.Get<Button>() is not { disabled: true } button) return;
        button.disabled = false;
        button.interactable = true;
        button.dirty = true;
        if (root.Get<Tooltip>() is { } tooltip) tooltip.redDesc = null;
        Ui.MarkAllButtonsDirty();
    }

    /// <summary>
    /// One more unit of that kind in the squad: onto its stack, else into a free cell as a new member of the party.
    /// None when no name is given or the squad is full.
    /// </summary>
    public static Entity AddUnit(string? objName, bool isEvent)
    {
        if (objName is null) return Entity.none;
        var unit = GetUnit(objName);
        if (unit.IsValid)
        {
            UpdateTotalNow(unit, 1, true, false);
        }
        else
        {
            var cell = GetFreeCell(Manager.army);
            if (!cell.IsValid) return Entity.none;
            unit = EntityManager.Create(objName, Manager.army);
            ModsHelpers.Link(unit);
            AddItemToContainer(unit, cell);
            unit.Add<Joined>();
        }
        if (isEvent) Dress(AddEvent("Unit_added", Entity.none), unit, "Unit_added");
        Unlock(Manager.army);
        return unit;
    }

    /// <summary>The building's reference in the builds menu, which offers the building's actions; none when the menu is full.</summary>
    public static Entity AddBuildRef(Entity mainEntity)
    {
        var cell = GetFreeCell(Manager.builds);
        if (!cell.IsValid) return Entity.none;
        var reference = EntityManager.Create("Build_ref", Manager.builds);
        (reference.Get<Ref>() ?? reference.Add<Ref>()).link = mainEntity;
        if (mainEntity.Get<Build>() is { } build) build.refObj = reference;
        AddItemToContainer(reference, cell);
        UpdateBuildRef(mainEntity);
        Unlock(Manager.builds);
        return reference;
    }

    /// <summary>Copies the building's icon and number to its reference and offers the building's actions there (none removed).</summary>
    public static void UpdateBuildRef(Entity mainEntity)
    {
        CompsUpdate.UpdateButton(mainEntity);
        var reference = mainEntity.Get<Build>()?.refObj ?? Entity.none;
        if (reference.Get<Button>() is { } button)
        {
            var own = mainEntity.Get<Button>();
            button.icon = own?.icon;
            button.numText1 = own?.numText1;
            button.dirty = true;
        }
        if (mainEntity.Get<Preds>() is not { } offered) return;
        var preds = reference.Get<Preds>() ?? reference.Add<Preds>();
        foreach (var pred in offered.list)
            if (!preds.list.Contains(pred)) preds.list.Add(pred);
    }

    /// <summary>
    /// Learns a blueprint into the craft menu; it shows the icon of what it makes. None when it is learnt already or
    /// the menu is full.
    /// </summary>
    public static Entity LearnBlue(string? objName, bool isEvent)
    {
        if (GetBlue(objName).IsValid) return Entity.none;
        var cell = GetFreeCell(Manager.craft);
        if (!cell.IsValid) return Entity.none;
        var e = EntityManager.Create(objName, Manager.craft);
        var blueprint = e.Get<Blueprint>();
        var productName = !string.IsNullOrEmpty(blueprint?.build) ? blueprint.build : blueprint?.item;
        if (PrototypeManager.FindProto(productName).Get<Button>() is { } product && e.Get<Button>() is { } button)
            button.icon = product.icon;
        else
            Log.Warning("[LearnBlue] no product with a button for " + GetIdAndName(e));
        AddItemToContainer(e, cell);
        if (isEvent) Dress(AddEvent("Learnt_blue", Entity.none), e, "Learnt_blue");
        Unlock(Manager.craft);
        return e;
    }

    /// <summary>Learns a spell into the spellbook; none when it is learnt already or the book is full.</summary>
    public static Entity LearnCast(string? objName, bool isEvent)
    {
        if (GetCast(objName).IsValid) return Entity.none;
        var cell = GetFreeCell(Manager.spellbook);
        if (!cell.IsValid) return Entity.none;
        var e = EntityManager.Create(objName, Manager.spellbook);
        AddItemToContainer(e, cell);
        if (isEvent) Dress(AddEvent("Learnt_cast", Entity.none), e, "Learnt_cast");
        Unlock(Manager.spellbook);
        return e;
    }

    /// <summary>Learns <paramref name="num"/> random blueprints and spells of a learn list, each with its notice; other rows are skipped.</summary>
    public static void LearnRandomList(string? listName, double num)
    {
        foreach (var name in GetRandomItemsList(listName, num))
        {
            var proto = PrototypeManager.FindProto(name);
            if (proto.Has<Blueprint>()) LearnBlue(name, true);
            else if (proto.Has<Cast>()) LearnCast(name, true);
        }
    }

    /// <summary>
    /// <paramref name="itemsNum"/> distinct objects of a learn list, in the order drawn: passes over the rows in one
    /// shuffled order, each row winning with its chance. Bounded: after max(100, 10 x rows) passes it keeps what it
    /// has, with a warning.
    /// </summary>
    public static List<string> GetRandomItemsList(string? listName, double itemsNum)
    {
        var result = new List<string>();
        var rows = listName is null ? null : Manager.objData[listName] as JArray;
        if (rows is null)
        {
            if (itemsNum > 0) Log.Warning("[GetRandomItemsList] no learn list " + (listName ?? "none"));
            return result;
        }
        var shuffled = Shuffle(rows.OfType<JObject>());
        var passes = Math.Max(100, 10 * shuffled.Count);
        for (var pass = 0; result.Count < itemsNum; pass++)
        {
            if (pass == passes)
            {
                Log.Warning("[GetRandomItemsList] the learn list " + listName + " gave " + result.Count + " of " + itemsNum);
                break;
            }
            foreach (var row in shuffled)
            {
                var obj = AsText(row["obj"]);
                var chance = Number(row["chance"]);
                if (obj is null || chance is null) continue;
                if (chance < RollPercent() || result.Contains(obj)) continue;
                result.Add(obj);
                if (result.Count >= itemsNum) break;
            }
        }
        return result;
    }

    /// <summary>
    /// Takes control of the tile's region: its tiles are controlled and its buildings become the player's. Unless
    /// it only sets the buildings up again (<paramref name="reInint"/>), the region is marked, counted, teaches the
    /// three basic blueprints and announces itself.
    /// </summary>
    public static void CaptureRegion(Entity tileId, bool reInint)
    {
        var regionEntity = tileId.Get<Hex>()?.region ?? Entity.none;
        if (regionEntity.Get<Region>() is not { } region) return;
        foreach (var tile in region.tiles)
        {
            if (tile.Get<Hex>() is { } hex) hex.control = true;
            if (tile.Get<Childs>() is not { } objects) continue;
            foreach (var building in objects.list.ToArray())
            {
                if (!building.Has<Build>()) continue;
                ModsHelpers.Link(building);
                // A building referenced already (a second pass) keeps its turn state and its one reference.
                var referenced = building.Get<Build>()!.refObj is var r && r.IsValid && r.Has<Name>();
                if (!referenced) building.Set(new TurnAct());
                building.Add<Owned>();
                if (!referenced) AddBuildRef(building);
            }
        }
        if (reInint) return;

        region.control = true;
        Map.ColorBorders(regionEntity);
        if (GetScore("Score_regions_captured").Get<Total>() is { } score) score.now += 1;
        foreach (var blue in RegionBlueprints)
            if (!GetBlue(blue).IsValid) LearnBlue(blue, true);
        AddEvent("Loc_captured", Entity.none);
    }

    /// <summary>Whether a tome's spell is in the spellbook, or a blueprint of the entity's name in the craft menu.</summary>
    public static bool IsLearnt(Entity entity)
    {
        if (entity.Get<Tom>() is { } tom && GetCast(tom.cast).IsValid) return true;
        if (entity.Has<Blueprint>()) return GetBlue(GetName(entity)).IsValid;
        return false;
    }
}
