namespace WhiskerTrail.Engine.Rendering;

/// <summary>
/// Blurs the world picture under the UI while its object is active; the strength is the material's
/// float "_Size" (blur radius in reference pixels, 0 = sharp), so tweens of that float ease it.
/// </summary>
public sealed class ScreenBlur : Component
{
    public const string SizeProperty = "_Size";

    /// <summary>The blur material; one is made on first use when the scene gives none.</summary>
    public Material? material;

    public Material Material => material ??= new Material(Material.ScreenBlurShader);

    /// <summary>Blur radius in reference pixels this frame; never negative.</summary>
    public float Strength => material is null ? 0 : MathF.Max(0, material.GetFloat(SizeProperty));
}
