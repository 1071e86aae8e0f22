namespace Brickway.Desktop.Watch;

/// <summary>
/// The content problems on show: those of each save that did not load, by the files of that save, until a later
/// save of the file loads.
/// </summary>
public sealed class ProblemBoard
{
    private readonly SortedDictionary<string, IReadOnlyList<string>> _byFile = new(StringComparer.Ordinal);

    /// <summary>Counts every change, so the plate lays out its text again only when there is something new.</summary>
    public int version { get; private set; }

    public bool any => _byFile.Count > 0;

    /// <summary>The problems on show, each once, in the order of their files.</summary>
    public IReadOnlyList<string> problems => _byFile.Values.SelectMany(p => p).Distinct().ToList();

    public void Failed(IEnumerable<string> files, IReadOnlyList<string> problems)
    {
        foreach (var file in files) _byFile[file] = problems;
        version++;
    }

    public void Loaded(IEnumerable<string> files)
    {
        bool changed = false;
        foreach (var file in files) changed |= _byFile.Remove(file);
        if (changed) version++;
    }
}
