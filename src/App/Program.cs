using System.Globalization;
using Engine;
using Engine.Raylib;

namespace App;

public static class Program
{
    public const string LogFileName = "Player.log";

    public static int Main(string[] args)
    {
        var options = new HostOptions();
        string? dataDir = null;
        string view = "demo";
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--frames": options.Frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--screenshot": options.ScreenshotPath = Next(); break;
                    case "--data-dir": dataDir = Next(); break;
                    case "--mute": options.Mute = true; break;
                    case "--view":
                        view = Next();
                        if (view is not ("demo" or "map" or "world" or "buttons")) throw new ArgumentException("--view is demo, map, world or buttons");
                        break;
                    case "--size":
                        var parts = Next().Split('x');
                        options.Width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                        options.Height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                        break;
                    default: throw new ArgumentException("Unknown option " + args[i]);
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IndexOutOfRangeException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Options: --frames N  --screenshot FILE.png  --data-dir FOLDER  --size WxH  --mute  --view demo|map|world|buttons");
            return 2;
        }

        UserData.Init(dataDir);
        Log.OpenFile(Path.Combine(UserData.Root, LogFileName));
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error("[App] Unhandled failure: " + e.ExceptionObject);
        Log.Info($"[App] Thornmarch {Application.version} on {Application.platform}; data folder {UserData.Root}");
        try
        {
            Assets.Init();
            return RaylibHost.Run(new DemoApp(view), options);
        }
        catch (Exception e)
        {
            Log.Error("[App] The game stopped: " + e);
            return 1;
        }
        finally
        {
            Prefs.Save();
        }
    }
}
