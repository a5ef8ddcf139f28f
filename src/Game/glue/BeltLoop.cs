using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside the belt pieces: keeps the carts of one conveyor on its length. A cart that slides past one end (along the
/// conveyor's own X) comes back in at the other, inside the housings that stand over both ends, so the carts run
/// round and round instead of off over the ground.
/// </summary>
public sealed class BeltLoop : Component
{
    /// <summary>The conveyor's length between its two ends, centred on the object.</summary>
    public float Length = 9f;

    protected override void OnAfterFrame()
    {
        float half = Length / 2;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var cart = Transform.GetChild(i);
            if (!cart.TryGetComponent(out Belt_move _)) continue;
            var local = cart.LocalPosition;
            if (local.X < -half) cart.LocalPosition = local with { X = local.X + Length };
            else if (local.X > half) cart.LocalPosition = local with { X = local.X - Length };
        }
    }
}
