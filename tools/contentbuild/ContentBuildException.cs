using System;

namespace Glyphora.ContentBuild;

/// <summary>A bad input that stops the build before anything is written.</summary>
internal sealed class ContentBuildException : Exception
{
    public ContentBuildException(string message)
        : base(message)
    {
    }

    public ContentBuildException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
