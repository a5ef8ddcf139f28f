/*
 * Checks the mark a machine leaves on the main player's card: a new material, a brief squash, or
 * both. The constructor builds the card with a face part that CardMark looks up by name, and xUnit
 * creates the class anew for each case, so no paint or scale carries over. The test sets up one
 * machine, sends the card in and looks at the face during and after the squash.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Props.Machines;

public class CardMarkTests : PropTestBase
{
    /// <summary>
    /// Three different sizes, so a face restored to a uniform scale or with its axes mixed up would
    /// be noticed.
    /// </summary>
    private static readonly Vector3 FaceScale = new(1.2f, 1.4f, 0.12f);
    private readonly Material _white = new() { Color = Color.White };
    private readonly Material _blue = new() { Color = new Color(0.3f, 0.79f, 0.94f, 1f) };
    private readonly SceneObject _card;
    private readonly MeshRenderer _face;

    public CardMarkTests()
    {
        _card = Body("MainPlayer", new Vector3(0, 0, 0));
        var face = Child(_card, CardMark.FacePart);
        face.Transform.LocalScale = FaceScale;
        _face = face.AddComponent<MeshRenderer>();
        _face.Material = _white;
    }

    public static TheoryData<string, bool, bool> Machines => new()
    {
        // passer's tag, paints, squashes
        { "MainPlayer", true, false },
        { "MainPlayer", false, true },
        { "Bot", true, true }, // a carried ball passing: the card is not touched
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_card_passing_a_machine_shows_what_it_did_and_comes_back_to_its_size(string tag, bool paints, bool squashes)
    {
        var machine = Zone("Untagged", new Vector3(0, 1, 5)).AddComponent<CardMark>();
        machine.Paint = paints ? _blue : null;
        machine.Squash = squashes;
        // Only the tag changes; the face part is still there, so in the Bot case it is the tag
        // that keeps the card untouched.
        _card.Tag = tag;

        Enter(machine, _card);
        // A tenth of a second in, the squash is still under way: height must be under 1.26 (1.4 ×
        // 0.9) and width over 1.2.
        Runner.Step(6);
        var face = _face.Transform.LocalScale;

        bool onCard = tag == "MainPlayer";
        Assert.Same(onCard && paints ? _blue : _white, _face.Material);
        if (onCard && squashes) Assert.True(face.Y < FaceScale.Y * 0.9f && face.X > FaceScale.X, $"face {face} while squashed");
        else Assert.Equal(FaceScale, face);
        Runner.Step(60);
        Assert.Equal(FaceScale, _face.Transform.LocalScale);
    }
}
