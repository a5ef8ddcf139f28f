/*
 * Builds the scene the player tests run in, and stands in for the physics step when a test wants
 * one exact contact. A test sets the init options, lets Build run for a scene, and then reads the
 * objects through the properties. Contacts go the other way: Zone makes a trigger volume with its
 * collider off, and Enter passes that collider straight to the player. Build has to run before
 * Enter, because Enter uses the Player that Build creates.
 */
using System.Numerics;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Game.Tests;

/// <summary>
/// A small level built in code: settings, a display with a button in the lower left corner, and a
/// player with two dancers, a landing point and a money label. Each build (a load or a reload)
/// replaces the references with the new scene's objects.
/// </summary>
internal sealed class TestLevel
{
    public static readonly Vector3 LandingPoint = new(0, 0, 50);

    /// <summary>
    /// The options are fixed when the level is created and read again in each Build, so a reload
    /// comes up with the same settings as the first load.
    /// </summary>
    public bool Stacking { get; init; }
    public bool Superhero { get; init; }
    public bool WithEventSystem { get; init; } = true;
    /// <summary>
    /// Runs as the last step of each Build, when the references below are all set, so it can add to
    /// the scene or change the player. What it adds is added again on a reload.
    /// </summary>
    public Action<TestLevel>? Extra { get; init; }

    /// <summary>
    /// Goes up by one at the start of each Build, so a value of 2 tells a test that the level was
    /// built a second time.
    /// </summary>
    public int Builds { get; private set; }
    /// <summary>
    /// This and the references below are null until the first Build, though their types say
    /// otherwise. Read them again after a reload; a copy kept from before still points to the old
    /// scene's object.
    /// </summary>
    public Gamemanager Settings { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public SceneObject Girl1 { get; private set; } = null!;
    public SceneObject Girl2 { get; private set; } = null!;
    public SceneObject Handle { get; private set; } = null!;
    public Transform BoardParent { get; private set; } = null!;
    public TextLabel MoneyLabel { get; private set; } = null!;
    public Button UiButton { get; private set; } = null!;

    public void Build(Scene scene)
    {
        Builds++;
        Settings = new SceneObject("Settings").AddComponent<Gamemanager>();
        Settings.stackinglevel = Stacking;
        Settings.Superhero = Superhero;

        var canvas = new SceneObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        if (WithEventSystem) new SceneObject("Events").AddComponent<EventSystem>();
        var buttonObject = new SceneObject("Button", new RectTransform());
        buttonObject.Transform.SetParent(canvas.Transform, false);
        var buttonRect = (RectTransform)buttonObject.Transform;
        // With anchors and pivot all at zero the button is placed by its own lower left corner
        // against that of the canvas, so it covers 0 to 200 on both axes and a press at (100, 100)
        // lands on it.
        buttonRect.AnchorMin = buttonRect.AnchorMax = Vector2.Zero;
        buttonRect.Pivot = Vector2.Zero;
        buttonRect.SizeDelta = new Vector2(200, 200);
        buttonObject.AddComponent<Image>();
        UiButton = buttonObject.AddComponent<Button>();
        var label = new SceneObject("Money", new RectTransform());
        label.Transform.SetParent(canvas.Transform, false);
        MoneyLabel = label.AddComponent<TextLabel>();
        var icon = new SceneObject("MoneyIcon");
        icon.SetActive(false);

        var boardParent = new SceneObject("BoardParent");
        BoardParent = boardParent.Transform;
        var landing = new SceneObject("Landing");
        landing.Transform.Position = LandingPoint;
        Handle = new SceneObject("Handle");
        // The handle starts switched off, like the money icon, so a test can tell when either has
        // been turned on.
        Handle.SetActive(false);

        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(0, 1, 0);
        var body = player.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var collider = player.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        Girl1 = Dancer("Girl1", player);
        Girl2 = Dancer("Girl2", player);
        Player = player.AddComponent<PlayerController>();
        Player.Movespeed = 10;
        Player.direction = new Vector3(0, 0, 1);
        Player.Girl1 = Girl1;
        Player.girl2 = Girl2;
        Player.movepoint = landing.Transform;
        Player.parent = BoardParent;
        Player.handle = Handle.Transform;
        Player.rotation = new Vector3(0, 90, 0);
        Player.Money = MoneyLabel;
        Player.moneyimage = icon;
        Extra?.Invoke(this);
    }

    /// <summary>
    /// Makes a tagged trigger for Enter. With a landing point it gets one child there; with null it
    /// has no children.
    /// </summary>
    public static SceneObject Zone(string tag, Vector3 position, Vector3? landing = null)
    {
        var zone = new SceneObject(tag + " zone") { Tag = tag };
        zone.Transform.Position = position;
        // Switched off so the physics step sends no contact of its own; tests hand the contact over with Enter.
        var collider = zone.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Enabled = false;
        if (landing is { } point)
        {
            var child = new SceneObject(tag + " landing");
            child.Transform.SetParent(zone.Transform, false);
            // Set after the parenting, and as a world position: a zone at z 40 with a landing at z
            // 50 has its child at z 50, not 90.
            child.Transform.Position = point;
        }
        return zone;
    }

    /// <summary>Hands the player a contact with <paramref name="zone"/>, as the physics step does.</summary>
    public void Enter(SceneObject zone) => Player.OnTriggerEntered(zone.GetComponent<Collider>()!);

    /// <summary>
    /// Makes a dancer under the player, without keeping its world position, so it sits at the
    /// player's own place and moves along with it.
    /// </summary>
    private static SceneObject Dancer(string name, SceneObject player)
    {
        var dancer = new SceneObject(name);
        dancer.Transform.SetParent(player.Transform, false);
        // -1 until the finish gives the dance, so a given 0 shows.
        dancer.AddComponent<Animator>().Graph = new AnimationGraph(
            [new AnimatorParameter("Dance", AnimatorParameterKind.Int, -1)],
            [new AnimationLayer("Base", [new AnimationState("Ride", null)], [])]);
        return dancer;
    }
}
