namespace WhiskerTrail.Engine.Motor;

/// <summary>Closest hit of a motor's probe ray: distance along the ray, surface normal and what was hit.</summary>
internal readonly record struct MotorRayHit(float Distance, Vector2 Normal, MotorSurface Surface);
