/*
 * Drives a SizedFontCache through hand-made frames and checks which font sizes it rasterises,
 * hands out and unloads. The constructor gives the cache three callbacks that rasterise, upload
 * and unload; two of them log sizes in lists the tests read. A test calls BeginFrame, asks with
 * Get, and awaits Idle before it looks at the results of background work. A size therefore needs
 * two frames of asking, then one more BeginFrame before Get returns its font.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Raylib_cs;

namespace Glyphora.Desktop.Tests;

/// <summary>Text is drawn from atlases of its own pixel size, made off the frame loop; no window is needed to make them.</summary>
public sealed class SizedFontCacheTests : IDisposable
{
    private const string Address = DesktopHost.DefaultFont;

    private static readonly byte[] FontFile = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", Address));

    /// <summary>
    /// Filled from the background work, hence the lock in the callback; the tests read it once that
    /// work has ended, after Idle or Dispose.
    /// </summary>
    private readonly List<(string Address, int Size)> _rasterised = new();
    private readonly List<int> _unloaded = new();
    private readonly SizedFontCache _cache;

    public SizedFontCacheTests()
    {
        // Two glyphs keep each atlas quick to make; the upload stands in for the graphics card.
        _cache = new SizedFontCache(
            (address, size) =>
            {
                lock (_rasterised)
                {
                    _rasterised.Add((address, size));
                }

                return FontAtlas.Rasterise(address, FontFile, new[] { (int)'A', 'g' }, size)!;
            },
            atlas =>
            {
                atlas.Release();
                // The font carries its pixel size as BaseSize, so an unloaded font can be told by
                // its size alone.
                return new Font { BaseSize = atlas.PixelSize };
            },
            font => _unloaded.Add(font.BaseSize));
    }

    public void Dispose() => _cache.Dispose();

    [Fact]
    public async System.Threading.Tasks.Task A_size_drawn_for_two_frames_is_rasterised_at_that_size_and_drawn_from_the_next_frame_on()
    {
        _cache.BeginFrame();
        Assert.Null(_cache.Get(Address, 14));
        await _cache.Idle;
        Assert.Empty(_rasterised);

        _cache.BeginFrame();
        Assert.Null(_cache.Get(Address, 14));
        await _cache.Idle;
        Assert.Equal(new[] { (Address, 14) }, _rasterised);
        // Finished work does not show within the same frame: the upload waits for the next
        // BeginFrame.
        Assert.Null(_cache.Get(Address, 14)); // made, not yet on the card

        _cache.BeginFrame();
        Assert.Equal(14, _cache.Get(Address, 14)!.Value.BaseSize);
        _cache.BeginFrame();
        Assert.Equal(14, _cache.Get(Address, 14)!.Value.BaseSize);
        await _cache.Idle;
        Assert.Single(_rasterised);
    }

    [Fact]
    public async System.Threading.Tasks.Task Sizes_an_animation_passes_through_and_sizes_outside_the_range_are_never_rasterised()
    {
        // Each size from 10 to 39 is asked for in one frame only, one short of the two in a row
        // that start the work.
        for (var size = 10; size < 40; size++)
        {
            _cache.BeginFrame();
            Assert.Null(_cache.Get(Address, size));
        }

        foreach (var size in new[] { SizedFontCache.MinSize - 1, SizedFontCache.MaxSize + 1 })
        {
            for (var frame = 0; frame < 3; frame++)
            {
                _cache.BeginFrame();
                Assert.Null(_cache.Get(Address, size));
            }
        }

        await _cache.Idle;
        Assert.Empty(_rasterised);
    }

    [Fact]
    public async System.Threading.Tasks.Task Beyond_its_capacity_the_cache_drops_the_sizes_drawn_longest_ago()
    {
        // Three sizes more than fit, so the three smallest, drawn first, are the ones that must
        // go.
        var sizes = Enumerable.Range(SizedFontCache.MinSize, SizedFontCache.Capacity + 3).ToList();
        foreach (var size in sizes)
        {
            _cache.BeginFrame();
            _cache.Get(Address, size);
            _cache.BeginFrame();
            _cache.Get(Address, size);
            await _cache.Idle;
        }

        // The last size was only made in the loop; this frame start uploads it, so all sizes asked
        // for below are ready.
        _cache.BeginFrame();
        foreach (var size in sizes.Skip(3))
        {
            Assert.NotNull(_cache.Get(Address, size));
        }

        _cache.BeginFrame();
        Assert.Equal(SizedFontCache.Capacity, _cache.ReadyCount);
        // Sorted before comparing, so the order in which the three were dropped is not part of the
        // check.
        Assert.Equal(sizes.Take(3), _unloaded.Order());
    }

    [Fact]
    public void Atlases_made_but_never_drawn_are_freed_with_the_cache()
    {
        _cache.BeginFrame();
        _cache.Get(Address, 20);
        _cache.BeginFrame();
        _cache.Get(Address, 20);

        // No Idle is awaited here: Dispose itself has to see the running work through, or the
        // single entry below might be missing. The atlas never reached a BeginFrame, so no font
        // exists to unload.
        _cache.Dispose();

        Assert.Single(_rasterised);
        Assert.Empty(_unloaded);
        Assert.Throws<ObjectDisposedException>(() => _cache.Get(Address, 20));
    }
}
