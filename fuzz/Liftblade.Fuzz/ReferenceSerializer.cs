#pragma warning disable SYSLIB0011, SYSLIB0050 // the reference serializer, on purpose: seeds and tests only
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Liftblade.Game.Persistence;

namespace Liftblade.Fuzz;

/// <summary>
/// The platform's own binary serializer, writing and reading classes shaped like the game's two records
/// under the names the game's files carry: what our writer is held to byte for byte, and where the fuzzer's
/// seed files come from. Never part of the game.
/// </summary>
public static class ReferenceSerializer
{
    [Serializable]
    public sealed class RefSaveData
    {
        public int CurrentSceneIndex;
        public bool[]? UnlocksArray;
        public bool[]? AbilityArray;
        public bool[]? DashArray;
        public bool[]? EffectArray;
        public bool SoundOn;
    }

    [Serializable]
    public sealed class RefOptionsData
    {
        public int MovementType;
        public int AttackType;
        public float JoystickSensit;
    }

    /// <summary>Writes the reference classes as "SaveData" / "OptionsData" of the game's module, and reads
    /// those names back into them.</summary>
    sealed class GameNames : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = SaveFormat.LibraryName;
            typeName = serializedType == typeof(RefSaveData) ? SaveData.RecordName
                : serializedType == typeof(RefOptionsData) ? OptionsData.RecordName
                : serializedType.FullName;
        }

        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            SaveData.RecordName => typeof(RefSaveData),
            OptionsData.RecordName => typeof(RefOptionsData),
            _ => null,
        };
    }

    public static byte[] Reference(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter { Binder = new GameNames() }.Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object ReferenceRead(byte[] bytes) =>
        new BinaryFormatter { Binder = new GameNames() }.Deserialize(new MemoryStream(bytes));
}
