using System.Collections;
using Engine;

namespace Game;

// The main object's share of the sound: the preload at start-up and the loop of the running action's process sounds.
public partial class Manager
{
    private static readonly string[] packagedSoundFolders = { "Sounds", "Ambient", "Music" };

    /// <summary>Loads every packaged clip by name once, so that later plays do not load.</summary>
    public static void PreloadAudioClips()
    {
        var names = new List<string>();
        foreach (var folder in packagedSoundFolders)
        {
            names.Clear();
            foreach (var asset in Assets.InFolder(folder, AssetKind.Sound)) names.Add(asset.Name);
            AudioManager.Preload(names);
        }
    }

    /// <summary>
    /// The files of the packaged sounds <see cref="PreloadAudioClips"/> loads, as full paths: those loaded whole, and
    /// those streamed while they play (music and ambience). The asset index must be built.
    /// </summary>
    public static (List<string> decoded, List<string> streamed) PackagedSoundFiles()
    {
        var decoded = new List<string>();
        var streamed = new List<string>();
        foreach (var folder in packagedSoundFolders)
            foreach (var asset in Assets.InFolder(folder, AssetKind.Sound))
                (Audio.IsStreamedFolder(folder) ? streamed : decoded).Add(asset.FullPath);
        return (decoded, streamed);
    }

    /// <summary>Starts the process-sound loop of the action on the main object; none without one.</summary>
    public static TaskHandle? StartProcessSounds(Entity entity) => StartTask(PlayProcessSounds(entity), nameof(PlayProcessSounds));

    /// <summary>
    /// While the action stays the active one, plays one of its process sounds at random, then waits its wait in
    /// turns (only unpaused time counts); the first sound waits for the action's click sound.
    /// </summary>
    public static IEnumerator PlayProcessSounds(Entity entity)
    {
        if (entity.Get<Audio_comp>() is not { process.Count: > 0 } audio) yield break;
        if (!string.IsNullOrEmpty(audio.click))
        {
            var delay = AudioManager.GetClipLength(audio.click) * GetGameSpeed();
            if (delay > 0) yield return Wait.Seconds(delay);
        }
        while (true)
        {
            if (gameData.activePred != entity) yield break;
            if (gameData.paused)
            {
                yield return null;
                continue;
            }
            var name = audio.process[Rng.Range(0, audio.process.Count)];
            var overlap = audio.waits.Count == 0;
            AudioManager.PlayProcess(name, overlap, audio.rndProcess, 5, 4, 0.1f, singleInstance: overlap);

            var waits = audio.waits;
            double turns = waits.Count == 0 ? 1
                : waits.Count == 2 && waits[0] < waits[1] ? waits[0] + Rng.Value * (waits[1] - waits[0])
                : waits[Rng.Range(0, waits.Count)];
            float waited = 0;
            while (waited < turns * GetGameSpeed())
            {
                yield return null;
                if (gameData.activePred != entity) yield break;
                if (!gameData.paused) waited += Time.deltaTime;
            }
        }
    }
}
