using Game;

namespace Game.Tests;

// Small records for the store tests, shaped like the game's: plain sealed classes of public fields with defaults.

public sealed class Stock
{
    public double now;
    public double max = double.MaxValue;
    public bool numPercent;
    public string? icon;
    public string iconType = "btn";
    public Entity owner;
    public List<double> steps = new();
    public List<Entity> links = new();
    public List<string?> names = new();
    public HashSet<Entity> targets = new();
}

public sealed class Marker
{
}

public sealed class Tag
{
    public string? text;
}

/// <summary>Fields declared against alphabetical order, so a table sorted by name or reflection whim shows.</summary>
public sealed class Shuffled
{
    public int zeta;
    public string? alpha;
    public List<int> mid = new();
    public double beta = 2;
    public Entity aardvark;
}
