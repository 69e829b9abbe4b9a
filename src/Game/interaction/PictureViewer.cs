using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;

/// <summary>The full-screen view of one picture. It has no close button: the picture closes when the hero walks away.</summary>
public class PictureViewer : Component
{
    [SceneField] Canvas _canvas = null!;
    [SceneField] UIImage _image = null!;
    bool _isActive;

    public bool IsActive => _isActive;

    /// <summary>Shows <paramref name="sprite"/>; a picture already open is swapped without hiding the view.</summary>
    public void ViewPicture(Sprite sprite)
    {
        _image.sprite = sprite;
        _canvas.SceneObject.SetActive(true);
        _isActive = true;
    }

    public void ClosePicture()
    {
        _canvas.SceneObject.SetActive(false);
        _isActive = false;
    }
}
