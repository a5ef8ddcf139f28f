/*
 * Checks how candy and crown gates change a carried tooth's state, material and effects, and how
 * an add gate copies teeth into the chain. NewTooth and NewGate build bodies far apart, and Pass
 * hands a gate the tooth's collider, so a test decides which contacts happen and in what order. A
 * first Runner.Step lets the components start, and where log messages are checked the log is
 * cleared after it. The state table in Transitions drives the main test; the others cover repeated
 * gates, bodies that do not qualify, an invalid state and copying.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Props.TeethDolls;

public class ToothTests : ChainPropTestBase
{
    /// <summary>
    /// The sides differ so that a squash returning to a uniform scale of one, and not to the
    /// tooth's own scale, would be caught.
    /// </summary>
    private static readonly Vector3 ToothScale = new(1, 2, 1);
    /// <summary>
    /// None of the state materials has this name, so a mesh still showing Start proves that no gate
    /// or startup step replaced its material.
    /// </summary>
    private readonly Material _startLook = new("Start");

    /// <summary>
    /// The state is set directly, without SwitchState, so the mesh keeps the Start material
    /// whatever state the tooth begins in. CarriedItem tags the body Bot and appends it to the
    /// chain; the tag is then overwritten, which lets a test build a tooth that gates should
    /// ignore.
    /// </summary>
    private Tooth NewTooth(ToothState start, string tag = "Bot")
    {
        var body = CarriedItem("Tooth", Vector3.Zero);
        body.Tag = tag;
        body.Transform.LocalScale = ToothScale;
        var tooth = body.AddComponent<Tooth>();
        tooth.CurrentState = start;
        tooth.Mesh = body.AddComponent<MeshRenderer>();
        tooth.Mesh.Material = _startLook;
        tooth.Healthy = new Material("Healthy");
        tooth.Cavity = new Material("Cavity");
        tooth.Damaged = new Material("Damaged");
        tooth.Silver = new Material("Silver");
        tooth.Gold = new Material("Gold");
        tooth.shine = Effect(body, "shine");
        tooth.stinky = Effect(body, "stinky");
        return tooth;
    }

    /// <summary>
    /// Counts the gates built so far in this test, which spaces them ten units apart: the first
    /// stands at Z 100, the second at 110, the third at 120.
    /// </summary>
    private int _gates;

    /// <summary>A gate well away from the teeth, so only the contacts a test hands it arrive.</summary>
    private ToothGate NewGate(string kind, ToothState state)
    {
        var gate = new SceneObject(kind + " gate");
        gate.Transform.Position = new Vector3(0, 0, 100 + 10 * _gates++);
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        ToothGate component = kind == "Candy" ? gate.AddComponent<Candy>() : gate.AddComponent<GoldOrsilvertooth>();
        component._ToothState = state;
        component._Particle = Effect(gate, "gate effect");
        return component;
    }

    /// <summary>
    /// Calls the gate's handler in place of a physics contact. The tooth must have a collider,
    /// which CarriedItem provides.
    /// </summary>
    private static void Pass(Tooth tooth, ToothGate gate) => gate.OnTriggerEntered(tooth.GetComponent<Collider>()!);

    /// <summary>
    /// Each row is one contact. A candy gate acts on idle, Cavity, Damaged and Healthy teeth and
    /// ignores Silver and Gold; a crown gate acts on Healthy and Silver and ignores the rest. A
    /// gate usually hands over its own state, but a repeat can go one step further: Cavity on
    /// Cavity gives Damaged, and Silver on Silver gives Gold. A gate can also act without a visible
    /// change, as when Healthy meets Healthy or idle, so the last column is separate from the
    /// material.
    /// </summary>
    public static TheoryData<string, ToothState, ToothState, ToothState, string?, string?, bool> Transitions => new()
    {
        // gate, tooth state, gate state, resulting state, material shown (null: untouched), tooth effect, gate acted
        { "Candy", ToothState.idle, ToothState.Cavity, ToothState.Cavity, "Cavity", "stinky", true },
        { "Candy", ToothState.idle, ToothState.idle, ToothState.idle, null, null, true },
        { "Candy", ToothState.Cavity, ToothState.Cavity, ToothState.Damaged, "Damaged", "stinky", true },
        { "Candy", ToothState.Cavity, ToothState.Healthy, ToothState.Healthy, "Healthy", "shine", true },
        { "Candy", ToothState.Damaged, ToothState.Healthy, ToothState.Healthy, "Healthy", "shine", true },
        { "Candy", ToothState.Damaged, ToothState.Damaged, ToothState.Damaged, null, null, true },
        { "Candy", ToothState.Healthy, ToothState.Cavity, ToothState.Cavity, "Cavity", "stinky", true },
        { "Candy", ToothState.Healthy, ToothState.Healthy, ToothState.Healthy, null, null, true },
        { "Candy", ToothState.Healthy, ToothState.Gold, ToothState.Gold, "Gold", null, true },
        { "Candy", ToothState.Healthy, ToothState.idle, ToothState.idle, null, null, true },
        { "Candy", ToothState.Silver, ToothState.Cavity, ToothState.Silver, null, null, false },
        { "Candy", ToothState.Gold, ToothState.Healthy, ToothState.Gold, null, null, false },
        { "Crown", ToothState.Healthy, ToothState.Silver, ToothState.Silver, "Silver", null, true },
        { "Crown", ToothState.Healthy, ToothState.Healthy, ToothState.Healthy, null, null, true },
        { "Crown", ToothState.Silver, ToothState.Silver, ToothState.Gold, "Gold", null, true },
        { "Crown", ToothState.Silver, ToothState.Healthy, ToothState.Healthy, "Healthy", "shine", true },
        { "Crown", ToothState.idle, ToothState.Silver, ToothState.idle, null, null, false },
        { "Crown", ToothState.Cavity, ToothState.Silver, ToothState.Cavity, null, null, false },
        { "Crown", ToothState.Damaged, ToothState.Gold, ToothState.Damaged, null, null, false },
        { "Crown", ToothState.Gold, ToothState.Gold, ToothState.Gold, null, null, false },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void A_gate_moves_a_tooth_through_the_state_table(
        string gateKind, ToothState from, ToothState gateState, ToothState to, string? look, string? effect, bool acted)
    {
        var tooth = NewTooth(from);
        var gate = NewGate(gateKind, gateState);
        Runner.Step();
        // Starting up can log as well, so the log is emptied here and a later "Triggered" can only
        // come from the contact.
        Logs.Clear();

        Pass(tooth, gate);

        Assert.Equal(to, tooth.CurrentState);
        Assert.Equal(look ?? "Start", tooth.Mesh.Material!.Name);
        // Both effects are compared together, so a row that names one effect also requires the
        // other to stay off, and a null row requires both to stay off.
        Assert.Equal((effect == "shine", effect == "stinky"), (tooth.shine!.IsPlaying, tooth.stinky!.IsPlaying));
        Assert.Equal(acted, Logs.Contains(LogLevel.Debug, "Triggered"));
        Assert.Equal(acted, gate._Particle!.IsPlaying);
        // Every visible change comes with a squash that returns to the tooth's own scale.
        RunSeconds(0.1f);
        // At 0.1 s the squash must be under way exactly when the material changed. A further 0.3
        // s, 0.4 s in all, must be enough for the scale to come back.
        Assert.Equal(look is not null, Vector3.Distance(ToothScale, tooth.Transform.LocalScale) > 1e-3f);
        RunSeconds(0.3f);
        Near.Equal(ToothScale, tooth.Transform.LocalScale);
    }

    [Fact]
    public void Cavity_gates_in_a_row_alternate_between_cavity_and_damaged()
    {
        var tooth = NewTooth(ToothState.Healthy);
        // Every gate carries Cavity, so what changes the result is the state the tooth arrives in:
        // Healthy becomes Cavity, Cavity becomes Damaged, Damaged becomes Cavity again, and the
        // fourth gate gives Damaged once more.
        var gates = Enumerable.Range(0, 4).Select(_ => NewGate("Candy", ToothState.Cavity)).ToArray();
        Runner.Step();
        Assert.Contains(new LogEntry(LogLevel.Debug, "Healthy"), Logs.Entries);
        Logs.Clear();

        Pass(tooth, gates[0]);
        Assert.Equal(["Triggered", "Prev state", "CURRENT NOT EQUAL TO TOOTH "], Logs.Messages(LogLevel.Debug));
        Assert.Equal((ToothState.Healthy, ToothState.Cavity), (tooth.PreviousState, tooth.CurrentState));

        var seen = new List<(ToothState, string)>();
        // The first gate was already used above to check the log order and PreviousState, so the
        // loop goes on with the remaining three.
        foreach (var gate in gates.Skip(1))
        {
            Pass(tooth, gate);
            seen.Add((tooth.CurrentState, tooth.Mesh.Material!.Name));
        }
        Assert.Equal([(ToothState.Damaged, "Damaged"), (ToothState.Cavity, "Cavity"), (ToothState.Damaged, "Damaged")], seen);
    }

    [Fact]
    public void Gates_pass_over_bodies_that_are_not_carried_teeth()
    {
        // Each body lacks one of the two things a gate asks for: the first is a Tooth without the
        // Bot tag, the second has the tag but no Tooth component.
        var untagged = NewTooth(ToothState.Healthy, tag: "Clone");
        var notATooth = CarriedItem("Ball", Vector3.Zero);
        var gates = new[] { NewGate("Candy", ToothState.Cavity), NewGate("Crown", ToothState.Silver) };
        Runner.Step();
        Logs.Clear();

        foreach (var gate in gates)
        {
            gate.OnTriggerEntered(untagged.GetComponent<Collider>()!);
            gate.OnTriggerEntered(notATooth.GetComponent<Collider>()!);
        }

        Assert.Equal(ToothState.Healthy, untagged.CurrentState);
        // An empty log shows that the gates turned both bodies away before reaching the
        // "Triggered" message.
        Assert.Empty(Logs.Entries);
        Assert.All(gates, g => Assert.False(g._Particle!.IsPlaying));
    }

    [Fact]
    public void A_state_outside_the_six_is_refused_and_leaves_the_tooth_as_it_was()
    {
        var tooth = NewTooth(ToothState.Healthy);
        Runner.Step();

        // The cast yields a value that no ToothState member uses. SwitchState has to reject it
        // before it writes the state or the material, as the checks below require.
        Assert.Throws<ArgumentOutOfRangeException>(() => tooth.SwitchState((ToothState)6));

        Assert.Equal(ToothState.Healthy, tooth.CurrentState);
        Assert.Equal("Start", tooth.Mesh.Material!.Name);
    }

    [Fact]
    public void An_add_gate_gives_the_chain_three_teeth_once()
    {
        var template = NewTooth(ToothState.Cavity);
        // NewTooth puts the template into the chain. It must come out again, or it would be
        // counted among the copies.
        Chain.Balls.Remove(template.Transform);
        Chain.Newball = template.SceneObject;
        var gate = new SceneObject("add gate") { Tag = "add" };
        var gateVolume = gate.AddComponent<BoxCollider>();
        gateVolume.IsTrigger = true;
        Runner.Step();

        Chain.OnTriggerEntered(gateVolume);
        // The same gate is touched twice. The first contact takes the add tag off it, and the
        // second must then add nothing.
        Chain.OnTriggerEntered(gateVolume);

        // Four entries are the chain head and three copies; a second helping would make seven. The
        // head comes first and is no tooth, hence the Skip(1) below.
        Assert.Equal(4, Chain.Balls.Count);
        Assert.All(Chain.Balls.Skip(1), copy => Assert.Equal(ToothState.Cavity, copy.GetComponent<Tooth>()!.CurrentState));
        Assert.Equal(SceneObject.Untagged, gate.Tag);
    }
}
