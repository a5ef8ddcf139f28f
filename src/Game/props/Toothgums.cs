using System.Collections;
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Routines;
using TrackRunner.Engine.Tweening;

/// <summary>A gum that uses up carried teeth to grow its own missing teeth back.</summary>
public class Toothgums : Component
{
    private const float GrowSeconds = 0.01f;
    private static readonly WaitSeconds BetweenGrowths = new(0.02f);

    /// <summary>The gum's missing teeth still to grow, in order; each leaves the list as it grows.</summary>
    public List<SceneObject> tooth = new();

#pragma warning disable CS0169 // Part of the gum's saved layout; the gum itself does not use it.
    private bool fixedtooth;
#pragma warning restore CS0169

    public override void OnTriggerEntered(Collider other)
    {
        var body = other.SceneObject;
        if (!body.CompareTag("Bot")) return;
        StackManager.StackManagerInstance!.Balls.Remove(body.Transform);
        body.SetActive(false);
        StartRoutine(FixTooth());
        // Found empty once this tooth has been used: the gum takes no more.
        if (tooth.Count == 0) GetComponent<Collider>()!.Enabled = false;
    }

    // The counter rises while the list shrinks, so one run grows every other missing tooth of the
    // list as it stood; later teeth taken in grow the rest. Runs running at once share the list.
    private IEnumerator FixTooth()
    {
        for (var i = 0; i < tooth.Count; i++)
        {
            Tweens.ScaleTo(tooth[i].Transform, Vector3.One, GrowSeconds).WithEase(Ease.OutBounce);
            tooth.RemoveAt(i);
            yield return BetweenGrowths;
        }
    }
}
