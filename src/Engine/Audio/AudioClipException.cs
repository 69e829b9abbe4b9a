namespace WhiskerTrail.Engine.Audio;

/// <summary>An audio file that cannot be read; the message names the file and what is wrong with it.</summary>
public sealed class AudioClipException(string message) : Exception(message);
