using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Desktop.Hosting;

/// <summary>
/// A drawing yardstick: one scene of lit, fogged boxes in rows ahead of a runner's-eye camera, nothing else, so the
/// window's frame rate can be set against bare Raylib drawing the same number of boxes.
/// </summary>
public static class BoxBench
{
    public const int BoxCount = 500;
    private const int Columns = 20;
    private const float Spacing = 2.5f;

    public static SceneList Scenes() => new([new SceneEntry("Boxes", _ => Build())]);

    private static void Build()
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>().ClearColor = new Color(0.45f, 0.65f, 0.95f);
        camera.Transform.Position = new Vector3(0, 9, -12);
        camera.Transform.LookAt(new Vector3(0, 0, 14));

        var material = new Material("Box") { Color = new Color(0.9f, 0.55f, 0.25f) };
        for (int i = 0; i < BoxCount; i++)
        {
            int column = i % Columns, row = i / Columns;
            var box = new SceneObject($"Box {i}");
            box.Transform.Position = new Vector3((column - (Columns - 1) / 2f) * Spacing, 0.5f, row * Spacing);
            box.Transform.EulerAngles = new Vector3(0, i * 17 % 90, 0);
            box.AddComponent<MeshRenderer>().Material = material;
        }
    }
}
