using TrackRunner.Game.Glue;

/// <summary>A crown gate: upgrades healthy and silver teeth to the gate's state.</summary>
public class GoldOrsilvertooth : ToothGate
{
    protected override bool Accepts(ToothState state) => state is ToothState.Healthy or ToothState.Silver;
}
