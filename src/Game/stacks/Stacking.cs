using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Tweening;

/// <summary>The cube tower on the player: collects "Clone" items one above the other and hands
/// them to "Board" and "Stop" stations.</summary>
public partial class Stacking : Component
{
    private const int FullStackCount = 23;
    private const float CubeHeight = 0.3f;
    private const int PickupVibrationMilliseconds = 30;
    private static readonly Vector3 StationLandingEuler = new(0, -270, -90);

    // Declared for the level data; the tower does not read them.
#pragma warning disable CS0169, CS0414
    private RigidBody? _playerRigidbody;
    private float _xMove;
    private float _zMove;
    [EditorSet] private float Distance = 0;
#pragma warning restore CS0169, CS0414
    public int Index;

    private Vector3 _firstCubePos = Vector3.Zero;
    private Vector3 _currentCubePos = Vector3.Zero;

    /// <summary>Raised each time a collection brings the tower to exactly 23 items.</summary>
    public static event Action? ONFullstack;

    /// <summary>Raised after an item has been sent to a "Stop" station.</summary>
    public static event Action? ONEndreached;

    public List<SceneObject> _cubeList = new();
    public int _cubeListIndexCounter;
    public Transform? MovebleObject;
    public int count;

    protected override void OnCreate() => _playerRigidbody = GetComponent<RigidBody>();

    public override void OnTriggerEntered(Collider other)
    {
        var zone = other.SceneObject;
        if (zone.CompareTag("Clone")) Collect(zone);
        if (zone.CompareTag("End Bonous")) count = _cubeList.Count;
        if (zone.CompareTag("Board")) SendToStation(zone.Transform);
        if (zone.CompareTag("Stop") && SendToStation(zone.Transform)) RaiseONEndreached();
    }

    /// <summary>A quick squash of <paramref name="Other"/>, for editor bindings.</summary>
    public void size(Transform Other)
    {
        Tweens.ScaleTo(Other, new Vector3(1.3f, 0.12f, 1f), 0.1f)
            .WithEase(Ease.Linear)
            .WhenDone(() => Tweens.ScaleTo(Other, new Vector3(1.13f, 0.11f, 0.91f), 0.1f));
    }

    private void Collect(SceneObject item)
    {
        Log.Debug("Clone");
        _cubeList.Add(item);
        var itemTransform = item.Transform;
        Transform followed;
        if (_cubeList.Count == 1)
        {
            _currentCubePos = new Vector3(itemTransform.Position.X, _firstCubePos.Y, itemTransform.Position.Z);
            itemTransform.Position = _currentCubePos;
            _currentCubePos = new Vector3(itemTransform.Position.X, Transform.Position.Y + CubeHeight, itemTransform.Position.Z);
            followed = Transform;
        }
        else
        {
            itemTransform.Position = _currentCubePos;
            var placed = itemTransform.Position;
            _currentCubePos = new Vector3(placed.X, placed.Y + CubeHeight, placed.Z);
            followed = _cubeList[_cubeListIndexCounter].Transform;
            _cubeListIndexCounter++;
        }

        // An item without a follow component is still stacked; it just stays where it was placed.
        if (item.TryGetComponent<Cube>(out var cube)) cube.UpdateCubePosition(followed, true);

        if (_cubeList.Count == FullStackCount) ONFullstack?.Invoke();
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Pickup");
        Vibration.Vibrate(PickupVibrationMilliseconds);
    }

    /// <summary>Throws the second-newest item onto <paramref name="station"/>; false, with nothing
    /// changed, while the tower holds fewer than two items.</summary>
    private bool SendToStation(Transform station)
    {
        if (_cubeList.Count < 2) return false;

        var item = _cubeList[_cubeListIndexCounter - 1];
        MovebleObject = item.Transform;
        SceneObject.Destroy(item.GetComponent<Cube>());
        Log.Debug("Triggering");
        MovebleObject.GetChild(1).SceneObject.SetActive(true);
        Tweens.JumpTo(MovebleObject, station.GetChild(1).Position, 15f, 1, 0.5f);
        Tweens.RotateTo(MovebleObject, StationLandingEuler, 0.3f);
        station.GetChild(0).SceneObject.GetComponent<Animator>()!.SetTrigger("Win");
        station.GetChild(2).SceneObject.GetComponent<Animator>()!.SetTrigger("Jump");
        _cubeList.Remove(item);
        _cubeListIndexCounter--;
        return true;
    }

    internal static void RaiseONEndreached() => ONEndreached?.Invoke();

    internal static void ResetClassState()
    {
        ONFullstack = null;
        ONEndreached = null;
    }
}
