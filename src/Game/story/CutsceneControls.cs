using PlayerLogic;
using WhiskerTrail.Engine.Cameras;

/// <summary>
/// The input lock and release every cutscene applies, and the camera switch order they share.
/// The controllers themselves stay separate classes; this only keeps the order in one place.
/// </summary>
public static class CutsceneControls
{
    /// <summary>The tag story zones answer to; every other collider walks through them.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Hides the on-screen controls, stops the hero, then switches its attacks off.</summary>
    public static void Lock(ScreenInputController screenInput, PlayerController2D playerController, HeroPlayerAttackContext attackContext)
    {
        screenInput.Disable();
        playerController.DisableControll();
        attackContext.Enabled = false;
    }

    /// <summary>The lock undone in the same order.</summary>
    public static void Release(ScreenInputController screenInput, PlayerController2D playerController, HeroPlayerAttackContext attackContext)
    {
        screenInput.Enable();
        playerController.EnableControll();
        attackContext.Enabled = true;
    }

    /// <summary>Activates the new camera before the old one goes, so the view never falls back to a third camera.</summary>
    public static void SwitchCamera(VirtualCamera to, VirtualCamera from)
    {
        to.SceneObject.SetActive(true);
        from.SceneObject.SetActive(false);
    }
}
