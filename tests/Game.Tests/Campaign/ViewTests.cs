using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>Where the level camera is while each level is played by its route.</summary>
public class ViewTests : CampaignTestBase
{
    /// <summary>Closer than this, a mesh fills the screen or is cut open by the near plane.</summary>
    private const float ClearanceMetres = 1f;

    /// <summary>How long the finish shot goes on moving behind the win or fail panel, which the player still sees.</summary>
    private const double FinishShotSeconds = 4;

    /// <summary>How far the camera may lag behind where it means to be relative to the runner (its steering lag).</summary>
    private const float FollowSlackMetres = 3f;

    public static TheoryData<int, string> Levels()
    {
        var data = new TheoryData<int, string>();
        foreach (int i in Campaign.LevelIndices) data.Add(i, Campaign.Content.ScenePaths[i]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_camera_keeps_clear_of_every_mesh_and_follows_the_runner_until_the_finish_shot(int buildIndex, string path)
    {
        var runner = BootInto(buildIndex);
        using var player = RoutePlayer.ForRoute(Campaign.RoutesOf(buildIndex).Route);
        var follow = SceneObject.Find("Main Camera")!.GetComponent<CameraFollow>()!;
        var runnerObject = follow.player!;
        bool boardPlaced = false;
        Action placed = () => boardPlaced = true;
        FinalStage.ONboardplaced += placed;
        var problems = new List<string>();
        try
        {
            int shotFrames = (int)Math.Round(FinishShotSeconds / runner.FrameSeconds), after = 0;
            for (int frame = 0; !player.Finished || after++ < shotFrames; frame++)
            {
                if (!player.Finished) player.BeforeFrame(runner.Loop, runner.Input);
                runner.Step();
                var eye = runner.Loop.Rendering.ActiveView.Position;
                if (NearestMesh(runner.Loop.Rendering, eye) is ({ } mesh, float distance) && distance < ClearanceMetres && problems.Count < 5)
                    problems.Add($"frame {frame}{(player.Finished ? " (finish shot)" : "")}: the camera is {distance:0.00} m from '{mesh.SceneObject.Name}'");
                bool following = follow._camState is CamState.FollowPlayer or CamState.WatchAttack && !boardPlaced;
                float lag = Vector3.Distance(eye, runnerObject.Transform.Position + follow.offset);
                if (following && lag > FollowSlackMetres && problems.Count < 5)
                    problems.Add($"frame {frame}: in state {follow._camState} the camera is {lag:0.0} m off its place behind the runner");
            }
        }
        finally
        {
            FinalStage.ONboardplaced -= placed;
        }
        Assert.True(problems.Count == 0, $"{path}:\n{string.Join("\n", problems)}");
    }

    public static TheoryData<int, string, bool> CashClimbLevels()
    {
        var data = new TheoryData<int, string, bool>();
        foreach (int i in Campaign.LevelIndices)
        {
            string path = Campaign.Content.ScenePaths[i];
            if (!File.ReadAllText(Path.Combine(GameContent.FindAssetsFolder(), path)).Contains("cash_tower.json")) continue;
            data.Add(i, path, true);
            data.Add(i, path, false);
        }
        return data;
    }

    /// <summary>
    /// The cash climb's last shot is about the stack: wherever the stack stops (its route's full climb, or a short
    /// one from a run straight on that feeds few balls), the stack's top is near the middle of the picture at the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(CashClimbLevels))]
    public void The_cash_climb_shot_ends_on_the_stack(int buildIndex, string path, bool byRoute)
    {
        var runner = BootInto(buildIndex);
        var route = byRoute ? Campaign.RoutesOf(buildIndex).Route : new LevelRoute(new[] { Vector2.Zero }, RouteOutcome.Won);
        using (var player = RoutePlayer.ForRoute(route))
            while (!player.Finished)
            {
                player.BeforeFrame(runner.Loop, runner.Input);
                runner.Step();
            }
        runner.Step((int)Math.Round(FinishShotSeconds / runner.FrameSeconds));

        var view = runner.Loop.Rendering.ActiveView;
        var stack = SceneObject.Find("CashStack")!.Transform.Position;
        var toStack = Vector3.Normalize(stack - view.Position);
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(toStack, Vector3.Transform(Vector3.UnitZ, view.Rotation)), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(off < InSightDegrees, $"{path}: the last shot looks {off:0} degrees away from the stack's top at {stack}");
    }

    /// <summary>Half the narrow (horizontal) angle of a portrait 540x960 picture at the cameras' 55-60 degrees.</summary>
    private const float InSightDegrees = 16f;

    /// <summary>The drawn shape (a built-in one, one unit across) nearest to <paramref name="eye"/>, and how far it is.</summary>
    private static (MeshRenderer? Mesh, float Distance) NearestMesh(RenderWorld world, Vector3 eye)
    {
        (MeshRenderer? Mesh, float Distance) nearest = (null, float.MaxValue);
        foreach (var mesh in world.MeshRenderers)
        {
            if (!mesh.IsActiveAndEnabled || mesh.CustomMesh is not null) continue;
            var toWorld = mesh.Transform.LocalToWorldMatrix;
            if (!Matrix4x4.Invert(toWorld, out var toLocal)) continue;
            float halfY = mesh.Mesh == PrimitiveMesh.Capsule ? 1f : 0.5f;
            var closest = Vector3.Clamp(Vector3.Transform(eye, toLocal), new Vector3(-0.5f, -halfY, -0.5f), new Vector3(0.5f, halfY, 0.5f));
            float distance = Vector3.Distance(Vector3.Transform(closest, toWorld), eye);
            if (distance < nearest.Distance) nearest = (mesh, distance);
        }
        return nearest;
    }
}
