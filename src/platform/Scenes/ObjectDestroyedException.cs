using System;

namespace Glyphora.Platform.Scenes;

/// <summary>A scene object or component was used after it had been destroyed.</summary>
public sealed class ObjectDestroyedException : InvalidOperationException
{
    public ObjectDestroyedException(string what, string name)
        : base("The " + what + " '" + name + "' has been destroyed and cannot be used any more.")
    {
    }
}
