/*
 * Runs HeldWeapon on a skeleton that lacks the slots it is told to use. It must log a single error
 * naming the skeleton file and the slot, and leave ShowsSword null while the scene keeps stepping.
 */
using PlayerLogic;
using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Game.Tests.hero;

public sealed class HeldWeaponTests
{
    [Fact]
    public void A_rig_without_the_weapon_slots_gets_one_error_naming_it_and_the_cat_plays_on()
    {
        var scene = new TestScene();
        var cat = scene.Object("cat");
        var attack = cat.AddComponent<HeroPlayerAttackContext>();
        var held = new HeldWeapon();
        TestScene.Set(held, "_attackContext", attack);
        TestScene.Set(held, "_skeleton", Characters.SkeletonUnder(cat, scene));
        TestScene.Set(held, "_swordSlot", "sword");
        TestScene.Set(held, "_sword", "sword");
        TestScene.Set(held, "_bowSlot", "bow");
        TestScene.Set(held, "_bow", "bow");
        cat.AddComponent(held);

        scene.Host.Step(3);
        // Changes the weapon after the first steps, giving the component a reason to look again; a
        // second error would fail Assert.Single.
        attack.MeleeAttack = true;
        scene.Host.Step(3);

        var error = Assert.Single(scene.World.Log.Lines, l => l.Kind == LogKind.Error);
        Assert.Contains("/fixture/body.skeleton.json", error.Text);
        Assert.Contains("slot 'sword'", error.Text);
        Assert.Null(held.ShowsSword);
    }
}
