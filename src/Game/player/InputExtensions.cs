using System.Numerics;
using TrackRunner.Engine.Devices;

/// <summary>The one finger the game cares about, read from the pointer (button 0 and the pointer
/// axes) or, when <see cref="IsUsingTouch"/> is set, from the first touch.</summary>
public static class InputExtensions
{
    public static bool IsUsingTouch;
    public static float TouchInputDivisor;

    public static bool GetFingerDown()
    {
        if (!IsUsingTouch) return Input.GetPointerDown(0);
        return Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began;
    }

    public static bool GetFingerHeld()
    {
        if (!IsUsingTouch) return Input.GetPointer(0);
        if (Input.TouchCount == 0) return false;
        TouchPhase phase = Input.GetTouch(0).Phase;
        return phase is TouchPhase.Moved or TouchPhase.Stationary;
    }

    public static bool GetFingerUp()
    {
        if (!IsUsingTouch) return Input.GetPointerUp(0);
        if (Input.TouchCount == 0) return false;
        TouchPhase phase = Input.GetTouch(0).Phase;
        return phase is TouchPhase.Ended or TouchPhase.Canceled;
    }

    public static Vector2 GetInputDelta()
    {
        if (!GetFingerHeld()) return Vector2.Zero;
        if (!IsUsingTouch) return new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
        // Without a divisor the raw pixel movement is given rather than an infinite one.
        Vector2 delta = Input.GetTouch(0).DeltaPosition;
        return TouchInputDivisor > 0 ? delta / TouchInputDivisor : delta;
    }

    public static Vector2 GetInputPosition()
    {
        if (!GetFingerHeld() && !GetFingerDown()) return Vector2.Zero;
        return IsUsingTouch ? Input.GetTouch(0).Position : Input.PointerPosition;
    }

    public static Vector2 GetInputViewportPosition()
    {
        if (!GetFingerHeld() && !GetFingerDown()) return Vector2.Zero;
        Vector2 position = IsUsingTouch ? Input.GetTouch(0).Position : Input.PointerPosition;
        return new Vector2(position.X / Screen.Width, position.Y / Screen.Height);
    }

    public static int GetPointerId()
    {
        if (!IsUsingTouch) return -1;
        // Asked with no touch down, it answers the pointer's id rather than reading past the empty list.
        return Input.TouchCount > 0 ? Input.GetTouch(0).FingerId : -1;
    }

    public static Vector3 GetCenterOfScreen(float percentageOnY)
    {
        float p = percentageOnY is >= -1 and <= 1 ? percentageOnY : 0.5f;
        return new Vector3(Screen.Width * 0.5f, p * Screen.Height, 0);
    }

    internal static void ResetClassState()
    {
        IsUsingTouch = false;
        TouchInputDivisor = 0;
    }
}
