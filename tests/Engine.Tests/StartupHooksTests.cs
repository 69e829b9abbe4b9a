/*
 * Checks how StartupHooks finds static methods by their attribute, orders them and runs them with
 * a World. The small nested classes are the hooks: some are well formed and leave a named object
 * in the world as a trace, others have a wrong shape or throw. Find is handed explicit types, so
 * hooks elsewhere in the assembly do not interfere.
 */
using WhiskerTrail.Engine.Application;

namespace WhiskerTrail.Engine.Tests;

public class StartupHooksTests
{
    static class Hooks
    {
        /// <summary>
        /// Declared before A on purpose: the expected order comes from the names, not from the
        /// source.
        /// </summary>
        [BeforeSplashScreen]
        static void B(World world) => world.CreateObject("B");

        [BeforeSplashScreen]
        public static void A() { }

        [BeforeFirstSceneLoad]
        static void C(World world) => world.CreateObject("C");
    }

    static class OtherHooks
    {
        [BeforeSplashScreen]
        static void A(World world) => world.CreateObject("Other.A");
    }

    sealed class InstanceHook
    {
        [BeforeSplashScreen]
        public void NotStatic() { }
    }

    static class WrongParameter
    {
        [BeforeFirstSceneLoad]
        static void Takes(int frames) { }
    }

    static class Throwing
    {
        [BeforeSplashScreen]
        static void Fails() => throw new InvalidDataException("broken hook");
    }

    [Fact]
    public void Hooks_are_found_by_kind_and_run_in_type_then_name_order()
    {
        var world = new World();
        var hooks = StartupHooks.Find<BeforeSplashScreenAttribute>([typeof(Hooks), typeof(OtherHooks)]);

        // C is absent because it carries the other attribute. A creates nothing, so the world
        // below shows two objects for three hooks run.
        Assert.Equal(["A", "B", "A"], hooks.Select(h => h.Name));
        StartupHooks.Run(hooks, world);
        Assert.Equal(["B", "Other.A"], world.Roots.Select(o => o.Name));
    }

    [Fact]
    public void Types_come_in_a_fixed_order()
    {
        var types = StartupHooks.TypesOf([typeof(StartupHooksTests).Assembly, typeof(World).Assembly]).ToList();

        Assert.Equal(types.OrderBy(t => t.Assembly.FullName, StringComparer.Ordinal).ThenBy(t => t.FullName, StringComparer.Ordinal), types);
    }

    [Theory]
    [InlineData(typeof(InstanceHook), "NotStatic")]
    [InlineData(typeof(WrongParameter), "Takes")]
    public void A_hook_of_the_wrong_shape_is_refused_by_name(Type type, string method)
    {
        // Each type carries just one of the attributes, so both searches run: InstanceHook fails
        // in the first, WrongParameter passes it and fails in the second.
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            StartupHooks.Find<BeforeSplashScreenAttribute>([type]);
            StartupHooks.Find<BeforeFirstSceneLoadAttribute>([type]);
        });

        Assert.Contains($"{type.FullName}.{method}", e.Message);
    }

    [Fact]
    public void A_failing_hook_throws_its_own_exception()
    {
        var hooks = StartupHooks.Find<BeforeSplashScreenAttribute>([typeof(Throwing)]);

        // Assert.Throws wants the exact type, so a reflection wrapper such as
        // TargetInvocationException would fail here.
        var e = Assert.Throws<InvalidDataException>(() => StartupHooks.Run(hooks, new World()));
        Assert.Equal("broken hook", e.Message);
    }
}
