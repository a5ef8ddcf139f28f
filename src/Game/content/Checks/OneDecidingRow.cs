using TrackRunner.Engine.Objects;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// A winning gate passed anywhere wins the run, so the winning and losing gates of a level must stand in one row:
/// with a second row, a player who takes a winning gate first and a losing one later is told "WRONG GATE" and then
/// wins. Gates whose Z differ by less than <see cref="GateChoice.SameLine"/> count as one row, as the gate choice counts them.
/// </summary>
internal sealed class OneDecidingRow : ILevelRule
{
    public void Check(LoadedLevel level)
    {
        if (!level.IsLevelScene) return;
        CheckedObject? first = null;
        foreach (var (gate, decider) in level.Each<Windesider>(level.Objects))
        {
            if (!gate.Active || !(decider.win || decider.loose)) continue;
            if (first is null) { first = gate; continue; }
            float firstZ = first.Transform.Position.Z, z = gate.Transform.Position.Z;
            if (MathF.Abs(z - firstZ) < GateChoice.SameLine) continue;
            level.Report(gate, $"a second row of deciding gates at z {z:0.##} (the first, {first.Where}, stands at z {firstZ:0.##}): " +
                "any winning gate wins the run, so a losing gate in another row is never true; keep one deciding row and " +
                "make the others cash or block lanes");
            return;
        }
    }
}
