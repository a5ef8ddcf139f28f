using System.Numerics;
using System.Runtime.InteropServices;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Rendering;

/// <summary>
/// What there is to draw: the enabled renderers on active objects, in creation order, and the cameras that choose
/// the view. Renderers and cameras join in their enable step and leave in their disable step. The host reads the
/// lists as spans each frame, which allocates nothing.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<SpriteRenderer> _spriteRenderers = new();
    private readonly List<WorldLabel> _worldLabels = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtualCameras = new();
    private readonly List<TrackRunner.Engine.Particles.ParticleEffect> _particleEffects = new();
    private long _enableCount;

    /// <summary>The render world of the running frame loop.</summary>
    public static RenderWorld Current => FrameLoop.Current.Rendering;

    public ReadOnlySpan<MeshRenderer> MeshRenderers => CollectionsMarshal.AsSpan(_meshRenderers);
    public ReadOnlySpan<SpriteRenderer> SpriteRenderers => CollectionsMarshal.AsSpan(_spriteRenderers);
    public ReadOnlySpan<WorldLabel> WorldLabels => CollectionsMarshal.AsSpan(_worldLabels);
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(_cameras);
    public ReadOnlySpan<VirtualCamera> VirtualCameras => CollectionsMarshal.AsSpan(_virtualCameras);
    public ReadOnlySpan<TrackRunner.Engine.Particles.ParticleEffect> ParticleEffects => CollectionsMarshal.AsSpan(_particleEffects);

    /// <summary>The camera chosen among the enabled ones, or null.</summary>
    public Camera? ActiveCamera => Winner(_cameras, c => c.Priority, c => c.EnabledOrder);

    /// <summary>The virtual camera that has taken over the view, or null.</summary>
    public VirtualCamera? ActiveVirtualCamera => Winner(_virtualCameras, v => v.Priority, v => v.EnabledOrder);

    /// <summary>The view to draw this frame.</summary>
    public RenderView ActiveView
    {
        get
        {
            var camera = ActiveCamera;
            var virtualCamera = ActiveVirtualCamera;
            float near = camera?.Near ?? 0.3f, far = camera?.Far ?? 1000f;
            var clear = camera?.ClearColor ?? Color.Black;
            if (virtualCamera is not null)
            {
                var t = virtualCamera.Transform;
                return new RenderView(t.Position, t.Rotation, virtualCamera.FieldOfView, near, far, clear, camera, virtualCamera);
            }
            if (camera is not null)
                return new RenderView(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, near, far, clear, camera, null);
            return new RenderView(Vector3.Zero, Quaternion.Identity, 60f, near, far, clear, null, null);
        }
    }

    internal void Add(MeshRenderer renderer) => InsertInCreationOrder(_meshRenderers, renderer);
    internal void Remove(MeshRenderer renderer) => _meshRenderers.Remove(renderer);
    internal void Add(SpriteRenderer renderer) => InsertInCreationOrder(_spriteRenderers, renderer);
    internal void Remove(SpriteRenderer renderer) => _spriteRenderers.Remove(renderer);
    internal void Add(WorldLabel label) => InsertInCreationOrder(_worldLabels, label);
    internal void Remove(WorldLabel label) => _worldLabels.Remove(label);

    internal void Add(TrackRunner.Engine.Particles.ParticleEffect effect) => InsertInCreationOrder(_particleEffects, effect);
    internal void Remove(TrackRunner.Engine.Particles.ParticleEffect effect) => _particleEffects.Remove(effect);

    internal void Add(Camera camera)
    {
        camera.EnabledOrder = ++_enableCount;
        InsertInCreationOrder(_cameras, camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(VirtualCamera camera)
    {
        camera.EnabledOrder = ++_enableCount;
        InsertInCreationOrder(_virtualCameras, camera);
    }

    internal void Remove(VirtualCamera camera) => _virtualCameras.Remove(camera);

    private static void InsertInCreationOrder<T>(List<T> list, T component) where T : Component
    {
        // components are mostly enabled in creation order, so the search usually ends at the back
        int at = list.Count;
        while (at > 0 && list[at - 1].Id > component.Id) at--;
        if (at > 0 && ReferenceEquals(list[at - 1], component)) return;
        list.Insert(at, component);
    }

    private static T? Winner<T>(List<T> candidates, Func<T, int> priority, Func<T, long> enabledOrder) where T : Component
    {
        T? best = null;
        foreach (var candidate in candidates)
        {
            if (best is null || priority(candidate) > priority(best) ||
                (priority(candidate) == priority(best) && enabledOrder(candidate) > enabledOrder(best)))
                best = candidate;
        }
        return best;
    }
}
