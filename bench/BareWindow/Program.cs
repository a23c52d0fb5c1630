using Raylib_cs;
using RL = Raylib_cs.Raylib;

// Opens a window as the game does (same size and flags), draws one frame and says so on standard output, then keeps
// the window open until it is ended (or for a minute), so that its memory can be read while it runs.
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
RL.InitWindow(1600, 900, "Bare window");
var started = DateTime.UtcNow;
var marked = false;
while (!RL.WindowShouldClose() && (DateTime.UtcNow - started).TotalSeconds < 60)
{
    RL.BeginDrawing();
    RL.ClearBackground(new Color(16, 18, 26, 255));
    RL.EndDrawing();
    if (!marked)
    {
        marked = true;
        Console.Out.WriteLine("[timing] frame shown");
        Console.Out.Flush();
    }
}
RL.CloseWindow();
