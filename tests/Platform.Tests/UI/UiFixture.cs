/*
 * Sets up a headless runtime and canvas objects for interface tests, then drives them with pointer
 * input. Each pointer helper queues one event and runs one frame, so a test can check the outcome
 * as soon as the call returns.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Platform.Tests.UI;

/// <summary>Builds small interfaces on a fresh runtime with a 1920 × 1080 screen (scale 1).</summary>
internal static class UiFixture
{
    /// <summary>
    /// The screen size is set before the runtime is handed out, so objects a test builds afterwards
    /// start with it in place.
    /// </summary>
    public static EngineRuntime Runtime(int width = 1920, int height = 1080)
    {
        var rt = HeadlessHost.Create().Runtime;
        rt.Device.ScreenWidth = width;
        rt.Device.ScreenHeight = height;
        return rt;
    }

    public static Canvas Canvas(string name = "Canvas") => new GameObject(name).AddComponent<Canvas>();

    /// <summary>A child with a centred rectangle of a size at an offset from the parent's centre.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = (RectTransform)go.AddComponent(new RectTransform());
        rt.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);
        return rt;
    }

    public static T Add<T>(RectTransform rt) where T : Component, new() => rt.GameObject.AddComponent<T>();

    public static void Press(EngineRuntime rt, Vector2 p)
    {
        rt.Pointer.QueuePointer(p, true);
        // The new host wraps the same runtime, so successive calls act on one interface.
        new HeadlessHost(rt).Frame();
    }

    public static void Release(EngineRuntime rt, Vector2 p)
    {
        rt.Pointer.QueuePointer(p, false);
        new HeadlessHost(rt).Frame();
    }

    /// <summary>
    /// Queues the pointer as down, exactly as Press does, so this moves a held pointer, as in a
    /// drag, not a hover.
    /// </summary>
    public static void Move(EngineRuntime rt, Vector2 p)
    {
        rt.Pointer.QueuePointer(p, true);
        new HeadlessHost(rt).Frame();
    }
}
