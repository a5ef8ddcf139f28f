namespace TrackRunner.Engine.Levels;

/// <summary>Problems gathered while reading and checking a level, so one pass reports all of them.</summary>
internal sealed class ProblemList
{
    /// <summary>Enough to fix a file by; a badly broken file would otherwise repeat one fault thousands of times.</summary>
    public const int Limit = 200;

    private readonly List<LevelProblem> _items = new();
    private readonly HashSet<LevelProblem> _seen = new();

    public IReadOnlyList<LevelProblem> Items => _items;
    public int Count => _items.Count;

    public bool Full => _items.Count >= Limit;

    public void Add(string file, int line, string where, string what) => Add(new LevelProblem(file, line, where, what));

    /// <summary>Adds a problem once: a fault inside a repeated prefab is reported once, not per copy.</summary>
    public void Add(LevelProblem problem)
    {
        if (!Full && _seen.Add(problem)) _items.Add(problem);
    }

    public void AddRange(IEnumerable<LevelProblem> problems)
    {
        foreach (var p in problems) Add(p);
    }

    public void ThrowIfAny()
    {
        if (_items.Count > 0) throw new LevelFileException(_items[0], _items.ToArray());
    }
}
