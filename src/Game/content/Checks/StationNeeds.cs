namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// Stations act on the component of the body that meets them: a birth station takes off a doll's shell, a candy
/// or crown gate changes a tooth, a hand takes a carried item out of the chain. A body that can reach one without
/// that component breaks the station; a station no such body can reach acts on nothing.
/// </summary>
internal sealed class StationNeeds : ILevelRule
{
    public void Check(LoadedLevel level)
    {
        bool ballStack = level.ComponentTypes.Contains(typeof(StackManager));
        foreach (var (station, _) in level.Each<Doll_Birth>(level.Objects))
            foreach (var t in Travellers.Reaching(level, station, "Player", "Bot", "Clone"))
                if (!t.Has<Doll_Objects>())
                    level.Report(t.Object, $"can reach the birth station {station.Where} but has no Doll_Objects for it to undress");

        foreach (var gate in level.Objects.Where(o => o.Has<Candy>() || o.Has<GoldOrsilvertooth>()))
        {
            // Items on the track become "Bot" once the ball stack collects them.
            var teeth = Travellers.Reaching(level, gate, "Bot", "Clone")
                .Where(t => t.Tag == "Bot" || ballStack && !t.Object.Has<Cube>()).ToList();
            if (teeth.Count == 0) level.Report(gate, "no carried item (\"Bot\") can reach this tooth gate: it acts on nothing");
            foreach (var t in teeth.Where(t => !t.Has<Tooth>()))
                level.Report(t.Object, $"can reach the tooth gate {gate.Where} as a carried item but has no Tooth");
        }

        foreach (var (hand, _) in level.Each<Hand>(level.Objects))
        {
            var items = Travellers.Reaching(level, hand, "Bot", "Clone").ToList();
            if (items.Count == 0) level.Report(hand, "no carried item (\"Bot\" or \"Clone\") can reach this hand: it acts on nothing");
            // The ball stack gives each item it collects its CloneObjects; others must bring their own.
            foreach (var t in items.Where(t => !t.Has<CloneObjects>() && !(ballStack && t.Tag == "Clone" && !t.IsCopy)))
                level.Report(t.Object, $"can reach the hand {hand.Where} but has no CloneObjects for it to take");
        }
    }
}
