/*
 * Repeats the simple name Twin in a second namespace, making it ambiguous.
 */
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tests.Levels.Elsewhere;

public sealed class Twin : Component
{
}
