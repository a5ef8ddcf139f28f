using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>
/// Levels whose winning gates stand behind pickups: wherever the runner can meet a winning gate, it meets a pickup
/// just before it, so a run that takes nothing cannot win.
/// </summary>
public class DoorPickupTests : CampaignTestBase
{
    /// <summary>How far before a gate its pickups stand: closer than the runner can steer around them.</summary>
    private const float ApproachDepth = 3f;

    [Theory]
    [InlineData("scenes/level4.json")]
    [InlineData("scenes/level16.json")]
    [InlineData("scenes/level17.json")]
    [InlineData("scenes/level20.json")]
    public void Every_way_into_a_winning_gate_takes_a_pickup(string path)
    {
        BootInto(path).Step();
        var player = SceneObject.Find("Player")!;
        var controller = player.GetComponent<PlayerController>()!;
        float half = XRange(player).Width / 2;
        var roots = Scenes.ActiveScene.RootObjects;
        var gates = roots.Where(o => o.GetComponent<Windesider>() is { win: true }).ToList();
        var pickups = roots.Where(o => o.CompareTag("Dollor") || o.CompareTag("Clone")).ToList();
        Assert.NotEmpty(gates);

        foreach (var gate in gates)
        {
            var (gateMin, gateMax, _) = XRange(gate);
            float z = gate.Transform.Position.Z;
            var before = pickups.Where(p => p.Transform.Position.Z < z && p.Transform.Position.Z > z - ApproachDepth)
                .Select(XRange).ToList();
            for (float x = controller.X_min; x <= controller.X_max + 1e-3f; x += 0.05f)
            {
                if (x + half <= gateMin || x - half >= gateMax) continue;
                Assert.True(before.Any(p => x + half > p.Min && x - half < p.Max),
                    $"{path}: at x {x:0.00} the runner meets {gate.Name} at z {z} without a pickup before it");
            }
        }
    }

    /// <summary>The X span of an object's box collider in the world (level objects stand unturned).</summary>
    private static (float Min, float Max, float Width) XRange(SceneObject obj)
    {
        var box = obj.GetComponent<BoxCollider>()!;
        float scale = obj.Transform.LossyScale.X, x = obj.Transform.Position.X + box.Center.X * scale, half = box.Size.X / 2 * scale;
        return (x - half, x + half, 2 * half);
    }
}
