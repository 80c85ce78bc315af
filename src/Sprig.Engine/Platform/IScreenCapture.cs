namespace Sprig.Engine.Platform;

/// <summary>Takes a picture of the screen as the player sees it.</summary>
public interface IScreenCapture
{
    /// <summary>Asks for a capture at the end of the frame; the callback gets the PNG bytes, or null on failure.</summary>
    void Capture(Action<byte[]?> done);
}

public sealed class NoScreenCapture : IScreenCapture
{
    public void Capture(Action<byte[]?> done) => done(null);
}
