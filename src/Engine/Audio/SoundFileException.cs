namespace TrackRunner.Engine.Audio;

/// <summary>A sound file that cannot be read; the message names the file, the line (for text files) and the field.</summary>
public sealed class SoundFileException : Exception
{
    public SoundFileException(string file, int? line, string field, string problem, Exception? inner = null)
        : base(Describe(file, line, field, problem), inner)
    {
        File = file;
        Line = line;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    /// <summary>One-based line, or null for binary files.</summary>
    public int? Line { get; }
    public string Field { get; }
    public string Problem { get; }

    private static string Describe(string file, int? line, string field, string problem) =>
        line is { } l ? $"{file}, line {l}, field '{field}': {problem}" : $"{file}, field '{field}': {problem}";
}
