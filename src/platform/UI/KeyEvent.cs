namespace Glyphora.Platform.UI;

/// <summary>A key press: a typed character (0 when none) or a named key.</summary>
public readonly record struct KeyEvent(char Character, UIKey Key);
