namespace Brickway.Desktop.Bench;

/// <summary>
/// Memory over a long session: one headless process plays 72 levels in a row, as a player pressing NEXT, and the heap
/// after a full collection is read as each level's line comes out. What a level loads must go when the next one starts.
/// </summary>
public static class LongSessionMemory
{
    public const int Levels = 72;

    public static void Run(TextWriter output, HostOptions options, TextWriter errors)
    {
        var data = Directory.CreateTempSubdirectory("brickway-memory-");
        var heap = new HeapAtEachLine();
        try
        {
            var args = new List<string> { "--headless", "--autoplay", "--levels", $"{Levels}", "--data-dir", data.FullName, "--content", options.contentDir };
            if (options.design != null) args.AddRange(["--design", options.design]);
            int code = GameProgram.Run(args.ToArray(), heap, errors);
            if (heap.megabytes.Count < 2)
            {
                output.WriteLine($"memory: the {Levels}-level run stopped after {heap.megabytes.Count} levels (exit {code})");
                return;
            }
            var mb = heap.megabytes;
            output.WriteLine($"memory over {mb.Count} levels in one process (heap after a full collection): after level 1 {mb[0]:F1} MB, "
                + $"after 24 {mb[Math.Min(23, mb.Count - 1)]:F1} MB, after 48 {mb[Math.Min(47, mb.Count - 1)]:F1} MB, after {mb.Count} {mb[^1]:F1} MB; "
                + $"growth {mb[^1] - mb[0]:+0.0;-0.0} MB (target within 20 MB), working set {Environment.WorkingSet / 1e6:F0} MB");
        }
        finally { data.Delete(recursive: true); }
    }

    /// <summary>Takes each summary line of the run as the end of a level and reads the heap there.</summary>
    private sealed class HeapAtEachLine : StringWriter
    {
        public readonly List<double> megabytes = new();

        public override void WriteLine(string? value)
        {
            if (value != null && value.StartsWith("result=", StringComparison.Ordinal) && megabytes.Count < Levels)
                megabytes.Add(GC.GetTotalMemory(forceFullCollection: true) / 1e6);
        }

        public override void WriteLine(object? value) => WriteLine(value?.ToString());
    }
}
