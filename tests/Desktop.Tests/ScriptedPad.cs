using TrackRunner.Desktop.Controls;

namespace TrackRunner.Desktop.Tests;

/// <summary>
/// A pad in slot 0 that plays a script, one frame per look at slot 0 (the host looks once a frame): taps of buttons,
/// waits, and pulling the pad out; after its end it stays as its last frame left it. A test may look at the game each frame.
/// </summary>
public sealed class ScriptedPad(Action? eachFrame = null) : IGamepadDevice
{
    private readonly List<(PadButtons Buttons, bool Connected)> _frames = new();
    private int _frame = -1;

    public int Slots => 4;

    /// <summary>Frames the script has had.</summary>
    public int FramesPlayed => _frame + 1;

    public bool Finished => _frame >= _frames.Count;

    public ScriptedPad Wait(int frames)
    {
        for (int i = 0; i < frames; i++) _frames.Add((PadButtons.None, true));
        return this;
    }

    /// <summary>Each button held for two frames and let go for four, so every one is a press of its own.</summary>
    public ScriptedPad Tap(params PadButtons[] buttons)
    {
        foreach (var button in buttons)
        {
            _frames.Add((button, true));
            _frames.Add((button, true));
            Wait(4);
        }
        return this;
    }

    public ScriptedPad Tap(PadButtons button, int times) => Tap(Enumerable.Repeat(button, times).ToArray());

    public ScriptedPad PullOut(int frames)
    {
        for (int i = 0; i < frames; i++) _frames.Add((PadButtons.None, false));
        return this;
    }

    public bool IsConnected(int slot)
    {
        if (slot != 0) return false;
        _frame++;
        eachFrame?.Invoke();
        // after its end the script stays as its last frame left it
        return _frames.Count > 0 && _frames[Math.Min(_frame, _frames.Count - 1)].Connected;
    }

    public string NameOf(int slot) => "Scripted pad";

    public void Read(int slot, ref PadState state) =>
        state = new PadState { Buttons = _frame < _frames.Count ? _frames[_frame].Buttons : PadButtons.None };
}
