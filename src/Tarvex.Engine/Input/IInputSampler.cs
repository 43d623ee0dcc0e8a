namespace Tarvex.Engine.Input;

/// <summary>
/// An input source that can read its device while the frame loop waits for the next frame, stamping
/// what it reads; the stamped events arrive with the next <see cref="IInputSource.Poll"/>.
/// </summary>
public interface IInputSampler : IInputSource
{
    /// <summary>Reads the device now; <paramref name="now"/> is the engine clock's time.</summary>
    void Sample(double now);
}
