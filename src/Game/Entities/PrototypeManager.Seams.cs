using Newtonsoft.Json.Linq;

namespace Game;

// Where the prototypes reach into the game-data loader. Each hook does nothing until the loader implements it
// (a partial method in its own PrototypeManager.<Topic>.cs file); unimplemented hooks compile away.
public static partial class PrototypeManager
{
    /// <summary>Sets <paramref name="objData"/> to the merged game data (Manager.objData).</summary>
    static partial void GetObjData(ref JObject? objData);

    /// <summary>Reads the sections of a game-data object into records of its prototype (ProtoFactory.InitAll).</summary>
    static partial void ReadSections(Entity proto, JObject data);

    /// <summary>Reads an object that has only the one section into records of its prototype.</summary>
    static partial void ReadSection(Entity proto, string section, JObject value);
}
