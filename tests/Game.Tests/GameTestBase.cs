using Engine;
using Game;
using Thornmarch.Fixtures;

namespace Game.Tests;

/// <summary>Every game test starts from fresh statics: no entities, no prototypes, nothing registered.</summary>
public abstract class GameTestBase : IDisposable
{
    private string? clipRoot;

    protected GameTestBase()
    {
        Statics.ResetToFreshProcess();
        Log.ToConsole = false;
    }

    public virtual void Dispose()
    {
        Statics.ResetToFreshProcess();
        if (clipRoot is not null)
            try { Directory.Delete(clipRoot, recursive: true); } catch (IOException) { }
    }

    /// <summary>The settings file, once the writes behind the game have landed.</summary>
    protected static Newtonsoft.Json.Linq.JObject SettingsOnDisk()
    {
        UserData.WaitForWrites();
        return Newtonsoft.Json.Linq.JObject.Parse(UserData.ReadText(SaveLoad.SettingsFile));
    }

    /// <summary>The info lines written to the log so far.</summary>
    protected static List<string> InfoLines() =>
        Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text).ToList();

    /// <summary>
    /// A scratch asset store holding a short silent clip for each name ("Folder/Name", "Sounds/" when no folder is
    /// given), so that the sounds the game plays can be heard on the silent device. It replaces the asset index:
    /// call it once what else the test needs is loaded.
    /// </summary>
    protected void PackageClips(params string[] names) => PackageClips(0.1, names);

    /// <summary>As <see cref="PackageClips(string[])"/>, each clip lasting that many seconds.</summary>
    protected void PackageClips(double seconds, params string[] names)
    {
        clipRoot ??= Path.Combine(Path.GetTempPath(), "thornmarch-clip-tests", Guid.NewGuid().ToString("N"));
        foreach (var name in names)
        {
            var path = Path.Combine(clipRoot, name.Contains('/') ? name : "Sounds/" + name) + ".wav";
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, WavFile.Silent(8000, 1, (int)Math.Round(seconds * 8000)));
        }
        Assets.Init(clipRoot);
    }

    /// <summary>The names of the clips that the silent device is playing now, in the order their sources were made.</summary>
    protected static List<string> PlayingClips() =>
        ((SilentAudioDevice)Audio.Device).Sources.Where(s => s.isPlaying && s.clip is not null).Select(s => s.clip!.name).ToList();
}
