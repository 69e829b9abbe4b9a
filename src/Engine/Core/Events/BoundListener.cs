using System.Reflection;

namespace WhiskerTrail.Engine;

/// <summary>How a listener bound in scene data gets its argument.</summary>
internal enum BoundArgument
{
    /// <summary>The method takes no parameter.</summary>
    None,

    /// <summary>The method takes the event's argument.</summary>
    EventArgument,

    /// <summary>The method takes a constant written in the scene data.</summary>
    Constant,
}

/// <summary>
/// A listener bound in scene data: a public method on a component or scene object, resolved and
/// checked by the loader. Delegates are made once here so invoking allocates nothing.
/// </summary>
internal sealed record BoundListener(object Target, MethodInfo Method, BoundArgument Argument, object? Constant)
{
    static readonly MethodInfo BindConstantDefinition =
        typeof(BoundListener).GetMethod(nameof(BindConstant), BindingFlags.NonPublic | BindingFlags.Static)!;

    static readonly MethodInfo BindConstantIgnoringDefinition =
        typeof(BoundListener).GetMethod(nameof(BindConstantIgnoring), BindingFlags.NonPublic | BindingFlags.Static)!;

    public Action CreateAction() => Argument switch
    {
        BoundArgument.None => Method.CreateDelegate<Action>(Target),
        BoundArgument.Constant => (Action)BindConstantDefinition.MakeGenericMethod(ParameterType)
            .Invoke(null, [CreateTyped(), Constant])!,
        _ => throw new InvalidOperationException($"{Method.Name} wants an event argument; this event has none"),
    };

    public Action<T> CreateAction<T>() => Argument switch
    {
        BoundArgument.None => Ignore<T>(Method.CreateDelegate<Action>(Target)),
        BoundArgument.EventArgument => Method.CreateDelegate<Action<T>>(Target),
        _ => (Action<T>)BindConstantIgnoringDefinition.MakeGenericMethod(ParameterType, typeof(T))
            .Invoke(null, [CreateTyped(), Constant])!,
    };

    Type ParameterType => Method.GetParameters()[0].ParameterType;

    Delegate CreateTyped() => Method.CreateDelegate(typeof(Action<>).MakeGenericType(ParameterType), Target);

    static Action BindConstant<TArg>(Action<TArg> call, TArg value) => () => call(value);

    static Action<T> BindConstantIgnoring<TArg, T>(Action<TArg> call, TArg value) => _ => call(value);

    static Action<T> Ignore<T>(Action call) => _ => call();
}
