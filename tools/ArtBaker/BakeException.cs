namespace WhiskerTrail.Tools.ArtBaker;

/// <summary>Bad source art or arguments; the message names the file and what is wrong.</summary>
sealed class BakeException(string message) : Exception(message);
