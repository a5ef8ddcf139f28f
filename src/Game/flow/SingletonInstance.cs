using TrackRunner.Engine.Objects;

/// <summary>A lighter singleton: the first instance is published, later ones are left alone
/// and nothing is kept across loads.</summary>
public abstract class SingletonInstance<T> : Component where T : SingletonInstance<T>
{
    protected static T? instance;

    public static T? Instance => instance;

    protected override void OnCreate()
    {
        if (instance is null) instance = (T)this;
    }

    internal static void ResetClassState() => instance = null;
}
