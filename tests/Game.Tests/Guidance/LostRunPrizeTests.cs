/*
 * Plays each level that has prizes and a losing route twice, once to a loss and once to a win, and
 * compares the prize words that appear. The level list is worked out from the scene files, so a
 * new level joins the test without an edit here. PrizesShown drives the frames itself, because it
 * has to look at the floating texts after every step, and hands back both the words and the
 * outcome.
 */
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;
using TrackRunner.Game.Glue;
using TrackRunner.Game.Tests.Campaign;

namespace TrackRunner.Game.Tests.Guidance;

/// <summary>A finish that pays prizes or multipliers (tower stations, bonus stripes) celebrates a won run only.</summary>
public class LostRunPrizeTests : CampaignTestBase
{
    public static TheoryData<int, string, bool> LosableLevelsWithPrizes()
    {
        var data = new TheoryData<int, string, bool>();
        string assets = GameContent.FindAssetsFolder();
        foreach (int i in Campaign.Campaign.LevelIndices)
        {
            // The scene's raw JSON is searched for the two prefab paths, so no scene has to be
            // booted while the test cases are listed. Renaming either prefab would quietly drop
            // its levels from the data.
            string text = File.ReadAllText(Path.Combine(assets, Campaign.Campaign.Content.ScenePaths[i]));
            bool pays = text.Contains("prefabs/board_station.json", StringComparison.Ordinal) || text.Contains("prefabs/bonus_stretch.json", StringComparison.Ordinal);
            // A level without a losing route is left out altogether, its winning case too, as the
            // pair is meant to be compared.
            if (!pays || Campaign.Campaign.RoutesOf(i).LosingRoute is null) continue;
            data.Add(i, Campaign.Campaign.Content.ScenePaths[i], true);
            data.Add(i, Campaign.Campaign.Content.ScenePaths[i], false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LosableLevelsWithPrizes))]
    public void A_lost_run_pays_and_shows_no_prize_and_a_won_one_does(int buildIndex, string path, bool losing)
    {
        // The outcome is checked first: an empty set of words proves nothing if the route did not
        // end as intended.
        var shown = PrizesShown(buildIndex, losing, out var outcome);

        Assert.Equal(losing ? RouteOutcome.Lost : RouteOutcome.Won, outcome);
        if (losing)
        {
            Assert.True(shown.Count == 0, $"{path}: the lost run showed {string.Join(", ", shown)}");
            // A missing tally counts as unpaid, since a lost run may never create one.
            Assert.True(RewardTally.Current is null || RewardTally.Current.Prizes == 0, $"{path}: the lost run was paid prizes");
        }
        else Assert.True(shown.Count > 0, $"{path}: the won run showed no prize");
    }

    /// <summary>The "+N" and "×N" words floated over the finish's signs during the run.</summary>
    private HashSet<string> PrizesShown(int buildIndex, bool losing, out RouteOutcome outcome)
    {
        var runner = BootInto(buildIndex);
        var routes = Campaign.Campaign.RoutesOf(buildIndex);
        var shown = new HashSet<string>();
        var texts = new List<FloatingText>();
        using var player = RoutePlayer.ForRoute(losing ? routes.LosingRoute! : routes.Route);
        while (!player.Finished)
        {
            // Input for the frame has to be set before the step that reads it; the other order
            // would steer one frame late.
            player.BeforeFrame(runner.Loop, runner.Input);
            runner.Step();
            // Emptied once per frame and not per root, so the one list can gather the texts of the
            // whole scene.
            texts.Clear();
            foreach (var root in Scenes.ActiveScene.RootObjects) root.GetComponentsInChildren(texts);
            // Only words beginning with a plus or a multiplication sign are prizes; gate words
            // such as WIN GATE are passed over. The set keeps a word once, though it floats for
            // many frames.
            foreach (var text in texts)
                if (text.Text.StartsWith('+') || text.Text.StartsWith('\u00D7')) shown.Add(text.Text);
        }
        outcome = player.Outcome;
        return shown;
    }
}
