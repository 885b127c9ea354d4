namespace Glyphora.Platform.Loop;

/// <summary>The real-time driver's view of wall-clock time, replaceable so its pacing can be tested.</summary>
public interface IRealClock
{
    /// <summary>Seconds since an arbitrary fixed start, never going backwards.</summary>
    double ElapsedSeconds { get; }

    void Sleep(double seconds);
}
