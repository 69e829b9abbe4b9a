/*
 * Checks in the Playground scene that bodies stop at each other's sides and that a sword swung
 * from there connects. Each test brings an attacker and a target together, keeps pressing one into
 * the other, compares the distance between their centres with half their summed widths, and then
 * counts "EnemyHitDamage" log lines around a swing.
 */
using Game.Scripts.EnemyLogic;
using PlayerLogic;
using PlayerLogic.BigPlayer;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Game.Tests.Playground;

/// <summary>Heroes and enemies meet instead of walking into each other, and a sword at touching distance hits.</summary>
public sealed class BodiesTests
{
    readonly TestScene _scene = new();

    public BodiesTests()
    {
        _scene.World.SceneLoader = new SceneLoader(new AssetStore());
        _scene.World.LoadSceneNow("Playground");
        _scene.Host.RunFor(1);
    }

    World World => _scene.World;

    [Fact]
    public void The_rat_king_stops_at_the_big_cats_side_and_every_swing_there_hits()
    {
        var bigCat = World.FindObject("Big Cat")!.GetComponent<BigHeroPlayer>()!;
        var boss = World.FindObject("Boss")!.GetComponent<Boss>()!;
        _scene.Press(Key.Tab);
        Assert.True(_scene.Host.RunUntil(() => bigCat.PlayerData.Hp < bigCat.PlayerData.MaxPlayerHp, 20), "the king never reached the big cat");

        // Signed on purpose: a king who passed through to the left of the big cat would give a
        // negative gap and fail.
        float Gap() => boss.SceneObject.Position.X - bigCat.SceneObject.Position.X;
        // Half of the two widths, 1.3, is the distance at which the sides just touch. The swings
        // below accept a gap between 1.27 and 1.6.
        var touching = (1.2f + 1.4f) / 2;
        // The big cat presses on into the king, as a player closing in to strike would.
        _scene.Keys.Hold(Key.Right);
        _scene.Host.RunFor(1);
        _scene.Keys.Release(Key.Right);
        // Earlier hits may already be in the log, so swings are counted from here.
        var hits = World.Log.Count("EnemyHitDamage");
        for (var swing = 0; swing < 8 && boss.EnemData.Hp > 0; swing++)
        {
            Assert.True(Gap() > touching - 0.03f, $"swing {swing}: the king stands {Gap()} from the big cat, inside it");
            Assert.True(Gap() < touching + 0.3f, $"swing {swing}: the king stands {Gap()} away, not at its side");
            _scene.Press(Key.E);
            // Each press must add exactly one hit in its own frame: the third swing (swing = 2)
            // expects hits + 3. The half second after it separates one swing from the next.
            Assert.Equal(hits + swing + 1, World.Log.Count("EnemyHitDamage"));
            _scene.Host.RunFor(0.5);
        }
    }

    [Fact]
    public void The_cat_walks_up_against_a_rat_instead_of_into_it_and_its_sword_hits_there()
    {
        var cat = World.FindObject("Cat")!.GetComponent<HeroPlayer>()!;
        var rat = World.FindObject("West Enemy")!.GetComponent<MaleeEnemy>()!;
        // The cat starts with its bow, so the sword has to be drawn first.
        _scene.Press(Key.Q);
        Assert.True(cat.AttackContext.MeleeAttack);
        _scene.Keys.Hold(Key.Right);

        float Gap() => MathF.Abs(rat.SceneObject.Position.X - cat.SceneObject.Position.X);
        // Sides touch at 0.75. The cat has arrived once the gap is under 0.8, and may never get
        // closer than 0.72.
        var touching = (0.7f + 0.8f) / 2;
        Assert.True(_scene.Host.RunUntil(() => Gap() < touching + 0.05f, 10), "the cat never reached the rat");
        var closest = Gap();
        // The smallest gap over sixty frames of pushing is kept, because an overlap that is pushed
        // apart again would not show at the end.
        for (var i = 0; i < 60; i++)
        {
            _scene.Host.Step();
            closest = MathF.Min(closest, Gap());
        }
        _scene.Keys.Release(Key.Right);
        Assert.True(closest > touching - 0.03f, $"the cat went {closest} from the rat's centre, into it");

        var hits = World.Log.Count("EnemyHitDamage");
        _scene.Press(Key.E);
        Assert.Equal(hits + 1, World.Log.Count("EnemyHitDamage"));
    }
}
