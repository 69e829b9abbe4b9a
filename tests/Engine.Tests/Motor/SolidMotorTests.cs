/*
 * Walks two character motors towards each other on a floor and tracks the smallest distance
 * between them. Body builds each one with a layer and a mask of layers that are solid to it, and
 * the theory varies the masks. The distance then tells a meeting from a pass.
 */
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Tests.Physics;

namespace WhiskerTrail.Engine.Tests.Motor;

/// <summary>Two character motors walking into each other: they meet when the other's layer is solid to them, pass otherwise.</summary>
public class SolidMotorTests
{
    /// <summary>
    /// Layer numbers, not masks: SolidMotorLayers takes them shifted, so layer 8 becomes 1 &lt;&lt;
    /// 8 = 256.
    /// </summary>
    const int HeroLayer = 8, EnemyLayer = 9;

    static CharacterMotor Body(PhysicsScene scene, string name, float x, int layer, int solidLayers)
    {
        var o = scene.Object(name, x, 0, layer);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.8f, 1.1f);
        box.Offset = new Vector2(0, 0.55f);
        var motor = o.AddComponent<CharacterMotor>();
        // The motor gets the collider's own size and offset, so both describe the same body with
        // its feet at the object's position.
        motor.Size = box.Size;
        motor.Offset = box.Offset;
        motor.SolidMotorLayers = solidLayers;
        o.SetActive(true);
        return motor;
    }

    public static TheoryData<string, int, int, bool> Pairs => new()
    {
        { "hero and enemy solid to each other", 1 << EnemyLayer, 1 << HeroLayer, true },
        { "neither minds", 0, 0, false },
        { "each minds another layer", 1 << 3, 1 << 4, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Bodies_walking_into_each_other_meet_or_pass_as_their_layers_say(string name, int heroSolid, int enemySolid, bool meet)
    {
        var scene = new PhysicsScene(1f / 60f);
        scene.Box("floor", 0, -0.5f, 40, 1);
        var hero = Body(scene, "hero", -3, HeroLayer, heroSolid);
        var enemy = Body(scene, "enemy", 3, EnemyLayer, enemySolid);
        scene.Host.RunFor(0.3);

        // Signed, enemy x minus hero x: it starts at 6 and turns negative once they have passed
        // each other.
        var closest = float.MaxValue;
        for (var i = 0; i < 90; i++)
        {
            hero.NormalizedXMovement = 1;
            enemy.NormalizedXMovement = -0.5f;
            scene.Host.Step();
            closest = MathF.Min(closest, enemy.SceneObject.Position.X - hero.SceneObject.Position.X);
        }

        if (meet)
        {
            // Two bodies 0.8 wide touch when their centres are 0.8 apart, so the closest distance
            // must lie between 0.78 and 0.85.
            Assert.True(closest >= 0.8f - 0.02f, $"{name}: the bodies overlap, {closest} apart");
            Assert.True(closest <= 0.8f + 0.05f, $"{name}: the bodies never met, {closest} apart");
            // A motor standing on the other would also be grounded, but its centre could then come
            // closer than 0.8.
            Assert.True(hero.IsGrounded && enemy.IsGrounded, $"{name}: one climbed onto the other");
        }
        else
        {
            Assert.True(closest < 0, $"{name}: the bodies did not pass, {closest} apart");
        }
    }
}
