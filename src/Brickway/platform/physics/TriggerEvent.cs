/*
 * Ties a pair to what happened to it, queued until delivery.
 */
namespace Brickway.Platform.Physics;

internal readonly record struct TriggerEvent(TriggerPair pair, TriggerEventKind kind);
