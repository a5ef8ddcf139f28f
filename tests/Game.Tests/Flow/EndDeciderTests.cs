/*
 * Checks how the gates the player passes turn into a won or lost event after the board is placed.
 * StartLevel builds a scene with the settings, the decider and the stop component, and records the
 * outcome events in a list. Tests then pass gates, raise the placement and run the clock to either
 * side of two seconds. StartLevel has to come first, because the other steps use the player and
 * the runner it sets up.
 */
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Tests.Flow;

public class EndDeciderTests : GameTestBase
{
    private Gamemanager _settings = null!;
    private SceneObject _bots = null!;
    private SceneObject _player = null!;
    private readonly List<string> _outcomes = new();

    /// <summary>
    /// Without settings, _settings stays null and must not be read by the test.
    /// </summary>
    private void StartLevel(bool withSettings = true)
    {
        Start(_ =>
        {
            if (withSettings) _settings = new SceneObject("Settings").AddComponent<Gamemanager>();
            new SceneObject("Decider").AddComponent<ZigzagManager>();
            _bots = new SceneObject("Bots");
            // Starts hidden, so seeing it active later proves that the placement switched it on.
            _bots.SetActive(false);
            new SceneObject("Stop").AddComponent<Stopmanager>().Bots = _bots;
            _player = new SceneObject("Player") { Tag = "Player" };
            _player.AddComponent<BoxCollider>().IsTrigger = true;
        }).Step();
        // Subscribed after the first frame, so the list holds just what is raised from here on.
        GameEvents.GameWin += () => _outcomes.Add("won");
        GameEvents.GameLose += () => _outcomes.Add("lost");
    }

    private static Windesider Gate(bool win, bool loose)
    {
        var gate = new SceneObject("Gate").AddComponent<Windesider>();
        gate.win = win;
        gate.loose = loose;
        return gate;
    }

    /// <summary>
    /// Calls the gate's trigger handler directly with the body's collider, so no movement or
    /// physics overlap is needed, then runs one frame.
    /// </summary>
    private void Pass(Windesider gate, SceneObject? who = null)
    {
        gate.OnTriggerEntered((who ?? _player).GetComponent<Collider>()!);
        Runner.Step();
    }

    // Gates passed in order: W winning, L losing, N neither flag, B both flags.
    [Theory]
    [InlineData("W", "won")]
    [InlineData("L", "lost")]
    [InlineData("WL", "won")]
    [InlineData("LW", "won")]
    [InlineData("B", "won")]
    [InlineData("N", null)]
    [InlineData("", null)]
    public void Two_real_seconds_after_the_board_is_placed_the_gates_decide(string gates, string? expected)
    {
        StartLevel();
        // "WL" and "LW" both expect "won": a winning gate outweighs a losing one in either order,
        // as it does when one gate has both flags.
        foreach (char g in gates) Pass(Gate(win: g is 'W' or 'B', loose: g is 'L' or 'B'));

        FinalStage.RaiseONboardplaced();
        Assert.True(_bots.ActiveSelf);
        // 1.98 s is just short of the delay, and the further 0.04 s makes 2.02 s, just past it.
        RunFor(1.98);
        Assert.Empty(_outcomes);
        RunFor(0.04);

        Assert.Equal(expected is null ? [] : [expected], _outcomes);
    }

    [Fact]
    public void A_body_other_than_the_player_changes_nothing()
    {
        StartLevel();
        var item = new SceneObject("Item") { Tag = "Bot" };
        item.AddComponent<BoxCollider>().IsTrigger = true;

        Pass(Gate(win: true, loose: false), item);
        Pass(Gate(win: false, loose: true), item);

        // Fails if either flag was set, so it covers both the winning and the losing gate.
        Assert.False(_settings.Positive || _settings.Negative);
    }

    [Fact]
    public void Without_level_settings_gates_and_the_placement_pass_quietly()
    {
        StartLevel(withSettings: false);

        Pass(Gate(win: false, loose: true));
        FinalStage.RaiseONboardplaced();
        RunFor(2.5);

        Assert.Empty(_outcomes);
        // The bots are still shown without settings; it is the outcome that is left out.
        Assert.True(_bots.ActiveSelf);
    }

    [Fact]
    public void The_outcome_arrives_in_real_time_even_with_the_game_stopped()
    {
        StartLevel();
        Pass(Gate(win: false, loose: true));

        FinalStage.RaiseONboardplaced();
        // Stopped after the placement, so a wait counted in scaled game time would never end and
        // the last check would fail.
        Clock.TimeScale = 0;
        RunFor(1.98);
        Assert.Empty(_outcomes);
        RunFor(0.04);

        Assert.Equal(["lost"], _outcomes);
        Assert.Equal(1, _settings.desidervalue);
    }

    [Fact]
    public void Each_placement_schedules_its_own_outcome()
    {
        StartLevel();
        Pass(Gate(win: true, loose: false));

        FinalStage.RaiseONboardplaced();
        RunFor(1);
        FinalStage.RaiseONboardplaced();
        // The placements come at 0 s and 1 s, so their outcomes are due at 2 s and 3 s. The run
        // ends at 3.1 s, past both, and a second placement that replaced the first would leave one
        // entry.
        RunFor(2.1);

        Assert.Equal(["won", "won"], _outcomes);
    }
}
