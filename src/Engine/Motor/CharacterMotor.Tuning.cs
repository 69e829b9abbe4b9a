/*
 * Checks the motor's tuning fields in place when OnStart calls CheckTuning, ahead of
 * SyncFromTransform and Settle, so the first placement already works with the corrected box size.
 * Most float fields pass by reference through Positive or NotNegative, while the size, slope limit
 * and dash count have their own tests. Whichever test fails, Report logs the rejected value first
 * and only then is the field overwritten.
 */
using System.Globalization;

namespace WhiskerTrail.Engine.Motor;

// Scene data can hold any number; a value the step cannot work with is reported once and replaced by
// the default, so a typo in a scene file shows up in the log instead of as a motor that flies away.
public sealed partial class CharacterMotor
{
    /// <summary>
    /// An unconfigured motor whose field initializers are the single source of fallback values. It
    /// is shared by all motors, so its fields must not be changed.
    /// </summary>
    static readonly CharacterMotor Defaults = new();

    void CheckTuning()
    {
        // The comparisons are negated so that NaN, which fails every comparison, is rejected too.
        // Both directions are replaced together: a size of (2, 0) becomes (0.8, 1.2), not (2,
        // 1.2).
        if (!(Size.X > 0 && Size.Y > 0) || !float.IsFinite(Size.X) || !float.IsFinite(Size.Y))
        {
            Report(nameof(Size), Size.ToString("G", CultureInfo.InvariantCulture), "positive in both directions");
            Size = Defaults.Size;
        }
        Positive(ref GroundAcceleration, Defaults.GroundAcceleration, nameof(GroundAcceleration));
        Positive(ref GroundDeceleration, Defaults.GroundDeceleration, nameof(GroundDeceleration));
        Positive(ref AirAcceleration, Defaults.AirAcceleration, nameof(AirAcceleration));
        Positive(ref AirDeceleration, Defaults.AirDeceleration, nameof(AirDeceleration));
        Positive(ref Gravity, Defaults.Gravity, nameof(Gravity));
        Positive(ref FallGravityMultiplier, Defaults.FallGravityMultiplier, nameof(FallGravityMultiplier));
        Positive(ref JumpCutGravityMultiplier, Defaults.JumpCutGravityMultiplier, nameof(JumpCutGravityMultiplier));
        Positive(ref FastFallGravityMultiplier, Defaults.FastFallGravityMultiplier, nameof(FastFallGravityMultiplier));
        Positive(ref ApexGravityMultiplier, Defaults.ApexGravityMultiplier, nameof(ApexGravityMultiplier));
        NotNegative(ref ApexHangSpeed, Defaults.ApexHangSpeed, nameof(ApexHangSpeed));
        Positive(ref MaxFallSpeed, Defaults.MaxFallSpeed, nameof(MaxFallSpeed));
        Positive(ref FastFallSpeed, Defaults.FastFallSpeed, nameof(FastFallSpeed));
        NotNegative(ref RunSpeed, Defaults.RunSpeed, nameof(RunSpeed));
        NotNegative(ref JumpHeight, Defaults.JumpHeight, nameof(JumpHeight));
        NotNegative(ref DashSpeed, Defaults.DashSpeed, nameof(DashSpeed));
        NotNegative(ref DashDuration, Defaults.DashDuration, nameof(DashDuration));
        NotNegative(ref DashCooldown, Defaults.DashCooldown, nameof(DashCooldown));
        NotNegative(ref LadderSpeed, Defaults.LadderSpeed, nameof(LadderSpeed));
        NotNegative(ref WallSlideSpeed, Defaults.WallSlideSpeed, nameof(WallSlideSpeed));
        NotNegative(ref CoyoteTime, Defaults.CoyoteTime, nameof(CoyoteTime));
        NotNegative(ref JumpBufferTime, Defaults.JumpBufferTime, nameof(JumpBufferTime));
        NotNegative(ref CornerCorrection, Defaults.CornerCorrection, nameof(CornerCorrection));
        NotNegative(ref DropThroughTime, Defaults.DropThroughTime, nameof(DropThroughTime));
        // NaN and both infinities fail this range by themselves, so no separate finiteness test is
        // needed.
        if (!(SlopeLimit >= 0 && SlopeLimit < 90))
        {
            Report(nameof(SlopeLimit), SlopeLimit.ToString(CultureInfo.InvariantCulture), "from 0 up to (not including) 90 degrees");
            SlopeLimit = Defaults.SlopeLimit;
        }
        if (AirDashes < 0)
        {
            Report(nameof(AirDashes), AirDashes.ToString(CultureInfo.InvariantCulture), "zero or more");
            AirDashes = Defaults.AirDashes;
        }
    }

    /// <summary>
    /// Positive infinity passes the comparison with 0, hence the second test. Zero is refused here:
    /// a Gravity of 0 goes back to 28.
    /// </summary>
    void Positive(ref float value, float fallback, string name)
    {
        if (value > 0 && float.IsFinite(value))
            return;
        Report(name, value.ToString(CultureInfo.InvariantCulture), "above 0");
        value = fallback;
    }

    /// <summary>
    /// Accepts zero, which for fields such as WallSlideSpeed means switched off. A negative value
    /// is not clamped to zero: a CoyoteTime of -0.2 becomes 0.1.
    /// </summary>
    void NotNegative(ref float value, float fallback, string name)
    {
        if (value >= 0 && float.IsFinite(value))
            return;
        Report(name, value.ToString(CultureInfo.InvariantCulture), "zero or more");
        value = fallback;
    }

    /// <summary>
    /// Callers format the value with the invariant culture, so the log shows 0.5 rather than 0,5 on
    /// any system.
    /// </summary>
    void Report(string field, string value, string expected) =>
        Log.Error($"{SceneObject.Name}: character motor {field} must be {expected}, got {value}; the default is used");
}
