using TrackRunner.Game.Glue;

/// <summary>A sweets gate: sets a passing tooth to the gate's state; crowned teeth are immune.</summary>
public class Candy : ToothGate
{
    protected override bool Accepts(ToothState state) => state is not (ToothState.Gold or ToothState.Silver);
}
