using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Drawing;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.SceneManagement;
using EngineMaterial = TrackRunner.Engine.Rendering.Material;

namespace TrackRunner.Benchmarks.Drawing;

/// <summary>
/// One drawn frame in a real 540x960 window (run under a display, e.g. Xvfb), set against bare Raylib drawing the
/// same objects: the same meshes, matrices, colours and textures from the same camera, one
/// <c>Raylib.DrawMeshInstanced</c> per mesh and material with a lit, fogged shader, and nothing else. The host's
/// frame also gathers and sorts the objects, lays the sky, shadows and sprites and draws the UI. Frames per second
/// is one over the mean. The scene is frozen: nothing is stepped while measuring.
/// </summary>
[MemoryDiagnoser]
public class FrameDrawingBenchmarks
{
    /// <summary>The yardstick of 500 boxes, or a level (by build index; the two with the most objects) caught some seconds into its route.</summary>
    [Params("boxes", "level 6", "level 8")]
    public string Scene = "boxes";

    private const float SecondsIntoLevel = 6f;

    private GameSession? _session;
    private string? _dataFolder;
    private FrameLoopView _world = null!;
    private BenchWindow _window = null!;
    private BareInstancedScene _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _window = new BenchWindow("frame drawing");
        _world = Scene == "boxes" ? Boxes() : Level(int.Parse(Scene["level ".Length..]));
        _bare = new BareInstancedScene(_world.Rendering, _window.Textures);
        HostFrame();
        BareRaylibFrame();
        Console.WriteLine($"// {Scene}: {LastStats.DrawnObjects} objects; the host makes {LastStats.DrawCalls} draw calls, bare Raylib {_bare.DrawCalls}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _session?.Dispose();
        if (_dataFolder is not null) Directory.Delete(_dataFolder, recursive: true);
        _window.Dispose();
    }

    /// <summary>The floor under any frame: the screen cleared and handed to the display, nothing drawn.</summary>
    [Benchmark]
    public void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibFrame()
    {
        Raylib.BeginDrawing();
        _bare.Draw();
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void HostFrame()
    {
        Raylib.BeginDrawing();
        var stats = _window.Renderer.Draw(_world.Rendering, _world.ActiveScene, 1f, Vector2.Zero);
        if (_world.Ui is { } ui) _window.Ui.Draw(ui, ref stats);
        Raylib.EndDrawing();
        LastStats = stats;
    }

    /// <summary>What the host's last frame drew, for the setup's report.</summary>
    public FrameStats LastStats { get; private set; }

    private sealed record FrameLoopView(RenderWorld Rendering, Scene ActiveScene, Engine.Ui.UiSystem? Ui);

    private static FrameLoopView Boxes()
    {
        var loop = Engine.EngineState.ResetAll(seed: 1);
        loop.Scenes.List = BoxBench.Scenes();
        loop.Scenes.LoadNow(0);
        loop.RunFrame(1f / 60, BenchWindow.ScreenInput());
        return new FrameLoopView(loop.Rendering, loop.Scenes.ActiveScene, null);
    }

    private FrameLoopView Level(int buildIndex)
    {
        var options = new LaunchOptions { Level = buildIndex, Autoplay = true, Seed = 7 };
        _dataFolder = Directory.CreateTempSubdirectory("trackrunner-draw-bench").FullName;
        var session = _session = new GameSession(options, _dataFolder, AssetContent.Locate().LoadScenes());
        session.Boot();
        var input = BenchWindow.ScreenInput();
        void Step() => session.RunFrame(1f / 60, input);
        while (session.LevelPending) Step();
        for (int frame = 0; frame < SecondsIntoLevel * 60; frame++) Step();
        Console.WriteLine($"// level {buildIndex} '{session.Loop.Scenes.ActiveScene.Name}' after {session.Autoplay!.Seconds:0.0} s of its route");
        return new FrameLoopView(session.Loop.Rendering, session.Loop.Scenes.ActiveScene, session.Loop.Ui);
    }

    /// <summary>What a plain Raylib program would do with the same objects.</summary>
    private sealed unsafe class BareInstancedScene : IDisposable
    {
        private const string Vertex = """
            #version 330
            in vec3 vertexPosition;
            in vec2 vertexTexCoord;
            in vec3 vertexNormal;
            in mat4 instanceTransform;
            uniform mat4 mvp;
            uniform vec3 viewPosition;
            out vec2 fragTexCoord;
            out vec3 fragLight;
            out float fragFog;
            void main()
            {
                vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
                vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
                fragLight = vec3(0.42, 0.45, 0.52) + vec3(0.85, 0.82, 0.76) * max(dot(n, normalize(vec3(-0.35, 1.0, -0.45))), 0.0);
                float d = length(viewPosition - world.xyz) * 0.0075;
                fragFog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
                fragTexCoord = vertexTexCoord;
                gl_Position = mvp * world;
            }
            """;


        private readonly Shader _shader;
        private readonly MeshLibrary _meshes = new();
        private readonly List<(Mesh Mesh, Raylib_cs.Material Material, Matrix4x4[] Transforms)> _groups = [];
        private readonly Camera3D _camera;
        private readonly Raylib_cs.Color _clear;
        private readonly int _viewLocation;

        public BareInstancedScene(RenderWorld world, TextureCache textures)
        {
            // the host's own pixel work, so the two differ only in how they get there
            _shader = Raylib.LoadShaderFromMemory(Vertex, LitShader.TexturedFragment);
            _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
            _viewLocation = Raylib.GetShaderLocation(_shader, "viewPosition");
            var fog = new Vector3(0.86f, 0.9f, 0.96f);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogColor"), &fog, ShaderUniformDataType.Vec3);
            var view = world.ActiveView;
            _camera = SceneRenderer.CameraFor(view, 1f, Vector2.Zero);
            _clear = view.ClearColor.ToRaylib();

            var groups = new Dictionary<(object Mesh, EngineMaterial? Material), List<Matrix4x4>>();
            foreach (var renderer in world.MeshRenderers)
            {
                if (!renderer.IsActiveAndEnabled) continue;
                object mesh = renderer.CustomMesh is { } asset ? asset : renderer.Mesh;
                if (!groups.TryGetValue((mesh, renderer.Material), out var list)) groups[(mesh, renderer.Material)] = list = [];
                // Raylib takes its matrices in its own order, the transpose of the engine's
                list.Add(Matrix4x4.Transpose(DrawSpace.ForGpu(renderer.Transform.DrawMatrix(1f))));
            }
            foreach (var ((mesh, material), transforms) in groups)
            {
                var bare = Raylib.LoadMaterialDefault();
                bare.Shader = _shader;
                bare.Maps[(int)MaterialMapIndex.Albedo].Color = (material?.Color ?? Engine.Color.White).ToRaylib();
                if (material?.Texture is { } image) bare.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Of(image);
                var gpuMesh = mesh is MeshAsset meshAsset ? _meshes.Asset(meshAsset) : _meshes.Primitive((PrimitiveMesh)mesh);
                _groups.Add((gpuMesh, bare, transforms.ToArray()));
            }
        }

        public int DrawCalls => _groups.Count;

        public void Draw()
        {
            Raylib.ClearBackground(_clear);
            Raylib.BeginMode3D(_camera);
            // the drawing space is mirrored in X, which turns the winding of every triangle around
            Rlgl.SetCullFace(0);
            var eye = _camera.Position;
            Raylib.SetShaderValue(_shader, _viewLocation, &eye, ShaderUniformDataType.Vec3);
            foreach (var (mesh, material, transforms) in _groups)
                Raylib.DrawMeshInstanced(mesh, material, transforms, transforms.Length);
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
        }

        public void Dispose()
        {
            _meshes.Dispose();
            Raylib.UnloadShader(_shader);
        }
    }
}
