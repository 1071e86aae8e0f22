/*
 * Severity of a log entry; Log picks out errors and warnings by exact match.
 */
namespace Brickway.Platform.Services;

public enum LogLevel { Info, Warning, Error }
