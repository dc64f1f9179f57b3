using System.Text;

namespace Liftblade.Game.Persistence;

/// <summary>
/// Writes one object of a plain class to the binary object format ([MS-NRBF]) byte for byte as the
/// platform's binary serializer lays it out: the header, the library, the class with its member names and
/// types and the primitive values inline, then each referenced bool array as its own record in member
/// order, then the end marker. Only what the save files hold: int32, single, bool and bool-array members.
/// </summary>
public sealed class NrbfWriter
{
    enum Kind : byte { Int32, Single, Boolean, BooleanArray }

    readonly record struct Member(string Name, Kind Kind, int Int32, float Single, bool Boolean, bool[]? Array);

    // record types, binary types and primitive types of the format
    const byte SerializedStreamHeader = 0, ClassWithMembersAndTypes = 5, MemberReference = 9, ObjectNull = 10,
        MessageEnd = 11, BinaryLibrary = 12, ArraySinglePrimitive = 15;
    const byte BinaryTypePrimitive = 0, BinaryTypePrimitiveArray = 7;
    const byte PrimitiveBoolean = 1, PrimitiveInt32 = 8, PrimitiveSingle = 11;

    // the serializer numbers the root first, then the library, then the referenced objects as it meets them
    const int RootId = 1, LibraryId = 2;

    readonly string _className;
    readonly List<Member> _members = new();

    public NrbfWriter(string className) => _className = className;

    public NrbfWriter Int32(string name, int value) { _members.Add(new(name, Kind.Int32, value, 0, false, null)); return this; }
    public NrbfWriter Single(string name, float value) { _members.Add(new(name, Kind.Single, 0, value, false, null)); return this; }
    public NrbfWriter Boolean(string name, bool value) { _members.Add(new(name, Kind.Boolean, 0, 0, value, null)); return this; }
    /// <summary>A bool-array member; null writes a null reference.</summary>
    public NrbfWriter BooleanArray(string name, bool[]? value) { _members.Add(new(name, Kind.BooleanArray, 0, 0, false, value)); return this; }

    /// <summary>The whole stream, with <paramref name="libraryName"/> as the display name of the code
    /// module the class is said to come from.</summary>
    public byte[] ToArray(string libraryName)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
        {
            w.Write(SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1); // header id
            w.Write(1);  // major version
            w.Write(0);  // minor version

            w.Write(BinaryLibrary);
            w.Write(LibraryId);
            w.Write(libraryName); // length-prefixed, as the format's strings are

            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(_className);
            w.Write(_members.Count);
            foreach (var m in _members) w.Write(m.Name);
            foreach (var m in _members) w.Write(m.Kind == Kind.BooleanArray ? BinaryTypePrimitiveArray : BinaryTypePrimitive);
            foreach (var m in _members)
                w.Write(m.Kind switch { Kind.Int32 => PrimitiveInt32, Kind.Single => PrimitiveSingle, _ => PrimitiveBoolean });
            w.Write(LibraryId);

            // the same array under two members is one object, written once and referred to twice
            var arrays = new List<bool[]>();
            foreach (var m in _members)
            {
                switch (m.Kind)
                {
                    case Kind.Int32: w.Write(m.Int32); break;
                    case Kind.Single: w.Write(m.Single); break;
                    case Kind.Boolean: w.Write(m.Boolean); break;
                    case Kind.BooleanArray when m.Array is null: w.Write(ObjectNull); break;
                    case Kind.BooleanArray:
                        int at = arrays.FindIndex(a => ReferenceEquals(a, m.Array));
                        if (at < 0) { at = arrays.Count; arrays.Add(m.Array); }
                        w.Write(MemberReference);
                        w.Write(ArrayId(at));
                        break;
                }
            }

            for (int i = 0; i < arrays.Count; i++)
            {
                w.Write(ArraySinglePrimitive);
                w.Write(ArrayId(i));
                w.Write(arrays[i].Length);
                w.Write(PrimitiveBoolean);
                foreach (var entry in arrays[i]) w.Write(entry);
            }

            w.Write(MessageEnd);
        }
        return buffer.ToArray();
    }

    static int ArrayId(int index) => LibraryId + 1 + index;
}
