/*
 * Checks by reflection that new game records start with empty collections of their own, and pins
 * the limit constants and the field order of chosen records. Record types are found by their
 * shape, so a new one is covered without being listed here. The tests only create records and read
 * them, and need no world or game data.
 */
using System.Collections;
using System.Reflection;
using Game;

namespace Game.Tests;

public class RecordsTests
{
    /// <summary>
    /// A type counts as a record when it is a public sealed class with a parameterless constructor
    /// and public fields, and declares no public methods or properties. Giving a record a method
    /// therefore takes it out of the check below.
    /// </summary>
    private static IEnumerable<Type> RecordTypes() =>
        typeof(Total).Assembly.GetTypes().Where(t =>
            t.Namespace == "Game" && t.IsClass && t.IsSealed && !t.IsAbstract && t.IsPublic &&
            t.GetConstructor(Type.EmptyTypes) != null &&
            t.GetFields(BindingFlags.Public | BindingFlags.Instance).Length > 0 &&
            t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Length == 0 &&
            t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Length == 0);

    [Fact]
    public void Every_collection_field_of_a_new_record_is_an_empty_collection_of_its_own()
    {
        var checkedTypes = 0;
        foreach (var type in RecordTypes())
        {
            // Two instances are needed to notice a collection that both take from one shared
            // place.
            var a = Activator.CreateInstance(type)!;
            var b = Activator.CreateInstance(type)!;
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // A string is enumerable too, but it is a plain value here and may start as null.
                if (f.FieldType == typeof(string) || !typeof(IEnumerable).IsAssignableFrom(f.FieldType)) continue;
                var va = f.GetValue(a) as IEnumerable;
                Assert.True(va != null, $"{type.Name}.{f.Name} starts as null");
                Assert.False(va!.GetEnumerator().MoveNext(), $"{type.Name}.{f.Name} starts with elements");
                Assert.False(ReferenceEquals(va, f.GetValue(b)), $"{type.Name}.{f.Name} is shared between records");
            }
            checkedTypes++;
        }
        // Keeps the test from passing on nothing if the filter stops matching the record types.
        Assert.True(checkedTypes > 40);
    }

    [Fact]
    public void Unbounded_and_unset_values_are_the_largest_finite_numbers()
    {
        Assert.Equal(double.MaxValue, Limits.Unbounded);
        Assert.Equal(-double.MaxValue, Limits.UnboundedBelow);
        Assert.Equal(float.MaxValue, Limits.UnsetPosition);
        Assert.Equal(int.MaxValue, Limits.UnsetLocalLevelPlus);
        Assert.False(double.IsInfinity(new Total().max));
        Assert.Equal(Limits.UnboundedBelow, new Level().min);
    }

    [Fact]
    public void Fields_that_only_other_subsystems_name_exist_in_their_place()
    {
        // Reflection promises no order for GetFields; sorting by metadata token gives the order of
        // declaration, which is what the lists below pin.
        static string[] Names<T>() => typeof(T).GetFields().OrderBy(f => f.MetadataToken).Select(f => f.Name).ToArray();
        Assert.Equal(new[] { "x", "y", "control", "tiles", "neighbors", "center", "biome", "maxSteps", "farestRegion" }, Names<Region>());
        Assert.Equal(new[] { "goldNum", "obj", "objNum", "costSell", "change" }, Names<Selling>());
        Assert.Equal("change", Names<Buying>().Last());
        // Index 3 fixes stepsNeed as the fourth field, so inserting a field ahead of it fails
        // here.
        Assert.Equal("stepsNeed", Names<MapData>()[3]);
        Assert.Equal("won", Names<GameClass>().Last());
        Assert.Equal("won", Names<GameMode>().Last());
        Assert.DoesNotContain("entity", Names<Button>());
        var r = new Region(3, 4);
        Assert.Equal((3, 4), (r.x, r.y));
        Assert.Empty(r.tiles);
    }
}
