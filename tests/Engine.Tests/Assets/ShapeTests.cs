/*
 * Pins down the geometry beneath the generated pictures: shapes are functions from a point to a
 * signed distance, and the canvas turns those distances into pixel coverage. Distances pairs a
 * shape name with a point and its expected distance, and the theory builds the shape from that
 * name before calling it. The last test works on a canvas four pixels wide and one high, where
 * coverage and blending can be checked by hand.
 */
using System.Numerics;
using TrackRunner.Engine.Rendering.Procedural;

namespace TrackRunner.Engine.Tests.Assets;

public class ShapeTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static TheoryData<string, Vector2, float> Distances => new()
    {
        { "circle", new(0.5f, 0.5f), -0.25f },
        { "circle", new(1.0f, 0.5f), 0.25f },
        { "box", new(0.5f, 0.5f), -0.1f },
        { "box", new(0.9f, 0.5f), 0.2f },
        { "turned box", new(0.5f, 0.5f + 0.1f * MathF.Sqrt(2)), 0 },
        { "triangle", new(0.5f, 0.6f), -0.166f }, // nearest is a slanted side
        { "triangle", new(0.5f, 0.0f), 0.3f },
        { "concave", new(0.5f, 0.3f), 0.1f },
        { "concave", new(0.2f, 0.5f), -0.1f },
        { "bottom arc", new(0.5f, 0.8f), -0.05f },
        { "bottom arc", new(0.5f, 0.2f), 0.504f }, // nearest is an end of the arc
        { "ring minus bite", new(0.8f, 0.5f), 0.1f },
        { "ring minus bite", new(0.2f, 0.5f), -0.05f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Shapes_give_signed_distances_negative_inside(string shape, Vector2 point, float expected)
    {
        // The last arm takes any name not listed above it, so a new shape in Distances needs an
        // arm of its own or it is measured as the bitten ring.
        Shape s = shape switch
        {
            "circle" => Shapes.Circle(Middle, 0.25f),
            "box" => Shapes.Box(Middle, new Vector2(0.4f, 0.2f)),
            "turned box" => Shapes.Box(Middle, new Vector2(0.2f, 0.2f), angleDegrees: 45),
            "triangle" => Shapes.Polygon(new(0.5f, 0.3f), new(0.9f, 0.9f), new(0.1f, 0.9f)),
            // a U: the notch between its arms is outside
            "concave" => Shapes.Polygon(new(0.1f, 0.1f), new(0.4f, 0.1f), new(0.4f, 0.4f), new(0.6f, 0.4f), new(0.6f, 0.1f),
                new(0.9f, 0.1f), new(0.9f, 0.9f), new(0.1f, 0.9f)),
            "bottom arc" => Shapes.Arc(Middle, 0.3f, 0.1f, 45, 135),
            _ => Shapes.Subtract(Shapes.Ring(Middle, 0.3f, 0.1f), Shapes.Circle(new Vector2(0.8f, 0.5f), 0.1f)),
        };

        Assert.Equal(expected, s(point), 3);
    }

    [Fact]
    public void Canvas_smooths_an_edge_and_lays_colours_over_by_alpha()
    {
        var canvas = new PixelCanvas(4, 1);
        // the edge runs through the middle of the third pixel
        canvas.Draw(Shapes.Box(new Vector2(0, 0.125f), new Vector2(1.25f, 1)), new Color(1, 0, 0));
        // Spans x from 0 to 0.25, exactly the first pixel, so half blue over red gives (0.5, 0,
        // 0.5) there and the second pixel stays pure red.
        canvas.Draw(Shapes.Box(new Vector2(0.125f, 0.125f), new Vector2(0.25f, 1)), new Color(0, 0, 1, 0.5f));

        Assert.Equal(new Color(0.5f, 0, 0.5f), canvas.GetPixel(0, 0));
        Assert.Equal(new Color(1, 0, 0), canvas.GetPixel(1, 0));
        Assert.Equal(0.5f, canvas.GetPixel(2, 0).A, 3);
        Assert.Equal(0f, canvas.GetPixel(3, 0).A);
    }
}
