using TrackRunner.Engine.Objects;

/// <summary>The cash climb at the finish. Machines recognise the climbing stack by this component.</summary>
public partial class CashStackEnd : Component
{
}
