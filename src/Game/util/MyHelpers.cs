using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Routines;
using TrackRunner.Engine.Tweening;
using TrackRunner.Engine.Ui;

/// <summary>Math, colour and angle helpers, a cache of reusable waits, an animator-layer fade and a pointer probe.</summary>
public static partial class MyHelpers
{
    /// <summary>One wait object per duration, made on first request and reused for the rest of the run.</summary>
    public static readonly Dictionary<float, WaitSeconds> WaitForSecondsMap = new();

    private static readonly List<RectTransform> PointerHits = new();

    internal static void ResetClassState()
    {
        WaitForSecondsMap.Clear();
        PointerHits.Clear();
    }

    public static WaitSeconds GetWaiter(float time)
    {
        if (WaitForSecondsMap.TryGetValue(time, out WaitSeconds? waiter)) return waiter;
        waiter = new WaitSeconds(time);
        WaitForSecondsMap[time] = waiter;
        return waiter;
    }

    /// <summary>Fades one animator layer's weight, replacing any fade (or other tween) already running on the animator.</summary>
    public static void TweenAnimatorLayerWeightTo(Animator anim, int layer, float targetWeight, float duration)
    {
        Tweens.StopTarget(anim);
        Tweens.FloatTo(anim, a => a.GetLayerWeight(layer), (a, weight) => a.SetLayerWeight(layer, weight), targetWeight, duration);
    }

    public static bool IsVectorDistanceMoreThan(Vector3 vector, float squaredThreshold) =>
        vector.X * vector.X + vector.Y * vector.Y + vector.Z * vector.Z > squaredThreshold;

    public static float LerpUnclamped(float a, float b, float t) => (1 - t) * a + t * b;

    public static float InverseLerpUnclamped(float a, float b, float v) => (v - a) / (b - a);

    public static Color RemapColor(float iMin, float iMax, Color oMin, Color oMax, float v)
    {
        float t = Math.Clamp((v - iMin) / (iMax - iMin), 0f, 1f);
        return new Color(
            oMin.R + (oMax.R - oMin.R) * t,
            oMin.G + (oMax.G - oMin.G) * t,
            oMin.B + (oMax.B - oMin.B) * t,
            oMin.A + (oMax.A - oMin.A) * t);
    }

    public static float Remap(float iMin, float iMax, float oMin, float oMax, float v) =>
        (oMax - oMin) * ((v - iMin) / (iMax - iMin)) + oMin;

    public static float RemapClamped(float iMin, float iMax, float oMin, float oMax, float v)
    {
        float t = iMin == iMax ? 0f : Math.Clamp((v - iMin) / (iMax - iMin), 0f, 1f);
        return oMin + (oMax - oMin) * t;
    }

    /// <summary>
    /// Clamps an angle between a negative lower limit <paramref name="from"/> and an upper limit <paramref name="to"/>,
    /// answering in the 0..360 form: with -30..30, -40 gives 330 and 40 gives 30.
    /// </summary>
    public static float ClampAngleTo(float angle, float from, float to)
    {
        if (angle < 0f) angle += 360f;
        if (angle > 180f) return MathF.Max(angle, from + 360f);
        return MathF.Min(angle, to);
    }

    /// <summary>On a frame the mouse button went down, logs the object of the topmost UI element under the pointer.</summary>
    public static void GetObjectUnderPointer()
    {
        if (!Input.GetPointerDown(0)) return;
        EventSystem? events = EventSystem.Current;
        if (events is null) return;
        events.RaycastAll(Input.PointerPosition, PointerHits);
        if (PointerHits.Count > 0) Print(PointerHits[0].SceneObject);
    }

    private static void Print(object value) => Log.Debug(value.ToString() ?? "");
}
