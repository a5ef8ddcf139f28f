/*
 * Checks which paths UserFile agrees to read: regular files and links to them come back whole,
 * while pipes, devices, folders and oversized files are refused with an UnreadableFileException.
 * DamagedFiles.Make creates each bad kind and returns the words the message must contain, next to
 * the path.
 */
using TrackRunner.Engine.Storage;

namespace TrackRunner.Engine.Tests.Storage;

public sealed class UserFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    [InlineData("larger than 16 MB")]
    public void Only_a_regular_file_of_bounded_size_is_read(string kind)
    {
        string path = _folder.File("store.json");
        string named = DamagedFiles.Make(kind, path);

        var refused = Assert.Throws<UnreadableFileException>(() => UserFile.ReadAllBytes(path));

        Assert.Contains(path, refused.Message);
        Assert.Contains(named, refused.Message);
    }

    [Fact]
    public void A_regular_file_and_a_link_to_one_read_whole_and_a_missing_one_is_not_found()
    {
        string path = _folder.File("a.json");
        File.WriteAllText(path, "{ \"ü\": 1 }\n");
        File.CreateSymbolicLink(_folder.File("link.json"), path);

        Assert.Equal(File.ReadAllBytes(path), UserFile.ReadAllBytes(path));
        Assert.Equal("{ \"ü\": 1 }\n", UserFile.ReadAllText(_folder.File("link.json")));
        // A missing file keeps its own exception type, so callers can tell it from one that exists
        // but is refused.
        Assert.Throws<FileNotFoundException>(() => UserFile.ReadAllBytes(_folder.File("missing.json")));
        Assert.False(UserFile.Exists(_folder.File("missing.json")));
    }

    [Fact]
    public void Text_that_is_not_UTF8_names_its_line()
    {
        string path = _folder.File("a.rec");
        File.WriteAllBytes(path, [.. "one\ntwo\nth"u8, 0xFE, .. "ree\n"u8]);

        var refused = Assert.Throws<UnreadableFileException>(() => UserFile.ReadAllText(path));

        Assert.Contains("line 3", refused.Message);
    }
}
