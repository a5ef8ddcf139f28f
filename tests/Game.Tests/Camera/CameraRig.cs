/*
 * Builds the scene the camera tests share and holds their helpers for raising events and comparing
 * rotations. A test chooses its variation through the init properties, passes Build to the scene
 * start, and then moves or reads the objects that Build has stored in the other properties. Those
 * are null until Build has run.
 */
using System.Numerics;
using System.Reflection;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Tests.Camera;

/// <summary>
/// A small level for the follow camera: settings, a player, a watched object, a fly-to point, a chest point and
/// the camera itself, 4 up and 10 behind the player.
/// </summary>
internal sealed class CameraRig
{
    public static readonly Vector3 PlayerStart = new(0, 1, 0);
    public static readonly Vector3 CameraStart = new(0, 5, -10);

    public CamState StartState { get; init; } = CamState.FollowPlayer;
    /// <summary>
    /// Chooses the ending shot: once the board is placed, true leads to the Fight state and false
    /// to WatchAttack.
    /// </summary>
    public bool Superhero { get; init; }
    /// <summary>
    /// Share of the sideways gap to the player closed in one physics step. Tests that compare exact
    /// positions after a sideways move set it to 1, which removes the lag.
    /// </summary>
    public float LerpRate { get; init; } = 0.05f;
    public float MovesDiatance { get; init; }

    public Gamemanager Settings { get; private set; } = null!;
    public Transform Player { get; private set; } = null!;
    public Transform Enemy { get; private set; } = null!;
    public Transform Movepoint { get; private set; } = null!;
    public Transform Chestpoint { get; private set; } = null!;
    public CameraFollow Camera { get; private set; } = null!;

    public void Build(TrackRunner.Engine.SceneManagement.Scene scene)
    {
        Settings = new SceneObject("Settings").AddComponent<Gamemanager>();
        Settings.Superhero = Superhero;
        Player = Placed("Player", PlayerStart);
        Enemy = Placed("Cash", new Vector3(2, 3, 40));
        Movepoint = Placed("Movepoint", new Vector3(4, 8, 60));
        Chestpoint = Placed("Chestpoint", new Vector3(0, 30, 0));

        var camera = new SceneObject("Camera");
        camera.Transform.Position = CameraStart;
        camera.Transform.EulerAngles = new Vector3(20, 0, 0);
        // Kept inactive while the component is added and filled, so that its enabling and start
        // code runs after the last line here and finds the player, the state and the targets set.
        camera.SetActive(false);
        Camera = camera.AddComponent<CameraFollow>();
        Camera.player = Player.SceneObject;
        Camera._camState = StartState;
        Camera.enemy = Enemy;
        Camera.movepoint = Movepoint;
        Camera.chestpoint = Chestpoint;
        Camera.LerpRate = LerpRate;
        Camera.movesDiatance = MovesDiatance;
        Camera.rotate = new Vector3(35, 180, 0);
        Camera.Followenemyoffset = new Vector3(0, 6, -8);
        camera.SetActive(true);
    }

    public Vector3 CameraPosition => Camera.Transform.Position;

    private static Transform Placed(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>Raises a class-wide event of another class as its owner would.</summary>
    public static void Raise(Type owner, string eventName)
    {
        // A field-like event keeps its handlers in a private static field of the same name, which
        // reflection can reach from outside the class. A wrong name throws, while an event without
        // handlers holds null and raising it does nothing.
        var field = owner.GetField(eventName, BindingFlags.Static | BindingFlags.NonPublic)
            ?? throw new ArgumentException($"{owner.Name} has no event {eventName}");
        ((Action?)field.GetValue(null))?.Invoke();
    }

    /// <summary>The rotation that Euler angles in degrees give a transform.</summary>
    public static Quaternion RotationOf(Vector3 eulerDegrees)
    {
        // A temporary object makes the engine do the conversion, so expected rotations follow its
        // own order of axes.
        var probe = new SceneObject("Probe");
        probe.Transform.EulerAngles = eulerDegrees;
        Quaternion q = probe.Transform.Rotation;
        SceneObject.DestroyImmediate(probe);
        return q;
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so this limit allows about half a
    /// degree.
    /// </summary>
    public static void AssertRotation(Vector3 expectedEuler, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(RotationOf(expectedEuler), actual)) > 0.99999f,
            $"expected angles {expectedEuler}, rotation was {actual}");
}
