namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// A trigger object's tag is how the components it meets tell what it is; a tag that no component of the level
/// reacts to is a typo or a zone that does nothing.
/// </summary>
internal sealed class UnheardTags : ILevelRule
{
    public void Check(LoadedLevel level)
    {
        var heard = ReactedTags.ReactedBy(level.ComponentTypes);
        foreach (var obj in level.All)
        {
            if (obj.Tag == "Untagged" || !obj.IsTrigger || heard.Contains(obj.Tag) || ReactedTags.NeedNoReaction.Contains(obj.Tag)) continue;
            level.Report(obj, $"no component of this level reacts to the tag \"{obj.Tag}\" on this trigger");
        }
    }
}
