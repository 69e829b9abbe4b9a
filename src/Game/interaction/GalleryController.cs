using Scripts.Entities.InteractableObject;

/// <summary>
/// Prepares the gallery's pictures and takes its front side away, so from the first frame on
/// every picture can be seen and reached.
/// </summary>
public class GalleryController : Component
{
    [SceneField] SceneObject _mainCharacterTransform = null!;
    [SceneField] SceneObject _frontGallerySide = null!;
    [SceneField] InteractableObject[] _pictures = [];

    protected override void OnStart()
    {
        Initialize();
        OpenGallery();
    }

    /// <summary>Closes the gallery: front side shown, pictures told who the hero is and made inert.</summary>
    public void Initialize()
    {
        _frontGallerySide.SetActive(true);
        foreach (var picture in _pictures)
        {
            picture.Initialize(_mainCharacterTransform);
            picture.SetActiveInteraction(false);
        }
    }

    /// <summary>Flow step at start-up and a debug command; calling it again changes nothing.</summary>
    public void OpenGallery()
    {
        _frontGallerySide.SetActive(false);
        foreach (var picture in _pictures)
            picture.SetActiveInteraction(true);
    }
}
