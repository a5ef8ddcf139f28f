using TrackRunner.Engine.Objects;
using TrackRunner.Game.Glue;

/// <summary>A lighter singleton: the first instance is published, later ones are left alone
/// and nothing is kept across loads.</summary>
public abstract class SingletonInstance<T> : Component where T : SingletonInstance<T>
{
    public static T? Instance { get; private set; }

    public static T? instance => Instance;

    protected override void OnCreate()
    {
        if (Instance is null) Instance = (T)this;
    }

    static SingletonInstance() => GameState.AddGenericReset(() => Instance = null);
}
