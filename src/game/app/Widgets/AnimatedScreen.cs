using Glyphora.Platform.Scenes;

namespace Tavro.Glyphora;

/// <summary>A screen that plays an animation when asked (<see cref="StartAnimatedScreenAction"/>).</summary>
public abstract class AnimatedScreen : Component
{
    public virtual void StartAnimation()
    {
    }
}
