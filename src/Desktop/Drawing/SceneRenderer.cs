using System.Numerics;
using Raylib_cs;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.SceneManagement;
using Transform = TrackRunner.Engine.Objects.Transform;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// Draws what the render world holds, seen from its active view: lit, fogged meshes (one instanced draw per mesh and
/// material), a sky, soft round shadows under objects that ask for them, sprites and particles. Poses last written in
/// a physics step are drawn between their last two steps; nothing of the game's state is changed.
/// A software renderer's time goes on pixels, and it skips the shading of a pixel that fails the depth test, so the
/// solid meshes go first, near before far and without blending, and the sky is laid behind them only where nothing
/// is; see-through meshes follow, far before near, blended over all of it.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Light from above, a little from the left and behind the runner.</summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    private static readonly Vector3 LightColor = new(0.85f, 0.82f, 0.76f);
    private static readonly Vector3 AmbientColor = new(0.42f, 0.45f, 0.52f);
    private static readonly Vector3 HorizonTint = new(0.86f, 0.90f, 0.96f);
    private const float FogDensity = 0.0075f;
    private const float ShadowOpacity = 0.38f;
    private const int CullFront = 0, CullBack = 1;

    private readonly LitShader _shader = new();
    private readonly MeshLibrary _meshes = new();
    private readonly TextureCache _textures;
    private readonly InstanceBatches _batches = new();
    private readonly InstanceBatches.Batch _shadows;
    private readonly List<InstanceBatches.Batch> _solid = new(), _seeThrough = new();
    private readonly InstancedMeshDrawer _drawer;
    private readonly OccluderFade _fade = new();
    private Scene? _lastScene;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        if (!_shader.IsValid) Log.Error("The lit shader did not compile; meshes are drawn with Raylib's default shader.");
        _shadows = new InstanceBatches.Batch(_meshes.Primitive(PrimitiveMesh.Plane), null);
        _drawer = new InstancedMeshDrawer(_shader);
    }

    public FrameStats Draw(RenderWorld world, Scene activeScene, float interpolation, Vector2 viewShake)
    {
        var stats = new FrameStats();
        if (!ReferenceEquals(activeScene, _lastScene))
        {
            _batches.Reset();
            _fade.Reset();
            ForgetSceneLooks();
            _lastScene = activeScene;
        }
        var view = world.ActiveView;
        Vector3 skyTop = ToVector(view.ClearColor);
        Vector3 horizon = Vector3.Lerp(skyTop, HorizonTint, 0.65f);
        if (!view.HasView)
        {
            DrawSky(skyTop, horizon, Raylib.GetScreenHeight());
            stats.DrawCalls++;
            return stats;
        }
        var camera = EaseView(CameraFor(view, interpolation, viewShake), activeScene, interpolation);
        ScreenClear.Whole(ToColor(horizon, 1f));

        Raylib.BeginMode3D(camera);
        // mirroring X turns every triangle's winding around, so the faces to cull are the ones GL calls front
        Rlgl.SetCullFace(CullFront);
        _shader.SetScene(DrawSpace.Point(LightDirection), LightColor, AmbientColor, camera.Position, horizon, FogDensity);

        _fade.Begin(view.Subject, DrawSpace.Point(camera.Position), interpolation, Raylib.GetFrameTime());
        CollectMeshes(world, interpolation, camera.Position, ref stats);
        SortBatches();
        UploadBatches();
        DrawBatches(_solid, ref stats);
        DrawOutlines(ref stats);
        DrawSkyBehind(skyTop, horizon, HorizonRow(camera));
        stats.DrawCalls++;
        DrawBatches(_seeThrough, ref stats);
        DrawShadows(ref stats);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        DrawSprites(world, camera, interpolation, ref stats);
        DrawParticles(world, camera, ref stats);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        return stats;
    }

    /// <summary>
    /// The sky with no view to lay it behind: the screen cleared to the horizon colour, and a gradient from the sky's
    /// colour down to it over the rows above the horizon.
    /// </summary>
    private static void DrawSky(Vector3 top, Vector3 horizon, int horizonRow)
    {
        ScreenClear.Whole(ToColor(horizon, 1f));
        if (horizonRow <= 0) return;
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), horizonRow, ToColor(top, 1f), ToColor(horizon, 1f));
    }

    /// <summary>
    /// The sky's gradient over the rows above the horizon (the clear colour is the horizon's), at the far end of the
    /// depth range: after the solid meshes it fills only the pixels they left empty. Below the horizon the ground
    /// covers the screen, so it is not drawn there at all.
    /// </summary>
    private static void DrawSkyBehind(Vector3 top, Vector3 horizon, int horizonRow)
    {
        if (horizonRow <= 0) return;
        float width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // z runs from 0 (near) to -1 (far) in this projection: -1 lands on the far end of the depth range exactly
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.DisableBackfaceCulling();
        var topColor = ToColor(top, 1f);
        var horizonColor = ToColor(horizon, 1f);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(topColor.R, topColor.G, topColor.B, 255);
        Rlgl.Vertex3f(0, 0, SkyDepth);
        Rlgl.Color4ub(horizonColor.R, horizonColor.G, horizonColor.B, 255);
        Rlgl.Vertex3f(0, horizonRow, SkyDepth);
        Rlgl.Vertex3f(width, horizonRow, SkyDepth);
        Rlgl.Color4ub(topColor.R, topColor.G, topColor.B, 255);
        Rlgl.Vertex3f(width, 0, SkyDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    private const float SkyDepth = -1f;

    /// <summary>The screen row of the horizon straight ahead, a little below it for the haze; clamped to the screen.</summary>
    private static int HorizonRow(Camera3D camera)
    {
        int height = Raylib.GetScreenHeight();
        Vector3 ahead = camera.Target - camera.Position;
        ahead.Y = 0;
        if (ahead.LengthSquared() < 1e-6f) return height;
        var far = camera.Position + Vector3.Normalize(ahead) * HorizonDistance;
        float row = Raylib.GetWorldToScreen(far, camera).Y + height * HorizonHaze;
        return (int)Math.Clamp(row, 0, height);
    }

    private const float HorizonDistance = 5000f;
    private const float HorizonHaze = 0.04f;

    /// <summary>The view from the winning virtual camera or the camera, interpolated like any other pose.</summary>
    public static Camera3D CameraFor(in RenderView view, float interpolation, Vector2 shake)
    {
        Transform? eye = view.VirtualCamera?.Transform ?? view.Camera?.Transform;
        Vector3 position = view.Position, forward = view.Forward, up = view.Up;
        if (eye is not null)
        {
            var m = eye.DrawMatrix(interpolation);
            position = m.Translation;
            forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
            up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m));
        }
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, forward));
        position += right * shake.X + up * shake.Y;
        return new Camera3D
        {
            Position = DrawSpace.Point(position),
            Target = DrawSpace.Point(position + forward),
            Up = DrawSpace.Point(up),
            FovY = view.FieldOfViewDegrees,
            Projection = CameraProjection.Perspective,
        };
    }

    private void CollectMeshes(RenderWorld world, float interpolation, Vector3 eye, ref FrameStats stats)
    {
        _batches.Clear();
        ClearOutlines();
        _shadows.Count = 0;
        foreach (var renderer in world.MeshRenderers)
        {
            if (!renderer.IsActiveAndEnabled) continue;
            var matrix = renderer.Transform.DrawMatrix(interpolation);
            int fadeStep = _fade.StepFor(renderer, matrix);
            var batch = renderer.CustomMesh is { } asset
                ? _batches.For(-1, asset, _meshes.Asset(asset), renderer.Material, fadeStep)
                : _batches.For((int)renderer.Mesh, null, _meshes.Primitive(renderer.Mesh), renderer.Material, fadeStep);
            float meshHeight = renderer.CustomMesh is null && renderer.Mesh == PrimitiveMesh.Capsule ? 2f : 1f;
            var drawMatrix = DrawSpace.ForGpu(matrix);
            batch.Add(drawMatrix, FarSide(drawMatrix, meshHeight, eye));
            AddOutline(renderer, batch, matrix);
            stats.DrawnObjects++;
            if (renderer.CastsShadow) _shadows.Add(DrawSpace.ForGpu(ShadowMatrix(matrix, meshHeight)), 0f);
        }
    }

    /// <summary>
    /// How far the far side of an object's bounds is from the eye. Sorting on it puts small near things first and
    /// big ground and track pieces, which hide nothing, after them.
    /// </summary>
    private static float FarSide(in Matrix4x4 drawMatrix, float meshHeight, Vector3 eye)
    {
        float x = new Vector3(drawMatrix.M11, drawMatrix.M12, drawMatrix.M13).LengthSquared();
        float y = new Vector3(drawMatrix.M21, drawMatrix.M22, drawMatrix.M23).LengthSquared() * meshHeight * meshHeight;
        float z = new Vector3(drawMatrix.M31, drawMatrix.M32, drawMatrix.M33).LengthSquared();
        return Vector3.Distance(drawMatrix.Translation, eye) + 0.5f * MathF.Sqrt(x + y + z);
    }

    /// <summary>A flat disc a little wider than the object, just above the ground at its feet.</summary>
    /// <param name="meshHeight">The mesh's own height: two for a capsule, one for the other shapes.</param>
    private static Matrix4x4 ShadowMatrix(in Matrix4x4 objectMatrix, float meshHeight)
    {
        Vector3 centre = objectMatrix.Translation;
        float halfHeight = Vector3.TransformNormal(Vector3.UnitY, objectMatrix).Length() * meshHeight * 0.5f;
        float width = MathF.Max(Vector3.TransformNormal(Vector3.UnitX, objectMatrix).Length(), 0.2f) * 1.3f;
        float depth = MathF.Max(Vector3.TransformNormal(Vector3.UnitZ, objectMatrix).Length(), 0.2f) * 1.3f;
        return Matrix4x4.CreateScale(width, 1f, depth) * Matrix4x4.CreateTranslation(centre.X, centre.Y - halfHeight + 0.02f, centre.Z);
    }

    /// <summary>Solid batches near first, each's objects near first; see-through ones far first, likewise.</summary>
    private void SortBatches()
    {
        _solid.Clear();
        _seeThrough.Clear();
        var batches = _batches.All;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Count == 0) continue;
            if (batch.Alpha >= 1f && IsSolid(batch.Material))
            {
                batch.SortNearFirst();
                _solid.Add(batch);
            }
            else
            {
                batch.SortFarFirst();
                _seeThrough.Add(batch);
            }
        }
        _solid.Sort(NearFirst);
        _seeThrough.Sort(FarFirst);
    }

    private static readonly Comparison<InstanceBatches.Batch> NearFirst = (a, b) => a.FirstDepth.CompareTo(b.FirstDepth);
    private static readonly Comparison<InstanceBatches.Batch> FarFirst = (a, b) => b.FirstDepth.CompareTo(a.FirstDepth);

    private bool IsSolid(Engine.Rendering.Material? material) =>
        material is null || (material.Color.A >= 1f && (material.Texture is not { } image || _textures.IsOpaque(image)));

    /// <summary>Every matrix of the frame, shadows' too, in one upload.</summary>
    private void UploadBatches()
    {
        _drawer.Begin();
        for (int i = 0; i < _solid.Count; i++) _solid[i].Start = _drawer.Add(_solid[i].Matrices.AsSpan(0, _solid[i].Count));
        for (int i = 0; i < _seeThrough.Count; i++) _seeThrough[i].Start = _drawer.Add(_seeThrough[i].Matrices.AsSpan(0, _seeThrough[i].Count));
        _shadows.Start = _drawer.Add(_shadows.Matrices.AsSpan(0, _shadows.Count));
        UploadOutlines();
        _drawer.Upload();
    }

    /// <summary>The batches in their order; solid ones (the first list) are drawn without blending.</summary>
    private void DrawBatches(List<InstanceBatches.Batch> batches, ref FrameStats stats)
    {
        bool solid = ReferenceEquals(batches, _solid);
        if (solid) Rlgl.DisableColorBlend();
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var material = batch.Material;
            var tint = Recolour(material, material?.Color ?? Engine.Color.White);
            if (batch.Alpha < 1f) tint = tint with { A = tint.A * batch.Alpha };
            uint texture = material?.Texture is { } image ? _textures.Of(image).Id : 0;
            _drawer.Draw(batch.Mesh, batch.Start, batch.Count, texture, ToColor(tint), material?.Emissive ?? false);
            stats.DrawCalls++;
        }
        if (solid) Rlgl.EnableColorBlend();
        _drawer.End();
    }

    /// <summary>Soft discs blended over what is drawn, without writing depth; after the batches, whose upload they share.</summary>
    private void DrawShadows(ref FrameStats stats)
    {
        if (_shadows.Count == 0) return;
        Rlgl.DisableDepthMask();
        _drawer.Draw(_shadows.Mesh, _shadows.Start, _shadows.Count, _textures.SoftDisc.Id, new Raylib_cs.Color(0, 0, 0, (int)(255 * ShadowOpacity)), unlit: true);
        _drawer.End();
        Rlgl.EnableDepthMask();
        stats.DrawCalls++;
    }

    private void DrawSprites(RenderWorld world, Camera3D camera, float interpolation, ref FrameStats stats)
    {
        foreach (var sprite in world.SpriteRenderers)
        {
            if (!sprite.IsActiveAndEnabled || sprite.Sprite is not { } picture) continue;
            var texture = _textures.Of(picture.Image);
            var source = new Rectangle(picture.Rect.X, picture.Rect.Y, picture.Rect.Width, picture.Rect.Height);
            var matrix = sprite.Transform.DrawMatrix(interpolation);
            Vector2 size = sprite.WorldSize * new Vector2(Vector3.TransformNormal(Vector3.UnitX, matrix).Length(), Vector3.TransformNormal(Vector3.UnitY, matrix).Length());
            if (sprite.Billboard)
                Raylib.DrawBillboardRec(camera, texture, source, DrawSpace.Point(matrix.Translation), size, ToColor(sprite.Color));
            else
                DrawFlatSprite(texture, source, matrix, sprite.WorldSize, ToColor(sprite.Color));
            stats.DrawnObjects++;
            stats.DrawCalls++;
        }
    }

    /// <summary>A sprite lying in its object's XY plane, drawn as one textured quad.</summary>
    private static void DrawFlatSprite(Texture2D texture, Rectangle source, in Matrix4x4 matrix, Vector2 size, Raylib_cs.Color color)
    {
        float u0 = source.X / texture.Width, u1 = (source.X + source.Width) / texture.Width;
        float v0 = source.Y / texture.Height, v1 = (source.Y + source.Height) / texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(u0, v1, -0.5f, -0.5f, size, matrix);
        Corner(u1, v1, 0.5f, -0.5f, size, matrix);
        Corner(u1, v0, 0.5f, 0.5f, size, matrix);
        Corner(u0, v0, -0.5f, 0.5f, size, matrix);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(float u, float v, float x, float y, Vector2 size, in Matrix4x4 matrix)
    {
        var p = DrawSpace.Point(Vector3.Transform(new Vector3(x * size.X, y * size.Y, 0), matrix));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(RenderWorld world, Camera3D camera, ref FrameStats stats)
    {
        foreach (var effect in world.ParticleEffects)
        {
            if (!effect.IsActiveAndEnabled || effect.ParticleCount == 0) continue;
            var toWorld = effect.ParticleToWorld;
            int index = 0;
            foreach (ref readonly Particle particle in effect.Particles)
            {
                if (SkipParticle(index++)) continue;
                var at = DrawSpace.Point(Vector3.Transform(particle.Position, toWorld));
                Raylib.DrawBillboard(camera, _textures.SoftDisc, at, particle.Size, ToColor(particle.Color));
            }
            stats.DrawnObjects++;
            stats.DrawCalls++;
        }
    }

    private static Vector3 ToVector(Engine.Color c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color ToColor(Vector3 rgb, float alpha) => new Engine.Color(rgb.X, rgb.Y, rgb.Z, alpha).ToRaylib();

    private static Raylib_cs.Color ToColor(Engine.Color c) => c.ToRaylib();

    public void Dispose()
    {
        _drawer.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}

