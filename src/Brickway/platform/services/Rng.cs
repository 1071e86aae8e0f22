/*
 * Forwards static calls to the random source of the engine current at that moment, and keeps no
 * state itself.
 */
using System.Numerics;

namespace Brickway.Platform.Services;

/// <summary>The current engine's random source, for game code: <c>Rng.Range(0, 3)</c>.</summary>
public static class Rng
{
    /// <summary>
    /// Read anew on each use, so after Engine.Current changes, the next draw or seeding goes to the
    /// new engine's source.
    /// </summary>
    private static GameRandom Source => Engine.Current.Random;

    public static int Range(int min, int max) => Source.Range(min, max);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float value => Source.value;
    public static Vector3 insideUnitSphere => Source.insideUnitSphere;
    public static Vector3 onUnitSphere => Source.onUnitSphere;
    public static void InitState(int seed) => Source.InitState(seed);
}
