using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The desktop host: opens a resizable window, runs the frame loop (input, timed tasks, update, draw) and shuts
/// everything down in order when the window closes or the game quits.
/// </summary>
public static class RaylibHost
{
    public static int Run(IGameApp app, HostOptions options)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // While the window opens, worker threads open the sound device and do the preparing work, and then the game
        // starts on one of them. It sees a screen that is still opening (whatever it sets there is done on the window
        // once it is open), its images are decoded but not sent to the GPU, and nothing of it touches the window.
        // The main thread takes the game over once both the window and the start are done; from then on the game
        // runs on the main thread alone, never on two threads at once.
        var audio = options.Mute ? null : Task.Run(RL.InitAudioDevice);
        var prepare = options.Prepare is { } work ? Task.Run(() => work(new HostPreparation(audio))) : Task.CompletedTask;
        var opening = new OpeningDisplay(options.Width, options.Height);
        var screen = new RaylibDisplay();
        var start = Task.Run(() =>
        {
            Textures.Use(new RaylibTextures());
            prepare.GetAwaiter().GetResult();
            audio?.Wait();
            StartAudio(options);
            Display.Use(opening);
            app.Start();
        });
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(options.Width, options.Height, options.Title);
        var ready = RL.IsWindowReady();
        if (ready)
        {
            RaylibTextures.WindowOpened();
            opening.Opened(screen.MonitorWidth, screen.MonitorHeight, screen.RefreshRate);
            // The window waits for the start: meanwhile it takes what the start has set on the screen so far, and
            // the first screen's images go to the GPU.
            while (!start.IsCompleted)
            {
                opening.ApplyTo(screen);
                if (!RaylibTextures.SendEarly()) ((IAsyncResult)start).AsyncWaitHandle.WaitOne(1);
            }
        }
        else opening.Opened(0, 0, 0);
        ((IAsyncResult)start).AsyncWaitHandle.WaitOne();
        if (!ready)
        {
            Log.Error("[Host] The window could not be opened.");
            if (start.IsCompletedSuccessfully) app.Shutdown();
            else Log.Error("[Host] The game could not start: " + start.Exception?.GetBaseException());
            ReleaseAll();
            return 1;
        }
        RL.SetWindowMinSize(960, 540);
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game

        var list = new DrawList();
        var renderer = new RaylibRenderer();
        int frame = 0;
        var screenshotFailed = false;
        try
        {
            start.GetAwaiter().GetResult();
            opening.ApplyTo(screen);
            Display.Use(screen);
            while (!Application.QuitRequested)
            {
                if (RL.WindowShouldClose()) { Application.Quit(); break; }
                // A minimised or hidden window counts as a paused application.
                Application.ReportPaused(RL.IsWindowMinimized() || RL.IsWindowHidden());
                Application.ReportFocus(RL.IsWindowFocused());
                RaylibInput.Poll();
                FrameLoop.RunFrame(RL.GetFrameTime());
                list.Clear();
                app.Draw(list);
                RL.BeginDrawing();
                renderer.Execute(list);
                frame++;
                bool last = options.Frames > 0 && frame >= options.Frames;
                if (last && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath)) screenshotFailed = true;
                RL.EndDrawing();
                options.FrameShown?.Invoke();
                FrameLoop.EndFrame();
                if (last) Application.Quit();
            }
        }
        finally
        {
            app.Shutdown();
            renderer.Dispose();
            ReleaseAll();
            RL.CloseWindow();
        }
        // A screenshot that was asked for and not written is a failed run.
        return screenshotFailed ? 1 : 0;
    }

    // The textures, what was decoded or rasterised ahead and never taken, and the sound device.
    private static void ReleaseAll()
    {
        Textures.Reset();
        RaylibTextures.DropDecoded();
        RaylibAudioDevice.DropDecoded();
        RaylibFonts.DropRasterised();
        Audio.Reset();
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }

    private static void StartAudio(HostOptions options)
    {
        if (options.Mute) return;
        if (RL.IsAudioDeviceReady())
        {
            Audio.Use(new RaylibAudioDevice());
            return;
        }
        Log.Info("[Audio] No audio device; the game runs silent.");
    }

    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive(); // the batch is only flushed by EndDrawing
        var image = RL.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (RL.ExportImage(image, path))
            {
                Log.Info("[Host] Screenshot saved to " + path);
                return true;
            }
            Log.Error("[Host] Failed to save the screenshot to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("[Host] Failed to save the screenshot to " + path + ": " + e.Message);
        }
        finally
        {
            RL.UnloadImage(image);
        }
        return false;
    }
}
