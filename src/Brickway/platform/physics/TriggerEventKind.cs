/*
 * Selects which trigger handler a delivery calls on each component.
 */
namespace Brickway.Platform.Physics;

internal enum TriggerEventKind : byte { Enter, Stay, Exit }
