using TrackRunner.Engine;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Game.Content;

/// <summary>
/// A finger that plays a level by its route through the real input path: it presses once (away from the display's
/// buttons), then holds and drags each frame toward the route's X at the player's Z. Call <see cref="Drive"/> with
/// the input of each frame before the frame runs; a headless test and the desktop host's autoplay both do.
/// </summary>
public sealed class RouteDriver
{
    // Half of the gap per frame: a frame without a physics step hands its drag to the next, so two add up to one gap.
    private const float GapShareClosedPerFrame = 0.5f;
    private const float MaxAxisPerFrame = 40f;
    private PlayerController? _player;

    public RouteDriver(LevelRoute route) => Route = route;

    public LevelRoute Route { get; }

    /// <summary>Whether the press that starts the run has been made.</summary>
    public bool HasPressed { get; private set; }

    public void Drive(InputFrame input)
    {
        if (!HasPressed)
        {
            // Screen middle, a third up from the bottom: clear of the display's corner buttons and level label.
            input.PointerPosition = new System.Numerics.Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 3f);
            input.SetPointerHeld(0, true);
            HasPressed = true;
            return;
        }
        input.SetPointerHeld(0, true);
        var player = FindPlayer();
        if (player is null || player.X_Speed <= 0) return;

        var position = player.Transform.Position;
        float gap = Route.TargetX(position.Z) - position.X;
        float axis = gap / (Clock.PhysicsStepSeconds * player.X_Speed) * GapShareClosedPerFrame;
        input.PointerAxisDelta = input.PointerAxisDelta with { X = Math.Clamp(axis, -MaxAxisPerFrame, MaxAxisPerFrame) };
    }

    private PlayerController? FindPlayer()
    {
        if (_player.Exists()) return _player;
        foreach (var root in Scenes.ActiveScene.RootObjects)
        {
            _player = root.GetComponentInChildren<PlayerController>(includeInactive: true);
            if (_player is not null) return _player;
        }
        return null;
    }
}
