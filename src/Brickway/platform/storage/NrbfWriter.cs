using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using System.Text;
using Brickway.Platform.UI;

namespace Brickway.Platform.Storage;

/// <summary>
/// Writes a binary object stream record by record, in the layout the platform's binary formatter uses,
/// so that files we write read back in any reader of the format. Object ids count up from 1 in the order
/// the objects are first referred to; inline value-type records take the negated next id, as the formatter does.
/// </summary>
public sealed class NrbfWriter : IDisposable
{
    // Codes of the format that the record reader keeps to itself.
    private const byte PrimitiveInt32 = 8;
    private const byte SingleDimension = 0;

    private readonly BinaryWriter _out;
    private int _lastId;

    public NrbfWriter(Stream stream) => _out = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>The id for the next object or library.</summary>
    public int NewId() => ++_lastId;

    /// <summary>SerializedStreamHeader: root object id, header id −1, format version 1.0.</summary>
    public void Header(int rootId)
    {
        _out.Write((byte)SerializationRecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
    }

    /// <summary>BinaryLibrary: names the library that later class records point to; returns its id.</summary>
    public int Library(string name)
    {
        int id = NewId();
        _out.Write((byte)SerializationRecordType.BinaryLibrary);
        _out.Write(id);
        _out.Write(name);
        return id;
    }

    /// <summary>ClassWithMembersAndTypes: a class of a named library, with its member names and types. Member values follow.</summary>
    public void ClassWithMembersAndTypes(int id, string typeName, ReadOnlySpan<NrbfMember> members, int libraryId)
    {
        _out.Write((byte)SerializationRecordType.ClassWithMembersAndTypes);
        ClassInfo(id, typeName, members);
        _out.Write(libraryId);
    }

    /// <summary>SystemClassWithMembersAndTypes: a class of the core library, with its member names and types. Member values follow.</summary>
    public void SystemClassWithMembersAndTypes(int id, string typeName, ReadOnlySpan<NrbfMember> members)
    {
        _out.Write((byte)SerializationRecordType.SystemClassWithMembersAndTypes);
        ClassInfo(id, typeName, members);
    }

    /// <summary>ClassWithId: another object of a class already described by record <paramref name="metadataId"/>. Member values follow.</summary>
    public void ClassWithId(int id, int metadataId)
    {
        _out.Write((byte)SerializationRecordType.ClassWithId);
        _out.Write(id);
        _out.Write(metadataId);
    }

    /// <summary>BinaryArray: a single-dimension array of objects of one core-library class. The elements follow, one record each.</summary>
    public void SingleArray(int id, int length, string systemClassName)
    {
        _out.Write((byte)SerializationRecordType.BinaryArray);
        _out.Write(id);
        _out.Write(SingleDimension);
        _out.Write(1);
        _out.Write(length);
        _out.Write((byte)NrbfBinaryType.SystemClass);
        _out.Write(systemClassName);
    }

    /// <summary>A 32-bit int member value, written inline.</summary>
    public void Int32(int value) => _out.Write(value);

    /// <summary>MemberReference: the member's value is the object with this id, written later.</summary>
    public void Reference(int id)
    {
        _out.Write((byte)SerializationRecordType.MemberReference);
        _out.Write(id);
    }

    /// <summary>ObjectNull: the member's value is null.</summary>
    public void Null() => _out.Write((byte)SerializationRecordType.ObjectNull);

    /// <summary>MessageEnd: nothing follows.</summary>
    public void End()
    {
        _out.Write((byte)SerializationRecordType.MessageEnd);
        _out.Flush();
    }

    /// <summary>
    /// The object of a map from int to an enum of library <paramref name="enumLibraryId"/>, as the formatter writes the
    /// platform's generic map: Version, Comparer, HashSize and, once the map has buckets, KeyValuePairs; then the comparer
    /// record and the array of key-value records, each value as a record of its enum class.
    /// </summary>
    public void Int32EnumMap<TEnum>(int id, Dictionary<int, TEnum> map, int enumLibraryId) where TEnum : struct, Enum
    {
        var names = MapNames<TEnum>.instance;
        // The bucket count; a map that never held an entry has none and writes no pairs.
        int hashSize = map.EnsureCapacity(0);
        bool hasPairs = hashSize > 0;

        SystemClassWithMembersAndTypes(id, names.map, hasPairs ? names.mapMembers : names.mapMembers.AsSpan(0, 3));
        // The map's change counter is private to it; the count of entries stands in. Readers only carry it over.
        Int32(map.Count);
        int comparerId = NewId();
        Reference(comparerId);
        Int32(hashSize);
        int pairsId = hasPairs ? NewId() : 0;
        if (hasPairs) Reference(pairsId);

        // The map keeps the default comparer of int keys, which has no members.
        SystemClassWithMembersAndTypes(comparerId, names.comparer, ReadOnlySpan<NrbfMember>.Empty);
        if (!hasPairs) return;

        SingleArray(pairsId, map.Count, names.pair);
        int pairClassId = 0, enumClassId = 0;
        foreach (var (key, value) in map)
        {
            var v = value;
            int enumValue = Unsafe.As<TEnum, int>(ref v);
            if (pairClassId == 0)
            {
                pairClassId = -NewId();
                var pairMembers = new[] { NrbfMember.Int32("key"), NrbfMember.Class("value", names.enumType, enumLibraryId) };
                SystemClassWithMembersAndTypes(pairClassId, names.pair, pairMembers);
                Int32(key);
                enumClassId = -NewId();
                ClassWithMembersAndTypes(enumClassId, names.enumType, names.enumMembers, enumLibraryId);
                Int32(enumValue);
            }
            else
            {
                ClassWithId(-NewId(), pairClassId);
                Int32(key);
                ClassWithId(-NewId(), enumClassId);
                Int32(enumValue);
            }
        }
    }

    public void Dispose() => _out.Dispose();

    private void ClassInfo(int id, string typeName, ReadOnlySpan<NrbfMember> members)
    {
        _out.Write(id);
        _out.Write(typeName);
        _out.Write(members.Length);
        foreach (var m in members) _out.Write(m.name);
        foreach (var m in members) _out.Write((byte)m.type);
        foreach (var m in members) TypeInfo(m);
    }

    /// <summary>The additional type info of a member: the primitive kind, the system class name, or the class name with its library.</summary>
    private void TypeInfo(NrbfMember m)
    {
        switch (m.type)
        {
            case NrbfBinaryType.Primitive: _out.Write(PrimitiveInt32); break;
            case NrbfBinaryType.SystemClass: _out.Write(m.typeName!); break;
            case NrbfBinaryType.Class: _out.Write(m.typeName!); _out.Write(m.libraryId); break;
        }
    }

    /// <summary>The type names of one map type, worked out once.</summary>
    private sealed class MapNames<TEnum> where TEnum : struct, Enum
    {
        public static readonly MapNames<TEnum> instance = new();

        public readonly string map = NrbfTypeNames.Of(typeof(Dictionary<int, TEnum>));
        public readonly string comparer = NrbfTypeNames.Of(EqualityComparer<int>.Default.GetType());
        public readonly string pair = NrbfTypeNames.Of(typeof(KeyValuePair<int, TEnum>));
        public readonly string enumType = typeof(TEnum).FullName!;
        public readonly NrbfMember[] enumMembers = { NrbfMember.Int32("value__") };
        public readonly NrbfMember[] mapMembers;

        private MapNames()
        {
            if (Enum.GetUnderlyingType(typeof(TEnum)) != typeof(int))
                throw new NotSupportedException($"Map values of {typeof(TEnum).Name} are not stored as 32-bit ints");
            mapMembers = new[]
            {
                NrbfMember.Int32("Version"),
                NrbfMember.SystemClass("Comparer", comparer),
                NrbfMember.Int32("HashSize"),
                NrbfMember.SystemClass("KeyValuePairs", pair + "[]"),
            };
        }
    }
}
