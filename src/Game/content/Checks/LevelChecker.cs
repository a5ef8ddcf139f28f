using TrackRunner.Engine;
using TrackRunner.Engine.Levels;

namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// Checks level files beyond what the loader refuses: the scene contracts the game's components rely on (an
/// event system, the children they read, the components they act on, the tags they react to) and that the
/// level's routes meet every zone on the player's way. Each level is loaded into the template store of a
/// throwaway engine, where nothing runs, and its objects are walked as built.
/// Loading makes a fresh engine current: use it from tools and tests, not in the middle of a game.
/// </summary>
public sealed class LevelChecker
{
    private static readonly ILevelRule[] Rules =
    [
        new SceneParts(), new ChildLayouts(), new UnheardTags(), new RouteCoverage(), new StationNeeds(),
        new MachineNeeds(), new CarriedBodies(), new RequiredFields(), new SharedNeeds(), new WaterDips(), new BoardLanding(), new ItemContrast(), new OneDecidingRow(), new OpenGateView(),
    ];

    private readonly LevelFileLoader _levels;
    private FrameLoop? _engine;

    public LevelChecker(LevelFileLoader levels) => _levels = levels;

    /// <summary>Every problem of every scene in <c>scenes/build.json</c> under <paramref name="assetsRoot"/>; empty when all are sound.</summary>
    public static IReadOnlyList<LevelProblem> CheckAll(string assetsRoot)
    {
        GameContent content;
        try
        {
            content = GameContent.Load(assetsRoot);
        }
        catch (LevelFileException e)
        {
            return e.Problems;
        }
        return new LevelChecker(content.Levels).CheckAll(content.ScenePaths);
    }

    /// <summary>The loader's problems with the build list and its scenes, then the contracts of each scene that loads.
    /// The first scene is the boot scene; the others are level scenes.</summary>
    public IReadOnlyList<LevelProblem> CheckAll(IReadOnlyList<string> scenePaths)
    {
        var problems = new List<LevelProblem>(_levels.ValidateAll());
        for (int i = 0; i < scenePaths.Count; i++) CheckContracts(scenePaths[i], isLevelScene: i > 0, problems);
        return problems;
    }

    /// <summary>Every problem of one scene file (relative to the assets folder), checked as a level scene.</summary>
    public IReadOnlyList<LevelProblem> CheckLevel(string scenePath)
    {
        var problems = new List<LevelProblem>(_levels.Validate(scenePath));
        if (problems.Count == 0) CheckContracts(scenePath, isLevelScene: true, problems);
        return problems;
    }

    private void CheckContracts(string scenePath, bool isLevelScene, List<LevelProblem> problems)
    {
        _engine ??= EngineState.ResetAll();
        var store = _engine.Scenes.TemplateScene;
        IReadOnlyList<TrackRunner.Engine.Objects.SceneObject> roots;
        try
        {
            roots = _levels.Load(scenePath, store);
        }
        catch (LevelFileException)
        {
            return; // the loader's own problems are already listed
        }
        string shown = Path.GetFileName(Path.TrimEndingDirectorySeparator(_levels.AssetsRoot)) + "/" + scenePath;
        var meta = store.Metadata as DataObject ?? DataObject.Empty(1);
        var found = new List<LevelProblem>();
        var level = new LoadedLevel(shown, isLevelScene, roots, meta, ObjectLines.Read(_levels.AssetsRoot, scenePath, shown), found);
        foreach (var rule in Rules) rule.Check(level);
        problems.AddRange(found.OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line)); // in file order for the designer
    }
}
