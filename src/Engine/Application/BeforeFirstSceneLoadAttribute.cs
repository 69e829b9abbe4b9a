namespace WhiskerTrail.Engine.Application;

/// <summary>
/// Marks a static method, public or not, taking nothing or the <see cref="World"/>, that the boot
/// runs once after the splash screen has begun and before the first scene is built. Objects it
/// creates become part of the first scene.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class BeforeFirstSceneLoadAttribute : Attribute;
