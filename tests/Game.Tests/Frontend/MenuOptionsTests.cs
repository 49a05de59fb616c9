/*
 * Drags a volume slider with queued pointer events and checks when the new volume is heard and
 * when it is stored. Queued events take effect in the next Frame call, so the test alternates
 * between the two. While the pointer is down only AudioListener.Volume follows the slider; the
 * preference file is written after the release.
 */
using System.Numerics;
using Wingwheel.Game.Frontend;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Frontend;

public sealed class MenuOptionsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-menu-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Opens a fresh store on every call, so it sees what is on disk and not the runtime's copy in
    /// memory. Null means that the key has not been written.
    /// </summary>
    private float? VolumeOnDisk()
    {
        var store = PreferenceStore.Open(_dir, static _ => { });
        return store.HasKey(MenuOptions.VolumeKey) ? store.GetFloat(MenuOptions.VolumeKey) : null;
    }

    [Fact]
    public void Dragging_the_volume_applies_it_at_once_and_writes_it_once_the_slider_is_let_go()
    {
        var rt = EngineRuntime.Create(new EngineOptions { PrefsDirectory = _dir });
        rt.Device.ScreenWidth = 1920;
        rt.Device.ScreenHeight = 1080;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Volume");
        go.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)go.AddComponent(new RectTransform());
        rect.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1000, 40));
        go.AddComponent<Image>();
        var slider = go.AddComponent<Slider>();
        var options = new GameObject("Options").AddComponent<MenuOptions>();
        // Assigned before the first frame, so the options component already has its slider when it
        // starts running.
        options.volume = slider;
        rt.Frame(0.02f);
        Assert.Equal(1f, slider.Value);

        // The slider is 1000 wide and centred on a 1920 by 1080 screen, so it spans x from 460 to
        // 1460. A pointer 250 left of the centre is at 710, and (710 - 460) / 1000 = 0.25; the
        // centre itself gives 0.5.
        var centre = new Vector2(960, 540);
        rt.Pointer.QueuePointer(centre + new Vector2(-250, 0), true);
        rt.Frame(0.02f);
        Assert.Equal(0.25f, AudioListener.Volume, 3);
        rt.Pointer.QueuePointer(centre, true);
        rt.Frame(0.02f);
        Assert.Equal(0.5f, AudioListener.Volume, 3);
        // The volume has changed twice by now, yet nothing is stored, because the pointer is still
        // down.
        Assert.Null(VolumeOnDisk());

        rt.Pointer.QueuePointer(centre, false);
        rt.Frame(0.02f);
        Assert.Equal(0.5f, VolumeOnDisk()!.Value, 3);
    }
}
