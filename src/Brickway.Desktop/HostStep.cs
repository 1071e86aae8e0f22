using Brickway.Platform;

namespace Brickway.Desktop;

/// <summary>
/// Steps the engine by one host frame of <paramref name="realSeconds"/>, playing at most <paramref name="maxGameFrames"/>
/// game frames: <see cref="Engine.Step"/>, or a recorder or a replay in its place.
/// </summary>
public delegate void HostStep(Engine engine, float realSeconds, int maxGameFrames);
