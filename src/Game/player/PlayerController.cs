/*
 * Holds the player states and passes engine callbacks to the current one. OnStart shares this
 * player with the states and begins in idle; OnFrame withholds Execute until a tap outside the
 * interface switches to the run, while physics steps and trigger contacts are passed on
 * regardless. The current state and the state objects are static, so they outlast a single player
 * and are renewed by ResetClassState. Money is separate: a pickup or sale shows icons first and is
 * counted a second later.
 */
using System.Globalization;
using System.Numerics;
using StateMachine;
using TrackRunner.Engine;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Tweening;
using TrackRunner.Engine.Ui;
using TrackRunner.Game.Glue;

/// <summary>The player's root: its tuning and references, the state machine every frame,
/// physics step and trigger contact goes through, the tap that starts the run, and the money count.</summary>
public class PlayerController : Component
{
    private const float FastTimeScale = 3f;
    private const float MoneyCountDelaySeconds = 1f;
    private const int MoneyVibrationMilliseconds = 30;
    private const int IconsPerSale = 3;

    private static InputStateBase? _currentstate;
    /// <summary>
    /// One object per state is reused for each entry. That works because the states keep no
    /// instance fields, so nothing is left over from an earlier visit.
    /// </summary>
    private static FinalStage _finalStage = new();
    private static IdleState _idleState = new();
    private static MoveState _moveState = new();
    private static EndBonousState _EndBonous = new();
    private static DeadState _deadState = new();
    private static StackmoveState _stackmoveState = new();

    /// <summary>
    /// Set once and not cleared, so a player needs a single tap to start; a new player begins with
    /// it false.
    /// </summary>
    private bool _hasTappedToPlay;
    public float Movespeed;
    public float X_Speed = 2;
    public Transform? handle;
    public Transform? movepoint;
    public SceneObject? Girl1;
    public SceneObject? girl2;
    public Vector3 rotation;
    public Vector3 Scale;
    public Transform? parent;
    public TextLabel? Money;
    public Vector3 direction;
    public bool ScaletheboardAtend;
    public SceneObject? moneyimage;
    /// <summary>
    /// Overwritten in OnStart with the actual starting position, so a value set beforehand is lost.
    /// MoveState uses its Y as the height to return to after a dip.
    /// </summary>
    public Vector3 InsitialPosition;
    /// <summary>
    /// Enforced by MoveState.clampmove on each frame, so outside that state these limits have no
    /// effect.
    /// </summary>
    public float X_min = -2.1f;
    public float X_max = 2.1f;
    public bool girls;
    private int money;

    /// <summary>The state now current; empty until the first player starts.</summary>
    internal static InputStateBase? CurrentState => _currentstate;

    /// <summary>Money collected in this level and already counted.</summary>
    internal int CountedMoney => money;

    protected override void OnCreate() => Vibration.Initialize();

    protected override void OnEnable()
    {
        // The events belong to the classes and would keep calling a disabled player, so each
        // subscription here needs its match in OnDisable.
        CloneObjects.ReachedEnd += OnCloneReachedEnd;
        Stacking.ONEndreached += OnStackEndReached;
    }

    protected override void OnDisable()
    {
        CloneObjects.ReachedEnd -= OnCloneReachedEnd;
        Stacking.ONEndreached -= OnStackEndReached;
    }

    protected override void OnStart()
    {
        // Has to come before a state is entered, since most states use the shared player without a
        // null test.
        _ = new PlayerShare(this);
        // Assigned directly instead of through SwitchState, so a state left by an earlier player
        // is replaced without its OnExit running.
        _currentstate = _idleState;
        InsitialPosition = Transform.Position;
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("BGM");
        Vibration.Initialize();
    }

    protected override void OnFrame()
    {
        HandleDevelopmentKeys();
        // The frame of the starting tap already counts: the state has been switched by then, so
        // MoveState.Execute runs in that same frame.
        if (HandleTapToPlay()) _currentstate?.Execute();
    }

    protected override void OnPhysicsStep() => _currentstate?.FixedExecute();

    public override void OnTriggerEntered(Collider other) => _currentstate?.OnZoneEntered(other);

    /// <summary>
    /// The old state's OnExit runs first, then the new state becomes current, then its OnEnter
    /// runs, so OnEnter already sees itself as CurrentState. Switching to the state already current
    /// runs both again. An undefined value throws after OnExit and leaves the old state in place.
    /// </summary>
    public static void SwitchState(InputState Inputstate)
    {
        _currentstate?.OnExit();
        _currentstate = Inputstate switch
        {
            InputState.Idle => _idleState,
            InputState.FinalPoint => _finalStage,
            InputState.Move => _moveState,
            InputState.EndBonous => _EndBonous,
            InputState.Dead => _deadState,
            InputState.TopStackMove => _stackmoveState,
            _ => throw new ArgumentOutOfRangeException(nameof(Inputstate), " "),
        };
        _currentstate.OnEnter();
    }

    /// <summary>One unit of money collected from <paramref name="Other"/>; a pickup
    /// (<paramref name="MoneyObject"/> true) is hidden. The label counts it one second later.</summary>
    public void OnmoneyCollide(SceneObject Other, bool MoneyObject)
    {
        Tweens.Sequence().ThenCall(_spawnMoneyIcon ??= SpawnMoneyIcon);
        if (MoneyObject) Other.SetActive(false);
        // Each pickup has its own timer: pickups at 0 s, 0.2 s and 0.4 s are counted at 1 s, 1.2 s
        // and 1.4 s. Until then CountedMoney does not include them.
        Tweens.After(MoneyCountDelaySeconds, _countOneMoney ??= CountOneMoney);
        Vibration.Vibrate(MoneyVibrationMilliseconds);
    }

    /// <summary>One unit of money earned by selling a carried item: three icons, one unit counted.</summary>
    public void MoneyOnsell()
    {
        for (int i = 0; i < IconsPerSale; i++) SpawnMoneyIcon();
        Tweens.After(MoneyCountDelaySeconds, _countOneMoney ??= CountOneMoney);
        Vibration.Vibrate(MoneyVibrationMilliseconds);
    }

    // Made once: a pickup hands the tween engine these rather than a new delegate each time.
    private Action? _spawnMoneyIcon, _countOneMoney;

    private void SpawnMoneyIcon()
    {
        // Both references are used below, so if either is missing the icon is skipped; the money
        // is still counted, because that runs on its own timer.
        if (!moneyimage.Exists() || !Money.Exists()) return;
        SceneObject.Copy(moneyimage!, Money!.Transform.Root);
    }

    private void CountOneMoney()
    {
        // The count goes up even without a label, which only displays it.
        money++;
        if (Money.Exists()) Money!.Text = money.ToString(CultureInfo.InvariantCulture);
    }

    private static void HandleDevelopmentKeys()
    {
        if (Input.GetKey(Key.R)) Scenes.Load(Scenes.ActiveScene.BuildIndex);
        if (Input.GetKey(Key.LeftAlt)) Clock.TimeScale = FastTimeScale;
        // Release sets the scale to 1, not to whatever it was before the key went down.
        if (Input.GetKeyUp(Key.LeftAlt)) Clock.TimeScale = 1;
    }

    private bool HandleTapToPlay()
    {
        if (_hasTappedToPlay) return true;
        if (!HasTappedOverUi()) return false;
        // The player carries this tag only from the tap on. It is set before the event and the
        // switch so that code they run can already find the player by it.
        SceneObject.Tag = "Player";
        _hasTappedToPlay = true;
        // Subscribers are called while the idle state is still current; the run begins with the
        // switch that follows.
        GameEvents.InvokeTapToPlay();
        SwitchState(InputState.Move);
        return true;
    }

    /// <summary>True when a press began this frame and does not lie over the user interface.</summary>
    private static bool HasTappedOverUi()
    {
        if (!InputExtensions.GetFingerDown()) return false;
        EventSystem? events = EventSystem.Current;
        // Without an event system a press cannot be checked against the interface, so it does not
        // start the run.
        if (events is null) return false;
        // Reading touch 0 cannot miss here: in touch mode GetFingerDown is true only when there is
        // at least one touch. The pointer uses -1, as in GetPointerId.
        int pointerId = InputExtensions.IsUsingTouch ? Input.GetTouch(0).FingerId : -1;
        return !events.IsPointerOverUi(pointerId);
    }

    /// <summary>
    /// Takes the player to the finish from whatever state is current, without MoveState.ONend being
    /// raised.
    /// </summary>
    private void OnCloneReachedEnd() => SwitchState(InputState.FinalPoint);

    /// <summary>
    /// The state stays current; only the motion scaled by Movespeed stops, and steering in
    /// MoveState still works.
    /// </summary>
    private void OnStackEndReached() => Movespeed = 0;

    internal static void ResetClassState()
    {
        // Cleared without OnExit. Until the next OnStart, frames, physics steps and contacts find
        // no state and do nothing.
        _currentstate = null;
        _finalStage = new FinalStage();
        _idleState = new IdleState();
        _moveState = new MoveState();
        _EndBonous = new EndBonousState();
        _deadState = new DeadState();
        _stackmoveState = new StackmoveState();
        InputStateBase.ResetPlayer();
    }
}
