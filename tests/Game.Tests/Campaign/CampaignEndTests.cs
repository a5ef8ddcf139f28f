using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Storage;
using TrackRunner.Engine.Ui;
using TrackRunner.Game.Content;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>
/// The campaign's end: the last level won by its route stores the marker and says so on its win panel; NEXT goes on
/// as designed, and every level after it, also after a restart, says it is a replay.
/// </summary>
public class CampaignEndTests : CampaignTestBase
{
    private static int LastLevel => Campaign.Content.ScenePaths.Count - 1;

    /// <summary>An object of the heads-up display by its path under it, shown or not.</summary>
    private static SceneObject Hud(string path)
    {
        var at = SceneObject.Find("HUD")!.Transform;
        foreach (string part in path.Split('/'))
            at = Enumerable.Range(0, at.ChildCount).Select(at.GetChild).First(c => c.SceneObject.Name == part);
        return at.SceneObject;
    }

    private static TextLabel Label(string path) => Hud(path).GetComponent<TextLabel>()!;

    private static SceneObject ReplayLine => Hud("Top/Replay");

    [Fact]
    public void Winning_the_last_level_by_its_route_stores_the_end_and_every_level_after_it_is_a_replay()
    {
        Saved.SetInt(Wallet.Key, 40);
        var runner = BootInto(LastLevel);
        Assert.False(ReplayLine.ActiveSelf, "the last level is played for the first time");

        var result = RoutePlayer.Play(runner, Campaign.RoutesOf(LastLevel).Route);

        Assert.Equal(RouteOutcome.Won, result.Outcome);
        Assert.Equal($"ALL {LastLevel} LEVELS DONE!", Label("Win/Sheet/Title").Text);
        runner.Step(120); // the take has counted up
        Assert.Equal($"WALLET {Wallet.Balance}", Label("Win/Sheet/Total").Text);
        Assert.True(Wallet.Balance >= 40);
        // written at once: a new reading of the file has it, as a restart would
        Assert.Equal(1, new KeyValueStore(Path.GetDirectoryName(Saved.FilePath)!).GetInt(CampaignEnd.Key));

        GameCanvas.game!.next();
        runner.Step(2);
        int replayed = Scenes.ActiveScene.BuildIndex;
        Assert.InRange(replayed, 1, LastLevel); // what NEXT loads is the designed choice
        Assert.Equal($"LEVEL {LastLevel + 1}", Label("Top/LevelLabel").Text);
        Assert.True(ReplayLine.ActiveSelf);
        Assert.Equal($"REPLAY OF LEVEL {replayed}", ReplayLine.GetComponent<TextLabel>()!.Text);

        // a win of a replay is no campaign end, however the level it replays ends
        GameEvents.InvokeGameWin();
        Assert.Equal("LEVEL COMPLETE!", Label("Win/Sheet/Title").Text);
        AssertNoErrorLogged(Campaign.Content.ScenePaths[LastLevel]);
    }

    [Theory]
    [InlineData(5, false, false, null)] // on the way: no replay
    [InlineData(5, true, true, "REPLAY")] // the end stored: a level chosen again is a replay
    [InlineData(23, false, true, "REPLAY OF LEVEL 7")] // progress past the list from before the marker: finished too
    [InlineData(23, true, true, "REPLAY OF LEVEL 7")]
    public void The_replay_line_follows_the_stored_end(int storedLevel, bool done, bool replay, string? text)
    {
        if (done) Saved.SetInt(CampaignEnd.Key, 1);
        Saved.SetInt(SavedData.ThisLevelKey, 7);
        var runner = BootInto(storedLevel > LastLevel ? 7 : storedLevel);
        if (storedLevel > LastLevel)
        {
            // the boot scene replays the stored level past the list's end
            Saved.SetInt(SavedData.LevelKey, storedLevel);
            runner.LoadScene(0);
            runner.RunUntil(() => Scenes.ActiveScene.BuildIndex == 7, maxFrames: 10);
        }
        runner.Step(2);

        Assert.Equal(replay, ReplayLine.ActiveSelf);
        if (text is not null) Assert.Equal(text, ReplayLine.GetComponent<TextLabel>()!.Text);
        Assert.Equal(replay, CampaignEnd.Done);
        Assert.Equal($"LEVEL {storedLevel}", Label("Top/LevelLabel").Text);
    }

    [Fact]
    public void A_level_before_the_last_won_leaves_the_campaign_open()
    {
        var runner = BootInto(LastLevel - 1);
        GameEvents.InvokeGameWin();
        runner.Step(2);
        Assert.Equal("LEVEL COMPLETE!", Label("Win/Sheet/Title").Text);
        Assert.False(Saved.HasKey(CampaignEnd.Key));
    }
}
