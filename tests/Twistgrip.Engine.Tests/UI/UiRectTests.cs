/*
 * Checks the boxes that rectangles work out from their anchors, pivot, position and size. Each
 * test builds its objects inside the host's load callback, keeps a reference to the rectangle, and
 * reads its box once loading is done. The first covers single rectangles directly on a canvas; the
 * second covers nesting, where a child must follow its parent's scaled box.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;

namespace Twistgrip.Engine.Tests.UI;

public class UiRectTests
{
    // anchorMin, anchorMax, pivot, position, size → x, y, w, h on the 1280 × 720 canvas (origin top left).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]      // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]                // top left
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1170f, 660f, 100f, 50f)]           // bottom right, inset
    [InlineData(1f, 0f, 1f, 0f, 0.5f, 0.5f, 0f, 0f, 40f, 40f, 1260f, -20f, 40f, 40f)]             // pivot centred on a corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 1240f, 700f)]           // stretched, inset
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 0f, 640f, 1280f, 80f)]                 // bottom bar
    [InlineData(0.25f, 0f, 0.75f, 0f, 0.5f, 0f, 0f, 5f, 0f, 30f, 320f, 5f, 640f, 30f)]            // top, middle half
    public void Lays_out_against_the_reference_canvas(float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float posX, float posY, float w, float h, float ex, float ey, float ew, float eh)
    {
        using var host = new TestHost();
        UiRect r = null!;
        host.Load(_ =>
        {
            var canvas = UiFixture.Canvas();
            var go = new GameObject("W");
            go.Transform.SetParent(canvas.Transform, false);
            r = go.AddComponent<UiRect>(x =>
            {
                x.AnchorMin = new Vector2(aminX, aminY);
                x.AnchorMax = new Vector2(amaxX, amaxY);
                x.Pivot = new Vector2(pivX, pivY);
                x.AnchoredPosition = new Vector2(posX, posY);
                x.Size = new Vector2(w, h);
            });
        });
        // In the stretched row the anchors span 1280 × 720, and the size is added to that span:
        // 1280 - 40 = 1240 and 720 - 20 = 700. The centred pivot then splits the difference,
        // giving the corner (20, 10).
        Assert.Equal(new UiBox(ex, ey, ew, eh), r.Box);
    }

    [Fact]
    public void Children_lay_out_in_their_parents_scaled_box()
    {
        using var host = new TestHost();
        UiRect child = null!;
        GameObject panel = null!;
        host.Load(_ =>
        {
            var canvas = UiFixture.Canvas();
            panel = UiFixture.Widget(canvas, "Panel", new Vector2(640, 360), new Vector2(400, 200));
            // An object without a rectangle in between passes its parent's box through.
            var group = new GameObject("Group");
            group.Transform.SetParent(panel.Transform, false);
            var go = new GameObject("Close");
            go.Transform.SetParent(group.Transform, false);
            child = go.AddComponent<UiRect>(r => r.Place(new Vector2(1, 0), new Vector2(-5, 5), new Vector2(30, 30)));
        });
        // The panel runs from 440 to 840 across. The child hangs from its top right corner, so its
        // right edge is at 840 - 5 = 835 and its left edge at 805.
        Assert.Equal(new UiBox(440 + 400 - 35, 260 + 5, 30, 30), child.Box);

        // Scaling works about the panel's centred pivot: the width doubles to 800 around 640 and
        // the height halves to 100 around 360, giving the corner (240, 310).
        panel.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        Assert.Equal(new UiBox(240, 310, 800, 100), panel.GetComponent<UiRect>()!.Box);
        // The child moves with the scaled corner but keeps its own size of 30 × 30, so the
        // parent's scale changes the box it is anchored in and not its size.
        Assert.Equal(new UiBox(240 + 800 - 35, 315, 30, 30), child.Box);
    }
}
