using Engine;

namespace Game;

/// <summary>A colour of four 8-bit channels, as the interface's named colours are given.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    /// <summary>Each channel divided by 255.</summary>
    public Color ToColor() => Color.FromBytes(r, g, b, a);
}
