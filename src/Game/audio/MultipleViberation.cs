/*
 * Sends repeatCount plain vibrations from a routine that CallHaptic starts, and keeps the latest
 * created component in instance.
 */
using System.Collections;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Routines;
using TrackRunner.Engine.Services;

/// <summary>A short burst of plain device vibrations, for the interface to call.</summary>
public partial class MultipleViberation : Component
{
    public static MultipleViberation? instance;

    public float duration = 0.1f;
    public float interval = 0.1f;
    public int repeatCount = 3;

    protected override void OnCreate() => instance = this;

    public void CallHaptic() => StartRoutine(Pulses());

    private IEnumerator Pulses()
    {
        for (int i = 0; i < repeatCount; i++)
        {
            Vibration.VibratePlain();
            // Both waits only space the pulses, as VibratePlain takes no length: the defaults
            // start them about 0.2 s apart.
            yield return new WaitSeconds(duration);
            yield return new WaitSeconds(interval);
        }
    }

    internal static void ResetClassState() => instance = null;
}
