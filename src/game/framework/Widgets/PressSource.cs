using System;
using Glyphora.Platform.Scenes;
using PlatformButton = Glyphora.Platform.UI.Button;

namespace Tavro.Game.UI.Widgets;

/// <summary>The platform button a pressable widget listens to: the one on its object, added when there is none.</summary>
internal static class PressSource
{
    public static PlatformButton Attach(SceneObject sceneObject, Action down, Action up, Action click)
    {
        var button = sceneObject.GetComponent<PlatformButton>() ?? sceneObject.AddComponent<PlatformButton>();
        button.Pressed += down;
        button.Released += up;
        button.Clicked += click;
        return button;
    }

    public static void Detach(PlatformButton? button, Action down, Action up, Action click)
    {
        if (button == null)
        {
            return;
        }

        button.Pressed -= down;
        button.Released -= up;
        button.Clicked -= click;
    }
}
