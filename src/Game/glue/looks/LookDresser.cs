using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Glue;

/// <summary>Dresses the runner in the chosen look at level start, and again whenever the shop changes it.</summary>
public class LookDresser : Component
{
    public LookCatalog? Catalog;
    public List<MeshRenderer> Board = new();
    public List<MeshRenderer> Trim = new();
    public List<MeshRenderer> Outfit1 = new();
    public List<MeshRenderer> Outfit2 = new();
    public List<MeshRenderer> Hair = new();

    /// <summary>The look worn now.</summary>
    public Look? Worn { get; private set; }

    protected override void OnEnable() => Wardrobe.Changed += Wear;

    protected override void OnDisable() => Wardrobe.Changed -= Wear;

    protected override void OnStart()
    {
        if (Catalog.Exists() && Wardrobe.Chosen(Catalog!) is { } look) Wear(look);
    }

    public void Wear(Look look)
    {
        Worn = look;
        Paint(Board, look.Board);
        Paint(Trim, look.Trim);
        Paint(Outfit1, look.Outfit1);
        Paint(Outfit2, look.Outfit2);
        Paint(Hair, look.Hair);
    }

    // A look that leaves a part out leaves that part as the level made it.
    private static void Paint(List<MeshRenderer> renderers, Material? material)
    {
        if (material is null) return;
        foreach (var renderer in renderers)
            if (renderer.Exists()) renderer.Material = material;
    }
}
