using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>Fades a subtree and switches its pointer input: alpha multiplies down; the flags combine with ancestors'.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = value < 0f ? 0f : value > 1f ? 1f : value;
    }

    /// <summary>Whether buttons and other controls below react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree takes pointer events at all (false lets them through to what lies beneath).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the combination with groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether no enabled group at or above <paramref name="sceneObject"/> switches its controls off.</summary>
    public static bool AllowsInteraction(SceneObject sceneObject)
    {
        for (var o = sceneObject; o != null; o = o.Parent)
        {
            var group = o.GetComponent<CanvasGroup>();
            if (group is { IsActiveAndEnabled: true })
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }
}
