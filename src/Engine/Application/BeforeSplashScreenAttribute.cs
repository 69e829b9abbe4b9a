namespace WhiskerTrail.Engine.Application;

/// <summary>
/// Marks a static method, public or not, taking nothing or the <see cref="World"/>, that the boot
/// runs once at application start, before the splash screen.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class BeforeSplashScreenAttribute : Attribute;
