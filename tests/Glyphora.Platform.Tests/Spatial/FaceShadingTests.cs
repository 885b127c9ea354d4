/*
 * Checks the brightness that FaceShading.Of gives a box face from the direction it points after
 * the world matrix is applied. TurnedAboutZ builds that matrix, so each test chooses only an angle
 * and a size. The tests cover a box at rest, a page turned over, a material that takes part of the
 * darkening, and the steps of a whole turn.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Spatial;

namespace Glyphora.Platform.Tests.Spatial;

public sealed class FaceShadingTests
{
    /// <summary>
    /// Row vectors apply these from left to right: scale, turn, then move. The size is uneven and
    /// the offset is not zero, so a shading that let either affect the result would fail.
    /// </summary>
    private static Matrix4x4 TurnedAboutZ(float degrees, Vector3 size) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(3f, 1f, -2f);

    [Theory]
    [InlineData(BoxFace.Top, FaceShading.Up)]
    [InlineData(BoxFace.Bottom, FaceShading.Down)]
    [InlineData(BoxFace.Front, FaceShading.Front)]
    [InlineData(BoxFace.Back, FaceShading.Back)]
    [InlineData(BoxFace.Left, FaceShading.Side)]
    [InlineData(BoxFace.Right, FaceShading.Side)]
    public void A_box_at_rest_shades_each_face_by_the_way_it_looks(BoxFace face, float expected) =>
        Assert.Equal(expected, FaceShading.Of(face, TurnedAboutZ(0f, new Vector3(1.9f, 0.02f, 2.7f))), 4);

    [Fact]
    public void A_page_turned_over_shows_its_underside_as_bright_as_its_top_was()
    {
        var page = new Vector3(1.9f, 0.02f, 2.7f);
        var turned = TurnedAboutZ(180f, page);

        // Half a turn about Z reverses up and down, so Bottom now points up and takes the
        // brightness that Top had.
        Assert.Equal(FaceShading.Up, FaceShading.Of(BoxFace.Bottom, turned), 4);
        Assert.Equal(FaceShading.Down, FaceShading.Of(BoxFace.Top, turned), 4);

        // Half way over the page stands on its edge: both sides face sideways and look alike.
        var upright = TurnedAboutZ(90f, page);
        Assert.Equal(FaceShading.Of(BoxFace.Top, upright), FaceShading.Of(BoxFace.Bottom, upright), 4);
        Assert.Equal(FaceShading.Side, FaceShading.Of(BoxFace.Bottom, upright), 4);
    }

    /// <summary>
    /// The last argument scales how far a face falls below full brightness: 1 gives the plain Side
    /// value, 0 gives 1, and -1 acts like 0. The 0.896 is 1 - 0.4 x 0.26, which fits a Side of
    /// 0.74, so changing Side means changing this number too.
    /// </summary>
    [Theory]
    [InlineData(1f, FaceShading.Side)]
    [InlineData(0.4f, 0.896f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    public void A_material_takes_its_share_of_the_darkening(float shading, float expected) =>
        Assert.Equal(expected, FaceShading.Of(BoxFace.Bottom, TurnedAboutZ(90f, Vector3.One), shading), 3);

    [Fact]
    public void Every_step_of_a_turn_keeps_the_side_facing_up_at_least_as_bright_as_a_side_face()
    {
        // Steps of 5 are exact in a float, so the loop does reach 180.
        for (var degrees = 0f; degrees <= 180f; degrees += 5f)
        {
            var world = TurnedAboutZ(degrees, new Vector3(1.9f, 0.02f, 2.7f));
            var upper = MathF.Max(FaceShading.Of(BoxFace.Top, world), FaceShading.Of(BoxFace.Bottom, world));
            // At 90 degrees both faces look sideways and the two values meet, so the margin
            // absorbs rounding.
            Assert.True(upper >= FaceShading.Side - 1e-4f, degrees + " degrees: " + upper);
        }
    }
}
