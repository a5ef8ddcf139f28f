using System.Globalization;
using System.Numerics;
using System.Text;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Storage;

namespace TrackRunner.Desktop.Replay;

/// <summary>
/// A recorded run: the seed and start level, each frame's duration and input, and the state hash after every physics
/// step. Stored as text, one item a line; floats are written as their exact bits so a replay is bit for bit.
/// <code>
/// trackrunner-replay 1
/// seed 42
/// level 3
/// f &lt;seconds&gt; &lt;buttons&gt; &lt;x&gt; &lt;y&gt; &lt;dx&gt; &lt;dy&gt; &lt;keys-low&gt; &lt;keys-high&gt; &lt;width&gt; &lt;height&gt; [&lt;edges&gt; &lt;key-finger&gt; &lt;navigation&gt;]
/// s &lt;hash&gt;
/// </code>
/// Step hashes follow the frame they happened in.
/// </summary>
public sealed class Recording
{
    public const string Header = "trackrunner-replay 1";

    public int Seed { get; set; }
    /// <summary>The build index the run started at; -1 when it followed the stored progress.</summary>
    public int Level { get; set; } = -1;
    public List<RecordedFrame> Frames { get; } = new();
    /// <summary>For each frame, the index of its first step hash in <see cref="StepHashes"/>.</summary>
    public List<int> FirstStepOfFrame { get; } = new();
    public List<ulong> StepHashes { get; } = new();

    public void AddFrame(RecordedFrame frame)
    {
        Frames.Add(frame);
        FirstStepOfFrame.Add(StepHashes.Count);
    }

    public void AddStepHash(ulong hash) => StepHashes.Add(hash);

    /// <summary>The frame (0-based) in which the given physics step (0-based) ran.</summary>
    public int FrameOfStep(int step)
    {
        int index = FirstStepOfFrame.BinarySearch(step + 1);
        if (index < 0) index = ~index;
        return index - 1;
    }

    /// <summary>Writes the whole recording at once; a recording made during a run is written as it goes by <see cref="ReplayRecorder"/>.</summary>
    public void Save(string path)
    {
        var text = new StringBuilder();
        AppendHeader(text, Seed, Level);
        for (int f = 0; f < Frames.Count; f++)
        {
            AppendFrame(text, Frames[f]);
            int end = f + 1 < Frames.Count ? FirstStepOfFrame[f + 1] : StepHashes.Count;
            for (int s = FirstStepOfFrame[f]; s < end; s++) AppendStep(text, StepHashes[s]);
        }
        DurableFile.Replace(path, Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>The first three lines: the format, the seed and the start level.</summary>
    internal static void AppendHeader(StringBuilder text, int seed, int level)
    {
        text.Append(Header).Append('\n');
        text.Append("seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("level ").Append(level.ToString(CultureInfo.InvariantCulture)).Append('\n');
    }

    internal static void AppendFrame(StringBuilder text, RecordedFrame frame)
    {
        var (low, high) = frame.Keys.Bits;
        text.Append("f ").Append(Bits(frame.Seconds)).Append(' ').Append(frame.PointerButtons)
            .Append(' ').Append(Bits(frame.PointerPosition.X)).Append(' ').Append(Bits(frame.PointerPosition.Y))
            .Append(' ').Append(Bits(frame.PointerAxisDelta.X)).Append(' ').Append(Bits(frame.PointerAxisDelta.Y))
            .Append(' ').Append(low.ToString("x", CultureInfo.InvariantCulture)).Append(' ').Append(high.ToString("x", CultureInfo.InvariantCulture))
            .Append(' ').Append(frame.ScreenWidth).Append(' ').Append(frame.ScreenHeight)
            .Append(' ').Append(frame.PointerEdges.Packed.ToString("x", CultureInfo.InvariantCulture)).Append(' ').Append(frame.FingerKeyHeld ? '1' : '0')
            .Append(' ').Append(frame.Navigation.Packed.ToString("x", CultureInfo.InvariantCulture)).Append('\n');
    }

    internal static void AppendStep(StringBuilder text, ulong hash) =>
        text.Append("s ").Append(hash.ToString("x16", CultureInfo.InvariantCulture)).Append('\n');

    /// <summary>
    /// Reads a recording; anything that is not a whole recording of at least one physics step, or not a regular file
    /// of at most <see cref="UserFile.MaxBytes"/>, throws a <see cref="FormatException"/> naming the file (and line).
    /// </summary>
    public static Recording Load(string path)
    {
        string text;
        try
        {
            text = UserFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException(e is UnreadableFileException ? e.Message : $"{path} cannot be read: {e.Message}", e);
        }
        var recording = new Recording();
        int lineNumber = 0;
        foreach (string line in text.Split('\n'))
        {
            lineNumber++;
            if (line.Length == 0 && lineNumber > 1) continue;
            var fields = line.Split(' ');
            try
            {
                if (lineNumber == 1)
                {
                    if (line != Header) throw new FormatException($"expected '{Header}'");
                    continue;
                }
                switch (fields[0])
                {
                    case "seed": Expect(fields, 2); recording.Seed = int.Parse(fields[1], CultureInfo.InvariantCulture); break;
                    case "level": Expect(fields, 2); recording.Level = int.Parse(fields[1], CultureInfo.InvariantCulture); break;
                    case "f":
                        // frames written before the button edges were kept have ten values
                        if (fields.Length is not (11 or 14)) throw new FormatException($"'f' needs 10 values (13 with button edges), found {fields.Length - 1}");
                        recording.AddFrame(ParseFrame(fields));
                        break;
                    case "s":
                        Expect(fields, 2);
                        if (recording.Frames.Count == 0) throw new FormatException("a step hash comes before any frame");
                        recording.AddStepHash(ulong.Parse(fields[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                        break;
                    default: throw new FormatException($"unknown entry '{fields[0]}'");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw new FormatException($"{path}, line {lineNumber}: {e.Message}", e);
            }
        }
        if (text.Length == 0) throw new FormatException($"{path}, line 1: the file is empty");
        if (recording.StepHashes.Count == 0)
            throw new FormatException($"{path}: the recording holds no physics steps ({recording.Frames.Count} frames), so there is nothing to check");
        return recording;
    }

    private static RecordedFrame ParseFrame(string[] f) => new(
        Float(f[1]), int.Parse(f[2], CultureInfo.InvariantCulture),
        new Vector2(Float(f[3]), Float(f[4])), new Vector2(Float(f[5]), Float(f[6])),
        KeySet.FromBits(ulong.Parse(f[7], NumberStyles.HexNumber, CultureInfo.InvariantCulture), ulong.Parse(f[8], NumberStyles.HexNumber, CultureInfo.InvariantCulture)),
        int.Parse(f[9], CultureInfo.InvariantCulture), int.Parse(f[10], CultureInfo.InvariantCulture),
        f.Length > 11 ? PointerEdges.FromPacked(int.Parse(f[11], NumberStyles.HexNumber, CultureInfo.InvariantCulture)) : default,
        f.Length > 11 && f[12] == "1",
        f.Length > 11 ? NavigationRequests.FromPacked(ulong.Parse(f[13], NumberStyles.HexNumber, CultureInfo.InvariantCulture)) : default);

    private static void Expect(string[] fields, int count)
    {
        if (fields.Length != count) throw new FormatException($"'{fields[0]}' needs {count - 1} values, found {fields.Length - 1}");
    }

    private static string Bits(float value) => BitConverter.SingleToUInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    private static float Float(string hex) => BitConverter.UInt32BitsToSingle(uint.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
}
