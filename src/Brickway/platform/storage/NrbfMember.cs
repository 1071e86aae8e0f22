namespace Brickway.Platform.Storage;

/// <summary>
/// One member of a class record as the binary object format declares it: its name, its kind and,
/// for class members, the type name (and the library of a non-system class). Primitive members are 32-bit ints.
/// </summary>
public readonly record struct NrbfMember(string name, NrbfBinaryType type, string? typeName = null, int libraryId = 0)
{
    public static NrbfMember Int32(string name) => new(name, NrbfBinaryType.Primitive);
    public static NrbfMember SystemClass(string name, string typeName) => new(name, NrbfBinaryType.SystemClass, typeName);
    public static NrbfMember Class(string name, string typeName, int libraryId) => new(name, NrbfBinaryType.Class, typeName, libraryId);
}
