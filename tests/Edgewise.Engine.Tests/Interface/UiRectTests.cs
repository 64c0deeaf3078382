/*
 * Checks how UiRect turns anchors, pivot, position and size into a rectangle in screen pixels,
 * with y counted up from the bottom. Each test puts rectangles on the constructor's canvas,
 * changes their layout and reads ScreenRect back without stepping the host, so the layout has to
 * be right as soon as it is read.
 */
using System.Numerics;
using Edgewise.Engine.Interface;

namespace Edgewise.Engine.Tests.Interface;

public sealed class UiRectTests : EngineTest
{
    private Canvas _canvas = null!;

    // The default screen is 540 x 960 pixels.
    public UiRectTests() => LoadScene(_ => _canvas = UiFixture.Canvas("canvas"));

    /// <summary>
    /// The size is the span between the anchors plus the size delta. In the fourth row the anchors
    /// span the screen, so 540 - 40 = 500 and 960 - 60 = 900, and the centred pivot leaves margins
    /// of 20 and 30. In the last row the pivot is the top edge, 5 below the screen's top: 960 - 5 -
    /// 80 = 875.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> x, y, width, height
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 220f, 455f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f, 10f, 20f, 30f, 40f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 50f, 480f, 900f, 50f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, 20f, 30f, 500f, 900f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -5f, 0f, 80f, 0f, 875f, 540f, 80f)]
    public void Rectangles_follow_anchors_pivot_position_and_size(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        var rect = new GameObject("r").AddComponent<UiRect>();
        rect.Transform.SetParent(_canvas.Transform, false);
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        Assert.Equal(new ScreenRect(x, y, width, height), rect.ScreenRect);
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parent_and_scaled_with_the_canvas()
    {
        _canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        _canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        // 540 / 1080 and 960 / 1920 are both 0.5, so width and height agree on the factor.
        Assert.Equal(0.5f, _canvas.ScaleFactor, 5);

        var panel = UiFixture.Rect(_canvas, "panel", 100f, 200f, 400f, 300f).GetComponent<UiRect>()!;
        var child = UiFixture.Rect(panel, "child", 20f, 10f, 60f, 40f).GetComponent<UiRect>()!;
        Assert.Equal(new ScreenRect(50f, 100f, 200f, 150f), panel.ScreenRect);
        // Offsets add up in canvas units before scaling: (100 + 20) * 0.5 = 60 and (200 + 10) *
        // 0.5 = 105. Size, checked next, stays in canvas units.
        Assert.Equal(new ScreenRect(60f, 105f, 30f, 20f), child.ScreenRect);
        VectorAssert.Near(new Vector2(60f, 40f), child.Size);

        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // The panel grows about its pivot (its lower-left corner); the child's offsets grow with it.
        Assert.Equal(new ScreenRect(50f, 100f, 400f, 300f), panel.ScreenRect);
        // The panel's scale doubles the child's offset and size but not the panel's own position:
        // (100 + 2 * 20) * 0.5 = 70 and (200 + 2 * 10) * 0.5 = 110.
        Assert.Equal(new ScreenRect(70f, 110f, 60f, 40f), child.ScreenRect);
    }

    [Fact]
    public void Setting_the_screen_position_moves_the_pivot_there()
    {
        _canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        var rect = UiFixture.Rect(_canvas, "cursor", 0f, 0f, 20f, 20f).GetComponent<UiRect>()!;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Position is a point in screen pixels whatever the canvas scale. With the pivot at the
        // centre, it must also be the centre of the rectangle.
        rect.Position = new Vector2(123f, 456f);
        VectorAssert.Near(new Vector2(123f, 456f), rect.Position);
        VectorAssert.Near(new Vector2(123f, 456f), rect.ScreenRect.Center);
    }

    [Fact]
    public void Width_set_with_the_current_anchors_is_the_size_delta_when_anchors_meet()
    {
        var bar = UiFixture.Rect(_canvas, "bar", 0f, 0f, 400f, 20f).GetComponent<UiRect>()!;
        // Axis 0 is the width; the height of 20 must stay as it was.
        bar.SetSizeWithCurrentAnchors(0, 200f);
        Assert.Equal(new Vector2(200f, 20f), bar.SizeDelta);

        // The anchors now span half the screen, 270 pixels, so a width of 300 needs a size delta
        // of only 30. Storing 300 as the delta would make the bar 570 wide.
        bar.AnchorMax = new Vector2(0.5f, 0f);
        bar.SetSizeWithCurrentAnchors(0, 300f);
        Assert.Equal(300f, bar.ScreenRect.Width, 3);
    }
}
