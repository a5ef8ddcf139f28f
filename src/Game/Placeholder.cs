namespace TrackRunner.Game; internal static class Placeholder { }
