namespace Brickway.Platform.Scenes;

/// <summary>
/// A scene switch leaves the old scene's objects behind and brings the copies made ahead to life, and the next level's
/// copies follow while its result panel shows; the collection that pays for them, left to itself, falls into a later
/// switch and holds one of its frames up. It runs here instead, a second after a switch, when the switch and the
/// level's first moments are over, and only if a collection ran since the last one made here: the young
/// generations then start the next switch empty, and a switch's own copies seldom fill them.
/// </summary>
internal sealed class CollectionAfterSwitch
{
    /// <summary>Game frames from a switch to its collection: a second, and one more.</summary>
    public const int FramesAfterSwitch = Timing.Clock.GameFramesPerSecond + 1;

    private int _dueFrame = -1;
    private int _collectionsSeen = -1;

    public void Switched(int frame) => _dueFrame = frame + FramesAfterSwitch;

    /// <summary>At the end of each game frame.</summary>
    public void EndOfFrame(int frame)
    {
        if (frame != _dueFrame) return;
        _dueFrame = -1;
        if (GC.CollectionCount(0) == _collectionsSeen) return;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        _collectionsSeen = GC.CollectionCount(0);
    }
}
