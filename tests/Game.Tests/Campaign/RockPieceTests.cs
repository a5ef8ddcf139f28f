using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>
/// A smashed boulder's pieces fly off the track: none comes down in the lanes, where the board and the chain of
/// gems behind it would run through it before the pieces vanish.
/// </summary>
public class RockPieceTests : CampaignTestBase
{
    /// <summary>The lanes the runner and its chain can take: the steering range and half a board either side.</summary>
    private const float LaneHalfWidth = 2.1f + 0.7f;

    /// <summary>How long a piece may fly before it must be clear: right after the smash it is still where the boulder stood.</summary>
    private const double FlightSeconds = 1;

    /// <summary>Lower than this over the lanes, a piece stands where the board and the gems pass.</summary>
    private const float InTheWay = 1.2f;

    public static TheoryData<int, string> LevelsWithBoulders()
    {
        var data = new TheoryData<int, string>();
        foreach (int i in Campaign.LevelIndices)
        {
            string path = Campaign.Content.ScenePaths[i];
            if (File.ReadAllText(Path.Combine(GameContent.FindAssetsFolder(), path)).Contains("machines/rock.json")) data.Add(i, path);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithBoulders))]
    public void Smashed_pieces_land_off_the_lanes(int buildIndex, string path)
    {
        var runner = BootInto(buildIndex);
        var rocks = Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<Rock>()).OfType<Rock>().ToList();
        Assert.NotEmpty(rocks);
        var pieces = rocks.SelectMany(r => r.rockpieces).ToList();
        var problems = new List<string>();
        var freed = new Dictionary<RigidBody, int>();
        int flightFrames = (int)Math.Round(FlightSeconds / runner.FrameSeconds);
        using (var player = RoutePlayer.ForRoute(Campaign.RoutesOf(buildIndex).Route))
            for (int frame = 0; !player.Finished; frame++)
            {
                player.BeforeFrame(runner.Loop, runner.Input);
                runner.Step();
                foreach (var piece in pieces)
                {
                    if (piece.IsKinematic || !piece.SceneObject.ActiveInHierarchy) continue;
                    if (!freed.TryGetValue(piece, out int since)) freed[piece] = since = frame;
                    if (frame - since < flightFrames) continue;
                    var at = piece.Transform.Position;
                    if (MathF.Abs(at.X) < LaneHalfWidth && at.Y < InTheWay && problems.Count < 5)
                        problems.Add($"frame {frame}: {piece.SceneObject.Name} lies in the lanes at {at}");
                }
            }
        Assert.True(freed.Count > 0, $"{path}: the route smashes no boulder");
        Assert.True(problems.Count == 0, $"{path}:\n{string.Join("\n", problems)}");
    }
}
