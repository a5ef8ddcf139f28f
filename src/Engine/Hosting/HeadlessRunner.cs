using System.Numerics;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Engine.Hosting;

/// <summary>
/// Runs the engine with no window: a fresh engine and the frame path every host takes. The desktop host's session
/// (the window and <c>--headless</c>) runs its frames through <see cref="RunFrame"/>, as the tests' frames of fixed
/// length with a scripted finger and keyboard do; the window adds only reading the devices and drawing.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(SceneList? scenes = null, int seed = 0)
    {
        Loop = EngineState.ResetAll(seed);
        if (scenes is not null) Loop.Scenes.List = scenes;
    }

    public FrameLoop Loop { get; }

    /// <summary>The input handed to the next frame; pointer movement is cleared after each frame.</summary>
    public InputFrame Input { get; } = new();

    public ScriptedInput Script { get; } = new();

    public float FrameSeconds { get; set; } = 1f / 60f;

    public void LoadScene(int buildIndex) => Loop.Scenes.LoadNow(buildIndex);

    public void Step(int frames = 1) => Step(frames, FrameSeconds);

    public void Step(int frames, float frameSeconds)
    {
        for (int i = 0; i < frames; i++) RunOneFrame(frameSeconds);
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of real time (one frame more only for a remainder).</summary>
    public void RunSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);
        Step(frames, FrameSeconds);
    }

    /// <summary>Steps until the condition holds; returns the frames run, or -1 if it never held within <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            RunOneFrame(FrameSeconds);
        }
        return condition() ? maxFrames : -1;
    }

    private void RunOneFrame(float frameSeconds)
    {
        Script.FrameWindow = frameSeconds;
        Script.Apply(Loop.FrameCount + 1, Loop.RealSeconds, Input);
        RunFrame(frameSeconds, Input);
    }

    /// <summary>
    /// Runs one frame of <paramref name="seconds"/> with <paramref name="input"/>, then readies the input for the next
    /// frame: pointer movement, click edges and navigation requests are used up, ended touches are gone and the
    /// others stand still until moved again.
    /// </summary>
    public void RunFrame(float seconds, InputFrame input)
    {
        Loop.RunFrame(seconds, input);
        input.PointerAxisDelta = Vector2.Zero;
        input.PointerEdges.Clear();
        input.Navigation.Clear();
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) touches.RemoveAt(i--);
            else touches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
    }

    // ----- the scripted finger -----

    public void Press(Vector2 pixelPosition)
    {
        Input.PointerPosition = pixelPosition;
        Input.SetPointerHeld(0, true);
    }

    public void Press() => Press(new Vector2(Input.ScreenWidth / 2f, Input.ScreenHeight / 3f));

    public void Release() => Input.SetPointerHeld(0, false);

    /// <summary>Moves the pointer for the next frame by an axis amount (and the matching pixels, if given).</summary>
    public void Drag(float axisX, float axisY = 0f, Vector2 pixels = default)
    {
        Input.PointerAxisDelta += new Vector2(axisX, axisY);
        Input.PointerPosition += pixels;
    }

    public void HoldKey(Key key) => Input.Keys.Set(key, true);

    public void ReleaseKey(Key key) => Input.Keys.Set(key, false);

    public void SetScreen(int width, int height)
    {
        Input.ScreenWidth = width;
        Input.ScreenHeight = height;
        Input.SafeArea = new Rect(0, 0, width, height);
    }
}
