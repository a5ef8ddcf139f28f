using System.Collections;
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Routines;

/// <summary>A collectable tower item: once collected it follows the object below it in X and Z, keeping its height.</summary>
public class Cube : Component
{
    [EditorSet] private float followSpeed = 0;
    public bool reachend;

    /// <summary>Starts following <paramref name="followedCube"/> unless this item is marked to stay put.</summary>
    public void UpdateCubePosition(Transform followedCube, bool isFollowStart)
    {
        if (!reachend) StartRoutine(Follow(followedCube, isFollowStart));
    }

    // Bound to this component, so it survives disabling and ends when the component is destroyed
    // or the item becomes inactive.
    private IEnumerator Follow(Transform followedCube, bool isFollowStart)
    {
        if (!isFollowStart) yield break;
        while (true)
        {
            yield return WaitPhysicsStep.Instance;
            var factor = Math.Clamp(followSpeed * Clock.DeltaSeconds, 0f, 1f);
            var own = Transform.Position;
            var followed = followedCube.Position;
            Transform.Position = new Vector3(own.X + (followed.X - own.X) * factor, own.Y, followed.Z);
        }
    }
}
