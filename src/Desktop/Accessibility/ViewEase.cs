using System.Numerics;
using Raylib_cs;

namespace TrackRunner.Desktop.Accessibility;

/// <summary>
/// The drawn view for reduced motion: it follows the game's camera through a critically damped spring, so a cut, a
/// punch or a quick swing becomes a glide of about a second (from a tenth to nine tenths of the way in over half a
/// second). The camera's place is eased relative to an anchor (the runner), so plain following carries no lag.
/// Only what is drawn changes; the game's camera is left as it is.
/// </summary>
public sealed class ViewEase
{
    /// <summary>The spring's rate; 3.36 / rate is its 10-90 % rise time.</summary>
    public const float Rate = 6f;

    private bool _started;
    private Vector3 _offset, _forward, _up;
    private Vector3 _offsetSpeed, _forwardSpeed, _upSpeed;

    /// <summary>Forgets the eased view: the next one is taken as it is (after a scene load).</summary>
    public void Reset() => _started = false;

    /// <param name="wanted">The game's view this frame.</param>
    /// <param name="anchor">The point the camera follows, in the same space as the view.</param>
    /// <param name="seconds">Host time since the last view.</param>
    public Camera3D Follow(in Camera3D wanted, Vector3 anchor, float seconds)
    {
        Vector3 offset = wanted.Position - anchor;
        Vector3 forward = Vector3.Normalize(wanted.Target - wanted.Position);
        Vector3 up = Vector3.Normalize(wanted.Up);
        if (!_started)
        {
            _started = true;
            (_offset, _forward, _up) = (offset, forward, up);
            _offsetSpeed = _forwardSpeed = _upSpeed = Vector3.Zero;
        }
        else
        {
            Spring(ref _offset, ref _offsetSpeed, offset, seconds);
            Spring(ref _forward, ref _forwardSpeed, forward, seconds);
            Spring(ref _up, ref _upSpeed, up, seconds);
        }
        Vector3 position = anchor + _offset;
        Vector3 look = _forward.LengthSquared() > 1e-8f ? Vector3.Normalize(_forward) : forward;
        Vector3 lookUp = _up.LengthSquared() > 1e-8f ? Vector3.Normalize(_up) : up;
        return wanted with { Position = position, Target = position + look, Up = lookUp };
    }

    /// <summary>One step of a critically damped spring, solved exactly so any frame length is stable.</summary>
    private static void Spring(ref Vector3 value, ref Vector3 speed, Vector3 target, float seconds)
    {
        Vector3 gap = value - target;
        Vector3 j = speed + gap * Rate;
        float decay = MathF.Exp(-Rate * seconds);
        value = target + (gap + j * seconds) * decay;
        speed = (speed - j * Rate * seconds) * decay;
    }
}
