using WhiskerTrail.Engine.Application;

/// <summary>
/// Holds game time still while the splash screen shows: the time scale goes to 0 before the splash,
/// and this checker, put into the first scene by a start-up hook, sets it back to 1 in the first
/// frame that finds the splash over.
/// </summary>
public class SplashScreenChecker : Component
{
    bool _waiting = true;

    [BeforeSplashScreen]
    static void FreezeTime(World world) => world.Time.TimeScale = 0;

    [BeforeFirstSceneLoad]
    static void CreateChecker(World world) => world.CreateObject(nameof(SplashScreenChecker)).AddComponent<SplashScreenChecker>();

    protected override void OnStart() => CheckSplashScreen();

    protected override void OnUpdate() => CheckSplashScreen();

    void CheckSplashScreen()
    {
        if (!_waiting || !World.Application.IsSplashScreenFinished)
            return;
        _waiting = false;
        World.Time.TimeScale = 1;
    }
}
