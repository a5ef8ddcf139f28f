namespace TrackRunner.Engine.Levels;

/// <summary>
/// One thing wrong with a level file: the file (as shown to designers, e.g. <c>assets/scenes/level3.json</c>),
/// the line, where in the level it is (e.g. <c>field 'Speed' of component 'Mover' on object '/Player'</c>)
/// and what is wrong.
/// </summary>
public sealed record LevelProblem(string File, int Line, string Where, string What)
{
    public override string ToString() =>
        Where.Length == 0 ? $"{File}:{Line}: {What}" : $"{File}:{Line}: {Where}: {What}";
}

/// <summary>A level or prefab file that cannot be loaded; the message names the file, the line and the field.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(LevelProblem problem, IReadOnlyList<LevelProblem>? all = null)
        : base(Compose(problem, all))
    {
        Problem = problem;
        Problems = all ?? [problem];
    }

    /// <summary>The first problem found.</summary>
    public LevelProblem Problem { get; }

    /// <summary>Every problem found in the same pass (at least one).</summary>
    public IReadOnlyList<LevelProblem> Problems { get; }

    private static string Compose(LevelProblem first, IReadOnlyList<LevelProblem>? all)
    {
        int more = all is null ? 0 : all.Count - 1;
        return more <= 0 ? first.ToString() : $"{first} (and {more} more problem{(more == 1 ? "" : "s")})";
    }
}
