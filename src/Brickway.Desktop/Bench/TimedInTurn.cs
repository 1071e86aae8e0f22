namespace Brickway.Desktop.Bench;

/// <summary>
/// Several kinds of frame timed in turn over rounds, so a drift in the machine's load hits them all alike: each round
/// times every kind for the same number of frames, starting with the next kind each round so none always comes
/// first. Kept are each kind's frames over all rounds and, per kind, the round-by-round ratio of the first kind's
/// median to its own.
/// </summary>
public sealed class TimedInTurn
{
    /// <summary>Every frame of each kind, over all rounds.</summary>
    public readonly FrameTimes[] totals;
    private readonly FrameTimes[] _toFirst;

    public TimedInTurn(Action[] frames, int rounds, int framesPerRound)
    {
        totals = frames.Select(_ => new FrameTimes(rounds * framesPerRound)).ToArray();
        _toFirst = frames.Select(_ => new FrameTimes(rounds)).ToArray();
        var medians = new double[frames.Length];
        for (int round = 0; round < rounds; round++)
        {
            for (int k = 0; k < frames.Length; k++)
            {
                int which = (round + k) % frames.Length;
                var times = FrameTimes.Measure(framesPerRound, 0, frames[which]);
                medians[which] = times.median;
                totals[which].Add(times);
            }
            for (int k = 0; k < frames.Length; k++) _toFirst[k].Add(medians[0] / medians[k]);
        }
    }

    /// <summary>The first kind's median over kind <paramref name="kind"/>'s, one value a round.</summary>
    public FrameTimes FirstOver(int kind) => _toFirst[kind];
}
