using System;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// Base of the centre's screens: shows and hides the screen's object and tells the centre (which opens and
/// closes as a whole) and the screen's own callers.
/// </summary>
public abstract class AbstractViewWrapper : Component
{
    private RectTransform? _rectTransform;

    public static OnWrapperOpenedEvent OnWrapperOpened { get; } = new();

    public static OnWrapperClosedEvent OnWrapperClosed { get; } = new();

    public virtual event Action? OnOpened;

    public virtual event Action? OnClosed;

    /// <summary>The language of the latest opening.</summary>
    public Language Language { get; protected set; }

    public RectTransform RectTransform => _rectTransform ??= SceneObject.GetOrAddRectTransform();

    public virtual void Open(Language language)
    {
        Language = language;
        SceneObject.SetActive(true);
        SceneObject.SiblingIndex = int.MaxValue;
        OnWrapperOpened.Invoke(this, TavroCenter.Instance?.CorePlayerPersistedDataAdapter, language);
        OnOpened?.Invoke();
    }

    public virtual void Close()
    {
        OnClosed?.Invoke();
        SceneObject.SetActive(false);
        OnWrapperClosed.Invoke(this);
    }
}
