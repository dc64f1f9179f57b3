using CsCheck;
using Liftblade.Fuzz;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Persistence;

namespace Liftblade.Game.Tests;

/// <summary>
/// The save files' writer and readers over generated records and generated damage: every record the game
/// can write is written as the reference serializer writes it and reads back to the same bytes, and any
/// damage to a good file reads as a usable record or as missing: never an exception, and never an
/// allocation out of proportion to the file (the fuzz targets' promise, which the fuzzer holds them to too).
/// </summary>
public sealed class SaveFormatPropertyTests
{
    static bool[] OneOf(int length, int chosen) => Enumerable.Range(0, length).Select(i => i == chosen).ToArray();

    static Gen<bool[]> Choice(int length) => Gen.Int[0, length - 1].Select(k => OneOf(length, k));

    static readonly Gen<SaveData> Saves =
        Gen.Select(Gen.Int[SaveData.MinIndex, SaveData.MaxIndex], Gen.Bool.Array[SkillSlots.SlotCount],
            Choice(SkillSlots.AbilityKeys), Choice(SkillSlots.DashKeys), Choice(SkillSlots.EffectKeys), Gen.Bool,
            (index, unlocks, ability, dash, effect, sound) => new SaveData
            {
                CurrentSceneIndex = index, UnlocksArray = unlocks, AbilityArray = ability, DashArray = dash, EffectArray = effect, SoundOn = sound,
            });

    static readonly Gen<OptionsData> Options =
        Gen.Select(Gen.Int[0, 1], Gen.Int[0, 1], Gen.Single[OptionsData.MinJoystickSensit, OptionsData.MaxJoystickSensit],
            (move, attack, sensit) => new OptionsData(move, attack, sensit));

    [Fact]
    public void EveryProgressRecordIsWrittenAsTheReferenceWritesItAndReadsBackByteForByte()
    {
        Saves.Sample(record =>
        {
            var bytes = SaveFormat.Write(record);
            var reference = ReferenceSerializer.Reference(new ReferenceSerializer.RefSaveData
            {
                CurrentSceneIndex = record.CurrentSceneIndex, UnlocksArray = record.UnlocksArray, AbilityArray = record.AbilityArray,
                DashArray = record.DashArray, EffectArray = record.EffectArray, SoundOn = record.SoundOn,
            });
            Assert.Equal(Convert.ToHexString(reference), Convert.ToHexString(bytes));
            var read = SaveFormat.ReadSaveData(bytes);
            Assert.NotNull(read);
            Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(SaveFormat.Write(read!)));
        }, iter: 300);
    }

    [Fact]
    public void EveryOptionsRecordIsWrittenAsTheReferenceWritesItAndReadsBackByteForByte()
    {
        Options.Sample(record =>
        {
            var bytes = SaveFormat.Write(record);
            var reference = ReferenceSerializer.Reference(new ReferenceSerializer.RefOptionsData
            {
                MovementType = record.MovementType, AttackType = record.AttackType, JoystickSensit = record.JoystickSensit,
            });
            Assert.Equal(Convert.ToHexString(reference), Convert.ToHexString(bytes));
            var read = SaveFormat.ReadOptionsData(bytes);
            Assert.NotNull(read);
            Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(SaveFormat.Write(read!)));
        }, iter: 300);
    }

    /// <summary>Values that make a length, a count or an id point somewhere it should not.</summary>
    static readonly int[] Extremes = [0, -1, 1, 2, 127, 128, 255, 256, short.MaxValue, 1 << 20, int.MaxValue, int.MinValue, 0x7FFFFFF0];

    /// <summary>One piece of damage to a file: a byte changed, a cut, bytes put in or taken out, or four
    /// bytes overwritten with a value that makes a length or an id extreme.</summary>
    static Gen<byte[]> Damage(byte[] file) => Gen.Int[0, 4].SelectMany(kind => kind switch
    {
        0 => Gen.Select(Gen.Int[0, file.Length - 1], Gen.Byte[1, 255], (at, x) =>
        {
            var b = (byte[])file.Clone();
            b[at] ^= x;
            return b;
        }),
        1 => Gen.Int[0, file.Length - 1].Select(n => file[..n]),
        2 => Gen.Select(Gen.Int[0, file.Length], Gen.Byte.Array[1, 16], (at, extra) => (byte[])[.. file[..at], .. extra, .. file[at..]]),
        3 => Gen.Select(Gen.Int[0, file.Length - 1], Gen.Int[1, 16], (at, n) => (byte[])[.. file[..at], .. file[Math.Min(file.Length, at + n)..]]),
        _ => Gen.Select(Gen.Int[0, file.Length - 4], Gen.Int[0, Extremes.Length - 1], (at, e) =>
        {
            var b = (byte[])file.Clone();
            BitConverter.TryWriteBytes(b.AsSpan(at, 4), Extremes[e]);
            return b;
        }),
    });

    /// <summary>One to four pieces of damage, one after the other.</summary>
    static Gen<byte[]> Damaged(Gen<byte[]> files) => files.SelectMany(f => Gen.Int[1, 4].SelectMany(times =>
    {
        var gen = Gen.Const(f);
        for (int i = 0; i < times; i++) gen = gen.SelectMany(b => b.Length >= 4 ? Damage(b) : Gen.Const(b));
        return gen;
    }));

    [Theory]
    [InlineData("progress")]
    [InlineData("options")]
    public void DamageToAGoodFileReadsAsAUsableRecordOrAsMissing(string target)
    {
        var files = target == "progress" ? Saves.Select(SaveFormat.Write) : Options.Select(SaveFormat.Write);
        // the reader's promise, allocation bound included, is the fuzz target's
        Damaged(files).Sample(bytes => FuzzTargets.RunBounded(target, bytes), iter: 3000);
    }

    [Theory]
    [InlineData("progress")]
    [InlineData("options")]
    public void BytesOfNoFileAtAllReadAsMissing(string target) =>
        Gen.Byte.Array[0, 512].Sample(bytes => FuzzTargets.RunBounded(target, bytes), iter: 2000);
}
