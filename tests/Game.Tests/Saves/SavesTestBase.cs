using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>
/// A game started as the program starts one (the scene, the main object, the boot), with its own data folder, so
/// that saves are written, listed and loaded for real.
/// </summary>
public abstract class SavesTestBase : GameTestBase
{
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "thornmarch-saves-" + Guid.NewGuid().ToString("N"));
    protected HeadlessHost? host;

    protected SavesTestBase() => UserData.Init(dataDir);

    public override void Dispose()
    {
        base.Dispose();
        UserData.Reset();
        Rng.Reset();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The main menu as the program shows it after its start.</summary>
    protected void Boot(int seed = 3)
    {
        Rng.Seed(seed);
        Assets.Init(Assets.FindDefaultRoot());
        Display.SetResolution(1920, 1080, false);
        Map.LoadSpriteAtlas();
        UiScene.Build();
        host = new HeadlessHost();
        host.Start();
        Manager.StartScene();
        while (Manager.bootTask is { IsRunning: true }) host.Frame();
        // The settings the start writes behind the game are in the folder, as a player would find it.
        UserData.WaitForWrites();
    }

    /// <summary>A new game of the chosen (or named) mode, as the start button makes it (from the main menu).</summary>
    protected void NewGame(string? mode = null, int seed = 3)
    {
        if (host is null) Boot(seed);
        if (Manager.gameData.started) PredsSystem.ResetToMainMenuWithCurrentSettings(true);
        if (mode is not null) Init.ChooseMode(Systems.GetChild(Manager.modeSelect, mode));
        Manager.GameStart();
        Assert.True(Manager.gameData.started, "no game was started");
    }

    /// <summary>The save document of the running game apart from what a load may lose: the play time and the time of
    /// saving go on with the clock, and a base value equal to its value may be written or not.</summary>
    protected static JObject Document()
    {
        var doc = SaveLoad.BuildSave();
        ((JObject)doc["meta"]!).Remove("time");
        doc.Remove("playtimeSeconds");
        foreach (var entity in doc["entities"]!)
        {
            ((JObject?)entity["components"]!["GameData"])?.Remove("playtimeSeconds");
            // A base value left at its fresh value loads as the value it stands for ("baseNow" from "now"):
            // written out or not, it means the same.
            foreach (var record in ((JObject)entity["components"]!).Properties().Select(p => p.Value).OfType<JObject>())
                foreach (var baseField in record.Properties().Where(p => p.Name.Length > 4 && p.Name.StartsWith("base", StringComparison.Ordinal)).ToList())
                    if (record[char.ToLowerInvariant(baseField.Name[4]) + baseField.Name[5..]] is { } value && JToken.DeepEquals(value, baseField.Value))
                        baseField.Remove();
        }
        return doc;
    }

    protected static void Click(string actionName) => PredsSystem.ExecPred(Systems.GetPred(actionName), null, "Click");

    protected static void Write(string file, string text) => File.WriteAllText(Path.Combine(UserData.Root, file), text);
}
