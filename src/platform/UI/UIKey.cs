namespace Glyphora.Platform.UI;

/// <summary>The keys the UI cares about besides typed characters.</summary>
public enum UIKey
{
    None,
    Backspace,
    Enter,
    Escape,
    Left,
    Right,
    Up,
    Down,
    Tab,
    F12,
}
