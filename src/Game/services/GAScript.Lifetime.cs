using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Services;

// The first reporter is kept for the whole run; a later scene's copy removes itself at once.
public partial class GAScript
{
    protected override void OnCreate()
    {
        if (Instance.Exists() && !ReferenceEquals(Instance, this))
        {
            SceneObject.DestroyImmediate(SceneObject);
        }
        else
        {
            Instance = this;
            SceneObject.KeepAcrossLoads(SceneObject);
        }
        // Kept or not, every reporter asks the service to start.
        Analytics.Initialize();
    }
}
