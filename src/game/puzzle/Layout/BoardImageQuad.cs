/*
 * Fills four images from a daily puzzle and coordinates the sections that zoom and swipe them.
 * Start subscribes to each section's events: zooming in records the focused section and shows the
 * arrows, a swipe moves the focus on, and zooming out brings the whole grid back. Sections and
 * images are separate lists, and a section's index in its list is what FocusedSection holds.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Glyphora.LevelData;

namespace Tavro.Glyphora;

/// <summary>The daily puzzle's four pictures in a two-by-two grid, zoomed in by a tap and swiped through when zoomed.</summary>
public sealed class BoardImageQuad : BoardImageBase, IRemapsClonedReferences
{
    public const int Count = 4;

    /// <summary>
    /// Keeps Start from attaching the handlers twice, which would make one swipe scroll two
    /// pictures.
    /// </summary>
    private bool _subscribed;

    private List<Image> _images = new();
    private List<BoardImageQuadSection> _sections = new();
    private List<RectTransform> _scrollArrows = new();

    public List<Image> Images => _images;

    public List<BoardImageQuadSection> Sections => _sections;

    public List<RectTransform> ScrollArrows => _scrollArrows;

    public int FocusedSection { get; private set; }

    public override void SetLevel(GlyphoraLevel? level)
    {
        // Zoom is dropped at once, so a new level opens on the whole grid.
        foreach (var section in Sections)
        {
            section.SnapZoomedOut();
        }

        for (var i = 0; i < Count && i < Images.Count; i++)
        {
            var image = Images[i];
            if (level == null)
            {
                image.Color = Color.Black;
                continue;
            }

            image.Color = Color.White;
            // A missing or short thumbnail list clears the texture, so the previous level's
            // picture does not remain.
            image.Texture = level.DailyPuzzleThumbnails is { } thumbnails && i < thumbnails.Count ? thumbnails[i] : null;
            var address = level.DailyPuzzleImageAddresses is { } addresses && i < addresses.Count ? addresses[i] : null;
            // The callback captures this pass's own image and address, so pictures may finish
            // loading in any order.
            TextureLoader?.GetFullResolutionImage(level, address, texture => OnFullResolutionLoaded(image, texture, address!));
        }
    }

    public void OnQuadMaximize(BoardImageQuadSection section)
    {
        foreach (var arrow in ScrollArrows)
        {
            arrow.KillTweens();
            arrow.TweenScale(1f, 0.5f).SetEase(Ease.OutExpo);
        }

        FocusedSection = Sections.IndexOf(section);
    }

    public void OnQuadMinimize(BoardImageQuadSection section)
    {
        foreach (var each in Sections)
        {
            // ScrollImage switches off the sections outside the swipe; the grid needs all of them
            // again.
            each.SceneObject.SetActive(true);
        }

        foreach (var arrow in ScrollArrows)
        {
            arrow.KillTweens();
            arrow.TweenScale(0f, 0.5f).SetEase(Ease.OutExpo);
        }
    }

    public void ScrollImage(bool scrollNext)
    {
        // The steps below index four sections directly, so a shorter list is left alone.
        if (Sections.Count < Count)
        {
            return;
        }

        var from = FocusedSection;
        // Wraps at both ends: next from 3 gives 0, and back from 0 gives (0 + 4 - 1) % 4 = 3.
        // Adding Count first keeps the remainder from going negative.
        var to = scrollNext ? (from + 1) % Count : (from + Count - 1) % Count;
        for (var i = 0; i < Count; i++)
        {
            if (i != from && i != to)
            {
                Sections[i].SceneObject.SetActive(false);
            }
        }

        if (scrollNext)
        {
            // The old picture leaves on the side opposite to where the new one enters, so both
            // travel the same way.
            Sections[from].MoveOutToLeft();
            Sections[to].MoveInFromRight();
        }
        else
        {
            Sections[from].MoveOutToRight();
            Sections[to].MoveInFromLeft();
        }

        FocusedSection = to;
    }

    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf)
    {
        // Points the lists at the copy's own components; otherwise the clone would drive the
        // source's pictures.
        _images = _images.ConvertAll(i => (Image)copyOf(i));
        _sections = _sections.ConvertAll(s => (BoardImageQuadSection)copyOf(s));
        _scrollArrows = _scrollArrows.ConvertAll(a => (RectTransform)copyOf(a));
        // The copy's sections are different objects, so its Start has to subscribe to them itself.
        _subscribed = false;
    }

    protected override void Start()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        foreach (var section in Sections)
        {
            section.OnZoomIn += OnQuadMaximize;
            section.OnZoomOut += OnQuadMinimize;
            section.OnImageSwiped += ScrollImage;
        }
    }
}
