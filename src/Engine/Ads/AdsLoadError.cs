namespace WhiskerTrail.Engine.Ads;

/// <summary>Why an ad could not be loaded; listeners report it by name.</summary>
public enum AdsLoadError
{
    Unknown,
    InitializeFailed,
    InternalError,
    InvalidArgument,
    NoFill,
    Timeout,
}
