namespace Amphibike.Engine.Input;

/// <summary>Where input comes from: the window backend, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Writes the device state at the start of a frame into <paramref name="frame"/> (which holds last frame's state).</summary>
    void Fill(InputFrame frame);
}
