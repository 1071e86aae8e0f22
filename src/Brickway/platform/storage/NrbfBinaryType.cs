namespace Brickway.Platform.Storage;

/// <summary>The kinds of member the progress file needs, with their codes in the binary object format.</summary>
public enum NrbfBinaryType : byte { Primitive = 0, SystemClass = 3, Class = 4 }
