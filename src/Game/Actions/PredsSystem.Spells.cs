using Engine;

namespace Game;

// Casting a learnt spell: every spell of the spellbook runs the effect "Cast" and the shared check "Cast". A cast
// pays mana and, by the fields its spell sets, speeds up the running work (starting a fight or a search on the
// selected target when nothing runs), heals, starts an event, teleports the party and explores.
public static partial class PredsSystem
{
    /// <summary>The farthest tile, in hex steps from the party, that an explore spell reaches.</summary>
    public const int CastExploreReach = 10;

    private static void RegisterSpells()
    {
        predActions["Cast"] = Exec_Cast;
        predChecks["Cast"] = Check_Cast;
    }

    /// <summary>"Cast": the spell's work, heal, event, teleport and exploration in that order; then experience and the mana.</summary>
    public static void Exec_Cast(Entity predId, string source)
    {
        if (source != "Click" || predId.Get<Cast>() is not { } cast) return;
        var data = Manager.gameData;
        var icon = predId.Get<Button>()?.icon;

        if (cast.attack != 0)
        {
            if (!data.activePred.IsValid)
            {
                if (Ui.GetSelectedMob().IsValid) StartBySpell("Eradication");
                if (Ui.GetSelectedDungeon().IsValid) StartBySpell("Clearing");
                if (Ui.GetSelectedCenter().IsValid) StartBySpell("Capturing");
            }
            var a = cast.attack * data.castEff;
            if (a >= 1200) Systems.UnlockAchive("SPELL_DAMAGE_1200");
            BoostActive(a, "Score_damage_dealt", icon);
        }
        if (cast.gather != 0)
        {
            if (!data.activePred.IsValid)
            {
                if (Ui.GetSelectedRuin().IsValid) StartBySpell("Scavenge");
                else if (Ui.GetSelectedGatherable().IsValid) StartBySpell("Gathering_pred");
                else if (Ui.GetSelectedGraveyard().IsValid) StartBySpell("Gathering_remains");
            }
            BoostActive(cast.gather * data.castEff, "Score_gather_spent", icon);
        }
        if (cast.craft != 0) BoostActive(cast.craft * data.castEff, "Score_craft_spent", icon);
        if (cast.heal != 0)
        {
            Systems.UpdateTotalNow(Systems.GetStat("Health"), cast.heal * data.castEff, true, true);
            Systems.DeleteEvent("Disease");
        }
        if (!string.IsNullOrEmpty(cast.newEvent)) CastEvent(cast.newEvent);
        if (cast.teleport)
        {
            var tile = Ui.GetSelectedTile();
            Map.ClearTrackTilemaps();
            Systems.DisablePred(data.activePred, true);
            if (tile.IsValid)
            {
                Map.MovePartyTo(tile, false);
                Manager.MoveCamera(tile, Manager.zoomCamera, Manager.GetGameSpeed(), 0);
                Ux.Click(tile, false);
            }
            if (cast.explore != 0) ExploreSelected(cast.explore);
        }
        else if (cast.explore != 0)
        {
            ExploreSelected(cast.explore);
        }

        var mana = cast.mana * ValueOf("ManaCostMod");
        if (cast.teleport || cast.explore != 0 || !string.IsNullOrEmpty(cast.newEvent) || cast.heal != 0)
            Systems.UpdateTotalNow(Systems.GetStat("Exp"), mana, true, false);
        Systems.UpdateTotalNow(Systems.GetStat("Mana"), -mana, true, true);
        AddScore("Score_spells_casted", 1);
    }

    // A fight or a search started by a spell as a click on its button would start it.
    private static void StartBySpell(string name)
    {
        var pred = Systems.GetPred(name);
        if (!pred.IsValid) return;
        Systems.EnablePred(pred);
        ExecPred(pred, null, "Click");
    }

    /// <summary>
    /// The spell's work added to the running action as a share of the work it needs (so a cheap action gains more
    /// percent than a costly one), written to the score; its icon rises and the next turn runs at once.
    /// </summary>
    private static void BoostActive(double work, string score, string? icon)
    {
        AddScore(score, work);
        var active = Manager.gameData.activePred;
        if (active.Get<Pred>() is { } pred) Systems.UpdateTotalNow(active, BoostShare(work, pred.progress), true, false);
        CastIcon.Create(icon);
        Manager.AccelerateTurn();
    }

    /// <summary>The percent a boost of that much work gives an action of that required work; none without work.</summary>
    public static double BoostShare(double work, double required) => required <= 0 ? 0 : work / required * 100;

    // The spell's event replaces the running events of the same cast type.
    private static void CastEvent(string name)
    {
        var castType = PrototypeManager.FindProto(name).Get<Event>()?.castType;
        foreach (var e in (Manager.events.Get<Childs>()?.list ?? new List<Entity>()).ToList())
            if (!string.IsNullOrEmpty(castType) && e.Get<Event>()?.castType == castType) EntityManager.Destroy(e);
        Systems.AddEvent(name, Entity.none);
        var withType = Manager.events.Get<Childs>()?.list.Count(static e => !string.IsNullOrEmpty(e.Get<Event>()?.castType)) ?? 0;
        if (withType >= 5) Systems.UnlockAchive("SPELL_EVENTS_5");
    }

    private static void ExploreSelected(double radius)
    {
        var tile = Ui.GetSelectedTile();
        if (tile.IsValid) Map.ExploreRadius(tile, Math.Max(1, radius));
    }

    /// <summary>
    /// "Cast": a target for the spell's work (the running action of that kind, else a selected one), health to
    /// restore, a tile elsewhere to teleport to, an unexplored tile in reach, and the mana.
    /// </summary>
    public static bool Check_Cast(Entity predEntity)
    {
        if (predEntity.Get<Cast>() is not { } cast) return false;
        var active = Manager.gameData.activePred;
        var activePred = active.Get<Pred>();
        var party = Map.GetTile(Entity.none);
        var problem = "";
        bool busy = false, local = false;

        if (cast.attack != 0)
        {
            var target = activePred is { attackPred: true } ? activePred.owner : FirstValid(Ui.GetSelectedMob(), Ui.GetSelectedDungeon(), Ui.GetSelectedCenter());
            if (!target.IsValid) problem = AddProblem(problem, "Battle_need");
            else local |= party != Map.GetTile(target);
            busy |= active.IsValid && activePred is not { attackPred: true };
        }
        if (cast.gather != 0)
        {
            var target = activePred is { gatherPred: true } ? activePred.owner : FirstValid(Ui.GetSelectedGatherable(), Ui.GetSelectedGraveyard(), Ui.GetSelectedRuin());
            if (!target.IsValid) problem = AddProblem(problem, "Gather_need");
            else local |= party != Map.GetTile(target);
            busy |= active.IsValid && activePred is not { gatherPred: true };
        }
        if (cast.craft != 0)
        {
            var target = activePred is { craftPred: true } ? activePred.owner : Entity.none;
            if (!target.IsValid) problem = AddProblem(problem, "Craft_need");
            else local |= party != Map.GetTile(target);
            busy |= active.IsValid && activePred is not { craftPred: true };
        }
        if (cast.heal != 0 && Systems.GetStat("Health").Get<Total>() is { } health && health.now >= health.max)
            problem = AddProblem(problem, "Nothing_to_restore");
        var selected = Ui.GetSelectedTile();
        if (cast.teleport && selected == party) problem = AddProblem(problem, "You_already_here");
        if (cast.explore != 0)
        {
            // With no tile selected the spell has no target in reach.
            if (selected.Get<Hex>() is not { } hex) problem = AddProblem(problem, "Too_far_away");
            else
            {
                if (hex.explored) problem = AddProblem(problem, "Explored_already");
                if (Map.GetTilesDistance(Manager.gameData.tile, selected) > CastExploreReach) problem = AddProblem(problem, "Too_far_away");
            }
        }
        if (StatNow("Mana") < cast.mana * ValueOf("ManaCostMod")) problem = AddProblem(problem, "Not_enough_mana");
        Finish(predEntity, problem, busy, local, false);
        return true;
    }

    private static Entity FirstValid(Entity a, Entity b, Entity c) => a.IsValid ? a : b.IsValid ? b : c;
}
