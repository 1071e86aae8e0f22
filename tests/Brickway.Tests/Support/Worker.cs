namespace Brickway.Tests.Support;

/// <summary>Waits, at most ten seconds, for work the engine does on a worker (a read or a copy made ahead).</summary>
public static class Worker
{
    public static void WaitFor(Func<bool> done)
    {
        for (int i = 0; i < 2000 && !done(); i++) Thread.Sleep(5);
    }
}
