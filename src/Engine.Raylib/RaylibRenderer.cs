using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Executes the engine's draw list with raylib.</summary>
internal sealed class RaylibRenderer : IDisposable
{
    public void Execute(DrawList list)
    {
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.kind)
            {
                case DrawCommandKind.Clear:
                    RL.ClearBackground(ToRaylib(c.color));
                    break;
                case DrawCommandKind.FillRect:
                    RL.DrawRectangleRec(new Rectangle(c.rect.x, c.rect.y, c.rect.width, c.rect.height), ToRaylib(c.color));
                    break;
                case DrawCommandKind.Text when c.text != null:
                    RL.DrawTextEx(RL.GetFontDefault(), c.text, new Vector2(c.rect.x, c.rect.y), c.size, c.size / 10f, ToRaylib(c.color));
                    break;
            }
        }
    }

    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.a * 255), 0, 255));

    public void Dispose() { }
}
