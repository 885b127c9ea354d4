/*
 * Shows a ProgressBarModel that arrives through an input port, each time the input changes. When
 * IsAnimated is set, the fill runs from the old share to the new one, and the earned segment and
 * the reward graphic start as it ends; otherwise the fill jumps to its new value. The coin amounts
 * are written in both cases.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The five-segment streak bar: fills from the model, sets the segments' coin amounts and animates the segment just earned.</summary>
public sealed class DailyPuzzleProgressBar : OstrinComponent, IRemapsClonedReferences
{
    private Input<ProgressBarModel> _input = null!;

    public bool IsAnimated { get; set; }

    public float TransitionTime { get; set; } = 0.5f;

    public float TransitionDelay { get; set; } = 1.5f;

    public Image? ProgressBar { get; set; }

    public IReadOnlyList<Label> CoinCounts { get; set; } = Array.Empty<Label>();

    public DailyPuzzleSpinningGraphic? SpinningGraphic { get; set; }

    public IReadOnlyList<DailyPuzzleProgressChunk> Chunks { get; set; } = Array.Empty<DailyPuzzleProgressChunk>();

    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf)
    {
        // A copied bar would still point at the template's labels and segments. ToArray does the
        // mapping now, not at a later read of the list.
        CoinCounts = CoinCounts.Select(l => (Label)copyOf(l)).ToArray();
        Chunks = Chunks.Select(c => (DailyPuzzleProgressChunk)copyOf(c)).ToArray();
    }

    protected override void SetupPorts(PortBuilder ports) =>
        _input = ports.CreateInput<ProgressBarModel>("ProgressBarModel", "The state of the progress bar");

    protected override void OnInputsChanged(bool isInitialChange)
    {
        var model = _input.Value;
        // With no model yet, the bar and the amounts stay as they are.
        if (model == null)
        {
            return;
        }

        if (IsAnimated)
        {
            if (ProgressBar != null)
            {
                var bar = ProgressBar;
                bar.FillAmount = model.PreviousPercentage;
                TweenRunner.Current.To(bar, () => bar.FillAmount, v => bar.FillAmount = v, model.NewPercentage, TransitionTime).SetDelay(TransitionDelay);
            }

            // With the defaults, 1.5 + 0.5 = 2 seconds: the segment pops when the fill arrives. An
            // index outside Chunks throws, before the amounts below are written.
            var delay = TransitionDelay + TransitionTime;
            if (model.AnimatedChunkIndex < 0 || model.AnimatedChunkIndex >= Chunks.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(model), model.AnimatedChunkIndex, "The animated segment is outside the bar.");
            }

            Chunks[model.AnimatedChunkIndex].DoAnimation(delay);
            SpinningGraphic?.DoAnimation(delay);
        }
        else if (ProgressBar != null)
        {
            ProgressBar.FillAmount = model.NewPercentage;
        }

        // The shorter list decides: spare labels keep their text and spare amounts are not shown.
        var count = Math.Min(CoinCounts.Count, model.RewardCoins.Count);
        for (var i = 0; i < count; i++)
        {
            CoinCounts[i].Text = string.Format(CultureInfo.InvariantCulture, "+{0}", model.RewardCoins[i]);
        }
    }
}
