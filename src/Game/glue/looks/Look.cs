using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Glue;

/// <summary>One look for the board and the dancers, as the shop sells it.</summary>
public sealed class Look
{
    /// <summary>Shown in the shop and stored as the chosen look; unique in the catalog.</summary>
    public string Name = "";
    public int Price;
    public Material? Board;
    public Material? Trim;
    public Material? Outfit1;
    public Material? Outfit2;
    public Material? Hair;
}

/// <summary>Every look the shop sells, in shop order; the first is free and worn by a new player.</summary>
public class LookCatalog : Component
{
    public List<Look> Looks = new();

    /// <summary>The look of that name, or null.</summary>
    public Look? Find(string name)
    {
        foreach (var look in Looks)
            if (string.Equals(look.Name, name, StringComparison.Ordinal)) return look;
        return null;
    }
}
