using Brickway.Platform.UI;

namespace Brickway.Platform.Storage;

/// <summary>
/// Type and library names as the platform's binary formatter writes them: core types under the name of
/// their old home library, generic arguments fully qualified in double brackets.
/// </summary>
public static class NrbfTypeNames
{
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public static bool IsSystem(Type type) => type.Assembly == typeof(object).Assembly;

    public static string Library(Type type) => IsSystem(type) ? CoreLibrary : type.Assembly.FullName!;

    public static string Of(Type type)
    {
        if (type.IsArray) return Of(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.FullName!;
        var args = type.GetGenericArguments();
        var name = new System.Text.StringBuilder(type.GetGenericTypeDefinition().FullName).Append('[');
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) name.Append(',');
            name.Append('[').Append(Of(args[i])).Append(", ").Append(Library(args[i])).Append(']');
        }
        return name.Append(']').ToString();
    }
}
