using System.Diagnostics;

namespace TrackRunner.TestSupport;

/// <summary>What a player's machine may hold under a file's name instead of the file the game wrote.</summary>
public static class DamagedFiles
{
    /// <summary>Every kind, by name, for a theory's data.</summary>
    public static TheoryData<string> Kinds => new()
    {
        "invalid UTF-8 in a key", "invalid UTF-8 in a text", "named pipe", "link to /dev/zero", "folder", "larger than 16 MB",
    };

    /// <summary>Puts the damaged kind at <paramref name="path"/>; returns a word the warning must contain.</summary>
    public static string Make(string kind, string path)
    {
        switch (kind)
        {
            case "invalid UTF-8 in a key":
                File.WriteAllBytes(path, [.. "{ \"format\": 1,\n  \"values\": { \"Le"u8, 0xC3, 0x28, .. "vel\": 3 } }"u8]);
                return "line 2";
            case "invalid UTF-8 in a text":
                File.WriteAllBytes(path, [.. "{ \"format\": 1,\n\n  \"values\": { \"Name\": \"a"u8, 0xFF, .. "\" } }"u8]);
                return "line 3";
            case "named pipe":
                Run("mkfifo", path);
                return "named pipe";
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return "character device";
            case "folder":
                Directory.CreateDirectory(path);
                return "folder";
            case "larger than 16 MB":
                using (var stream = File.Create(path)) stream.SetLength(16L << 20 | 1);
                return "16 MB";
            default:
                throw new ArgumentException($"no damaged kind '{kind}'", nameof(kind));
        }
    }

    private static void Run(string program, string argument)
    {
        using var process = Process.Start(new ProcessStartInfo(program, [argument]))!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
