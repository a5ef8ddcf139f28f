namespace TrackRunner.Engine.Rendering;

/// <summary>How a surface looks: a colour, optionally a texture tinted by it, and whether it glows (drawn unlit).</summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public ImageAsset? Texture { get; set; }
    public bool Emissive { get; set; }

    public override string ToString() => Name;
}
