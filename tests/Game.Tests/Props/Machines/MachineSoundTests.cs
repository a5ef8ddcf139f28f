/*
 * Checks which sounds the machines start and pause, without playing any. The constructor routes
 * the frame loop's audio to a recording backend, and tests then let bodies enter or leave a
 * machine, or call its animation events directly, and read the recorded calls. Finish clips come
 * from the machine's own AudioSource, while the named sounds need an AudioManager or a silent
 * library set up before the action.
 */
using TrackRunner.Engine;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;

namespace TrackRunner.Game.Tests.Props.Machines;

public class MachineSoundTests : PropTestBase
{
    private readonly RecordingAudioBackend _sounds = new();
    private readonly AudioClip _finishClip = new("finish", 100, new float[100]);

    /// <summary>
    /// Runs after the base constructor, when the frame loop is there to be changed, and before any
    /// test creates a source. Field initialisers run earlier still, so _sounds is ready.
    /// </summary>
    public MachineSoundTests() => FrameLoop.Current.Audio = new AudioSystem(_sounds);

    private AUDIO Machine(bool finalstage, bool withSource = true)
    {
        var machine = Zone("Untagged");
        // Added before AUDIO and the step below, so the machine can pick it up as its
        // _AudioSource.
        if (withSource) machine.AddComponent<AudioSource>();
        var sound = machine.AddComponent<AUDIO>();
        sound.finalstage = finalstage;
        sound.audio = _finishClip;
        Runner.Step();
        return sound;
    }

    /// <summary>
    /// The stack is known by its CashStackEnd component, not by a tag; giving it a carried body's
    /// tag changes how the machine treats it.
    /// </summary>
    private SceneObject CashStack(string tag = "Untagged")
    {
        var stack = Body(tag);
        stack.AddComponent<CashStackEnd>();
        return stack;
    }

    [Fact]
    public void The_cash_stack_plays_the_finish_clip_once()
    {
        var machine = Machine(finalstage: true);
        var stack = CashStack();

        Enter(machine, stack);
        // The second entry must stay silent, because the first has used up the machine's one
        // sound.
        Enter(machine, stack);

        Assert.Same(machine.GetComponent<AudioSource>(), machine._AudioSource);
        Assert.Equal(1, _sounds.StartsOf("finish"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_finish_clip_needs_the_final_stage_flag_and_an_audio_source(bool finalstage, bool withSource)
    {
        // Each case lacks one of the two conditions. The missing source must also pass without an
        // error in the log.
        var machine = Machine(finalstage, withSource);

        Enter(machine, CashStack());

        Assert.Equal(0, _sounds.StartsOf("finish"));
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    // The player's "Printer" sound and the finish clip share one latch, which only a present sound library sets.
    [Theory]
    [InlineData("Player", true, 0)]
    [InlineData("Clone", true, 0)]
    [InlineData("Bot", true, 0)]
    [InlineData("Player", false, 1)]
    [InlineData("Hammer", true, 1)]
    public void A_first_carried_body_uses_up_the_machine_sound(string firstTag, bool library, int finishClips)
    {
        // With the library, a Player, Clone or Bot sets the latch and the cash stack is left
        // silent. Without it the latch stays open, so the clip still plays once; a Hammer does not
        // set it in either case.
        if (library) AudioManager.instance = new SceneObject("Sounds").AddComponent<AudioManager>();
        var machine = Machine(finalstage: true);

        Enter(machine, Body(firstTag));
        Enter(machine, CashStack());

        Assert.Equal(finishClips, _sounds.StartsOf("finish"));
    }

    [Fact]
    public void A_cash_stack_carrying_a_tag_starts_the_printer_sound_and_never_the_clip()
    {
        AudioManager.instance = new SceneObject("Sounds").AddComponent<AudioManager>();
        var machine = Machine(finalstage: true);

        // The tag is what counts here: the stack is handled as a carried body, which sets the
        // latch before the clip could start.
        Enter(machine, CashStack("Clone"));

        Assert.Equal(0, _sounds.StartsOf("finish"));
    }

    /// <summary>A sound library with a silent clip for each machine sound.</summary>
    private static void MachineSoundLibrary() => SoundLibraries.Silent("Stamp", "Rocks", "Click", "Paint", "Printer");

    /// <summary>
    /// Clip names in the order they were called, so comparing with an array checks order and count
    /// as well as names.
    /// </summary>
    private IEnumerable<string> Heard(AudioCallKind kind) => _sounds.Calls.Where(c => c.Kind == kind).Select(c => c.Clip);

    private Printer1 Sprayer()
    {
        var sprayer = Zone("Untagged").AddComponent<Printer1>();
        // The sprayer is given its smoke effect here, since entering and leaving it are both
        // exercised.
        sprayer.Smoke = sprayer.SceneObject.AddComponent<ParticleEffect>();
        return sprayer;
    }

    // Each machine's animation event or contact, repeated where the machine plays its sound only once.
    [Theory]
    [InlineData("press stamp event", new[] { "Stamp" })]
    [InlineData("machine stamp event", new[] { "Stamp" })]
    [InlineData("machine wrapper event", new[] { "Rocks" })]
    [InlineData("cutting press stamp event", new[] { "Rocks" })]
    [InlineData("floor button stepped on", new[] { "Click" })]
    [InlineData("sprayer entered twice", new[] { "Paint" })]
    [InlineData("machine entered twice", new[] { "Printer" })]
    public void Each_machine_plays_its_sound_by_name(string action, string[] expected)
    {
        // Must come before the action, as a sound is looked up by name at the moment it is played.
        MachineSoundLibrary();
        var player = Body("Player");

        switch (action)
        {
            case "press stamp event": Zone("1").AddComponent<Printer>().Onstamp(); break;
            case "machine stamp event": Machine(finalstage: false).Onstamp(); break;
            case "machine wrapper event": Machine(finalstage: false).chocolatewraper(); break;
            case "cutting press stamp event": Zone("Shapecutter").AddComponent<Shapemaker>().Onstamp(); break;
            case "floor button stepped on":
                var button = Zone("Untagged").AddComponent<SSButton>();
                // The button needs a height to sink to, even though only its click matters here.
                button.Buttonmovedown = new SceneObject("pressed height").Transform;
                Enter(button, player);
                break;
            case "sprayer entered twice":
                var sprayer = Sprayer();
                Enter(sprayer, player);
                // Entering again must not start the sound a second time; the expected list holds
                // one name.
                Enter(sprayer, player);
                break;
            case "machine entered twice":
                var machine = Machine(finalstage: false);
                Enter(machine, player);
                Enter(machine, player);
                break;
        }

        Assert.Equal(expected, Heard(AudioCallKind.Start));
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Bot", false)]
    public void The_player_leaving_pauses_the_spray_and_machine_sounds(string leaver, bool paused)
    {
        MachineSoundLibrary();
        var sprayer = Sprayer();
        var machine = Machine(finalstage: false);
        var player = Body("Player");
        // A separate body from the one that entered, even when both are players, so the pause
        // depends on the leaver's tag and not on which object came in.
        var other = Body(leaver);
        Enter(sprayer, player);
        Enter(machine, player);

        Leave(sprayer, other);
        Leave(machine, other);

        // The sprayer is left first, so Paint comes before Printer; a bot leaving pauses neither.
        Assert.Equal(paused ? ["Paint", "Printer"] : [], Heard(AudioCallKind.Pause));
    }
}
