using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

/// <summary>The level's settings: the kind of finish, the clones' rotation and the two
/// outcome flags the gates raise, latched into the dancers' "Dance" value.</summary>
public class Gamemanager : Component
{
    public static Gamemanager? instance;

    public bool stackinglevel;
    public bool Superhero;
    public Vector3 cloneRotation;
    public bool Positive;
    public bool Negative;
    public SceneObject? uturn;
    private bool didcall;
    public int desidervalue;
    public Button? Retry;

    protected override void OnCreate()
    {
        instance = this;
        Clock.TargetFrameRate = 300;
    }

    protected override void OnStart()
    {
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("BGM");
    }

    protected override void OnFrame()
    {
        if (Positive && !didcall)
            didcall = true;
        if (Negative && !didcall)
        {
            desidervalue = 1;
            didcall = true;
        }
    }
}
