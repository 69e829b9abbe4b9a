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
        TestScene.Set(skip, "_prompt", prompt);
        TestScene.Set(skip, "_ring", scene.Object("ring", prompt).AddComponent<UIImage>());
        TestScene.Set(skip, "_ringFrames", Enumerable.Range(0, 5).Select(i => new Sprite($"ring-{i}", "skip.png", new PixelRect(0, 0, 8, 8))).ToArray());
        TestScene.Set(skip, "_label", scene.Object("label", prompt).AddComponent<TextLabel>());
        TestScene.Set(skip, "_holdSeconds", 1f);
        o.AddComponent(skip);
        return skip;
    }

    public static string Label(VideoSkip skip) => ((TextLabel)TestScene.Get(skip, "_label")!).Text;
}
