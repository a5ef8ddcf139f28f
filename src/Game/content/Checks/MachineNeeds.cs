namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// Machines read components of each other: an item passing a press tagged "1" to "4" prints the press's picture
/// (its Printer) into that stamp slot of its own, and a block meeting a "Shapecutter" hands itself to the cutter's
/// Shapemaker.
/// </summary>
internal sealed class MachineNeeds : ILevelRule
{
    private static readonly string[] Slots = ["1", "2", "3", "4"];

    public void Check(LoadedLevel level)
    {
        int highestSlot = 0;
        foreach (var press in level.All.Where(o => Slots.Contains(o.Tag) && o.IsTrigger))
        {
            highestSlot = Math.Max(highestSlot, int.Parse(press.Tag));
            if (!press.Has<Printer>())
                level.Report(press, $"a press tagged \"{press.Tag}\" needs a Printer: the item passing it prints the press's picture");
        }

        if (highestSlot > 0)
            foreach (var (item, stamps) in level.Each<Stamps>())
            {
                int listed = stamps.stamps.Count(s => s is not null);
                if (listed < highestSlot)
                    level.Report(item, $"Stamps lists {listed} stamp slot(s) but the level has presses up to \"{highestSlot}\"");
            }

        foreach (var cutter in level.All.Where(o => o.Tag == "Shapecutter" && !o.Has<Shapemaker>()))
            level.Report(cutter, "an object tagged \"Shapecutter\" needs a Shapemaker: the block it cuts hands itself to it");
    }
}
