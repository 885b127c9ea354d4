using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// Base of the centre's themed elements: they take fonts, sizes and colours from the centre's theme, read anew
/// each time the theme is applied, instead of from the screen that holds them.
/// </summary>
public abstract class BaseElement : Component
{
    /// <summary>When false the element keeps its own look until <see cref="ApplyTheme"/> or <see cref="Init"/>.</summary>
    public bool AutoApplyTheme { get; set; } = true;

    public Image? Background { get; set; }

    public TavroCenterTheme Theme => TavroCenterSettings.Theme;

    public Color BackgroundColor
    {
        set
        {
            if (Background is { IsDestroyed: false } background)
            {
                background.Color = value;
            }
        }
    }

    public void Init()
    {
        if (AutoApplyTheme)
        {
            ApplyTheme();
        }
    }

    public virtual void OnStart()
    {
    }

    public abstract void ApplyTheme();

    public virtual void Show() => SceneObject.SetActive(true);

    public virtual void Hide() => SceneObject.SetActive(false);

    protected override void Start()
    {
        OnStart();
        if (AutoApplyTheme)
        {
            ApplyTheme();
        }
    }
}
