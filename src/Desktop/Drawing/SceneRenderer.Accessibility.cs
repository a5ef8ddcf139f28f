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
    /// <summary>How far the outline stands out from an object's surface, in world units.</summary>
    public const float OutlineWidth = 0.05f;

    public static readonly Raylib_cs.Color OutlineColor = new(12, 12, 16, 255);

    private readonly InstanceBatches _outlines = new();
    private SceneObjectAnchor _anchor;

    public AccessibleLooks Looks { get; } = new();

    private void ForgetSceneLooks()
    {
        _outlines.Reset();
        _anchor = default;
        Looks.Motion?.Reset();
    }

    private Camera3D EaseView(in Camera3D camera, Scene scene, float interpolation)
    {
        if (Looks.Motion is not { } ease) return camera;
        Vector3 anchor = _anchor.Position(scene, interpolation);
        return ease.Follow(camera, DrawSpace.Point(anchor), Looks.FrameSeconds);
    }

    private Engine.Color Recolour(Engine.Rendering.Material? material, Engine.Color tint) =>
        Looks.SafePalette && material is not null ? SafePalette.Recolour(material.Name, tint) : tint;

    /// <summary>A copy of the object's mesh grown by the outline's width on every side, kept for the outline pass.</summary>
    private void AddOutline(MeshRenderer renderer, InstanceBatches.Batch batch, in Matrix4x4 world)
    {
        if (!Looks.Outline || !OutlineTargets.IsOutlined(renderer.Transform)) return;
        var outline = renderer.CustomMesh is { } asset
            ? _outlines.For(-1, asset, batch.Mesh, null)
            : _outlines.For((int)renderer.Mesh, null, batch.Mesh, null);
        float Grow(Vector3 axis) => 1f + 2f * OutlineWidth / MathF.Max(axis.Length(), 1e-3f);
        var grow = Matrix4x4.CreateScale(Grow(new(world.M11, world.M12, world.M13)), Grow(new(world.M21, world.M22, world.M23)), Grow(new(world.M31, world.M32, world.M33)));
        outline.Add(DrawSpace.ForGpu(grow * world), 0f);
    }

    private void UploadOutlines()
    {
        var all = _outlines.All;
        for (int i = 0; i < all.Count; i++) all[i].Start = _drawer.Add(all[i].Matrices.AsSpan(0, all[i].Count));
    }

    /// <summary>
    /// The grown copies with their near faces culled: only their far faces draw, which the object hides except along
    /// its silhouette, where a dark rim shows.
    /// </summary>
    private void DrawOutlines(ref FrameStats stats)
    {
        var all = _outlines.All;
        bool any = false;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Count == 0) continue;
            if (!any) Rlgl.SetCullFace(CullBack);
            any = true;
            _drawer.Draw(all[i].Mesh, all[i].Start, all[i].Count, 0, OutlineColor, unlit: true);
            stats.DrawCalls++;
        }
        if (!any) return;
        _drawer.End();
        Rlgl.SetCullFace(CullFront);
    }

    private void ClearOutlines()
    {
        var all = _outlines.All;
        for (int i = 0; i < all.Count; i++) all[i].Count = 0;
    }

    /// <summary>Every other particle is left out when particles are halved.</summary>
    private bool SkipParticle(int index) => Looks.HalveParticles && (index & 1) == 1;

    /// <summary>The runner the level's camera follows, found once a scene; the view eases relative to it.</summary>
    private struct SceneObjectAnchor
    {
        private Scene? _scene;
        private Engine.Objects.Transform? _runner;

        public Vector3 Position(Scene scene, float interpolation)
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
            return _runner is not null && _runner.SceneObject.IsAlive ? _runner.DrawMatrix(interpolation).Translation : Vector3.Zero;
        }
    }
}
