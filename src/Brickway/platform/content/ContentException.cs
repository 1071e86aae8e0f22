namespace Brickway.Platform.Content;

/// <summary>A value in a content file that cannot be used; caught where the field or object it belongs to is skipped.</summary>
internal sealed class ContentException(string message) : Exception(message);
