using System.Reflection;

namespace StandardAssets;

/// <summary>What a click argument is; the screens bind methods without an argument or with one of these.</summary>
public enum ClickArgument { None, Int, Float, Bool, String }
