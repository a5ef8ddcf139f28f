/*
 * Checks which relative asset paths AssetPath.TryResolve accepts and the reason it gives for
 * refusing others. The constructor builds a real temporary folder with files and symbolic links,
 * since link targets can only be tested on disk, and Dispose removes it after each case.
 */
using TrackRunner.Engine.Levels;

namespace TrackRunner.Engine.Tests.Levels;

public sealed class AssetPathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("assetpath").FullName;
    private readonly string _assets;

    public AssetPathTests()
    {
        _assets = Directory.CreateDirectory(Path.Combine(_dir, "assets")).FullName;
        Directory.CreateDirectory(Path.Combine(_assets, "sprites"));
        File.WriteAllText(Path.Combine(_assets, "sprites", "coin.png"), "");
        File.WriteAllText(Path.Combine(_dir, "outside.png"), "");
        // This link sits inside assets but points outside it, while alias.png below points to a
        // file within and must be accepted.
        File.CreateSymbolicLink(Path.Combine(_assets, "sprites", "out.png"), Path.Combine(_dir, "outside.png"));
        File.CreateSymbolicLink(Path.Combine(_assets, "sprites", "alias.png"), Path.Combine(_assets, "sprites", "coin.png"));
        // Here a folder in the middle of the path is the link, so checking only the last part
        // would miss it.
        Directory.CreateSymbolicLink(Path.Combine(_assets, "up"), _dir);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A null reason means the path is accepted. missing.png is among these, so resolving does not
    /// require the file to exist.
    /// </summary>
    [Theory]
    [InlineData("sprites/coin.png", null)]
    [InlineData("sprites/alias.png", null)]
    [InlineData("sprites/missing.png", null)]
    [InlineData("../outside.png", "leaves assets/")]
    [InlineData("sprites/../../outside.png", "leaves assets/")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("C:/x.png", "absolute")]
    [InlineData("sprites\\coin.png", "'/'")]
    [InlineData("sprites//coin.png", "empty")]
    [InlineData("./sprites/coin.png", "'.'")]
    [InlineData("", "empty")]
    [InlineData("sprites/out.png", "link out")]
    [InlineData("up/outside.png", "link out")]
    public void Paths_that_leave_the_assets_folder_are_refused(string path, string? reason)
    {
        string? full = AssetPath.TryResolve(_assets, path, out string why);
        if (reason is null)
        {
            // For alias.png this expects the path of the link itself, not of coin.png behind it.
            Assert.Equal(Path.Combine(_assets, path), full);
        }
        else
        {
            Assert.Null(full);
            Assert.Contains(reason, why);
        }
    }
}
