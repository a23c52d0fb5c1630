using System.Reflection;
using System.Text.RegularExpressions;
using Game;

namespace Game.Tests;

public class RecordFieldTests : GameTestBase
{
    [Fact]
    public void The_field_table_follows_declaration_order()
    {
        var info = RecordInfo.Of<Shuffled>();
        Assert.Equal("Shuffled", info.TypeName);
        Assert.Equal(new[] { "zeta", "alpha", "mid", "beta", "aardvark" }, info.Fields.Select(f => f.Name));
        Assert.Equal(new[] { "mid" }, info.CollectionFields.Select(f => f.Name));
        Assert.Equal(2.0, info.Field("beta")!.Read(info.Default));

        var record = new Shuffled();
        info.Field("alpha")!.Write(record, "x");
        Assert.Equal("x", record.alpha);
    }

    [Fact]
    public void The_type_table_finds_record_types_by_class_name_only()
    {
        Assert.Same(RecordInfo.Of<Childs>(), RecordTypes.Find("Childs"));
        Assert.Null(RecordTypes.Find("System.IO.File"));
        Assert.Null(RecordTypes.Find("childs"));
        Assert.Null(RecordTypes.Find(null));
        Assert.Empty(Components.Registered);            // looking a type up is not a use of its store
    }

    /// <summary>
    /// Every record type of the game is a sealed class of public fields with a parameterless constructor, and its
    /// field table lists the fields exactly as the source declares them.
    /// </summary>
    [Fact]
    public void Every_game_record_type_is_plain_and_its_field_table_matches_the_source()
    {
        var sources = new[] { Path.Combine("src", "Game"), Path.Combine("tests", "Game.Tests") }
            .SelectMany(d => Directory.GetFiles(Path.Combine(RepoRoot(), d), "*.cs", SearchOption.AllDirectories))
            .Select(File.ReadAllText).ToArray();
        var problems = new List<string>();
        // The test records go through the same check, so the source reading is known to see real field lists.
        foreach (var type in RecordTypes.All.Concat(new[] { typeof(Stock), typeof(Shuffled) }))
        {
            if (!type.IsSealed || !type.IsClass) problems.Add($"{type.Name}: not a sealed class");
            if (type.GetConstructor(Type.EmptyTypes) is null) problems.Add($"{type.Name}: no parameterless constructor");
            if (type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length > 0)
                problems.Add($"{type.Name}: has properties");
            if (type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic).Length > 0)
                problems.Add($"{type.Name}: has non-public fields");

            var declared = sources.Select(s => DeclaredFields(s, type.Name)).Where(f => f is not null).ToArray();
            if (declared.Length != 1) { problems.Add($"{type.Name}: declared {declared.Length} times"); continue; }
            var table = RecordInfo.Of(type).Fields.Select(f => f.Name).ToArray();
            if (!table.SequenceEqual(declared[0]!))
                problems.Add($"{type.Name}: field table [{string.Join(", ", table)}] but declared [{string.Join(", ", declared[0]!)}]");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Thornmarch.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Thornmarch.sln not found above the test folder.");
    }

    private static readonly Regex fieldStatement = new(
        @"^\s*(\[[^\]]*\]\s*)*public\s+(?!static\b|const\b|readonly\b|class\b|enum\b|struct\b|override\b)[^=;(){}]+?\s+(?<names>\w+(\s*,\s*\w+)*)\s*(=.*)?$",
        RegexOptions.Singleline);

    // The public instance fields of "class <name>" in source order: nested blocks (constructor bodies, collection
    // initialisers) are cut out, then each remaining statement is matched as a field declaration.
    private static string[]? DeclaredFields(string source, string className)
    {
        source = Regex.Replace(source, @"//[^\n]*|/\*.*?\*/", "", RegexOptions.Singleline);
        var m = Regex.Match(source, @"\bclass\s+" + className + @"\b[^{;]*\{");
        if (!m.Success) return null;
        var body = new System.Text.StringBuilder();
        var depth = 1;
        for (var i = m.Index + m.Length; i < source.Length && depth > 0; i++)
        {
            var c = source[i];
            if (c == '{') { if (depth++ == 1) body.Append(';'); continue; }
            if (c == '}') { depth--; continue; }
            if (depth == 1) body.Append(c);
        }
        var names = new List<string>();
        foreach (var statement in body.ToString().Split(';'))
        {
            var f = fieldStatement.Match(statement);
            if (f.Success) names.AddRange(f.Groups["names"].Value.Split(',').Select(n => n.Trim()));
        }
        return names.ToArray();
    }
}
