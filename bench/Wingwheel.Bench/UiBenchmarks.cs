/*
 * Times a whole interface frame and, separately, a single pointer hit test on the same widgets.
 * Setup lays out a grid of 250 buttons and runs ten frames, so first-frame work is done before
 * either benchmark starts. Each Frame call continues from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wingwheel.Game.Core;
using Wingwheel.Game.Frontend;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Bench;

/// <summary>
/// A frame of an interface like the menu's, scaled up: 200 buttons (picture, label, scale tween) and 50
/// bound text read-outs; layout, tweens, bound widgets and the draw list all run.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private EngineRuntime _rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.Create();
        _rt.Device.ScreenWidth = 1920;
        _rt.Device.ScreenHeight = 1080;
        GameGUI.Register("speed", static () => "120 kmh");
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        for (var i = 0; i < 250; i++)
        {
            var go = new GameObject("b" + i);
            go.Transform.SetParent(canvas.Transform, false);
            var rt = go.AddComponent<RectTransform>();
            // Twenty columns 90 apart and rows 80 apart, as offsets from the centre: button 45 is
            // column 5, row 2, so (-450, -340). At 80 by 60 the buttons never overlap.
            rt.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(i % 20 * 90 - 900, i / 20 * 80 - 500), new Vector2(80, 60));
            go.AddComponent<Image>();
            go.AddComponent<Button>();
            var scale = go.AddComponent<XTweenScale>();
            scale.from = new Vector3(0.9f, 0.9f, 1f);
            scale.to = Vector3.One;
            scale.playStyle = XTweener.Style.PingPong;
            var label = new GameObject("label");
            label.Transform.SetParent(go.Transform, false);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<Text>().Content = "Button " + i;
            // The last 50 buttons have their label bound to the "speed" provider, on top of
            // everything the others carry.
            if (i >= 200)
            {
                label.AddComponent<GGUI_Text>().key = "speed";
            }
        }
        for (var i = 0; i < 10; i++)
        {
            _rt.Frame(0.02f);
        }
    }

    [Benchmark]
    public void Frame() => _rt.Frame(0.02f);

    /// <summary>
    /// The point is the centre of the 1920 by 1080 screen. Button 130 sits there, at offset (0,
    /// -20), so the test meets a widget rather than a gap.
    /// </summary>
    [Benchmark]
    public UiRaycastResult Raycast() => _rt.Ui.Raycast(new Vector2(960, 540));
}
