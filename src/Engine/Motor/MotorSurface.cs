namespace WhiskerTrail.Engine.Motor;

/// <summary>
/// A piece of geometry that can stop a character motor. <see cref="Shape"/> is the world's own handle
/// (a collider) and goes back to it for exact tests; <see cref="Object"/> and <see cref="Platform"/> may be
/// empty for geometry that belongs to no scene object. <see cref="NewlySolid"/>: it was a trigger until
/// the step before this one (a zone that closed as something walked in).
/// </summary>
internal readonly record struct MotorSurface(object Shape, bool OneWay, SceneObject? Object, MovingPlatformMotor? Platform, bool NewlySolid = false);
