namespace TrackRunner.Engine.Ui;

/// <summary>User-interface elements and pointer dispatch.</summary>
public sealed class UiSystem
{
    /// <summary>Sends button presses and clicks; called right after input is read.</summary>
    public void DispatchPointer()
    {
    }
}
