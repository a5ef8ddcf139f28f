using TrackRunner.Engine;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Tests.Props.Machines;

public class MachineSoundTests : PropTestBase
{
    private readonly RecordingAudioBackend _sounds = new();
    private readonly AudioClip _finishClip = new("finish", 100, new float[100]);

    public MachineSoundTests() => FrameLoop.Current.Audio = new AudioSystem(_sounds);

    private AUDIO Machine(bool finalstage, bool withSource = true)
    {
        var machine = Zone("Untagged");
        if (withSource) machine.AddComponent<AudioSource>();
        var sound = machine.AddComponent<AUDIO>();
        sound.finalstage = finalstage;
        sound.audio = _finishClip;
        Runner.Step();
        return sound;
    }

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
        Enter(machine, stack);

        Assert.Same(machine.GetComponent<AudioSource>(), machine._AudioSource);
        Assert.Equal(1, _sounds.StartsOf("finish"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_finish_clip_needs_the_final_stage_flag_and_an_audio_source(bool finalstage, bool withSource)
    {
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

        Enter(machine, CashStack("Clone"));

        Assert.Equal(0, _sounds.StartsOf("finish"));
    }
}
