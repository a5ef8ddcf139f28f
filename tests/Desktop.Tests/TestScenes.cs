/*
 * Builds the scenes that the window tests draw, wholly from code, so that the expected positions
 * and colours are known. BootAndLevel wraps an empty boot scene and BuildLevel in a scene list,
 * and lets a test add its own objects once the level stands. The tests count pixels of the public
 * colours and rely on the places set here, so moving an object or changing a hue can shift their
 * counts.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Desktop.Tests;

/// <summary>Small scenes built in code: a boot scene and a level with a track, a runner, props and a level label.</summary>
internal static class TestScenes
{
    public static readonly Color TrackColor = new(0.2f, 0.2f, 0.25f);
    public static readonly Color RunnerColor = new(0.95f, 0.25f, 0.2f);
    public static readonly Color PropColor = new(0.95f, 0.8f, 0.2f);

    /// <summary>
    /// The extra step runs after BuildLevel, so it can look up "Main Camera", "Runner" or "Canvas"
    /// by name and change them.
    /// </summary>
    public static SceneList BootAndLevel(Action<Scene>? extra = null) => new(
    [
        new SceneEntry("Boot", _ => { }),
        new SceneEntry("Level 1", scene => { BuildLevel(); extra?.Invoke(scene); }),
    ]);

    public static void BuildLevel()
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>().ClearColor = new Color(0.3f, 0.55f, 0.9f);
        camera.Transform.Position = new Vector3(0, 6, -8);
        camera.Transform.LookAt(new Vector3(0, 0, 6));

        var track = new SceneObject("Track");
        // Scaled to 100 along z and centred at 40, a unit mesh reaches from z = -10, behind the
        // camera, to z = 90.
        track.Transform.Position = new Vector3(0, -0.25f, 40);
        track.Transform.LocalScale = new Vector3(6, 0.5f, 100);
        track.AddComponent<MeshRenderer>().Material = new Material("Track") { Color = TrackColor };

        var runner = new SceneObject("Runner");
        runner.Transform.Position = new Vector3(0, 1, 2);
        var body = runner.AddComponent<MeshRenderer>();
        body.Mesh = PrimitiveMesh.Capsule;
        body.Material = new Material("Runner") { Color = RunnerColor };
        body.CastsShadow = true;

        var propMaterial = new Material("Prop") { Color = PropColor };
        for (int i = 0; i < 20; i++)
        {
            var prop = new SceneObject($"Prop {i}");
            // Even props stand at x = -2 and odd ones at 2, from z = 8 to 84 in steps of 4. Prop
            // 0, the nearest, is thus on the -X side, which a window test uses to catch a mirrored
            // picture.
            prop.Transform.Position = new Vector3(i % 2 == 0 ? -2 : 2, 0.5f, 8 + i * 4);
            prop.AddComponent<MeshRenderer>().Material = propMaterial;
        }

        var canvasObject = new SceneObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        var labelObject = new SceneObject("Level Label", new RectTransform());
        labelObject.Transform.SetParent(canvasObject.Transform, false);
        var rect = (RectTransform)labelObject.Transform;
        // Anchors and pivot share the top centre, so the offset of -80 is the gap above the box.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0, -80);
        rect.SizeDelta = new Vector2(800, 160);
        var label = labelObject.AddComponent<TextLabel>();
        label.Text = "LEVEL 1";
        label.FontSize = 110;
        label.Bold = true;
    }
}
