using System.Numerics;
using SkiaSharp;
using WhiskerTrail.Engine.Animation;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>
/// One of the game's rigged characters (assets/skeletons), posed by the engine's own animation code
/// and drawn with Skia, so a film's cat walks exactly as it does in the game.
/// </summary>
sealed class Puppet
{
    readonly SkeletonData _data;
    readonly Skeleton _skeleton;
    readonly AnimationState _state;
    readonly SKImage _atlas;
    readonly HashSet<string> _hidden;

    /// <param name="hidden">Slots left off the picture, such as the hero's sword when he is only travelling.</param>
    public Puppet(string assetsFolder, string name, Artwork artwork, params string[] hidden)
    {
        _hidden = [.. hidden];
        _data = SkeletonDataReader.Read(Path.Combine(assetsFolder, "skeletons", name, name + ".skeleton.json"));
        _skeleton = new Skeleton(_data);
        _state = new AnimationState(_data);
        _atlas = artwork.Image(_data.Atlas.ImagePath);
    }

    /// <summary>
    /// Draws the character with its feet at (<paramref name="x"/>, <paramref name="y"/>) in canvas
    /// pixels, <paramref name="pixelsPerUnit"/> canvas pixels to a world unit (the cat is about 1.3
    /// units tall), <paramref name="time"/> seconds into <paramref name="animation"/> (looped).
    /// </summary>
    public void Draw(SKCanvas canvas, string animation, double time, float x, float y, float pixelsPerUnit, bool facingRight = true)
    {
        var clip = _data.FindAnimation(animation) ?? throw new ArgumentException($"{_data.FilePath} has no animation '{animation}'", nameof(animation));
        _skeleton.SetToSetupPose();
        _state.SetAnimation(0, clip, loop: true);
        _state.Update((float)(time % clip.Duration));
        _state.Apply(_skeleton);
        _skeleton.UpdateWorldTransforms(Matrix3x2.CreateScale(facingRight ? 1 : -1, 1));

        using var paint = new SKPaint { IsAntialias = true };
        for (var s = 0; s < _data.Slots.Count; s++)
        {
            if (_skeleton.GetAttachment(s) is not { } attachment)
                continue;
            if (_hidden.Contains(_data.Slots[s].Name))
                continue;
            var region = attachment.Region;
            var c = _skeleton.GetCorners(s);
            // Image x runs from the picture's top-left to its top-right, image y from top-left down to bottom-left; world y is up.
            var ex = (c[2] - c[3]) / region.Width * pixelsPerUnit;
            var ey = (c[0] - c[3]) / region.Height * pixelsPerUnit;
            var matrix = new SKMatrix(ex.X, ey.X, x + c[3].X * pixelsPerUnit, -ex.Y, -ey.Y, y - c[3].Y * pixelsPerUnit, 0, 0, 1);
            var tint = _skeleton.GetColor(s);
            using var filter = SKColorFilter.CreateColorMatrix(
            [
                tint.R, 0, 0, 0, 0,
                0, tint.G, 0, 0, 0,
                0, 0, tint.B, 0, 0,
                0, 0, 0, tint.A, 0,
            ]);
            paint.ColorFilter = filter;
            canvas.Save();
            canvas.Concat(in matrix);
            canvas.DrawImage(_atlas, SKRect.Create(region.X, region.Y, region.Width, region.Height), SKRect.Create(0, 0, region.Width, region.Height), Artwork.Sampling, paint);
            canvas.Restore();
        }
    }
}
