/*
 * Builds a working VideoSkip by hand, with the objects and private fields it needs, and reads back
 * the wording it shows. Create must run first, because Label searches below the scene object that
 * Create attached the component to.
 */
using Scripts;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests.flow;

/// <summary>A hold-to-skip prompt of five ring pictures and a one-second hold, for the films' tests.</summary>
public static class SkipPrompt
{
    public static VideoSkip Create(TestScene scene)
    {
        var o = scene.Object("skip");
        var prompt = scene.Object("prompt", o);
        var skip = new VideoSkip();
        // The fields are named by strings, so renaming one in VideoSkip still compiles here and
        // has to be followed by hand.
        TestScene.Set(skip, "_prompt", prompt);
        TestScene.Set(skip, "_ring", scene.Object("ring", prompt).AddComponent<UIImage>());
        // The five frames differ by name, ring-0 to ring-4, so a test can tell from the sprite how
        // far the ring has filled.
        TestScene.Set(skip, "_ringFrames", Enumerable.Range(0, 5).Select(i => new Sprite($"ring-{i}", "skip.png", new PixelRect(0, 0, 8, 8))).ToArray());
        var label = scene.Object("label", prompt);
        var wording = label.AddComponent<GameBindingPrompt>();
        (wording.button, wording.label) = (VideoSkip.SkipButton, label.AddComponent<TextLabel>());
        (wording.englishText, wording.ukrainianText) = ("Hold {0} to skip", "Утримуйте {0}, щоб пропустити");
        TestScene.Set(skip, "_holdSeconds", 1f);
        // The component joins its object last, once its references and hold time are in place.
        o.AddComponent(skip);
        return skip;
    }

    /// <summary>The prompt's wording as shown.</summary>
    public static string Label(VideoSkip skip) => skip.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;
}
