using System.Numerics;
using Raylib_cs;
using TrackRunner.Desktop.Accessibility;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Desktop.Drawing;

// The accessibility looks: the safe palette, the outline around the runner and its items, half the particles and the
// eased view of reduced motion. Each reads Looks and changes only what is drawn.
public sealed unsafe partial class SceneRenderer
{
    /// <summary>How far each of the outline's two rings stands out, in world units: light inside, dark outside.</summary>
    public const float OutlineWidth = 0.04f;

    /// <summary>A light ring against the object and a dark one around it, so the outline shows on light and dark ground.</summary>
    public static readonly Raylib_cs.Color OutlineLight = new(255, 255, 255, 255), OutlineDark = new(10, 10, 14, 255);

    private readonly InstanceBatches _outlines = new();
    private readonly InstanceBatches _outerOutlines = new();
    private SceneRunner _runner;

    public AccessibleLooks Looks { get; } = new();

    /// <summary>The view the last frame was drawn from: the game's camera with the view shake, eased under reduced motion.</summary>
    public Camera3D DrawnCamera { get; private set; }

    private void ForgetSceneLooks()
    {
        _outlines.Reset();
        _outerOutlines.Reset();
        _runner = default;
        Looks.Motion?.Reset();
    }

    private Camera3D EaseView(in Camera3D camera, Scene scene, float interpolation)
    {
        if (Looks.Motion is not { } ease) return DrawnCamera = camera;
        Vector3 anchor = _runner.Of(scene) is { } runner ? runner.DrawMatrix(interpolation).Translation : Vector3.Zero;
        return DrawnCamera = ease.Follow(camera, DrawSpace.Point(anchor), Looks.FrameSeconds);
    }

    private Engine.Color Recolour(Engine.Rendering.Material? material, Engine.Color tint) =>
        Looks.SafePalette && material is not null ? SafePalette.Recolour(material.Name, tint) : tint;

    /// <summary>Copies of the object's mesh grown by one and two outline widths on every side, kept for the outline pass.</summary>
    private void AddOutline(MeshRenderer renderer, InstanceBatches.Batch batch, in Matrix4x4 world)
    {
        if (!Looks.Outline || !OutlineTargets.IsOutlined(renderer.Transform, _runner.Of(renderer.SceneObject.Scene))) return;
        Grown(_outlines, renderer, batch).Add(DrawSpace.ForGpu(Grow(world, OutlineWidth)), 0f);
        Grown(_outerOutlines, renderer, batch).Add(DrawSpace.ForGpu(Grow(world, 2f * OutlineWidth)), 0f);
    }

    private static InstanceBatches.Batch Grown(InstanceBatches outlines, MeshRenderer renderer, InstanceBatches.Batch batch) =>
        renderer.CustomMesh is { } asset ? outlines.For(-1, asset, batch.Mesh, null) : outlines.For((int)renderer.Mesh, null, batch.Mesh, null);

    private static Matrix4x4 Grow(in Matrix4x4 world, float width)
    {
        static float By(Vector3 axis, float width) => 1f + 2f * width / MathF.Max(axis.Length(), 1e-3f);
        return Matrix4x4.CreateScale(By(new(world.M11, world.M12, world.M13), width), By(new(world.M21, world.M22, world.M23), width),
            By(new(world.M31, world.M32, world.M33), width)) * world;
    }

    private void UploadOutlines()
    {
        Upload(_outlines);
        Upload(_outerOutlines);
    }

    private void Upload(InstanceBatches outlines)
    {
        var all = outlines.All;
        for (int i = 0; i < all.Count; i++) all[i].Start = _drawer.Add(all[i].Matrices.AsSpan(0, all[i].Count));
    }

    /// <summary>
    /// The grown copies with their near faces culled: only their far faces draw, which the object hides except along
    /// its silhouette, where a light rim shows inside a dark one.
    /// </summary>
    private void DrawOutlines(ref FrameStats stats)
    {
        if (!Looks.Outline) return;
        Rlgl.SetCullFace(CullBack);
        Draw(_outlines, OutlineLight, ref stats);
        Draw(_outerOutlines, OutlineDark, ref stats);
        _drawer.End();
        Rlgl.SetCullFace(CullFront);
    }

    private void Draw(InstanceBatches outlines, Raylib_cs.Color color, ref FrameStats stats)
    {
        var all = outlines.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Count == 0) continue;
            _drawer.Draw(all[i].Mesh, all[i].Start, all[i].Count, 0, color, unlit: true);
            stats.DrawCalls++;
        }
    }

    private void ClearOutlines()
    {
        _outlines.Clear();
        _outerOutlines.Clear();
    }

    /// <summary>Every other particle is left out when particles are halved.</summary>
    private bool SkipParticle(int index) => Looks.HalveParticles && (index & 1) == 1;

    /// <summary>The runner the level's camera follows, found once a scene: the view eases relative to it, and it is outlined.</summary>
    private struct SceneRunner
    {
        private Scene? _scene;
        private Engine.Objects.Transform? _runner;

        public Engine.Objects.Transform? Of(Scene scene)
        {
            if (!ReferenceEquals(scene, _scene))
            {
                _scene = scene;
                _runner = null;
                foreach (var root in scene.RootObjects)
                    if (root.GetComponentInChildren<CameraFollow>(includeInactive: true)?.player is { } player)
                    {
                        _runner = player.Transform;
                        break;
                    }
            }
            return _runner is not null && _runner.SceneObject.IsAlive ? _runner : null;
        }
    }
}
