using WhiskerTrail.Engine.Rendering;

/// <summary>Scrolls its sprite's texture (drifting clouds) at a steady speed.</summary>
public class Background : Component
{
    /// <summary>Texture scroll, sprite widths and heights per second.</summary>
    public Vector2 m_speed;

    SpriteRenderer _renderer = null!;

    protected override void OnCreated() => _renderer = GetComponent<SpriteRenderer>()!;

    protected override void OnUpdate() => _renderer.Material.TextureOffset += m_speed * Time.DeltaTime;
}
