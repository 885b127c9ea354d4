using System;

namespace Glyphora.Desktop;

/// <summary>The window cannot start: a required file is missing or unreadable.</summary>
public sealed class DesktopStartupException : Exception
{
    public DesktopStartupException(string message)
        : base(message)
    {
    }
}
