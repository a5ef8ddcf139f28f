/*
 * Plays a level headless on autoplay and records, frame by frame, the game's camera, the same
 * camera after ViewEase, and the runner's position. Record steps the session and fills the three
 * lists together, so one index means one frame in all of them. FastestTurn and FastestShift then
 * go through a recorded list pair by pair and return its worst speed, which tests compare with
 * their limits.
 */
using System.Numerics;
using Raylib_cs;
using TrackRunner.Desktop.Accessibility;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Drawing;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Rendering;
using TrackRunner.Game.Content;

namespace TrackRunner.Desktop.Tests.Accessibility;

/// <summary>The drawn view of a level played by its route, frame by frame, as the game gives it and as reduced motion eases it.</summary>
public sealed class CameraPath
{
    public const float FrameSeconds = 1f / 60f;

    public readonly List<Camera3D> Game = new();
    public readonly List<Camera3D> Eased = new();
    public readonly List<Vector3> Runner = new();

    public RouteOutcome Outcome { get; private set; }

    public static CameraPath Record(int level, string dataFolder)
    {
        var path = new CameraPath();
        var options = new LaunchOptions { Level = level, Autoplay = true, Headless = true, Mute = true };
        using var session = new GameSession(options, dataFolder, AssetContent.Locate().LoadScenes());
        var input = new InputFrame { ScreenWidth = 540, ScreenHeight = 960, SafeArea = new Rect(0, 0, 540, 960) };
        var ease = new ViewEase();
        session.Boot();
        var scene = session.Loop.Scenes.ActiveScene;
        // Stops at the route's outcome or after 7,200 frames, two minutes of game time; in the
        // latter case Outcome stays None.
        for (int frame = 0; frame < 60 * 120 && session.Autoplay!.Outcome == RouteOutcome.None; frame++)
        {
            session.RunFrame(FrameSeconds, input);
            // The same input object serves all frames, so the movement is cleared to keep it out
            // of the next one.
            input.PointerAxisDelta = default;
            if (session.LevelPending || session.Loop.Scenes.ActiveScene.BuildIndex != level) continue;
            if (!ReferenceEquals(scene, session.Loop.Scenes.ActiveScene))
            {
                scene = session.Loop.Scenes.ActiveScene;
                // A new scene starts with a fresh ease; otherwise its first view would be eased
                // from the last view of the scene before.
                ease.Reset();
            }
            var view = session.Loop.Rendering.ActiveView;
            // Skipping here, before any of the three Adds, keeps the lists the same length.
            if (!view.HasView) continue;
            var camera = SceneRenderer.CameraFor(view, 1f, Vector2.Zero);
            var runner = DrawSpace.Point(FindRunner(session).Transform.Position);
            path.Game.Add(camera);
            path.Eased.Add(ease.Follow(camera, runner, FrameSeconds));
            path.Runner.Add(runner);
        }
        path.Outcome = session.Autoplay!.Outcome;
        return path;
    }

    /// <summary>The fastest turn of the view's direction, in degrees a second.</summary>
    public static float FastestTurn(List<Camera3D> path)
    {
        float fastest = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            Vector3 a = Vector3.Normalize(path[i - 1].Target - path[i - 1].Position), b = Vector3.Normalize(path[i].Target - path[i].Position);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN, hence the clamp. A turn of 1.5 degrees between two frames comes out as 90
            // degrees a second.
            float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
            fastest = MathF.Max(fastest, degrees / FrameSeconds);
        }
        return fastest;
    }

    /// <summary>The fastest change of where the camera sits relative to the runner, in world units a second.</summary>
    public float FastestShift(List<Camera3D> path)
    {
        float fastest = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            // A camera travelling with the runner at a fixed offset scores 0. The list must be
            // Game or Eased of this same recording, as Runner is read at the same index.
            Vector3 before = path[i - 1].Position - Runner[i - 1], after = path[i].Position - Runner[i];
            fastest = MathF.Max(fastest, Vector3.Distance(before, after) / FrameSeconds);
        }
        return fastest;
    }

    private static PlayerController FindRunner(GameSession session)
    {
        foreach (var root in session.Loop.Scenes.ActiveScene.RootObjects)
            if (root.GetComponentInChildren<PlayerController>(includeInactive: true) is { } player) return player;
        throw new InvalidOperationException("the level has no runner");
    }
}
