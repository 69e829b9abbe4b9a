/*
 * Lands hits in the loaded Playground scene and measures what the player sees: the skeleton's
 * flash, the camera's shake offset and the effect objects among the world's roots. The constructor
 * loads the scene and runs it for a second, so each test starts in a scene already in motion.
 * Measuring the shake advances time, so flash and sparks are read before it.
 */
using Game.Scripts.EnemyLogic;
using PlayerLogic;
using PlayerLogic.BigPlayer;
using Scripts;
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Game.Tests.hero;

/// <summary>Hits that land, on the dev arena's rats, rat king and cat: flash, shake, sparks; the hit itself unchanged.</summary>
public sealed class HitFeedbackTests
{
    readonly TestScene _scene = new();

    public HitFeedbackTests()
    {
        // The loader has to be in place before LoadSceneNow asks for a scene by name.
        _scene.World.SceneLoader = new SceneLoader(new AssetStore());
        _scene.World.LoadSceneNow("Playground");
        _scene.Host.RunFor(1);
    }

    World World => _scene.World;

    /// <summary>
    /// Looked up afresh on each use. The lookup must find inactive objects too, since the rat king
    /// test reads the rat after its last blow has switched it off.
    /// </summary>
    MaleeEnemy Rat => World.FindObject("West Enemy")!.GetComponent<MaleeEnemy>()!;

    static SkeletonAnimation SkeletonOf(SceneObject o) => o.GetComponentInChildren<SkeletonAnimation>()!;

    /// <summary>The furthest the view is thrown over the next half second.</summary>
    float ShakeOverHalfASecond()
    {
        var furthest = 0f;
        // Thirty steps are half a second at 60 frames a second; another frame time would change
        // the span measured.
        for (var i = 0; i < 30; i++)
        {
            _scene.Host.Step();
            // Keeps the peak, since a single frame may catch the view close to its resting place.
            furthest = MathF.Max(furthest, World.Cameras.ShakeOffset.Length());
        }
        return furthest;
    }

    /// <summary>
    /// Searches root objects only and wants them active, so an effect made ahead but switched off
    /// does not count as shown.
    /// </summary>
    bool Shows(string effect) => World.Roots.Any(o => o.Name == effect && o.ActiveInHierarchy);

    /// <summary>
    /// Null leaves the setting unwritten, so its default applies, and 0 turns that effect off. Each
    /// setting governs its own effect, and the sparks appear in all four cases.
    /// </summary>
    public static TheoryData<string, float?, float?, bool, bool> Strengths => new()
    {
        { "as shipped", null, null, true, true },
        { "shake off", 0f, null, false, true },
        { "flashing off", null, 0f, true, false },
        { "both off", 0f, 0f, false, false },
    };

    [Theory]
    [MemberData(nameof(Strengths))]
    public void A_rat_struck_flashes_shakes_the_view_and_throws_sparks_as_the_player_allows(string name, float? shake, float? flash, bool shakes, bool flashes)
    {
        if (shake is { } s)
            World.Settings.SetFloat(FeedbackStrength.ShakeKey, s);
        if (flash is { } f)
            World.Settings.SetFloat(FeedbackStrength.FlashKey, f);
        var hp = Rat.EnemData.Hp;

        Rat.GetDamage(1);

        Assert.Equal(hp - 1, Rat.EnemData.Hp);
        // The > binds tighter than ==, so this compares "is flashing" with the expected answer.
        Assert.True(SkeletonOf(Rat.SceneObject).FlashAmount > 0 == flashes, $"{name}: flash {SkeletonOf(Rat.SceneObject).FlashAmount}");
        Assert.True(Shows("Hit Sparks"), $"{name}: no sparks");
        // This call also moves time on by half a second, after which the flash must have faded to
        // 0.
        Assert.True(ShakeOverHalfASecond() > 0.02f == shakes, $"{name}: the shake");
        Assert.Equal(0f, SkeletonOf(Rat.SceneObject).FlashAmount);
        _scene.Host.RunFor(1);
        Assert.False(Shows("Hit Sparks"), $"{name}: the sparks stay");
    }

    [Fact]
    public void The_rat_king_falls_with_a_bigger_shake_and_cloud_than_a_rats_last_blow()
    {
        // The blows land with no step between them, and after the third the rat is switched off.
        for (var i = 0; i < 3; i++)
            Rat.GetDamage(1);
        Assert.False(Rat.SceneObject.ActiveSelf);
        var rat = ShakeOverHalfASecond();
        // Lets the rat's shake die down before the king's is measured.
        _scene.Host.RunFor(1);

        var king = World.FindObject("Boss")!.GetComponent<Boss>()!;
        king.SceneObject.SetActive(true);
        _scene.Host.RunFor(0.2);
        // Strikes until the health is gone rather than a fixed number of times, so the king's
        // health can change without touching the test; it ends only because each hit lowers Hp.
        while (king.EnemData.Hp > 0)
            king.GetDamage(1);
        var boss = ShakeOverHalfASecond();

        Assert.True(boss > rat * 1.5f, $"the king's fall shakes {boss}, a rat's {rat}");
        Assert.True(Shows("Boss Fall"));
    }

    [Fact]
    public void The_cat_flashes_on_an_accepted_hit_only()
    {
        var cat = World.FindObject("Cat")!.GetComponent<HeroPlayer>()!;
        // The refused hit comes first, while the flash is still 0; after an accepted one, a fading
        // flash would spoil the check.
        cat.EnableCanGetDamage(false);
        cat.GetDamage(1);
        Assert.Equal(0f, SkeletonOf(cat.SceneObject).FlashAmount);

        cat.EnableCanGetDamage(true);
        cat.GetDamage(1);
        Assert.True(SkeletonOf(cat.SceneObject).FlashAmount > 0);
        Assert.Equal(cat.PlayerData.MaxPlayerHp - 1, cat.PlayerData.Hp);
    }

    /// <summary>
    /// Counts the whole tree below o by name without looking at the active state, so objects
    /// waiting for use are included.
    /// </summary>
    static int Made(SceneObject o, string name) => (o.Name == name ? 1 : 0) + o.Children.Sum(c => Made(c, name));

    [Fact]
    public void Blows_take_their_sparks_and_sounds_from_those_made_at_start_up()
    {
        // The local function hides the static method of the same name, hence the call through the
        // class.
        int Made(string name) => World.Roots.Sum(r => HitFeedbackTests.Made(r, name));
        var (sparks, sounds) = (Made("Hit Sparks"), Made("One shot audio"));
        // Equal counts before and after show reuse only if some objects were there to begin with.
        Assert.True(sparks > 0 && sounds > 0, $"made ahead: {sparks} sparks, {sounds} sounds");

        for (var i = 0; i < 2; i++)
        {
            Rat.GetDamage(1);
            Assert.True(Shows("Hit Sparks"), $"blow {i}: no sparks");
            // The pause lets the sparks finish, so the next blow can take them again.
            _scene.Host.RunFor(1);
        }

        Assert.Equal((sparks, sounds), (Made("Hit Sparks"), Made("One shot audio")));
    }
}
