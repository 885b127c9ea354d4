using System;

namespace Glyphora.Platform.Scenes;

/// <summary>Marks for tools: whether an object is listed in hierarchy views and whether it is saved.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    DontSave = 2,
    HideAndDontSave = HideInHierarchy | DontSave,
}
