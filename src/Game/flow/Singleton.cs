using TrackRunner.Engine.Objects;

/// <summary>A service whose first instance survives every scene load; a later copy removes
/// its own component at creation. Derived classes that add a creation step call this one first.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    protected static T? instance;

    public static T? Instance => instance;

    protected override void OnCreate()
    {
        if (instance is null)
        {
            instance = (T)this;
            SceneObject.KeepAcrossLoads(SceneObject);
        }
        else if (!ReferenceEquals(instance, this))
        {
            SceneObject.DestroyImmediate(this);
        }
    }

    internal static void ResetClassState() => instance = null;
}
