namespace TrackRunner.Engine.SceneManagement;

/// <summary>One entry of the scene list: a name and the code that fills a fresh scene with its objects.</summary>
public sealed record SceneEntry(string Name, Action<Scene> Build);

/// <summary>The scenes of the game in build order; the boot scene first.</summary>
public sealed class SceneList
{
    private readonly List<SceneEntry> _entries = new();

    public SceneList() { }

    public SceneList(IEnumerable<SceneEntry> entries) => _entries.AddRange(entries);

    public int Count => _entries.Count;

    public SceneEntry this[int index] => _entries[index];

    public void Add(SceneEntry entry) => _entries.Add(entry);

    public void Add(string name, Action<Scene> build) => _entries.Add(new SceneEntry(name, build));

    public int IndexOf(string name)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (string.Equals(_entries[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public IReadOnlyList<SceneEntry> Entries => _entries;
}
