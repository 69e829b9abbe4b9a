using Scripts.Entities.InteractableObject;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests.interaction;

/// <summary>
/// A gallery wired as the scene wires it: the hero at the origin, pictures A at x = 4 and B at
/// x = 7, each with a reach of 2 (so they overlap between x = 5 and 6), the interact button, the
/// viewer and the front side.
/// </summary>
public sealed class GalleryRig
{
    public const float Reach = 2f;
    public const float AX = 4f;
    public const float BX = 7f;

    public TestScene Scene { get; } = new(frameTime: 0.02f);
    public SceneObject Hero { get; }
    public InteractButton Button { get; }
    public PictureViewer Viewer { get; }
    public SceneObject ViewerCanvas { get; }
    public UIImage ViewerImage { get; }
    public SceneObject FrontSide { get; }
    public Picture A { get; }
    public Picture B { get; }
    public GalleryController Gallery { get; }
    public int SceneBoundButtonCalls { get; private set; }

    public sealed record Picture(InteractableObject Logic, SceneObject Indicator, Sprite Sprite)
    {
        public int Interactions { get; set; }
    }

    public GalleryRig(bool withPictures = true)
    {
        Hero = Scene.Object("hero");
        var buttonObject = Scene.Object("interact button");
        var uiButton = buttonObject.AddComponent<Button>();
        uiButton.onClick.AddListener(() => SceneBoundButtonCalls++);
        Button = buttonObject.AddComponent<InteractButton>();

        ViewerCanvas = Scene.Object("viewer canvas", active: false);
        ViewerCanvas.AddComponent<Canvas>();
        ViewerImage = Scene.Object("image", ViewerCanvas).AddComponent<UIImage>();
        Viewer = Scene.Object("viewer").AddComponent<PictureViewer>();
        TestScene.Set(Viewer, "_canvas", ViewerCanvas.GetComponent<Canvas>());
        TestScene.Set(Viewer, "_image", ViewerImage);

        FrontSide = Scene.Object("front side", active: false);
        A = MakePicture("A", AX);
        B = MakePicture("B", BX);

        var galleryObject = Scene.Object("gallery", active: false);
        Gallery = galleryObject.AddComponent<GalleryController>();
        TestScene.Set(Gallery, "_mainCharacterTransform", Hero);
        TestScene.Set(Gallery, "_frontGallerySide", FrontSide);
        TestScene.Set(Gallery, "_pictures", withPictures ? new[] { A.Logic, B.Logic } : Array.Empty<InteractableObject>());
        galleryObject.SetActive(true);
        Scene.Host.Step();
    }

    Picture MakePicture(string name, float x)
    {
        var o = Scene.Object($"picture {name}");
        o.Position = new Vector3(x, 1, 0);
        var indicator = Scene.Object($"indicator {name}", o, active: false);
        var sprite = new Sprite($"painting {name}", "paintings.png", new PixelRect(0, 0, 16, 12));
        var logic = new InteractableObject();
        TestScene.Set(logic, "_interactButton", Button);
        TestScene.Set(logic, "_interactionIndicator", indicator.AddComponent<SpriteRenderer>());
        TestScene.Set(logic, "_interactableDistance", Reach);
        TestScene.Set(logic, "_pictureSpite", sprite);
        TestScene.Set(logic, "_pictureViewer", Viewer);
        var picture = new Picture(logic, indicator, sprite);
        ((SceneEvent)TestScene.Get(logic, "_onInteraction")!).AddListener(() => picture.Interactions++);
        o.AddComponent(logic);
        return picture;
    }

    /// <summary>
    /// Puts the hero at (x, 1) with the given z and runs two physics steps: the button steps before
    /// the pictures, so it sees a picture's indicator go down one step late.
    /// </summary>
    public void HeroAt(float x, float z = 0)
    {
        Hero.Position = new Vector3(x, 1, z);
        Scene.Host.Step(2);
    }

    public void PressF() => Scene.Press(WhiskerTrail.Engine.Input.Key.F);

    public bool ButtonShown => Button.SceneObject.ActiveSelf;

    public Sprite? Shown => ViewerCanvas.ActiveSelf ? ViewerImage.sprite : null;
}
