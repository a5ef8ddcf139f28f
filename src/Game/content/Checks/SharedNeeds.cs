namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// Components that reach a shared object of the level: the ball stack's list (obstacles, gums, hands, carried
/// items, dolls that leave the stack), the "Money" counter a flying money image heads for, and the "Player" a
/// carried item looks up when it starts.
/// </summary>
internal sealed class SharedNeeds : ILevelRule
{
    public void Check(LoadedLevel level)
    {
        if (!level.ComponentTypes.Contains(typeof(StackManager)))
            foreach (var obj in level.All.Where(UsesBallStack))
                level.Report(obj, "uses the ball stack's list, but the level has no StackManager");

        if (!level.Objects.Any(o => o.Tag == "Money"))
            foreach (var (obj, _) in level.Each<Money>())
                level.Report(obj, "a money image flies to the object tagged \"Money\", and the scene has none");

        if (!level.Objects.Any(o => o.Tag == "Player"))
            foreach (var (obj, _) in level.Each<CloneObjects>(level.Objects).Where(x => x.Object.Active))
                level.Report(obj, "a carried item looks up the object tagged \"Player\" when it starts, and the scene tags none (the tap comes later)");
    }

    private static bool UsesBallStack(CheckedObject obj) =>
        obj.Has<Obs>() || obj.Has<Toothgums>() || obj.Has<Hand>() || obj.Has<CloneObjects>() || obj.Get<Doll_Objects>() is { obs: true };
}
