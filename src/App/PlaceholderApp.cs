/*
 * Paints a static title screen whose layout is computed from the current display size on each
 * draw, keeping no state between frames.
 */
using Engine;

namespace App;

/// <summary>The first screen until the game's own scene exists: a title over a dark field.</summary>
internal sealed class PlaceholderApp : IGameApp
{
    private static readonly Color Background = Color.FromBytes(24, 28, 38);
    private static readonly Color Band = Color.FromBytes(48, 40, 28);
    private static readonly Color Gold = Color.FromBytes(232, 196, 110);
    private static readonly Color Pale = Color.FromBytes(200, 200, 210);

    public void Start() => Log.Info("[App] Started");

    public void Draw(DrawList list)
    {
        int w = Display.width, h = Display.height;
        list.ClearScreen(Background);
        // Spans 35% to 65% of the height, so both texts, placed at 40% and 55%, start inside it.
        list.FillRect(new Rect(0, h * 0.35f, w, h * 0.3f), Band);
        float title = h * 0.09f;
        // The left shift is a fixed multiple of the font size, not a measured width: at height
        // 1080, 97.2 * 3.3 is about 321 pixels, so changed wording needs a new factor.
        list.Text("THORNMARCH", new Vec2(w * 0.5f - title * 3.3f, h * 0.4f), title, Gold);
        list.Text("The world is being forged...", new Vec2(w * 0.5f - h * 0.2f, h * 0.55f), h * 0.03f, Pale);
    }

    public void Shutdown() => Log.Info("[App] Stopped");
}
