/*
 * Holds the sound descriptions in the assets folder to the list of names the game uses. One test
 * compares the sorted file names with GameSoundNames, and the other loads each file found on disk
 * and measures the rendered clip. Adding a sound therefore means adding both its file and its
 * name, and also an entry in Looping if it repeats.
 */
using TrackRunner.Engine.Audio;

namespace TrackRunner.Engine.Tests.Assets;

public class SoundAssetTests
{
    /// <summary>Every name the game asks the sound library for.</summary>
    private static readonly string[] GameSoundNames =
    [
        "BGM", "Won", "Lost", "Walk", "Money", "Pickup", "Inair", "Skip", "Liquid", "Stamp", "Paint", "Printer", "Rocks",
        "Click", "DollStamp", "DollRotate", "Box", "Wrap", "HitObs", "hit0", "hit1", "hit2", "hit3", "hit4", "hit5",
    ];

    /// <summary>Sounds that play on and on: the music and the machine hum.</summary>
    private static readonly string[] Looping = ["BGM", "Printer"];

    public static TheoryData<string> SoundFiles => RepositoryFolder.AssetFiles("sounds", "*.json");

    [Fact]
    public void There_is_a_sound_file_for_every_name_the_game_asks_for_and_no_other()
    {
        var onDisk = Directory.GetFiles(RepositoryFolder.Asset("sounds"), "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);

        // Compares whole sorted sequences, so a missing file, a surplus file and a name listed
        // twice all fail.
        Assert.Equal(GameSoundNames.Order(StringComparer.Ordinal), onDisk);
    }

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void Every_sound_loads_is_audible_unclipped_and_of_a_fitting_length(string file)
    {
        // The file is read twice because the loop flag is checked on the description and the
        // samples on the rendered clip.
        var description = SynthDescriptionJson.Load(RepositoryFolder.Asset(file));
        var clip = SoundFile.Load(RepositoryFolder.Asset(file));

        float peak = 0;
        foreach (float sample in clip.Samples) peak = Math.Max(peak, Math.Abs(sample));
        // A peak under 0.2 counts as too quiet to hear, and the ceiling of 0.95 leaves room below
        // full scale.
        Assert.InRange(peak, 0.2f, 0.95f);

        bool looping = Looping.Contains(clip.Name);
        Assert.Equal(looping, description.Loop);
        if (clip.Name == "BGM") Assert.InRange(clip.LengthSeconds, 8, 16);
        else if (clip.Name is "Won" or "Lost") Assert.InRange(clip.LengthSeconds, 1, 3);
        else Assert.InRange(clip.LengthSeconds, 0.03f, 2.5f);
    }
}
