using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Levels;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Storage;
using TrackRunner.Game.Glue;

namespace TrackRunner.Desktop.Tests;

/// <summary>
/// A scene that fails to build is what the session reports, with the loader's reason; retry builds it again and
/// next level goes on past it without storing it as won. In the window tests' collection: a session resets the
/// game's class-wide state, which the other sessions' tests share.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SessionLoadFailureTests : IDisposable
{
    private const int Scenes = 5; // the boot scene and levels 1 to 4
    private readonly TempFolder _folder = new();
    private readonly HashSet<int> _broken = new();

    private SceneList List() => new(Enumerable.Range(0, Scenes).Select(i => new SceneEntry($"Scene {i}", _ =>
    {
        if (_broken.Contains(i))
            throw new LevelFileException(new LevelProblem($"assets/scenes/scene{i}.json", 7, "component 'Gum' on object '/Gum'", "unknown component type 'Gum'"));
    })));

    private GameSession Session(int storedLevel, int? chosen = null)
    {
        var store = new KeyValueStore(_folder.Path);
        store.SetInt(SavedData.LevelKey, storedLevel);
        store.SetInt(Wallet.Key, 57);
        store.Save();
        var session = new GameSession(new LaunchOptions(), _folder.Path, List());
        LevelChoice.Number = chosen;
        return session;
    }

    private static void Frames(GameSession session, int count)
    {
        var input = new InputFrame { ScreenWidth = 540, ScreenHeight = 960 };
        for (int i = 0; i < count; i++) session.RunFrame(1 / 60f, input);
    }

    [Theory]
    [InlineData(2, 2, null, 3, 3)] // in the list: the next level, played as if reached
    [InlineData(4, 4, null, 1, 5)] // the last level: level 1 of the list, counted on past the end as a replay is
    [InlineData(3, 6, null, 4, 7)] // a replay past the end: the next scene, counted on
    [InlineData(2, 1, 2, 3, 3)]    // a level chosen out of order: the one after it
    public void Next_level_goes_on_past_a_broken_level_without_storing_it(int broken, int stored, int? chosen, int expectedScene, int expectedNumber)
    {
        _broken.Add(broken);
        using var session = Session(stored, chosen);
        session.Loop.Scenes.LoadNow(broken);

        var failure = session.LoadFailure!;
        Assert.Equal(broken, failure.BuildIndex);
        Assert.Equal($"assets/scenes/scene{broken}.json:7: component 'Gum' on object '/Gum': unknown component type 'Gum'", failure.Reason);

        session.SkipFailedLevel();
        Frames(session, 1);

        Assert.Null(session.LoadFailure);
        Assert.Equal(expectedScene, session.Loop.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(expectedNumber, LevelChoice.Number);
        Assert.Equal(stored, session.Store.GetInt(SavedData.LevelKey));
        Assert.Equal(57, session.Store.GetInt(Wallet.Key));
    }

    [Fact]
    public void A_broken_boot_scene_goes_on_to_the_stored_level()
    {
        _broken.Add(0);
        using var session = Session(storedLevel: 3);
        session.Boot();
        Assert.Equal(0, session.LoadFailure!.BuildIndex);

        session.SkipFailedLevel();
        Frames(session, 1);

        Assert.Equal(3, session.Loop.Scenes.ActiveScene.BuildIndex);
        Assert.Null(LevelChoice.Number);
    }

    [Fact]
    public void Retry_builds_the_level_again_and_a_mended_file_clears_the_failure()
    {
        _broken.Add(2);
        using var session = Session(storedLevel: 2);
        session.Loop.Scenes.LoadNow(2);

        session.RetryFailedLoad();
        Frames(session, 1);
        Assert.Equal(2, session.LoadFailure!.BuildIndex); // still broken: reported again

        _broken.Clear();
        session.RetryFailedLoad();
        Frames(session, 1);
        Assert.Null(session.LoadFailure);
        Assert.Equal(2, session.Loop.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_progress_reset_forgets_the_campaigns_end()
    {
        var store = new KeyValueStore(_folder.Path);
        store.SetInt(CampaignEnd.Key, 1);
        store.Save();
        using var session = new GameSession(new LaunchOptions { ResetProgress = true }, _folder.Path, List());
        Assert.False(session.Store.HasKey(CampaignEnd.Key));
    }

    public void Dispose() => _folder.Dispose();
}
