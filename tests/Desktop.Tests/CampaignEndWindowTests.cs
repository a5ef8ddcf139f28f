using TrackRunner.Engine.Storage;
using TrackRunner.Game.Glue;

namespace TrackRunner.Desktop.Tests;

/// <summary>The last level's win panel through the real window: it says the campaign is done, and NEXT goes on to a replay that says so.</summary>
[Collection(WindowCollection.Name)]
public sealed class CampaignEndWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void The_last_win_panel_says_every_level_is_done_and_next_plays_a_replay_also_after_a_restart()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        var before = new KeyValueStore(_folder.Path);
        before.SetInt(Wallet.Key, 57);
        before.Save();
        int last = TrackRunner.Game.Content.GameContent.Load(RepositoryFolder.Assets).ScenePaths.Count - 1;
        using (var game = GameWindow.Start(_folder.Path, "--windowed", "540x960", "--level", last.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            game.WaitFor($"Level label: LEVEL {last}$");
            game.Hold("n");
            Assert.Equal($"ALL {last} LEVELS DONE!", game.WaitFor("Win panel: (.*)$").Groups[1].Value);
            var next = game.WaitForCanvasFocus("Next");
            Assert.Equal(1, new KeyValueStore(_folder.Path).GetInt(CampaignEnd.Key)); // kept from the moment of the win

            game.Click(next);
            // the line is written as the level starts, before the label shows its number
            Assert.Matches(@"^REPLAY OF LEVEL \d+$", game.WaitFor("Replay line: (.*)$").Groups[1].Value);
            game.WaitFor($"Level label: LEVEL {last + 1}$");
            game.Hold("n");
            Assert.Equal("LEVEL COMPLETE!", game.WaitFor("Win panel: (.*)$").Groups[1].Value);
        }
        Assert.True(new KeyValueStore(_folder.Path).GetInt(Wallet.Key) >= 57, "the wallet kept what it held");

        using (var again = GameWindow.Start(_folder.Path, "--windowed", "540x960"))
        {
            Assert.Matches(@"^REPLAY OF LEVEL \d+$", again.WaitFor("Replay line: (.*)$").Groups[1].Value);
            again.WaitFor($"Level label: LEVEL {last + 2}$");
        }
    }

    public void Dispose() => _folder.Dispose();
}
