namespace Glyphora.Platform.Scenes;

/// <summary>How a scene is loaded: in place of every loaded scene (objects kept across loads stay), or beside them.</summary>
public enum LoadSceneMode
{
    Single,
    Additive,
}
