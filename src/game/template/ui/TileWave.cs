using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Tavro.Core.Template.UI;

/// <summary>Keeps the children of its object hopping one after another, a wave that runs until the object goes.</summary>
public sealed class TileWave : Component
{
    private readonly List<RectTransform> _animated = new();

    /// <summary>How high each child hops, in canvas units.</summary>
    public float Lift { get; set; } = 36f;

    /// <summary>Seconds between one child's hop and the next one's.</summary>
    public float Step { get; set; } = 0.09f;

    public float HopSeconds { get; set; } = 0.3f;

    public float Rest { get; set; } = 0.45f;

    protected override void Start()
    {
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var rect = children[i].GetComponent<RectTransform>();
            if (rect == null)
            {
                continue;
            }

            _animated.Add(rect);
            var rest = rect.AnchoredPosition;
            var up = rest + new Vector2(0f, Lift);

            // Every child's loop lasts as long, so the wave keeps its shape.
            var hop = TweenRunner.Current.Sequence(rect);
            hop.AppendInterval(i * Step)
                .Append(TweenRunner.Current.To(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, up, HopSeconds).SetEase(Ease.OutQuad))
                .Append(TweenRunner.Current.To(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, rest, HopSeconds).SetEase(Ease.InQuad))
                .AppendInterval(((children.Count - 1 - i) * Step) + Rest);
            hop.SetLoops(-1);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var rect in _animated)
        {
            rect.KillTweens();
        }

        _animated.Clear();
    }
}
