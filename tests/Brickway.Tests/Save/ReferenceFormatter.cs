#pragma warning disable SYSLIB0011 // the old formatter is the reference the file is checked against, here only

using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using StandardAssets;

namespace Brickway.Tests.Save;

/// <summary>The platform's binary formatter, writing our stand-in classes under the names the game's file uses.</summary>
public static class ReferenceFormatter
{
    /// <summary>
    /// A library other than the game's own, to show that loading does not depend on it.
    /// </summary>
    public const string OtherLibrary = "Brickway.Reference, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public static readonly string GameLibrary = typeof(StandardAssets.SaveData).Assembly.FullName!;

    public static byte[] Write(object record, string library, string className = StandardAssets.SaveData.ClassName)
    {
        var stream = new MemoryStream();
        new BinaryFormatter { Binder = new Names(library, className) }.Serialize(stream, record);
        return stream.ToArray();
    }

    public static ReferenceRecord Read(byte[] bytes)
        => (ReferenceRecord)new BinaryFormatter { Binder = new Names(GameLibrary, StandardAssets.SaveData.ClassName) }
            .Deserialize(new MemoryStream(bytes));

    private sealed class Names(string library, string className) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            bool stand = serializedType == typeof(ReferenceRecord) || serializedType == typeof(MistypedRecord);
            // Null leaves the formatter to its own naming, which the map and plain arrays need.
            assemblyName = stand ? library : null;
            typeName = stand ? className : null;
        }

        /// <summary>
        /// The library name is not looked at; null hands other types back to the default lookup.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName)
            => typeName == StandardAssets.SaveData.ClassName ? typeof(ReferenceRecord) : null;
    }
}
