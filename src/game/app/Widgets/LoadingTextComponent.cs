/*
 * Keeps the label's undotted text as a base and rebuilds the label from it on each tick, so dots
 * never pile up. Disabling or destroying the component puts the bare base back.
 */
using System;
using System.Text;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>Adds running dots to a text ("", ".", "..", "..."); a text changed from outside becomes the new base.</summary>
public sealed class LoadingTextComponent : Component
{
    public const int MaxDotsCount = 3;

    private readonly StringBuilder _stringBuilder = new();
    private double _lastUpdateTime;
    private int _totalDotsCount;
    private string _originalText = string.Empty;

    public float UpdateRate { get; set; } = 0.4f;

    public Label? Text { get; set; }

    protected override void Awake()
    {
        Text ??= GetComponent<Label>();
        _originalText = Text?.Text ?? string.Empty;
    }

    protected override void OnEnable()
    {
        // Each enable starts over without dots and waits a full UpdateRate before the first tick.
        _totalDotsCount = 0;
        _lastUpdateTime = Loop.Time;
    }

    protected override void Update()
    {
        if (Text is not { IsDestroyed: false } text)
        {
            return;
        }

        var forced = false;
        // Text written here contains the base, so a label without it was changed elsewhere: with
        // base "Loading", a label reading "Saving" makes "Saving" the base and is redrawn without
        // waiting.
        if (!text.Text.Contains(_originalText, StringComparison.Ordinal))
        {
            _originalText = text.Text;
            forced = true;
        }

        if (!forced && Loop.Time - _lastUpdateTime <= UpdateRate)
        {
            return;
        }

        // The count runs on and is wrapped here: counts 0 to 3 give that many dots, and 4 gives
        // none again.
        _stringBuilder.Clear().Append(_originalText).Append('.', _totalDotsCount % (MaxDotsCount + 1));
        text.Text = _stringBuilder.ToString();
        _lastUpdateTime = Loop.Time;
        _totalDotsCount++;
    }

    protected override void OnDisable() => ShowBase();

    protected override void OnDestroy() => ShowBase();

    private void ShowBase()
    {
        if (Text is { IsDestroyed: false } text)
        {
            text.Text = _originalText;
        }
    }
}
