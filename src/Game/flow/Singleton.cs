using TrackRunner.Engine.Objects;
using TrackRunner.Game.Glue;

/// <summary>A service whose first instance survives every scene load; a later copy removes
/// its own component at creation. Derived classes that add a creation step call this one first.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public static T? Instance { get; private set; }

    public static T? instance => Instance;

    protected override void OnCreate()
    {
        if (Instance is null)
        {
            Instance = (T)this;
            SceneObject.KeepAcrossLoads(SceneObject);
        }
        else if (!ReferenceEquals(Instance, this))
        {
            SceneObject.DestroyImmediate(this);
        }
    }

    static Singleton() => GameState.AddGenericReset(() => Instance = null);
}
