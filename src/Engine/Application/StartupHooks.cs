using System.Reflection;

namespace WhiskerTrail.Engine.Application;

/// <summary>Finds and runs start-up hooks, in a fixed order: assembly, type and method name.</summary>
public static class StartupHooks
{
    const BindingFlags AnyMethod = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every type of <paramref name="assemblies"/> that can be loaded, in the order hooks run.</summary>
    public static IEnumerable<Type> TypesOf(IEnumerable<Assembly> assemblies) =>
        assemblies.Distinct().OrderBy(a => a.FullName, StringComparer.Ordinal)
            .SelectMany(a => LoadableTypes(a).OrderBy(t => t.FullName, StringComparer.Ordinal));

    /// <summary>
    /// Every method of <paramref name="types"/> marked with <typeparamref name="TAttribute"/>, by type
    /// then method name; a marked method of the wrong shape throws, naming it.
    /// </summary>
    public static IReadOnlyList<MethodInfo> Find<TAttribute>(IEnumerable<Type> types) where TAttribute : Attribute
    {
        var hooks = new List<MethodInfo>();
        foreach (var type in types)
        {
            // Asked without making the attributes, and sorted only where there are hooks: the scan
            // looks at every method of the game before its first frame.
            foreach (var method in type.GetMethods(AnyMethod).Where(m => m.IsDefined(typeof(TAttribute), inherit: false)).OrderBy(m => m.Name, StringComparer.Ordinal))
            {
                var parameters = method.GetParameters();
                if (!method.IsStatic || method.ContainsGenericParameters
                    || (parameters.Length > 0 && (parameters.Length > 1 || parameters[0].ParameterType != typeof(World))))
                {
                    throw new InvalidOperationException(
                        $"[{typeof(TAttribute).Name.Replace("Attribute", "")}] {type.FullName}.{method.Name} must be static and take nothing or the World.");
                }
                hooks.Add(method);
            }
        }
        return hooks;
    }

    /// <summary>Runs each hook with <paramref name="world"/>; an exception from a hook propagates unwrapped.</summary>
    public static void Run(IReadOnlyList<MethodInfo> hooks, World world)
    {
        foreach (var hook in hooks)
        {
            var arguments = hook.GetParameters().Length == 0 ? null : new object[] { world };
            try
            {
                hook.Invoke(null, arguments);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            }
        }
    }

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
