/*
 * An immutable pair, compared by value, that Log stores and passes to its sinks.
 */
namespace Brickway.Platform.Services;

public readonly record struct LogEntry(LogLevel level, string message);
