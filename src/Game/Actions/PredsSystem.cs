using Engine;

namespace Game;

/// <summary>
/// The action spine: the effects of the actions keyed by action name, their availability checks keyed by the
/// action entity's name, the dispatcher that runs an effect for an action source, the common end of every check,
/// and the saved progress of the long actions. Each group of actions adds its entries in its own file
/// (PredsSystem.Topic.cs) through a <c>Register…</c> method called from <see cref="Build"/>.
/// </summary>
public static partial class PredsSystem
{
    /// <summary>The relative tolerance under which saved progress counts as complete.</summary>
    public const double SavedProgressEpsilon = 1e-6;

    /// <summary>Action entity name to its availability check; the result is read by no caller.</summary>
    public static readonly Dictionary<string, Func<Entity, bool>> predChecks = new(StringComparer.Ordinal);

    /// <summary>Action name to its effect, given the action entity and the source text.</summary>
    public static readonly Dictionary<string, Action<Entity, string>> predActions = new(StringComparer.Ordinal);

    // The offered action names without a check that were logged already (one warning per name per run).
    private static readonly HashSet<string> uncheckedNames = new(StringComparer.Ordinal);

    static PredsSystem() => Build();

    /// <summary>The tables as built at first use, and no name logged as unchecked yet.</summary>
    public static void Reset()
    {
        uncheckedNames.Clear();
        Build();
    }

    private static void Build()
    {
        predChecks.Clear();
        predActions.Clear();
        RegisterWorld();
        RegisterBattles();
        RegisterGathering();
        RegisterCrafting();
        RegisterSpells();
        RegisterStances();
        RegisterTrade();
        RegisterMainMenu();
        RegisterSaves();
    }

    // --- Dispatch ---

    /// <summary>
    /// Runs the effect of an action entity for a source: the action name defaults to <see cref="Pred.action"/>;
    /// on "Click" the action's link (from its prototype, never from a live or loaded record) opens first and its <see cref="Pred.deselect"/>
    /// target is deselected. Nothing without a <see cref="Pred"/>; an unknown or empty name does nothing.
    /// </summary>
    public static void ExecPred(Entity predId, string? action, string source)
    {
        if (predId.Get<Pred>() is not { } pred) return;
        action ??= pred.action;
        if (source == "Click")
        {
            var url = PrototypeManager.FindProto(Systems.GetName(predId)).Get<Pred>()?.url;
            if (!string.IsNullOrEmpty(url)) Application.OpenURL(Web.WithUtm(url, predId, pred, source));
            if (!string.IsNullOrEmpty(pred.deselect))
                Ux.Deselect(pred.deselect == "Shop" ? Manager.gameData.shop : EntityManager.FindByName(pred.deselect));
        }
        if (!string.IsNullOrEmpty(action) && predActions.TryGetValue(action, out var run)) run(predId, source);
    }

    /// <summary>
    /// Runs the availability check of an offered action entity: a spell's under "Cast", any other under its name.
    /// A name without a check is logged once per run and the button is left as it is; false then.
    /// </summary>
    public static bool CheckPred(Entity predEntity)
    {
        var key = predEntity.Has<Cast>() ? "Cast" : Systems.GetName(predEntity) ?? "";
        if (predChecks.TryGetValue(key, out var check))
        {
            check(predEntity);
            return true;
        }
        if (uncheckedNames.Add(key)) Log.Warning("[PredsSystem] No availability check for the action '" + key + "'");
        return false;
    }

    // --- The check protocol ---

    /// <summary>
    /// The common end of every check: appends "You_busy", "Too_far_away" and the tutorial's "Not_available_yet"
    /// (in this order), stores the problem (none when empty), sets the disabled and interactable state and the
    /// dirty flag, and hides the button while the scores, settings or saves-list root is selected (unless it is a
    /// menu button).
    /// </summary>
    public static void Finish(Entity predEntity, string problemTT, bool busy, bool localProblem, bool menuBtn)
    {
        if (busy) problemTT = AddProblem(problemTT, "You_busy");
        if (localProblem) problemTT = AddProblem(problemTT, "Too_far_away");
        if (TutorialController.IsPredDisabledByTutorial(predEntity)) problemTT = AddProblem(problemTT, "Not_available_yet");
        var problem = problemTT.Length == 0 ? null : problemTT;
        if (predEntity.Get<Tooltip>() is { } tooltip) tooltip.problem = problem;
        if (predEntity.Get<Button>() is not { } button) return;
        button.disabled = problem is not null;
        button.interactable = problem is null;
        button.dirty = true;
        if (!menuBtn && (Manager.scores.Has<SelectComp>() || Manager.settings.Has<SelectComp>() || Manager.saves.Has<SelectComp>()))
            button.hide = true;
    }

    /// <summary>The problem text with one more line: a line feed and the localised text of the key.</summary>
    public static string AddProblem(string problemTT, string key) => problemTT + "\n" + Ui.GetText(key);

    /// <summary>Another action entity than this one is the active action.</summary>
    public static bool IsBusy(Entity predEntity)
    {
        var active = Manager.gameData.activePred;
        return active.IsValid && active != predEntity;
    }

    /// <summary>The action is local and the party's tile is not the owner's tile.</summary>
    public static bool IsFar(Entity predEntity, Entity owner) =>
        predEntity.Get<Pred>() is { local: true } && Map.GetTile(Entity.none) != Map.GetTile(owner);

    // --- Saved progress ---

    /// <summary>The percent of the required work that the saved progress stands for; 100 within the tolerance.</summary>
    public static double CalcSavedPercent(double saved, double required)
    {
        if (required <= 0) return 0;
        saved = Math.Clamp(saved, 0, required);
        if (required - saved <= Math.Max(Math.Abs(required), 1) * SavedProgressEpsilon) return 100;
        return Math.Max(0, saved / required * 100);
    }

    /// <summary>Sets the action's progress percent from saved progress (not added, no animation).</summary>
    public static void ApplySavedProgress(Entity predId, double saved, double required) =>
        Systems.UpdateTotalNow(predId, CalcSavedPercent(saved, required), false, false);

    /// <summary>The saved progress that the action's base percent stands for (written on "Turn").</summary>
    public static double SavedFromPercent(Total total, double required) =>
        required <= 0 ? 0 : Math.Clamp(required * Math.Clamp(total.baseNow, 0, 100) * 0.01, 0, required);

    /// <summary>The per-turn increase of a long action: the skill's level per turn over the required work (0 without work).</summary>
    public static double WorkInc(Pred pred) =>
        pred.progress <= 0 ? 0 : (Systems.GetSkill(pred.skill).Get<Level>()?.now ?? 0) / pred.progress * 100;

    // --- Small lookups the effects and checks share ---

    /// <summary>The current value of a named modifiable value (through the name index); 0 without one.</summary>
    public static double ValueOf(string name) => ModsHelpers.GetModableVals(name)?.now ?? 0;

    /// <summary>The role flags of the panel that shows the entity's button; none without a button or panel.</summary>
    public static Panel? OwnerPanel(Entity owner) => owner.Get<Button>()?.panel.Get<Panel>();

    private static bool SliderOpen => Manager.gameData.slideObjId.IsValid;

    private static string GameOverProblem(string problemTT) =>
        Manager.gameData.gameEnd ? AddProblem(problemTT, "Game_over") : problemTT;
}
