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

        // at 10 m/s the runner is 1.5 m past the sign's word within a fifth of a second, long before its time is up
        Run(0.25);
        Assert.Equal(["BRUSHED!"], Shown());

        Run(0.6);
        Assert.Equal(["BRUSHED!"], Shown());
        Run(0.5);
        Assert.Empty(Shown());
    }
}
