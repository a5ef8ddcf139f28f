using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// The board thrown onto a billboard at the finish must land clear of it: posed as the finish poses it (the
/// player's finish rotation, at the billboard's landing point), no part of the board may run through the billboard's
/// shown parts (its panel, ledge and posts), or it shows stuck through them. The board is the runner's "Board" child;
/// each of its parts is tested at a grid of points a few centimetres apart through it.
/// </summary>
internal sealed class BoardLanding : ILevelRule
{
    /// <summary>The spacing of the tested points through a part, finer than the thinnest billboard part.</summary>
    private const float Spacing = 0.05f;
    private const float Slack = 0.01f;

    public void Check(LoadedLevel level)
    {
        if (!level.IsLevelScene) return;
        foreach (var (player, controller) in level.Each<PlayerController>(level.Objects))
        {
            if (controller.movepoint is not { } landing) continue;
            var billboard = level.Objects.FirstOrDefault(o => o.Tag == "SignBoards" && o.Transform == landing.Parent);
            var board = player.Children.FirstOrDefault(c => c.Object.Name == "Board");
            if (billboard is null || board is null) continue;
            Matrix4x4.Invert(player.Transform.LocalToWorldMatrix, out var toPlayer);
            var posed = Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(controller.rotation)) * Matrix4x4.CreateTranslation(landing.Position);
            var hit = FirstHit(level, billboard, board, toPlayer * posed);
            if (hit is not var (part, sign)) continue;
            level.Report(billboard, $"the board landing on it runs through {sign.Where}: {part.Where} posed at the landing point " +
                $"({landing.Position.X:0.##}, {landing.Position.Y:0.##}, {landing.Position.Z:0.##}) reaches inside it; move the landing point");
        }
    }

    private static (CheckedObject Part, CheckedObject Sign)? FirstHit(LoadedLevel level, CheckedObject billboard, CheckedObject board, Matrix4x4 fromWorld)
    {
        var signs = level.Objects.Where(o => o.Active && o.IsUnder(billboard) && o.MeshBounds() is not null).ToList();
        foreach (var part in level.Objects.Where(o => o.Active && o.IsUnder(board) && o.MeshBounds() is not null))
        {
            var toPose = part.Transform.LocalToWorldMatrix * fromWorld;
            var size = Vector3.Abs(part.Transform.LossyScale);
            int nx = Steps(size.X), ny = Steps(size.Y), nz = Steps(size.Z);
            for (int i = 0; i <= nx; i++)
                for (int j = 0; j <= ny; j++)
                    for (int k = 0; k <= nz; k++)
                    {
                        var local = new Vector3((float)i / nx, (float)j / ny, (float)k / nz) - new Vector3(0.5f);
                        var point = Vector3.Transform(local, toPose);
                        foreach (var sign in signs)
                            if (sign.MeshBounds() is var (min, max) && Inside(point, min, max)) return (part, sign);
                    }
        }
        return null;
    }

    private static int Steps(float length) => Math.Max(1, (int)MathF.Ceiling(length / Spacing));

    private static bool Inside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X > min.X + Slack && p.X < max.X - Slack && p.Y > min.Y + Slack && p.Y < max.Y - Slack && p.Z > min.Z + Slack && p.Z < max.Z - Slack;
}
