namespace TrackRunner.Game.Content.Checks;

/// <summary>One kind of check of a loaded level; it reports what it finds through <see cref="LoadedLevel.Report(CheckedObject, string)"/>.</summary>
internal interface ILevelRule
{
    void Check(LoadedLevel level);
}
