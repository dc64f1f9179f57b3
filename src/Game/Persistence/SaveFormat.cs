using System.Formats.Nrbf;

namespace Liftblade.Game.Persistence;

/// <summary>
/// The two records to and from the bytes of their files. Reading goes through the platform's own decoder,
/// which builds no objects of the types a file names; whatever the bytes hold, a reader returns a record
/// the game can use or null ("missing") and never throws.
/// </summary>
public static class SaveFormat
{
    /// <summary>The code module the files say their classes come from. Nothing reads it back.</summary>
    public const string LibraryName = "Liftblade.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Write(SaveData data) => new NrbfWriter(SaveData.RecordName)
        .Int32(nameof(SaveData.CurrentSceneIndex), data.CurrentSceneIndex)
        .BooleanArray(nameof(SaveData.UnlocksArray), data.UnlocksArray)
        .BooleanArray(nameof(SaveData.AbilityArray), data.AbilityArray)
        .BooleanArray(nameof(SaveData.DashArray), data.DashArray)
        .BooleanArray(nameof(SaveData.EffectArray), data.EffectArray)
        .Boolean(nameof(SaveData.SoundOn), data.SoundOn)
        .ToArray(LibraryName);

    public static byte[] Write(OptionsData data) => new NrbfWriter(OptionsData.RecordName)
        .Int32(nameof(OptionsData.MovementType), data.MovementType)
        .Int32(nameof(OptionsData.AttackType), data.AttackType)
        .Single(nameof(OptionsData.JoystickSensit), data.JoystickSensit)
        .ToArray(LibraryName);

    /// <summary>The progress record in <paramref name="bytes"/>, or null when they hold none the game can
    /// resume from (not the format, another class, a member missing or of another type, an index outside
    /// the run, arrays of the wrong length or a choice array without exactly one choice).</summary>
    public static SaveData? ReadSaveData(ReadOnlySpan<byte> bytes)
    {
        var root = DecodeClass(bytes, SaveData.RecordName);
        if (root is null) return null;
        try
        {
            var data = new SaveData
            {
                CurrentSceneIndex = root.GetInt32(nameof(SaveData.CurrentSceneIndex)),
                UnlocksArray = BoolArray(root, nameof(SaveData.UnlocksArray)),
                AbilityArray = BoolArray(root, nameof(SaveData.AbilityArray)),
                DashArray = BoolArray(root, nameof(SaveData.DashArray)),
                EffectArray = BoolArray(root, nameof(SaveData.EffectArray)),
                SoundOn = root.GetBoolean(nameof(SaveData.SoundOn)),
            };
            return data.IsUsable ? data : null;
        }
        catch (Exception ex) when (IsBadPayload(ex))
        {
            return null;
        }
    }

    /// <summary>The options record in <paramref name="bytes"/> with unusable values put back to their
    /// initial ones, or null when the bytes hold no options record.</summary>
    public static OptionsData? ReadOptionsData(ReadOnlySpan<byte> bytes)
    {
        var root = DecodeClass(bytes, OptionsData.RecordName);
        if (root is null) return null;
        try
        {
            return new OptionsData(
                root.GetInt32(nameof(OptionsData.MovementType)),
                root.GetInt32(nameof(OptionsData.AttackType)),
                root.GetSingle(nameof(OptionsData.JoystickSensit))).Sanitized();
        }
        catch (Exception ex) when (IsBadPayload(ex))
        {
            return null;
        }
    }

    static ClassRecord? DecodeClass(ReadOnlySpan<byte> bytes, string className)
    {
        if (bytes.IsEmpty) return null;
        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            var root = NrbfDecoder.Decode(stream);
            return root is ClassRecord record && record.TypeName.FullName == className ? record : null;
        }
        catch (Exception ex) when (IsBadPayload(ex))
        {
            return null;
        }
    }

    static bool[]? BoolArray(ClassRecord record, string member) =>
        record.GetArrayRecord(member) is SZArrayRecord<bool> array ? array.GetArray() : null;

    // The decoder reports a bad stream in several ways; none of them may reach the game.
    static bool IsBadPayload(Exception ex) => ex is not (OutOfMemoryException or StackOverflowException);
}
