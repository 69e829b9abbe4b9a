namespace WhiskerTrail.Engine.Input;

/// <summary>Fills the frame's input snapshot: a device backend, or a script in tests and on the command line.</summary>
public interface IInputSource
{
    /// <summary>Writes the state of this frame into <paramref name="frame"/>; <paramref name="gameTime"/> is the time the frame starts at.</summary>
    void Poll(InputFrame frame, double gameTime);
}
