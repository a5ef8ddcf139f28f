namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// The runner dips into water and comes back up a fixed time later, wherever it is by then: the pool's surface must
/// reach from where the runner starts going down to where it is up again at the level's speed (the speed strips'
/// when one lies before the pool), or the runner shows sunk into the solid track. The surface is every mesh of the
/// "Water"-tagged objects: the zone's own and the strips that lengthen it. Under that stretch the track must be sunk
/// into a basin deeper than the dip: no solid part across the pool's width may rise above the dipped runner's feet,
/// or the runner shows sunk into the track under the see-through water.
/// </summary>
internal sealed class WaterDips : ILevelRule
{
    /// <summary>From entering the water until the runner is back at its height.</summary>
    public const float DippedSeconds = MoveState.DipReturnDelaySeconds + MoveState.DipSeconds;

    public void Check(LoadedLevel level)
    {
        if (!level.IsLevelScene) return;
        var player = level.Objects.FirstOrDefault(o => o.Has<PlayerController>());
        if (player is null || player.ColliderBounds(triggersOnly: false) is not var (playerMin, playerMax)) return; // reported elsewhere
        float front = playerMax.Z - player.Transform.Position.Z, back = player.Transform.Position.Z - playerMin.Z;
        var surfaces = Surfaces(level);

        foreach (var pool in level.Objects)
        {
            if (pool.Tag != "Water" || !pool.Active || pool.ColliderBounds(triggersOnly: true) is not var (zoneMin, _)) continue;
            float speed = SpeedAt(level, player, zoneMin.Z);
            // the runner meets the zone with its front and is up again after the dip, wherever it has run by then
            float entry = zoneMin.Z - front;
            float from = entry - back, to = entry + speed * DippedSeconds + front;
            CheckBasin(level, pool, player, from, to);
            var surface = surfaces.FirstOrDefault(span => span.Start <= zoneMin.Z + Slack && span.End >= zoneMin.Z - Slack);
            if (surface.Start <= from + Slack && surface.End >= to - Slack && surface != default) continue;
            string covered = surface == default ? "but has none where the zone starts" : $"but covers {surface.Start:0.##}..{surface.End:0.##}";
            level.Report(pool, $"the runner stays dipped for {DippedSeconds:0.##} s, {speed * DippedSeconds:0.#} m at speed {speed:0.#}: " +
                $"the water's surface must reach over z {from:0.##}..{to:0.##} {covered}; lengthen the pool with a water strip");
        }
    }

    private const float Slack = 0.01f;

    /// <summary>How far below the track's top a part must reach to count as the track under the pool, not a pickup on it.</summary>
    private const float TrackDepth = 0.05f;

    /// <summary>
    /// The first solid part under the dipped stretch, across the pool's width, that reaches from the track's level
    /// above the dipped runner's feet: the track left in place under the water, or a basin floor too shallow.
    /// </summary>
    private static void CheckBasin(LoadedLevel level, CheckedObject pool, CheckedObject player, float from, float to)
    {
        if (pool.ColliderBounds(triggersOnly: true) is not var (zoneMin, zoneMax)) return;
        float top = player.Transform.Position.Y, feet = top - MoveState.DipDepth;
        foreach (var part in level.Objects)
        {
            if (!part.Active || IsWater(part) || part.MeshBounds() is not var (min, max)) continue;
            bool across = min.X < zoneMax.X - Slack && max.X > zoneMin.X + Slack;
            bool under = min.Z < to - Slack && max.Z > from + Slack;
            if (!across || !under || min.Y >= top - TrackDepth || max.Y <= feet + Slack) continue;
            level.Report(pool, $"the runner dips {MoveState.DipDepth:0.##} m to y {feet:0.##}, but {part.Where} rises to y {max.Y:0.##} " +
                $"under the water at z {MathF.Max(min.Z, from):0.##}..{MathF.Min(max.Z, to):0.##}; sink the track there into a pool basin " +
                "(prefabs/pool_basin.json) whose floor lies below the dip");
            return;
        }
    }

    private static bool IsWater(CheckedObject part)
    {
        for (var p = part; p is not null; p = p.Parent)
            if (p.Tag == "Water") return true;
        return false;
    }

    /// <summary>The runner's speed at the pool: the speed strip's once one lies on the way before it.</summary>
    private static float SpeedAt(LoadedLevel level, CheckedObject player, float poolStart)
    {
        float speed = player.Get<PlayerController>()!.Movespeed;
        bool stripBefore = level.Objects.Any(o => o.Tag == "Speed" && o.Active && o.ColliderBounds(triggersOnly: true) is var (min, _)
            && min.Z < poolStart && min.Z > player.Transform.Position.Z);
        return stripBefore ? MathF.Max(speed, MoveState.SpeedStripSpeed) : speed;
    }

    /// <summary>The z spans of the water's meshes, joined where they touch or overlap, in order.</summary>
    private static List<(float Start, float End)> Surfaces(LoadedLevel level)
    {
        var spans = new List<(float Start, float End)>();
        foreach (var water in level.Objects.Where(o => o.Tag == "Water" && o.Active))
            foreach (var part in level.Objects.Where(o => o.Active && o.IsUnder(water)))
                if (part.MeshBounds() is var (min, max)) spans.Add((min.Z, max.Z));
        spans.Sort();
        var joined = new List<(float Start, float End)>();
        foreach (var span in spans)
        {
            if (joined.Count > 0 && span.Start <= joined[^1].End + Slack)
                joined[^1] = (joined[^1].Start, MathF.Max(joined[^1].End, span.End));
            else joined.Add(span);
        }
        return joined;
    }
}
