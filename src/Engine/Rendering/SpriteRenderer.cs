using WhiskerTrail.Engine.Scheduling;

namespace WhiskerTrail.Engine.Rendering;

/// <summary>Draws a sprite at its object's position, rotation and scale, tinted and optionally flipped.</summary>
public class SpriteRenderer : Renderer, IColorTarget
{
    /// <summary>Nothing is drawn while this is null.</summary>
    public Sprite? sprite;

    /// <summary>Multiplies the sprite's pixels; alpha 0 hides it.</summary>
    public Color color = Color.White;

    /// <summary>The tint as colour tweens see it.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    public bool flipX;
    public bool flipY;

    /// <summary>Shared material from scene data, or null for plain drawing.</summary>
    public Material? material;

    /// <summary>The material to change at run time: the scene's one, or an own one made on first use.</summary>
    public Material Material => material ??= new Material();

    public override Aabb Bounds
    {
        get
        {
            var p = SceneObject.Position;
            if (sprite is null)
                return new Aabb(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            var scale = SceneObject.LossyScale;
            var size = sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var pivot = sprite.Pivot;
            var min = new Vector2(p.X, p.Y) - pivot * size;
            var box = new Aabb(min, min + size);
            // A turned sprite stays inside the circle around its pivot through its farthest corner.
            if (SceneObject.Rotation != 0)
            {
                var far = Vector2.Max(pivot, Vector2.One - pivot) * size;
                box = Aabb.FromCenter(new Vector2(p.X, p.Y), new Vector2(far.Length() * 2));
            }
            return box;
        }
    }
}
