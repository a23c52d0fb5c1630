using Newtonsoft.Json.Linq;

namespace Game;

// The prototypes are built from the loaded game data, each object's sections read by the section reader.
public static partial class PrototypeManager
{
    static partial void GetObjData(ref JObject? objData) => objData = Manager.objData;

    static partial void ReadSections(Entity proto, JObject data) => ProtoFactory.InitAll(proto, data);
}
