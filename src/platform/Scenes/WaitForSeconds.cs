using System;

namespace Glyphora.Platform.Scenes;

/// <summary>Yielded by a routine to wait the given scaled game time before its next step.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait cannot be shorter than zero seconds.");
        }

        Seconds = seconds;
    }

    public float Seconds { get; }
}
