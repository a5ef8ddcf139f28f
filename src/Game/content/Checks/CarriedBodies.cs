using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// A carried item meets the zones of the track through its own rigid body: a contact needs a body on one side,
/// and zones have none. The body is kinematic, moved by the stack, until a zone hands it to physics. Cube-tower
/// items are the exception: the player meets the zones for them.
/// </summary>
internal sealed class CarriedBodies : ILevelRule
{
    private static readonly Type[] ItemBehaviours = [typeof(CloneObjects), typeof(Stamps), typeof(Doll_Objects), typeof(Tooth)];

    public void Check(LoadedLevel level)
    {
        foreach (var item in Items(level))
        {
            var body = item.Get<RigidBody>();
            if (body is null)
                level.Report(item, "a carried item needs a kinematic RigidBody of its own: without one it meets no zone");
            else if (!body.IsKinematic)
                level.Report(item, "a carried item's RigidBody must be kinematic: the stack moves it, not gravity");
        }
    }

    /// <summary>The carried items of the level: items the runner collects and carries, and the ball stack's copies.</summary>
    public static IEnumerable<CheckedObject> Items(LoadedLevel level)
    {
        foreach (var obj in level.All)
        {
            if (obj.Has<Cube>() || obj.Has<PlayerController>()) continue;
            bool copied = obj.Parent is null && level.Templates.Contains(obj) && IsBallCopy(level, obj);
            bool carried = obj.Tag is "Bot" or "Clone" or "MainPlayer" && obj.ColliderBounds(triggersOnly: false) is not null;
            if (copied || carried || ItemBehaviours.Any(obj.HasComponentOf)) yield return obj;
        }
    }

    private static bool IsBallCopy(LoadedLevel level, CheckedObject template) =>
        level.Each<StackManager>(level.Objects).Any(s => ReferenceEquals(s.Component.Newball, template.Object));
}
