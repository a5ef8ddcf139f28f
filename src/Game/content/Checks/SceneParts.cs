using TrackRunner.Engine.Ui;

namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// A level scene holds one level settings object, one player (with its cube collector), one follow camera and one
/// heads-up display, and an enabled event system: without one no tap reaches the game and the run never starts.
/// </summary>
internal sealed class SceneParts : ILevelRule
{
    private static readonly Type[] ExactlyOne = [typeof(Gamemanager), typeof(PlayerController), typeof(CameraFollow), typeof(GameCanvas)];

    public void Check(LoadedLevel level)
    {
        if (!level.IsLevelScene) return;
        if (!level.Each<EventSystem>(level.Objects).Any(e => e.Object.Active && e.Component.Enabled))
            level.Report(1, "the scene", "has no enabled event system (EventSystem), so no tap can start the run");

        foreach (var type in ExactlyOne)
        {
            var holders = level.Objects.Where(o => o.HasComponentOf(type)).ToList();
            if (holders.Count == 0) level.Report(1, "the scene", $"a level scene needs one {type.Name}; it has none");
            foreach (var extra in holders.Skip(1))
                level.Report(extra, $"a second {type.Name} in the scene (the first is on {holders[0].Where})");
        }

        foreach (var (player, _) in level.Each<PlayerController>(level.Objects))
            if (!player.Has<Stacking>())
                level.Report(player, "the player needs its cube collector (Stacking) on the same object");
    }
}
