/*
 * Checks when TextureLibrary lets go of textures that frames no longer ask for. Library builds one
 * over the content folder with callbacks that number the textures as they are made and note the
 * numbers released, so no graphics card is involved. Each test plays frames by calling TryGet for
 * what is drawn and then EndFrame, which is what makes time pass for the library.
 */
using System.Collections.Generic;
using System.IO;
using Raylib_cs;

namespace Glyphora.Desktop.Tests;

public sealed class TextureLibraryTests
{
    private readonly List<uint> _unloaded = new();
    private uint _made;

    [Fact]
    public void A_texture_no_frame_drew_for_a_while_is_released_and_made_again_when_it_comes_back()
    {
        using var textures = Library();
        for (var frame = 0; frame < 10; frame++)
        {
            Assert.True(textures.TryGet("Levels/0001", out _));
            Assert.True(textures.TryGet("ui/coin.png", out _));
            textures.EndFrame();
        }

        // The level is left: its picture is no longer drawn, the coin still is.
        for (var frame = 0; frame < TextureLibrary.IdleFramesBeforeRelease + (TextureLibrary.IdleFramesBeforeRelease / 4); frame++)
        {
            // The coin was made second and keeps number 2, so it was never made anew.
            Assert.True(textures.TryGet("ui/coin.png", out var coin));
            Assert.Equal(2u, coin.Id);
            textures.EndFrame();
        }

        // The loop ran a quarter longer than the limit, so the test does not depend on the exact
        // frame of the release.
        Assert.Equal(new[] { 1u }, _unloaded);
        Assert.Equal(1, textures.Count);
        Assert.True(textures.TryGet("Levels/0001", out var again));
        // Number 3 shows a fresh texture, not the released number 1 handed out again.
        Assert.Equal(3u, again.Id);
        Assert.Equal(2, textures.Count);
    }

    [Fact]
    public void A_texture_drawn_on_every_frame_stays_however_long_the_run_and_all_go_at_the_end()
    {
        // Disposed by hand below, because what Dispose releases is part of the check.
        var textures = Library();
        for (var frame = 0; frame < 10 * TextureLibrary.IdleFramesBeforeRelease; frame++)
        {
            textures.TryGet("ui/coin.png", out _);
            textures.EndFrame();
        }

        // Asked for just under the limit apart, a texture is never let go in between.
        for (var frame = 0; frame < 10 * TextureLibrary.IdleFramesBeforeRelease; frame++)
        {
            textures.TryGet("ui/coin.png", out _);
            // Asked for on frames 0, limit, twice the limit and so on, which leaves one frame less
            // than the limit without a request in between.
            if (frame % TextureLibrary.IdleFramesBeforeRelease == 0)
            {
                textures.TryGet("Levels/0002", out _);
            }

            textures.EndFrame();
        }

        Assert.Equal(2, textures.Count);
        Assert.Empty(_unloaded);
        textures.Dispose();
        Assert.Equal(0, textures.Count);
        Assert.Equal(2, _unloaded.Count);
    }

    /// <summary>
    /// Numbers start at 1 and follow the order of making, so a test can tell textures apart by when
    /// they were first asked for.
    /// </summary>
    private TextureLibrary Library() =>
        new(Path.Combine(System.AppContext.BaseDirectory, "content"), _ => new Texture2D { Id = ++_made, Width = 4, Height = 4 }, t => _unloaded.Add(t.Id));
}
