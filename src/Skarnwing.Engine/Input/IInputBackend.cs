namespace Skarnwing.Engine.Input;

/// <summary>Fills <see cref="RawInput"/> once a frame from a window (or from a test script).</summary>
public interface IInputBackend
{
    void Poll(RawInput input);
}
