/*
 * Checks that interface quads reach Raylib wound the way it takes as front-facing. The first test
 * pins down what IsBackFacing means, using Raylib's own rectangle order. The second puts an Image
 * through a real frame, reads the quads back from the draw list and reorders them with
 * IsBackFacing and SentCorner.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Platform.Desktop.Tests;

public sealed class UiRendererTests
{
    /// <summary>
    /// Colour and the last vector are the same for each vertex, leaving position as the only
    /// difference.
    /// </summary>
    private static UiVertex V(float x, float y) => new(new Vector2(x, y), new Color32(255, 255, 255), Vector2.Zero);

    [Fact]
    public void Raylibs_own_rectangle_corner_order_is_the_front_face()
    {
        // DrawRectangle sends top-left, bottom-left, bottom-right, top-right with y down.
        UiVertex[] rectangle = [V(0, 0), V(0, 10), V(10, 10), V(10, 0)];
        Assert.False(UiRenderer.IsBackFacing(rectangle));
        // Keeping corner 0 and swapping corners 1 and 3 walks the same rectangle the other way
        // round, which must flip the answer.
        Assert.True(UiRenderer.IsBackFacing([rectangle[0], rectangle[3], rectangle[2], rectangle[1]]));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(-1f, -1f)]
    public void Every_interface_quad_is_sent_front_facing_even_when_mirrored(float scaleX, float scaleY)
    {
        var rt = EngineRuntime.Create();
        rt.Device.ScreenWidth = 1280;
        rt.Device.ScreenHeight = 720;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Plate");
        go.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)go.AddComponent(new RectTransform());
        // The plate's size is unequal and it sits off centre, while the scale below supplies the
        // mirroring.
        rect.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(100, 50), new Vector2(300, 80));
        go.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        go.AddComponent<Image>();
        rt.Frame(0.02f);

        var list = rt.Ui.DrawList;
        var quads = 0;
        foreach (var c in list.Commands)
        {
            if (c.Kind != UiDrawKind.Quads)
            {
                continue;
            }
            // Vertices come four to a quad, so the loop steps by whole quads.
            for (var q = c.VertexStart; q < c.VertexStart + c.VertexCount; q += 4)
            {
                var quad = list.Vertices.Slice(q, 4);
                var back = UiRenderer.IsBackFacing(quad);
                // The list's corner order goes round clockwise on screen unless the element is mirrored once.
                Assert.Equal(scaleX * scaleY > 0f, back);
                var sent = new UiVertex[4];
                for (var k = 0; k < 4; k++)
                {
                    // SentCorner gives, for each place in the sending order, the list corner to
                    // use; when back is true the resulting order must be reversed.
                    sent[k] = quad[UiRenderer.SentCorner(k, back)];
                }
                Assert.False(UiRenderer.IsBackFacing(sent));
                // The first corner stays put in both orders, so a reversal turns about corner 0.
                Assert.Equal(quad[0].Position, sent[0].Position);
                quads++;
            }
        }
        // One Image gives one quad; without this count an empty draw list would pass, as the
        // checks in the loop would not run.
        Assert.Equal(1, quads);
    }
}
