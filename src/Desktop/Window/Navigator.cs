using TrackRunner.Desktop.Controls;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Desktop.Window;

/// <summary>
/// The one navigation layer: while a host panel is open every request works its controls; otherwise the requests go
/// to the game's canvas buttons with the next frame's input, where the UI system moves its focus and clicks the
/// focused button through its normal click path. Back always goes to the host menu: it pauses, steps back, resumes.
/// </summary>
public sealed class Navigator(HostMenu menu, DeviceInput devices) : INavigation
{
    public void Move(NavigationDirection direction)
    {
        if (!menu.IsOpen)
        {
            devices.RequestNavigation(direction switch
            {
                NavigationDirection.Up => NavigationRequest.Up,
                NavigationDirection.Down => NavigationRequest.Down,
                NavigationDirection.Left => NavigationRequest.Left,
                _ => NavigationRequest.Right,
            });
            return;
        }
        switch (direction)
        {
            case NavigationDirection.Up: menu.Controls.MoveFocus(-1); break;
            case NavigationDirection.Down: menu.Controls.MoveFocus(1); break;
            case NavigationDirection.Left: menu.Controls.Adjust(-HostMenu.SliderStep); break;
            case NavigationDirection.Right: menu.Controls.Adjust(HostMenu.SliderStep); break;
        }
    }

    public void Next()
    {
        if (menu.IsOpen) menu.Controls.MoveFocus(1);
        else devices.RequestNavigation(NavigationRequest.Next);
    }

    public void Previous()
    {
        if (menu.IsOpen) menu.Controls.MoveFocus(-1);
        else devices.RequestNavigation(NavigationRequest.Previous);
    }

    public void Activate()
    {
        if (menu.IsOpen) menu.Controls.Activate();
        else devices.RequestNavigation(NavigationRequest.Submit);
    }

    public void Back() => menu.Back();

    public void Adjust(float share)
    {
        if (menu.IsOpen) menu.Controls.Adjust(share);
        else if (share != 0) devices.RequestNavigation(share < 0 ? NavigationRequest.Left : NavigationRequest.Right);
    }
}
