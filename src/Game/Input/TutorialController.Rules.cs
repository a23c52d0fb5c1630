using Engine;

namespace Game;

// What moves the tutorial on: every relevant event of the game is held against one ordered list of rules, and the
// first that matches enters its step. Besides, the two gates that keep the player on the tutorial's path: the
// actions (and items, slots, cells) each step leaves usable, and the few double clicks it allows.
public static partial class TutorialController
{
    /// <summary>One event as the rules see it: the entity (or none), its name and parent, and where it came from.</summary>
    public readonly record struct TutorialEvent(Entity entity, string? name, Entity parent, string source)
    {
        public bool Named(string n) => name == n;
        public bool From(string s) => source == s;
    }

    /// <summary>One transition: from the steps first to last, when the condition holds, to next.</summary>
    public sealed record TutorialRule(int first, int last, Func<TutorialEvent, bool> when, int next);

    private static bool Mobile => Manager.mobile;
    private static bool Desktop => !Manager.mobile;
    private static bool Dragging => Manager.gameData.dragItemId.IsValid;
    private static bool TileSelected(Entity tile) => tile.IsValid && tile.Has<SelectComp>();
    private static bool PartyTileSelected => Ui.GetSelectedTile() == P;

    private static TutorialRule Rule(int step, Func<TutorialEvent, bool> when, int next) => new(step, step, when, next);

    /// <summary>The transitions, in the order they are tried.</summary>
    public static readonly TutorialRule[] rules =
    {
        /* 1 */ Rule(9, _ => PartyTileSelected, 10),
        /* 2 */ new(10, 21, _ => !PartyTileSelected, 9),
        /* 3 */ new(11, 19, _ => !Ux.IsSelected("Village"), 10),
        /* 4 */ Rule(10, _ => Ux.IsSelected("Village"), 11),
        /* 5 */ Rule(14, _ => Mobile && Ux.IsSelected("Armor_quilted"), 15),
        /* 6 */ Rule(14, e => Desktop && e.parent == Manager.inv && e.Named(Systems.FreeCellName) && Dragging, 16),
        /* 7 */ new(14, 15, e => Manager.gameData.tutorialStep == 14
                    ? Desktop && e.From("DoubleClickBuy") && e.Named("Armor_quilted")
                    : Mobile && e.Named("Buying") && e.From("Click"), 16),
        /* 8 */ Rule(15, _ => !Ux.IsSelected("Armor_quilted"), 14),
        /* 9 */ Rule(16, e => Mobile && e.Named("Club_blue"), 17),
        /* 10 */ Rule(16, e => Desktop && !e.From("DoubleClickBuy") && e.parent == Manager.inv && e.Named("Club_blue"), 18),
        /* 11 */ new(16, 17, e => Manager.gameData.tutorialStep == 16
                    ? Desktop && e.From("DoubleClickBuy") && e.Named("Club_blue")
                    : Mobile && e.Named("Buying"), 18),
        /* 12 */ Rule(17, _ => !Ux.IsSelected("Club_blue"), 16),
        /* 13 */ Rule(18, e => e.Named("Club_blue") && e.From("Click"), 19),
        /* 14 */ Rule(19, e => e.Named("Learning") && e.From("Click"), 20),
        /* 15 */ Rule(20, e => (e.Named("Village") || e.Named("Shop_close")) && e.From("Click"), 21),
        /* 16 */ Rule(26, e => e.entity.IsValid && e.entity == R, 27),
        /* 17 */ Rule(27, _ => !TileSelected(R), 26),
        /* 18 */ Rule(27, e => e.Named("Rats") && e.From("ShowTooltip"), 28),
        /* 19 */ Rule(29, e => e.entity.IsValid && e.entity == Manager.inv && e.From("Click"), 30),
        /* 20 */ new(30, 32, e => !Manager.inv.Has<SelectComp>() && (e.From("Click") || e.From("DeselectAll")), 29),
        /* 21 */ Rule(30, e => Mobile && e.Named("Armor_quilted"), 31),
        /* 22 */ Rule(30, e => Desktop && e.From("EquipItems"), 33),
        /* 23 */ Rule(31, _ => Mobile && Dragging, 32),
        /* 24 */ Rule(31, _ => Mobile && !Ux.IsSelected("Armor_quilted"), 30),
        /* 25 */ Rule(32, e => e.From("EquipItems"), 33),
        /* 26 */ Rule(33, _ => !Manager.inv.Has<SelectComp>(), 34),
        /* 27 */ Rule(34, e => e.entity.IsValid && e.entity == R, 35),
        /* 28 */ Rule(35, e => e.Named("Rats") && e.From("ShowTooltip"), 36),
        /* 29 */ Rule(37, _ => TileSelected(R), 38),
        /* 30 */ Rule(38, _ => !TileSelected(R), 37),
        /* 31 */ Rule(38, e => e.Named("Move") && e.From("Click"), 39),
        /* 32 */ Rule(39, e => e.Named("Move") && e.From("DisablePred"), 40),
        /* 33 */ Rule(42, _ => TileSelected(R), 43),
        /* 34 */ Rule(43, _ => !TileSelected(R), 42),
        /* 35 */ Rule(43, _ => Ux.IsSelected("Rats"), 44),
        /* 36 */ Rule(44, _ => !Ux.IsSelected("Rats"), 43),
        /* 37 */ Rule(44, e => e.Named("Eradication") && e.From("Click"), 45),
        /* 38 */ Rule(45, e => e.Named("Eradication") && e.From("DisablePred"), 46),
        /* 39 */ Rule(47, e => e.Named("Rest") && e.From("Click"), 48),
        /* 40 */ Rule(48, e => e.Named("Rest") && e.From("DisablePred"), 49),
        /* 41 */ Rule(49, e => e.From("EquipItems"), 50),
        /* 42 */ Rule(50, _ => !Manager.inv.Has<SelectComp>(), 51),
        /* 43 */ Rule(51, e => e.Named("Move") && e.From("Click"), 52),
        /* 44 */ Rule(WoodlandAgainStep, _ => TileSelected(W), 56),
        /* 45 */ Rule(56, e => (e.Named("Move") && e.From("Click")) || e.From("Space"), 57),
        /* 46 */ Rule(57, e => e.Named("Move") && e.From("DisablePred"), 58),
        /* 47 */ Rule(58, _ => TileSelected(W), 59),
        /* 48 */ Rule(59, _ => !TileSelected(W), 58),
        /* 49 */ Rule(59, e => e.Named("Woodland") && TileSelected(W) && e.From("Click"), 60),
        /* 50 */ Rule(60, _ => !TileSelected(W), 58),
        /* 51 */ Rule(60, _ => !Ux.IsSelected("Woodland"), 59),
        /* 52 */ Rule(60, e => e.Named("Gathering_pred") && e.From("Click"), 61),
        /* 53 */ Rule(61, e => e.From("Turn") && (Systems.GetItem("Wood").Get<Total>()?.now ?? 0) >= 10, 62),
        /* 54 */ Rule(65, e => e.Named("Stop") && e.From("Click"), 66),
        /* 55 */ Rule(66, _ => Manager.craft.Has<SelectComp>(), 67),
        /* 56 */ Rule(67, e => e.Named("Club_blue") && e.From("Click"), 68),
        /* 57 */ Rule(67, _ => !Manager.craft.Has<SelectComp>(), 66),
        /* 58 */ Rule(68, e => !Ux.IsSelected("Club_blue") && (e.From("Click") || e.From("DeselectAll")), 67),
        /* 59 */ Rule(68, e => e.Named("Crafting_pred") && e.From("Click"), 69),
        /* 60 */ Rule(69, e => e.Named("Crafting_pred") && e.From("DisablePred"), 70),
        /* 61 */ Rule(71, _ => Manager.inv.Has<SelectComp>(), 72),
        /* 62 */ Rule(72, e => Slot("Club").Has<SelectComp>() && e.Named("Upgrade_item") && e.From("Click"), 73),
        /* 63 */ Rule(73, e => e.Named("Upgrade_item") && e.From("DisablePred"), 74),
        /* 64 */ Rule(76, _ => !Ux.AreAnyChildsSelected(Manager.gameMenu), 77),
        /* 65 */ Rule(78, _ => Manager.skills.Has<SelectComp>(), 79),
        /* 66 */ new(79, 80, _ => !Manager.skills.Has<SelectComp>(), 78),
        /* 67 */ Rule(79, _ => LevelOf("Strength") == 1 && LevelOf("Endurance") == 1, 80),
        /* 68 */ Rule(81, _ => !Manager.skills.Has<SelectComp>(), 82),
        /* 69 */ Rule(84, e => e.Named("Rest") && e.From("Click"), 85),
        /* 70 */ Rule(85, e => e.From("MoveMapObj"), 86),
        /* 71 */ Rule(86, e => e.Named("Stop") && e.From("Click"), 87),
        /* 72 */ Rule(87, _ => PartyTileSelected, 88),
        /* 73 */ Rule(88, _ => !PartyTileSelected, 87),
        /* 74 */ Rule(88, e => e.Named("Eradication") && e.From("Click"), 89),
        /* 75 */ Rule(89, e => e.Named("Eradication") && e.From("DisablePred"), 90),
    };

    /// <summary>The first rule that holds for the event at the current step, or none.</summary>
    public static TutorialRule? FindRule(TutorialEvent e)
    {
        int step = Manager.gameData.tutorialStep;
        foreach (var rule in rules)
            if (step >= rule.first && step <= rule.last && rule.when(e)) return rule;
        return null;
    }

    /// <summary>
    /// An event of the game (a click, a turn, a move, a drop): enters the step of the first rule that matches, at
    /// most one per event. Nothing before a game has been set up, while a game is reset or loaded, or without a
    /// tutorial.
    /// </summary>
    public static void TutorialClickCheck(Entity entity, string source)
    {
        var data = Manager.gameData;
        if (!data.session_start || SaveLoad.resetting || data.tutorialStep <= 0) return;
        var e = new TutorialEvent(entity, entity.IsValid ? Systems.GetName(entity) : null, Systems.GetParent(entity), source);
        if (FindRule(e) is { } rule) SetTutorial(rule.next);
    }

    /// <summary>
    /// Whether the current step keeps the action (or item, slot or cell) from being used: true for everything the
    /// step does not name while a tutorial runs.
    /// </summary>
    public static bool IsPredDisabledByTutorial(Entity entity)
    {
        int step = Manager.gameData.tutorialStep;
        if (step <= 0) return false;
        return !IsAllowed(step, entity, Systems.GetName(entity));
    }

    private static bool IsAllowed(int step, Entity entity, string? name)
    {
        bool Is(params string[] names) => name is not null && Array.IndexOf(names, name) >= 0;
        string? OwnerName() => Systems.GetName(Systems.GetPredOwner(entity));
        switch (step)
        {
            case 14 when Desktop && Is("Armor_quilted", "Buying"):
            case 16 or 18 when Desktop && Dragging && name == Systems.FreeCellName && Systems.GetParent(entity) == Manager.inv:
            case 15 when Mobile && Is("Buying") && Ux.IsSelected("Armor_quilted"):
            case 16 when Desktop && Is("Club_blue", "Buying"):
            case 17 when Mobile && Is("Buying") && Ux.IsSelected("Club_blue"):
            case 19 when Is("Learning"):
            case 30 when Is("Item_move", "Armor_quilted", "Slot_armor"):
            case 31 when Is("Item_move", "Armor_quilted"):
            case 32 when Is("Item_move", "Slot_armor"):
            case 38 when Is("Move"):
            case 44 when Is("Eradication"):
            case 47 when Is("Rest"):
            case 49 when (Is("Item_move") && OwnerName() == "Basic_pickaxe") || Is("Basic_pickaxe", "Slot_pickaxe"):
            case 51 or 56 or 57 when Is("Move") && TileSelected(W):
            case 60 when Is("Gathering_pred") && TileSelected(W):
            case 61 when Is("Gathering_pred"):
            case 65 when Is("Stop"):
            case 68 or 69 when Is("Crafting_pred"):
            case 72 or 73 or 74 when Is("Upgrade_item"):
            case 79 when Is("Skill_upgrade") && OwnerName() is "Strength" or "Endurance"
                         && (Systems.GetPredOwner(entity).Get<Level>()?.now ?? 0) == 0:
            case 84 or 85 when Is("Rest"):
            case 88 or 89 when Is("Eradication"):
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether the current step keeps a double click on the entity from working; only a few pairs are allowed.</summary>
    public static bool IsDoubleClickDisabledByTutorial(Entity entity)
    {
        int step = Manager.gameData.tutorialStep;
        if (step == 0) return false;
        var name = Systems.GetName(entity);
        return !((step == 14 && name == "Armor_quilted") || (step == 16 && name == "Club_blue")
                 || (step == 30 && name == "Armor_quilted") || (step == 49 && name == "Basic_pickaxe"));
    }
}
