using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Guidance;

/// <summary>Floating words never crowd the next choice: a newer word of a kind replaces the older, and a word left
/// behind by the runner goes, while one riding along with it stays its time.</summary>
public class FloatingTextTests : GameTestBase
{
    private Transform _runner = null!;
    private Transform _sign = null!;
    private Transform _carried = null!;

    /// <summary>A runner going forward at 10 m/s with a camera behind it, something it carries a step behind, and a sign by the track.</summary>
    private void StartRun()
    {
        Start(scene =>
        {
            var runner = new SceneObject("Runner");
            _runner = runner.Transform;
            var camera = new SceneObject("Camera").AddComponent<Engine.Rendering.Camera>();
            camera.Transform.SetParent(_runner, keepWorldPosition: false);
            camera.Transform.LocalPosition = new Vector3(0, 6, -8);
            camera.Subject = _runner;
            var carried = new SceneObject("Carried");
            _carried = carried.Transform;
            _carried.SetParent(_runner, keepWorldPosition: false);
            _carried.LocalPosition = new Vector3(0, 0, -1.5f);
            _sign = new SceneObject("Sign").Transform;
            _sign.Position = new Vector3(2, 0, 1);
        });
    }

    private void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / Runner.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            _runner.Position += new Vector3(0, 0, 10f * (float)Runner.FrameSeconds);
            Runner.Step();
        }
    }

    private static List<string> Shown()
    {
        var texts = new List<string>();
        foreach (var label in RenderWorld.Current.WorldLabels)
            if (label.GetComponent<FloatingText>() is { } text) texts.Add(text.Text);
        return texts;
    }

    [Fact]
    public void A_newer_word_of_a_kind_replaces_the_older_wherever_it_floats_and_other_kinds_stay()
    {
        StartRun();
        FloatingText.Show("CROWNED!", Color.White, _carried, kind: PassFeedback.AnswerKind);
        FloatingText.Show("-3", Color.White, _runner, kind: "loss");
        Run(0.1);
        FloatingText.Show("CAVITY!", Color.White, _runner, kind: PassFeedback.AnswerKind);
        Run(0.1);

        Assert.Equal(["-3", "CAVITY!"], Shown().Order());
    }

    [Fact]
    public void A_word_the_runner_leaves_behind_goes_and_one_riding_along_stays_its_time()
    {
        StartRun();
        FloatingText.Show("+5", Color.White, _sign, kind: "prize");
        FloatingText.Show("BRUSHED!", Color.White, _carried, kind: PassFeedback.AnswerKind);

        // read for half a second, then the runner at 10 m/s is well past the sign, long before the word's time is up
        Run(0.4);
        Assert.Equal(["+5", "BRUSHED!"], Shown().Order());
        Run(0.15);
        Assert.Equal(["BRUSHED!"], Shown());

        Run(0.4);
        Assert.Equal(["BRUSHED!"], Shown());
        Run(0.3);
        Assert.Empty(Shown());
    }

    /// <summary>A gate with its label at <paramref name="z"/> along the track.</summary>
    private static void Gate(string name, float z)
    {
        var gate = new SceneObject(name);
        gate.Transform.Position = new Vector3(0, 0, z);
        gate.AddComponent<PassFeedback>().Said = "WIN GATE";
        var sign = new SceneObject(name + " Label");
        sign.Transform.SetParent(gate.Transform, keepWorldPosition: false);
        sign.Transform.LocalPosition = new Vector3(0, 3, 0);
        sign.AddComponent<WorldLabel>().Text = "WIN";
    }

    [Fact]
    public void An_answer_over_the_runner_goes_as_the_runner_comes_up_to_the_next_gate_but_not_for_the_one_beside()
    {
        StartRun();
        // the other gate of the pair just passed, and the next pair 14 m on
        Gate("Beside", 1f);
        Gate("Next", 14f);
        FloatingText.Show("WIN GATE", Color.White, _runner, kind: PassFeedback.AnswerKind);
        FloatingText.Show("-2", Color.White, _runner, kind: "loss");

        Run(0.4);
        Assert.Equal(["-2", "WIN GATE"], Shown().Order());
        // 8 m from the next gate, well before its time is up, the answer goes; other words stay their time
        Run(0.25);
        Assert.Equal(["-2"], Shown());
    }
}
