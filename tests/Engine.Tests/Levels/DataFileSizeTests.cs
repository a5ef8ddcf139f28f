/*
 * Hands one oversized file to the level, animation, material and sound readers in turn, and
 * expects from each its own exception type with the cap named in the message.
 */
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Levels;
using TrackRunner.Engine.Rendering.Procedural;
using TrackRunner.Engine.Storage;

namespace TrackRunner.Engine.Tests.Levels;

/// <summary>Every data reader refuses a file past the size cap with a message saying so, before parsing any of it.</summary>
public sealed class DataFileSizeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("level")]
    [InlineData("animation")]
    [InlineData("material")]
    [InlineData("sound")]
    public void A_data_file_past_the_cap_is_refused_with_its_size_named(string reader)
    {
        string path = _folder.File("big.json");
        // SetLength makes the file one byte longer than the cap without writing any JSON into it.
        // A reader that parsed before checking the size would therefore fail with some other
        // message, and the check for "4 MB" would catch it.
        using (var stream = File.Create(path)) stream.SetLength(UserFile.MaxDataBytes + 1);

        Exception refused = reader switch
        {
            "level" => Assert.Throws<LevelFileException>(() => DataReader.ParseFile(path, "scenes/big.json")),
            "animation" => Assert.Throws<AnimationDataException>(() => AnimationGraph.Load(path)),
            "material" => Assert.Throws<MaterialFileException>(() => MaterialFile.Read(path)),
            _ => Assert.Throws<SoundFileException>(() => SoundFile.Load(path)),
        };

        Assert.Contains("4 MB", refused.Message);
    }
}
