/*
 * Picks the branch GameEssentials.VibrationOrHaptic takes; only Android reaches the vibration
 * call, and Ios does nothing.
 */
namespace Zarv;

public enum OurPlatforms
{
    None = 0,
    Android = 1,
    Ios = 2,
    Editor = 3,
    Other = 4,
}
