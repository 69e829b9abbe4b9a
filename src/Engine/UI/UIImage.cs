using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.UI;

/// <summary>
/// A picture filling its box: a sprite (a video picture too, through a sprite over a
/// <see cref="DynamicTexture"/>), tinted by the colour; without a sprite, a box of plain colour
/// (full-screen fades).
/// </summary>
public sealed class UIImage : UIGraphic
{
    public Sprite? sprite;

    /// <summary>Fit the sprite inside the box keeping its proportions instead of stretching it.</summary>
    public bool preserveAspect;

    /// <summary>Draw a sprite that has a border as nine slices, so corners keep their size.</summary>
    public bool sliced = true;

    /// <summary>Sprite a button shows for its hover or pressed look; null shows <see cref="sprite"/>.</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? sprite;
}
