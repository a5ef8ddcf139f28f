using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

/// <summary>An explosion set piece: at start each listed body is thrown from its own random point on the X axis.</summary>
public class Blast : Component
{
    private const float BlastForce = 3000f;
    private const float BlastRadius = 90f;

    public List<RigidBody> RBS = new();

    protected override void OnStart()
    {
        foreach (var body in RBS)
        {
            body.IsKinematic = false;
            int x = GameRandom.Range(100, -100);
            body.AddExplosionForce(BlastForce, new Vector3(x, 0, 0), BlastRadius, 0f, ForceMode.Force);
        }
    }
}
