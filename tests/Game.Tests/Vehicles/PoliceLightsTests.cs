/*
 * Checks how a PoliceLights bar switches its flares and siren and how the flares blink. Bar builds
 * one in code, and a first frame must run before a test reads its flares and audio source. The GUI
 * action "siren" then toggles the bar within the call itself, while brightness follows the clock
 * and is read after a further frame.
 */
using Wingwheel.Game.Audio;
using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Tests.Vehicles;

public sealed class PoliceLightsTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    /// <summary>
    /// With flareOnBar the bar's own object carries a flare, in addition to any child lights asked
    /// for.
    /// </summary>
    private static PoliceLights Bar(int lights, AudioClip? siren = null, bool on = false, bool flareOnBar = false)
    {
        var bar = new GameObject("LightBar");
        if (flareOnBar)
        {
            bar.AddComponent<LensFlare>();
        }
        for (var i = 0; i < lights; i++)
        {
            var light = new GameObject("Glow" + i);
            light.Transform.SetParent(bar.Transform, false);
            light.AddComponent<LensFlare>();
        }
        // Added after the flares, so they are all in place when the component starts. The siren
        // and On are set before any frame runs, which the test of a bar that starts switched on
        // depends on.
        var p = bar.AddComponent<PoliceLights>();
        p.siren = siren;
        p.On = on;
        return p;
    }

    [Fact]
    public void The_action_switches_lights_and_siren_together_and_twice_restores_them()
    {
        var bar = Bar(2, SoundLibrary.Clip("siren"));
        // The flares are created active; after this frame they are off, because On is false.
        _rt.Frame(0.02f);
        Assert.All(bar.flares, static f => Assert.False(f.GameObject.ActiveSelf));
        Assert.False(bar.source!.IsPlaying);
        Assert.True(bar.source.Loop);

        // No frame runs between the call and the assertions, so lights and siren must both change
        // inside the action.
        GameGUI.Call("siren");
        Assert.True(bar.On);
        Assert.True(bar.source.IsPlaying);
        Assert.All(bar.flares, static f => Assert.True(f.GameObject.ActiveSelf));
        Assert.Equal(true, GameGUI.Get("siren"));

        GameGUI.Call("siren");
        Assert.False(bar.On);
        Assert.False(bar.source.IsPlaying);
        Assert.All(bar.flares, static f => Assert.False(f.GameObject.ActiveSelf));
    }

    [Fact]
    public void Four_lights_blink_a_quarter_period_apart()
    {
        var bar = Bar(4);
        _rt.Frame(0.02f);
        GameGUI.Call("siren");
        _rt.Frame(0.02f);
        // Read after the frame, so it is the same time the brightness was computed from.
        var t = Clock.Time;
        Assert.Equal(0.25f, bar.scale);
        for (var i = 0; i < 4; i++)
        {
            // The offsets for the four lights are 0, 0.5, 1 and 1.5 in a ping-pong that repeats
            // every 2. When light 0 is at 0, light 2 is at 1.
            Assert.Equal(GameMath.PingPong(3f * t + 2f * i * 0.25f, 1f), bar.flares[i].Brightness, 5);
            // A quarter of the 2/3 s period later, light i shows what light i + 1 shows now.
            Assert.Equal(GameMath.PingPong(3f * (t + 1f / 6f) + 2f * i * 0.25f, 1f), GameMath.PingPong(3f * t + 2f * (i + 1) * 0.25f, 1f), 4);
        }
    }

    [Fact]
    public void Without_a_clip_or_without_lights_the_switch_still_works()
    {
        var quiet = Bar(1);
        _rt.Frame(0.02f);
        GameGUI.Call("siren");
        Assert.Null(quiet.source);
        Assert.True(quiet.flares[0].GameObject.ActiveSelf);

        // A second runtime keeps the bar without lights apart from the one above.
        var rt = EngineRuntime.Create();
        var dark = Bar(0);
        rt.Frame(0.02f);
        // Four lights give a scale of 0.25; with none there is no count to divide by, and the
        // scale is 1.
        Assert.Equal(1f, dark.scale);
        GameGUI.Call("siren");
        rt.Frame(0.02f);
        Assert.True(dark.On);
    }

    [Fact]
    public void A_light_on_the_bars_own_object_is_switched_by_itself_and_keeps_blinking()
    {
        // Deactivating this object would also stop the component that does the blinking. Only the
        // flare's Enabled may change, and the object has to stay active.
        var bar = Bar(0, flareOnBar: true);
        _rt.Frame(0.02f);
        var flare = Assert.Single(bar.flares);
        Assert.False(flare.Enabled);
        Assert.True(bar.GameObject.ActiveSelf);
        GameGUI.Call("siren");
        Assert.True(flare.Enabled);
        _rt.Frame(0.1f);
        var first = flare.Brightness;
        // Another 0.1 s moves the phase by 0.3, enough to show that the brightness is still being
        // updated.
        _rt.Frame(0.1f);
        Assert.NotEqual(first, flare.Brightness);
    }

    [Fact]
    public void A_lens_lights_up_with_its_brightest_light_and_goes_dark_when_switched_off()
    {
        // Built by hand because the lights must sit beneath a rendered lens, which Bar does not
        // provide.
        var bar = new GameObject("LightBar");
        var lens = new GameObject("Red");
        lens.Transform.SetParent(bar.Transform, false);
        lens.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box;
        var renderer = lens.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [new Material("lens")];
        var red = new Color(1f, 0.1f, 0.1f);
        for (var i = 0; i < 2; i++)
        {
            var light = new GameObject("Glow" + i);
            light.Transform.SetParent(lens.Transform, false);
            light.AddComponent<LensFlare>().Color = red;
        }
        var p = bar.AddComponent<PoliceLights>();
        _rt.Frame(0.02f);
        GameGUI.Call("siren");
        _rt.Frame(0.05f);
        // With flares at 0.2 and 0.8 the lens would follow the 0.8, giving an emission of 0.8 in
        // red and 0.08 in green.
        var brightest = MathF.Max(p.flares[0].Brightness, p.flares[1].Brightness);
        Assert.Equal(red.R * brightest, renderer.Materials[0].Emission.R, 4);
        Assert.Equal(red.G * brightest, renderer.Materials[0].Emission.G, 4);
        // The emission must return to black within the call, while the lens object stays active so
        // that the unlit lens can still be seen.
        GameGUI.Call("siren");
        Assert.Equal(Color.Black, renderer.Materials[0].Emission);
        Assert.True(lens.ActiveSelf);
    }

    [Fact]
    public void A_bar_set_on_in_the_scene_starts_with_lights_and_siren()
    {
        var bar = Bar(2, SoundLibrary.Clip("siren"), on: true);
        _rt.Frame(0.02f);
        Assert.True(bar.source!.IsPlaying);
        Assert.All(bar.flares, static f => Assert.True(f.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_car_kept_across_a_scene_load_still_answers_siren()
    {
        // Filled in by the first scene's builder, so it is null until that scene is loaded.
        PoliceLights? bar = null;
        _rt.Scenes.Add(new SceneDefinition("first", () =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            bar = Bar(2);
        }));
        _rt.Scenes.Add(new SceneDefinition("second", static () => new GameObject("GameManager").AddComponent<GameManager>()));
        _rt.LoadSceneNow(0);
        // Must come before the second load, or the bar would be destroyed with the first scene.
        EngineObject.DontDestroyOnLoad(bar!.GameObject);
        _rt.Frame(0.02f);
        _rt.LoadSceneNow(1);
        _rt.Frame(0.02f);
        // The second scene has brought its own GameManager, and the action must still reach the
        // bar that was kept.
        GameGUI.Call("siren");
        Assert.True(bar!.On);
    }
}
