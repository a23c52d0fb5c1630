using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>The one reset list leaves no static of the engine or the game as a game left it.</summary>
public class StaticResetTests : GameTestBase
{
    // Caches of facts that never change in a run (reflection over the record types): a game may fill them and a
    // reset need not empty them.
    private static readonly HashSet<string> processWideCaches = new(StringComparer.Ordinal)
    {
        "Game.RecordInfo.byType",
    };

    [Fact]
    public void A_reset_after_a_new_game_on_a_generated_world_gives_back_every_static_of_a_fresh_process()
    {
        var fresh = Snapshot();

        Rng.Seed(5);
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        Init.Core();
        Init.MainMenu();
        Init.NewGame();
        Assert.True(Manager.gameData.started);
        Statics.ResetToFreshProcess();

        var after = Snapshot();
        var forgotten = fresh.Keys.Where(k => fresh[k] != after[k]).Select(k => k + ": " + fresh[k] + " became " + after[k]).ToList();
        Assert.True(forgotten.Count == 0, "The reset forgets:\n" + string.Join("\n", forgotten));
    }

    // Every static field of both assemblies but constants, those of compiler-made types and of open generic types.
    private static Dictionary<string, string> Snapshot()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(Scene).Assembly, typeof(Statics).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                    var key = type.FullName + "." + field.Name;
                    if (processWideCaches.Contains(key)) continue;
                    result[key] = Describe(field.GetValue(null));
                }
            }
        return result;
    }

    // What a reset must give back: values and texts as they are, collections by their size and contents, other
    // objects by whether there is one (a reset may make a new one of the same kind).
    private static string Describe(object? value) => value switch
    {
        null => "none",
        string text => "\"" + text + "\"",
        IFormattable number when value.GetType().IsPrimitive || value.GetType().IsEnum => number.ToString(null, CultureInfo.InvariantCulture),
        bool flag => flag ? "true" : "false",
        Entity entity => "entity " + entity.id,
        JToken token => token.ToString(Newtonsoft.Json.Formatting.None),
        ICollection collection => collection.Count + " " + string.Join(",", collection.Cast<object?>().Take(20).Select(Describe)),
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => "a " + value.GetType().Name,
    };
}
