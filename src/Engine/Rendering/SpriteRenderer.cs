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

    // Most sprites are scenery that never moves, and the camera brain asks every one for its box
    // each frame: the box is kept until the object's pose or the sprite changes.
    Sprite? _boundsSprite;
    int _boundsPose;
    Aabb _bounds;

    public override Aabb Bounds
    {
        get
        {
            var o = SceneObject;
            if (sprite is null)
            {
                var p = o.Position;
                return new Aabb(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            if (sprite != _boundsSprite || o.PoseVersion != _boundsPose)
            {
                _bounds = SpriteBounds(sprite, o);
                _boundsSprite = sprite;
                _boundsPose = o.PoseVersion;
            }
            return _bounds;
        }
    }

    static Aabb SpriteBounds(Sprite sprite, SceneObject o)
    {
        var p = o.Position;
        var scale = o.LossyScale;
        var size = sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var pivot = sprite.Pivot;
        var min = new Vector2(p.X, p.Y) - pivot * size;
        var box = new Aabb(min, min + size);
        // A turned sprite stays inside the circle around its pivot through its farthest corner.
        if (o.Rotation != 0)
        {
            var far = Vector2.Max(pivot, Vector2.One - pivot) * size;
            box = Aabb.FromCenter(new Vector2(p.X, p.Y), new Vector2(far.Length() * 2));
        }
        return box;
    }
}
