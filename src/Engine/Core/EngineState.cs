namespace TrackRunner.Engine;

/// <summary>Resets everything the engine keeps for the run, so each test starts from a fresh engine.</summary>
public static class EngineState
{
    public static FrameLoop ResetAll(int seed = 0)
    {
        GameRandom.Seed(seed);
        return new FrameLoop();
    }
}
