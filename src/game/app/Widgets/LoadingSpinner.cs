/*
 * Runs one routine from enable to disable that puts the next sprite on the image and then waits.
 * The index outlives a disable, so the animation resumes where it stopped.
 */
using System.Collections;
using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>Flips an image through its sprites, one every <see cref="SpinDelay"/> seconds, while enabled.</summary>
public sealed class LoadingSpinner : Component
{
    private Routine? _routine;

    public Image? Spinner { get; set; }

    /// <summary>Texture addresses shown in turn; with none the spinner stays idle.</summary>
    public IReadOnlyList<string> SpinnerSprites { get; set; } = new List<string>();

    public float SpinDelay { get; set; } = 0.1f;

    public int CurrentIndex { get; private set; }

    protected override void OnEnable()
    {
        if (SpinnerSprites.Count > 0)
        {
            _routine = StartRoutine(Spin());
        }
    }

    protected override void OnDisable()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator Spin()
    {
        while (true)
        {
            var sprites = SpinnerSprites;
            // A list emptied while spinning ends the routine; the next enable with sprites present
            // starts it again.
            if (sprites.Count == 0)
            {
                yield break;
            }

            // The list may have been swapped for a shorter one during the wait: index 5 with 4
            // sprites becomes 1.
            CurrentIndex %= sprites.Count;
            if (Spinner != null)
            {
                Spinner.Texture = sprites[CurrentIndex];
            }

            yield return new WaitForSeconds(SpinDelay);
            CurrentIndex = (CurrentIndex + 1) % sprites.Count;
        }
    }
}
