using System.Numerics;
using TrackRunner.Desktop.Accessibility;
using TrackRunner.Engine;
using TrackRunner.Engine.Rendering.Procedural;

namespace TrackRunner.Desktop.Tests;

/// <summary>
/// The safe palette seen as people with each common colour blindness see it: colours are passed through the
/// full-severity simulation matrices of Machado, Oliveira and Fernandes (2009) in linear light, and the two colours of
/// a choice must stay apart by a clear CIELAB distance.
/// </summary>
public sealed class ColourVisionTests
{
    /// <summary>CIELAB distance two colours of a choice keep under every simulation; about ten is "plainly different".</summary>
    private const double Distinguishable = 20;

    public static TheoryData<string> Visions => new() { "normal", "protanopia", "deuteranopia", "tritanopia" };

    internal static readonly Dictionary<string, Matrix4x4> Simulations = new()
    {
        ["normal"] = Matrix4x4.Identity,
        ["protanopia"] = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        ["deuteranopia"] = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        ["tritanopia"] = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
    };

    [Theory]
    [MemberData(nameof(Visions))]
    public void Good_and_bad_stay_apart_in_every_simulated_view(string vision)
    {
        double distance = Distance(SafePalette.Good, SafePalette.Bad, Simulations[vision]);
        Assert.True(distance >= Distinguishable, $"good and bad are {distance:0.0} apart for {vision}");
    }

    [Fact]
    public void The_games_own_gate_colours_are_what_the_safe_palette_mends()
    {
        // the simulation must see the fault the mode is there for: green and red gates run together without red cones
        var win = Material("gate_win").Color;
        var lose = Material("gate_lose").Color;
        Assert.True(Distance(win, lose, Simulations["normal"]) > 3 * Distinguishable);
        Assert.True(Distance(win, lose, Simulations["deuteranopia"]) < Distinguishable);
    }

    [Fact]
    public void Every_pair_names_materials_the_game_has_and_recolours_them_keeping_their_opacity()
    {
        foreach (var (good, bad) in SafePalette.Pairs)
        {
            var goodColor = Material(good).Color;
            var badColor = Material(bad).Color;
            Assert.Equal(SafePalette.Good with { A = goodColor.A }, SafePalette.Recolour(good, goodColor));
            Assert.Equal(SafePalette.Bad with { A = badColor.A }, SafePalette.Recolour(bad, badColor));
        }
        var track = Material("track").Color;
        Assert.Equal(track, SafePalette.Recolour("track", track));
    }

    private static MaterialData Material(string name) =>
        MaterialFile.Read(Path.Combine(TrackRunner.Game.Content.GameContent.FindAssetsFolder(), "materials", name + ".json"));

    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);

    internal static double Distance(Color x, Color y, Matrix4x4 simulation)
    {
        var a = Lab(Simulate(x, simulation));
        var b = Lab(Simulate(y, simulation));
        return Vector3.Distance(a, b);
    }

    private static Vector3 Simulate(Color c, Matrix4x4 m)
    {
        var linear = new Vector3(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));
        var seen = new Vector3(
            m.M11 * linear.X + m.M12 * linear.Y + m.M13 * linear.Z,
            m.M21 * linear.X + m.M22 * linear.Y + m.M23 * linear.Z,
            m.M31 * linear.X + m.M32 * linear.Y + m.M33 * linear.Z);
        return Vector3.Clamp(seen, Vector3.Zero, Vector3.One);
    }

    private static float ToLinear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>CIELAB (D65) of a linear sRGB colour.</summary>
    private static Vector3 Lab(Vector3 rgb)
    {
        float x = (0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z) / 0.95047f;
        float y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        float z = (0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
