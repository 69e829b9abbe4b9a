using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Tests.UI;

/// <summary>A world with one canvas and a scripted pointer; helpers build elements in reference pixels.</summary>
sealed class UIFixture
{
    public readonly World World = new();
    public readonly PointerScript Pointer = new();
    public readonly HeadlessHost Host;
    public readonly SceneObject CanvasObject;

    public UIFixture()
    {
        World.Input.Source = Pointer;
        Host = new HeadlessHost(World);
        CanvasObject = World.CreateObject("Canvas");
        CanvasObject.AddComponent<Canvas>();
    }

    /// <summary>An element whose centre is at <paramref name="centre"/> (screen pixels) when placed under the canvas.</summary>
    public SceneObject Element(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent ?? CanvasObject);
        var rect = o.AddComponent<UIRect>();
        rect.size = size;
        var local = parent is null ? centre - Canvas.ScreenRect.Center : centre;
        o.LocalPosition = new Vector3(local, 0);
        return o;
    }

    public (Button Button, UIImage Image, List<string> Clicks) ClickableButton(string name, Vector2 centre, Vector2 size)
    {
        var o = Element(name, centre, size);
        var image = o.AddComponent<UIImage>();
        var button = o.AddComponent<Button>();
        var clicks = new List<string>();
        button.onClick.AddListener(() => clicks.Add(name));
        return (button, image, clicks);
    }

    /// <summary>Moves the pointer and runs one frame.</summary>
    public void PointerAt(Vector2 position, bool down)
    {
        Pointer.Position = position;
        Pointer.Down = down;
        Host.Step();
    }

    public void Click(Vector2 at) => Drag(at, at);

    public void Drag(Vector2 from, Vector2 to)
    {
        PointerAt(from, false);
        PointerAt(from, true);
        PointerAt(to, true);
        PointerAt(to, false);
    }
}
