namespace TrackRunner.Engine.Storage;

/// <summary>One stored value: a text when <see cref="Text"/> is set, otherwise the integer.</summary>
internal readonly record struct StoredValue(int Int, string? Text)
{
    public bool IsText => Text is not null;

    public static StoredValue OfInt(int value) => new(value, null);

    public static StoredValue OfText(string value) => new(0, value);
}
