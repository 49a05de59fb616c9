using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Controls;

/// <summary>
/// On-screen controls on a fresh runtime: a canvas laid out by width for a 1920-pixel-wide design, so one
/// layout pixel is one screen pixel on a 1920 × 1080 screen, and a pointer pressed, moved and released one
/// frame at a time.
/// </summary>
internal sealed class ControlsFixture
{
    public const float Dt = 1f / 60f;

    public ControlsFixture(int width = 1920, int height = 1080)
    {
        Runtime = EngineRuntime.Create();
        Runtime.Device.ScreenWidth = width;
        Runtime.Device.ScreenHeight = height;
        var canvas = new GameObject("Controls").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0f;
        Canvas = canvas;
    }

    public EngineRuntime Runtime { get; }

    public Canvas Canvas { get; }

    /// <summary>A picture that catches the pointer, at an offset (layout pixels) from its parent's centre.</summary>
    public RectTransform Element(string name, Vector2 at, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Canvas.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), at, size);
        go.AddComponent<Image>();
        return rt;
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(Dt);
        }
    }

    public void Press(Vector2 p)
    {
        Runtime.Pointer.QueuePointer(p, true);
        Frame();
    }

    public void Move(Vector2 p)
    {
        Runtime.Pointer.QueuePointer(p, true);
        Frame();
    }

    public void Release(Vector2 p)
    {
        Runtime.Pointer.QueuePointer(p, false);
        Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves through the points one frame each and keeps holding.</summary>
    public void Hold(Vector2 from, params Vector2[] through)
    {
        Press(from);
        foreach (var p in through)
        {
            Move(p);
        }
    }

    public Vector2 CentreOf(RectTransform rt) => Runtime.Ui.CentreOf(rt.GameObject)!.Value;
}
