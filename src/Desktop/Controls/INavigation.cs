namespace TrackRunner.Desktop.Controls;

public enum NavigationDirection { Up, Down, Left, Right }

/// <summary>
/// What any device asks of the screen in front, whatever the screen is: a host panel or the game's own buttons. The
/// keyboard drives it (<see cref="KeyboardNavigation"/>); a pad needs only to call the same methods.
/// </summary>
public interface INavigation
{
    /// <summary>Moves the focus that way; on a focused slider or switch, left and right change its value instead.</summary>
    void Move(NavigationDirection direction);

    /// <summary>The focus to the next control in order, round to the first.</summary>
    void Next();

    /// <summary>The focus to the previous control in order, round to the last.</summary>
    void Previous();

    /// <summary>Works the focused control as a click on it would.</summary>
    void Activate();

    /// <summary>Back a page; on the last page, closes the panel (resumes); with no panel open, pauses.</summary>
    void Back();

    /// <summary>
    /// Changes the focused slider by a share of its range (negative towards its minimum), or flips the focused switch;
    /// for analog devices, which may send small amounts every frame.
    /// </summary>
    void Adjust(float share);
}
