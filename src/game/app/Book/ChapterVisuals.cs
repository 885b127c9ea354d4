/*
 * Holds the book looks as lists and looks them up by chapter index. Colours and materials wrap
 * round, while icons give null outside their list. The lists may differ in length, since each
 * lookup uses only its own list's count.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Spatial;

namespace Tavro.Glyphora;

/// <summary>The books' looks by chapter: colours and materials repeat, spine icons run out.</summary>
public sealed class ChapterVisuals : DataAsset
{
    public IReadOnlyList<Color> BookColors { get; set; } = Array.Empty<Color>();

    public IReadOnlyList<Material3D> BookMaterials { get; set; } = Array.Empty<Material3D>();

    public IReadOnlyList<string> BookSpineIconLeft { get; set; } = Array.Empty<string>();

    public IReadOnlyList<string> BookSpineIconRight { get; set; } = Array.Empty<string>();

    public Color GetColor(int idx) => BookColors.Count == 0 ? Color.White : BookColors[Wrap(idx, BookColors.Count)];

    public Material3D? GetMaterial(int idx) => BookMaterials.Count == 0 ? null : BookMaterials[Wrap(idx, BookMaterials.Count)];

    public string? GetLeftSprite(int idx) => idx >= 0 && idx < BookSpineIconLeft.Count ? BookSpineIconLeft[idx] : null;

    public string? GetRightSprite(int idx) => idx >= 0 && idx < BookSpineIconRight.Count ? BookSpineIconRight[idx] : null;

    /// <summary>
    /// The second modulo brings a negative index into range: with count 4, index -1 gives -1, then
    /// 3. A count of zero would divide by zero, so callers test for an empty list first.
    /// </summary>
    private static int Wrap(int idx, int count) => ((idx % count) + count) % count;
}
