/*
 * Drives a carousel by hand, without a frame loop or a real pointer, and checks where its entries
 * stand, how fast the strip turns and which entries count as first and last. The theory splits
 * each script into steps, plays them in order on a new carousel and compares the outcome with the
 * row's numbers. Measure comes before the steps, because it takes the width and the gap from the
 * entries. A frame moves the strip by speed · seconds · 100, so -1.25 over 0.4 s is -50.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Settings;

/// <summary>
/// The carousel's own numbers: four entries 100 wide, 20 apart, from x 0. An entry that passes x -50 while
/// the strip turns left comes in after the last; one past 20·2 + 50 + 100·3 = 390 while it turns right
/// comes in before the first.
/// </summary>
public sealed class Carousel2DTests
{
    /// <summary>
    /// An entry comes round only in the frame after the one that carried it past the end, so some
    /// scripts finish with frame 0, which moves nothing but lets that happen. At -51.25 the first
    /// entry goes to 308.75 + 120 = 428.75; at 400 the last goes to 40 - 120 = -80. A drag of 2
    /// gives speed 3 and one of 100 stops at the limit of 40. In the last row 420 goes to 180 - 120
    /// = 60, then 540 to 60 - 120 = -60.
    /// </summary>
    public static IEnumerable<object[]> Scripts() => new[]
    {
        // steps; positions of the four entries after them; speed; first and last entry. Two entries passing
        // the right end in one frame come round one after the other, each before the new first.
        new object[] { "", "0 120 240 360", -1.25f, "0 3" },
        new object[] { "frame 0.4", "-50 70 190 310", -1.25f, "0 3" },
        new object[] { "frame 0.4, frame 0.01", "-51.25 68.75 188.75 308.75", -1.25f, "0 3" },
        new object[] { "frame 0.4, frame 0.01, frame 0", "428.75 68.75 188.75 308.75", -1.25f, "1 0" },
        new object[] { "down", "0 120 240 360", 0f, "0 3" },
        new object[] { "down, drag 100", "0 120 240 360", 40f, "0 3" },
        new object[] { "down, drag 100, frame 0.01", "40 160 280 400", 40f, "0 3" },
        new object[] { "down, drag 100, frame 0.01, frame 0", "40 160 280 -80", 40f, "3 2" },
        new object[] { "down, drag 100, frame 0.01, frame 0, up, end", "40 160 280 -80", 1.25f, "3 2" },
        new object[] { "down, drag -10", "0 120 240 360", -15f, "0 3" },
        new object[] { "down, drag -100, up, end", "0 120 240 360", -1.25f, "0 3" },
        new object[] { "down, up", "0 120 240 360", 1.25f, "0 3" },
        new object[] { "down, drag 0, frame 0.5", "0 120 240 360", 0f, "0 3" },
        new object[] { "down, drag 2, frame 0.5", "150 270 390 510", 3f, "0 3" },
        new object[] { "down, drag 2, frame 0.5, frame 0", "150 270 390 30", 3f, "3 2" },
        new object[] { "down, drag 2, frame 0.5, frame 0, frame 0.5, frame 0", "300 60 -60 180", 3f, "2 1" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Frames_drags_and_releases_move_the_entries_and_bring_them_round_at_either_end(string steps, string positions, float speed, string firstAndLast)
    {
        var carousel = Carousel(0f, 120f, 240f, 360f);
        carousel.Measure();
        Assert.Equal((100f, 20f), (carousel.ObjectWidth, carousel.ObjectSpace));

        // An empty script leaves no steps at all, so its row checks the state right after Measure.
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "frame":
                    carousel.Step(Number(parts[1]));
                    break;
                case "drag":
                    carousel.Drag(Number(parts[1]));
                    break;
                case "down":
                    carousel.PointerDown();
                    break;
                case "up":
                    carousel.PointerUp();
                    break;
                case "end":
                    carousel.EndDrag();
                    break;
                default:
                    throw new ArgumentException(step);
            }
        }

        var expected = positions.Split(' ').Select(Number).ToArray();
        Assert.Equal(expected, carousel.CarouselObjects.Select(r => r.AnchoredPosition.X).ToArray(), new Near());
        Assert.Equal(speed, carousel.CurrentDragAmount, 4);
        Assert.Equal(firstAndLast, carousel.FirstObject + " " + carousel.LastObject);
    }

    [Fact]
    public void A_press_stops_the_strip_a_leftward_drag_keeps_to_the_limit_and_the_release_turns_on_leftwards()
    {
        var carousel = Carousel(0f, 120f);
        carousel.Measure();
        carousel.PointerDown();
        Assert.True(carousel.IsPointerDown);
        // At 1.5 times the drag the speed would be -1500; the limit holds it at -40, and the
        // release keeps only its direction.
        carousel.Drag(-1000f);
        Assert.Equal(-40f, carousel.CurrentDragAmount);
        carousel.PointerUp();
        Assert.False(carousel.IsPointerDown);
        Assert.Equal(-1.25f, carousel.CurrentDragAmount);
    }

    [Fact]
    public void A_single_entry_gives_no_measure_and_stands_still()
    {
        // One entry has no neighbour to measure a gap from, so even a whole second moves nothing,
        // although the speed still reads -1.25.
        var carousel = Carousel(300f);
        carousel.Measure();
        carousel.Step(1f);

        Assert.Equal(300f, carousel.CarouselObjects[0].AnchoredPosition.X);
        Assert.Equal(-1.25f, carousel.CurrentDragAmount);
    }

    /// <summary>
    /// Entries 100 wide whose x values lie 120 apart are what Measure turns into a width of 100 and
    /// a gap of 20.
    /// </summary>
    private static Carousel2D Carousel(params float[] xs)
    {
        var entries = xs.Select((x, i) =>
        {
            var entry = new SceneObject("Entry" + i);
            var rect = entry.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(100f, 80f);
            rect.AnchoredPosition = new Vector2(x, 7f);
            return rect;
        }).ToList();
        return new Carousel2D { CarouselObjects = entries };
    }

    /// <summary>
    /// The invariant culture reads the point as a decimal point on machines whose language writes a
    /// comma.
    /// </summary>
    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Sums of float steps need not come out exact, so positions within 0.001 of each other count
    /// as equal.
    /// </summary>
    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 0.001f;

        /// <summary>
        /// Two values that count as equal must share a hash, and a single hash for every value
        /// guarantees it.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
