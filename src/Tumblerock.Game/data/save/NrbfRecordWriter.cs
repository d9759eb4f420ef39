/*
 * Encodes the pieces of an MS-NRBF stream, one method per record or raw value, onto a stream the
 * caller owns. The caller chooses the ids and the order: the header first, then the library and
 * the class with its members, then the arrays they refer to, and the end mark last. Nothing checks
 * that order, and a wrong one gives a stream the decoder cannot follow.
 */
using System.Text;

namespace Tumblerock.Game.Data.Save;

/// <summary>The MS-NRBF record and type codes the save file uses.</summary>
internal static class Nrbf
{
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ArraySinglePrimitive = 15;

    /// <summary>
    /// These codes fill a class's list of member types; both kinds are followed by a primitive code
    /// from the group below.
    /// </summary>
    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypePrimitiveArray = 7;

    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveByte = 2;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveUInt64 = 16;
}

/// <summary>Writes single MS-NRBF records, little-endian, strings length-prefixed in UTF-8.</summary>
internal sealed class NrbfRecordWriter(Stream output) : IDisposable
{
    /// <summary>
    /// Disposing flushes this writer but leaves the output stream open for its owner.
    /// </summary>
    private readonly BinaryWriter _writer = new(output, Encoding.UTF8, leaveOpen: true);

    public void Header(int rootId)
    {
        _writer.Write(Nrbf.SerializedStreamHeader);
        _writer.Write(rootId);
        _writer.Write(-1);
        _writer.Write(1);
        _writer.Write(0);
    }

    public void Library(int libraryId, string name)
    {
        _writer.Write(Nrbf.BinaryLibrary);
        _writer.Write(libraryId);
        _writer.Write(name);
    }

    /// <summary>
    /// Writes only the names. The caller must add the type codes, the extra primitive codes and the
    /// library id before the member values.
    /// </summary>
    public void ClassStart(int objectId, string className, IReadOnlyList<string> memberNames)
    {
        _writer.Write(Nrbf.ClassWithMembersAndTypes);
        _writer.Write(objectId);
        _writer.Write(className);
        _writer.Write(memberNames.Count);
        for (int i = 0; i < memberNames.Count; i++)
        {
            _writer.Write(memberNames[i]);
        }
    }

    public void Byte(byte value) => _writer.Write(value);

    public void Int32(int value) => _writer.Write(value);

    public void Boolean(bool value) => _writer.Write(value);

    public void Reference(int objectId)
    {
        _writer.Write(Nrbf.MemberReference);
        _writer.Write(objectId);
    }

    public void Null() => _writer.Write(Nrbf.ObjectNull);

    /// <summary>
    /// The id must match the Reference written for the member. Twelve words take 10 bytes of array
    /// header and 96 of data.
    /// </summary>
    public void UInt64Array(int objectId, ulong[] values)
    {
        ArrayStart(objectId, values.Length, Nrbf.PrimitiveUInt64);
        foreach (ulong value in values)
        {
            _writer.Write(value);
        }
    }

    public void ByteArray(int objectId, byte[] values)
    {
        ArrayStart(objectId, values.Length, Nrbf.PrimitiveByte);
        _writer.Write(values);
    }

    public void End() => _writer.Write(Nrbf.MessageEnd);

    public void Dispose() => _writer.Dispose();

    private void ArrayStart(int objectId, int length, byte primitiveType)
    {
        _writer.Write(Nrbf.ArraySinglePrimitive);
        _writer.Write(objectId);
        _writer.Write(length);
        _writer.Write(primitiveType);
    }
}
