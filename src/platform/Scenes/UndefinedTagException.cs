using System;

namespace Glyphora.Platform.Scenes;

/// <summary>A search by a tag that no object has ever carried. Tags are defined by their first use.</summary>
public sealed class UndefinedTagException : ArgumentException
{
    public UndefinedTagException(string tag)
        : base("Tag: " + tag + " is not defined.")
    {
        Tag = tag;
    }

    public string Tag { get; }
}
