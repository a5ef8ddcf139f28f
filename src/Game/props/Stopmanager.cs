using TrackRunner.Engine;
using TrackRunner.Engine.Objects;

/// <summary>Shows the end scene's prepared object once the board is placed.</summary>
public class Stopmanager : Component
{
    public SceneObject? Bots;

    protected override void OnEnable() => FinalStage.ONboardplaced += ShowBots;

    protected override void OnDisable() => FinalStage.ONboardplaced -= ShowBots;

    private void ShowBots()
    {
        if (Bots.Exists()) Bots!.SetActive(true);
    }
}
