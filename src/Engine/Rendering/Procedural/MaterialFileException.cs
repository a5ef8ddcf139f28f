namespace TrackRunner.Engine.Rendering.Procedural;

/// <summary>A material file that cannot be used; the message names the file, the line and the field.</summary>
public sealed class MaterialFileException : Exception
{
    public MaterialFileException(string file, int line, string field, string problem, Exception? inner = null)
        : base($"{file}:{line}: {field}: {problem}", inner)
    {
        File = file;
        Line = line;
        Field = field;
    }

    public string File { get; }
    public int Line { get; }
    public string Field { get; }
}
