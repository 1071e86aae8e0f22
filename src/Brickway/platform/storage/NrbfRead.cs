using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Brickway.Platform.Storage;

/// <summary>Reading helpers over decoded records, for the record shapes the platform's binary formatter writes.</summary>
public static class NrbfRead
{
    /// <summary>
    /// The key-value records of a generic map record. A map that never had buckets (HashSize 0) may leave its
    /// pairs out; otherwise every pair must be there.
    /// </summary>
    public static ClassRecord[] MapPairs(ClassRecord map)
    {
        int hashSize = map.GetInt32("HashSize");
        var pairs = map.HasMember("KeyValuePairs") ? map.GetArrayRecord("KeyValuePairs") : null;
        if (pairs == null)
        {
            if (hashSize == 0) return Array.Empty<ClassRecord>();
            throw new SerializationException($"map '{map.TypeName.FullName}' has a hash size of {hashSize} but no KeyValuePairs");
        }
        if (pairs is not SZArrayRecord<SerializationRecord> records)
            throw new SerializationException($"KeyValuePairs of map '{map.TypeName.FullName}' is not an array of records");
        var elements = records.GetArray(allowNulls: false);
        var result = new ClassRecord[elements.Length];
        for (int i = 0; i < elements.Length; i++)
            result[i] = elements[i] as ClassRecord
                ?? throw new SerializationException($"KeyValuePairs[{i}] of map '{map.TypeName.FullName}' is not a key-value record");
        return result;
    }

    /// <summary>The 32-bit value of an enum member, stored as a record of its enum class with the one member "value__".</summary>
    public static int EnumValue(ClassRecord owner, string member)
    {
        var value = owner.GetClassRecord(member)
            ?? throw new SerializationException($"member '{member}' of '{owner.TypeName.FullName}' is null");
        return value.GetInt32("value__");
    }
}
