using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Tests.Cameras;

/// <summary>A renderer covering a box of <see cref="size"/> around its object.</summary>
sealed class BoxRenderer : Renderer
{
    public Vector2 size = Vector2.One;

    public override Aabb Bounds
    {
        get
        {
            var p = SceneObject.Position;
            return Aabb.FromCenter(new Vector2(p.X, p.Y), size);
        }
    }
}
