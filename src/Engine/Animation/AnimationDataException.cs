namespace TrackRunner.Engine.Animation;

/// <summary>
/// Animation data that cannot be used. <see cref="Field"/> is the path of the bad field
/// ("layers[0].transitions[1].to"); a graph file's loader adds the file name and line.
/// </summary>
public sealed class AnimationDataException : Exception
{
    public AnimationDataException(string field, string problem, string? file = null, int line = 0, Exception? inner = null)
        : base(Describe(field, problem, file, line), inner)
    {
        Field = field;
        Problem = problem;
        File = file;
        Line = line;
    }

    public string Field { get; }
    public string Problem { get; }
    public string? File { get; }
    public int Line { get; }

    /// <summary>The same problem with a field path in front (a clip's fields inside the graph's).</summary>
    internal AnimationDataException Under(string parentField) =>
        new(Field.Length == 0 ? parentField : $"{parentField}.{Field}", Problem, File, Line, InnerException);

    private static string Describe(string field, string problem, string? file, int line)
    {
        string where = file is null ? "" : line > 0 ? $"{file}:{line}: " : $"{file}: ";
        return field.Length == 0 ? $"{where}{problem}" : $"{where}{field}: {problem}";
    }
}
