/*
 * Checks which lens flares end up in a render list's glows and with what values. Each test places
 * flares with Flare, builds the list from the runtime and a fixed view at the origin, and then
 * reads Glows. The runtime field is created before each test and has to exist before any game
 * object is made.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Rendering;

public sealed class RenderGlowTests
{
    private readonly EngineRuntime _runtime = EngineRuntime.Create();
    private readonly RenderList _list = new();

    private static RenderView View() => new(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.3f, 500f);

    private static LensFlare Flare(Vector3 at, float brightness = 1f)
    {
        var go = new GameObject("Glow");
        go.Transform.Position = at;
        var f = go.AddComponent<LensFlare>();
        f.Color = new Color(1f, 0.2f, 0.1f);
        f.Brightness = brightness;
        f.Size = 1f;
        return f;
    }

    /// <summary>
    /// The view is 60° wide and reaches 500. At depth 20 its half width is tan 30° × 20 = 11.5, so
    /// x = 40 falls outside, and z = 600 is too far.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, -20f, false)]
    [InlineData(40f, 0f, 20f, false)]
    [InlineData(0f, 0f, 600f, false)]
    public void Glows_out_of_view_are_left_out(float x, float y, float z, bool listed)
    {
        Flare(new Vector3(x, y, z));
        _list.Build(_runtime, View(), detailLevel: 2, shadows: false);
        Assert.Equal(listed ? 1 : 0, _list.Glows.Length);
    }

    [Fact]
    public void A_glow_carries_its_colour_times_its_brightness_and_a_dark_or_hidden_one_is_not_listed()
    {
        var half = Flare(new Vector3(0f, 0f, 10f), 0.5f);
        // All four flares stand in view, so the three left out go for their own state: zero
        // brightness, a disabled component, or an inactive object.
        Flare(new Vector3(1f, 0f, 10f), 0f);
        Flare(new Vector3(2f, 0f, 10f)).Enabled = false;
        Flare(new Vector3(3f, 0f, 10f)).GameObject.SetActive(false);
        _list.Build(_runtime, View(), detailLevel: 2, shadows: false);
        var g = Assert.Single(_list.Glows.ToArray());
        // Each channel is multiplied by the brightness of 0.5: 1, 0.2 and 0.1 become 0.5, 0.1 and
        // 0.05.
        Assert.Equal(new Color(0.5f, 0.1f, 0.05f), g.Color);
        Assert.Equal(half.Transform.Position, g.Position);
        Assert.Equal(0.8f, g.Size, 4);
        Assert.Equal(10f, g.Distance, 4);

        // CopyFrom has to carry the glows over too, or a copied list would lose them.
        var copy = new RenderList();
        copy.CopyFrom(_list);
        Assert.Equal(g, copy.Glows[0]);
    }
}
