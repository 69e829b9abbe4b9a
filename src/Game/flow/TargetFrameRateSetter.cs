/// <summary>
/// At its start-up, turns vertical sync off and has the game aim for <see cref="target"/> frames per
/// second; the player's own choice in the options, if any, then takes over.
/// </summary>
public class TargetFrameRateSetter : Component
{
    public int target = 60;

    protected override void OnStart()
    {
        World.Application.VSyncCount = 0;
        World.Application.TargetFrameRate = target;
        Scripts.PlayerOptions.ApplyFramePacing(World);
    }
}
