namespace Glyphora.Platform.Loop;

/// <summary>
/// What a windowed host plugs into the real-time driver: it polls the window and input (and reports focus
/// and pause to the loop) before each frame and draws after it.
/// </summary>
public interface IFrameHost
{
    /// <summary>True when the window was closed; the driver then stops.</summary>
    bool IsCloseRequested { get; }

    void BeforeFrame(MainLoop loop);

    void AfterFrame(MainLoop loop);
}
