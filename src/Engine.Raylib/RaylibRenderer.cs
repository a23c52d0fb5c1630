/*
 * Turns each command of a DrawList into raylib calls, in list order, so later commands paint over
 * earlier ones. RaylibHost runs Execute between BeginDrawing and EndDrawing on the window's
 * thread, which RaylibTextures.Get needs because it may upload an image on its first draw.
 */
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
                    RL.DrawRectangleRec(ToRaylib(c.rect), ToRaylib(c.color));
                    break;
                // A quad without a texture matches no case and is skipped. With x 100 and origin
                // 20 the destination is 120; raylib subtracts the origin again, so the unrotated
                // edge lies at 100 and rotation turns about 120.
                case DrawCommandKind.Quad when c.texture != null:
                    // raylib puts the origin, not the corner, at the destination's position.
                    RL.DrawTexturePro(RaylibTextures.Get(c.texture), ToRaylib(c.src),
                        new Rectangle(c.rect.x + c.origin.x, c.rect.y + c.origin.y, c.rect.width, c.rect.height),
                        new Vector2(c.origin.x, c.origin.y), c.rotation, ToRaylib(c.color));
                    break;
                case DrawCommandKind.Text when c.text != null:
                    RaylibFonts.Draw(in c);
                    break;
                case DrawCommandKind.Clip:
                    // Ends the previous clip first: clips replace each other and do not nest.
                    RL.EndScissorMode();
                    RL.BeginScissorMode((int)MathF.Floor(c.rect.x), (int)MathF.Floor(c.rect.y),
                        (int)MathF.Ceiling(c.rect.width), (int)MathF.Ceiling(c.rect.height));
                    break;
                case DrawCommandKind.NoClip:
                    RL.EndScissorMode();
                    break;
            }
        }
        // A list may end while clipped; the scissor would otherwise still limit later drawing.
        RL.EndScissorMode();
    }

    public static Rectangle ToRaylib(Rect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>
    /// Clamped before the cast, so 1.2 (306) becomes 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.a * 255), 0, 255));

    public void Dispose() { }
}
