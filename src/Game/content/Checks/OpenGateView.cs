namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// The deciding gates must be seen before they are reached: an overhead piece spanning the track (an arch's beam, a
/// gantry) standing a short way before them fills the follow camera's view of them and of their labels. No such piece
/// may end within <see cref="ClearLength"/> units before a deciding gate.
/// </summary>
internal sealed class OpenGateView : ILevelRule
{
    /// <summary>The open stretch before the gates: over a second of running at the campaign's speeds.</summary>
    public const float ClearLength = 12f;
    /// <summary>A piece whose bottom is this high is overhead: the runner passes under it.</summary>
    private const float OverheadHeight = 2f;
    /// <summary>A piece this wide spans the track's lanes.</summary>
    private const float SpanWidth = 4f;

    public void Check(LoadedLevel level)
    {
        if (!level.IsLevelScene) return;
        foreach (var (gate, decider) in level.Each<Windesider>(level.Objects))
        {
            if (!gate.Active || !(decider.win || decider.loose)) continue;
            float gateZ = gate.Transform.Position.Z;
            foreach (var piece in level.Objects)
            {
                if (!piece.Active || piece.IsUnder(gate) || piece.MeshBounds() is not { } bounds) continue;
                if (bounds.Min.Y < OverheadHeight || bounds.Max.X - bounds.Min.X < SpanWidth) continue;
                float gap = gateZ - bounds.Max.Z;
                if (gap <= 0 || gap >= ClearLength) continue;
                level.Report(piece, $"an overhead piece across the track ends {gap:0.#} units before the deciding gate {gate.Where} " +
                    $"and hides it from the camera; keep {ClearLength:0} units open before the gates");
                return;
            }
        }
    }
}
