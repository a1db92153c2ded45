using Engine;

namespace Game.Foundation;

/// <summary>How a ball skin's surface is painted.</summary>
public enum ESkinPattern
{
    Solid = 0,
    Stripes = 1,
    Dots = 2,
    Checker = 3,
    Gradient = 4,
    Flag = 5,
    Rings = 6,
    Stars = 7,
    Zigzag = 8,
    Spiral = 9,
    Face = 10,
}

public enum EFlagCross
{
    None = 0,
    /// <summary>A centred cross (Switzerland).</summary>
    Centered = 1,
    /// <summary>A cross shifted to the hoist (the Nordic flags).</summary>
    Nordic = 2,
    /// <summary>Cross over saltire (the United Kingdom).</summary>
    Union = 3,
}

public enum EFlagEmblem
{
    None = 0,
    Disc = 1,
    Star = 2,
    Leaf = 3,
    Diamond = 4,
}

/// <summary>A flag drawn from simple parts: equal stripes, an optional canton, cross and centre emblem.</summary>
public sealed class FlagDesign
{
    public Color[] Stripes = [];
    /// <summary>Stripes run from the hoist to the fly (vertical bands) instead of top to bottom.</summary>
    public bool Vertical;
    public Color Canton = Color.Clear;
    public EFlagCross Cross;
    public Color CrossColor = Color.Clear;
    public EFlagEmblem Emblem;
    public Color EmblemColor = Color.Clear;
}

/// <summary>A skin's look, described by data; the ball's material and icon are painted from it.</summary>
public sealed class SkinLook
{
    public ESkinPattern Pattern;
    public Color BaseColor = Color.White;
    public Color SecondColor = Color.Black;
    /// <summary>How many stripes, dots, squares or rings go round the ball.</summary>
    public int Count = 6;
    /// <summary>The flag of a flag pattern.</summary>
    public FlagDesign? Flag;
    /// <summary>Surface shine, 0 matte to 1 glossy.</summary>
    public float Gloss = 0.3f;
}
