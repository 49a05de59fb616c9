/*
 * Draws one frame in the open window. DrawFrame builds the render list from the runtime, DrawScene
 * submits it straight to the screen or through an off-screen texture (stereo or reduced
 * resolution), and the interface and overlay go on top at the window's own resolution. The
 * off-screen targets are kept from frame to frame, remade when their size no longer fits, and
 * freed by DisposeTargets. The drawer and interface renderer must exist before a frame is drawn.
 */
using System.Numerics;
using Raylib_cs;
using Wingwheel.Platform.Rendering;
using GameCamera = Wingwheel.Platform.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace Wingwheel.Platform.Desktop;

public sealed partial class DesktopHost
{
    private UiRenderer? _ui;
    /// <summary>
    /// An Id of 0 means that no target has been made yet.
    /// </summary>
    private RenderTexture2D _scaled;
    private RenderTexture2D _stereo;
    private VrStereoConfig _vr;
    /// <summary>
    /// Tells whether the stereo target and its lens configuration are loaded; they are made and
    /// freed as a pair.
    /// </summary>
    private bool _hasStereo;
    private string _fpsText = "";
    /// <summary>
    /// Seconds until the overlay text is rebuilt; it starts at 0, so the first overlay drawn has
    /// its text at once.
    /// </summary>
    private float _fpsRefresh;
    /// <summary>
    /// Set when a screenshot cannot be written; the run goes on, and Loop turns it into the exit
    /// code at its end.
    /// </summary>
    private bool _screenshotFailed;

    private void DrawFrame(DesktopOptions options, string? screenshot)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var list = _drawer!.List;
        // Each eye of the stereo view sees half the width, through the viewer's lenses, wider than the camera.
        list.Build(_runtime, GameCamera.Main, options.Stereo ? w / 2f / h : (float)w / h, options.Stereo ? StereoFieldOfView : 0f);
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        BuildTimes.Add((float)System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalSeconds);
        Raylib.BeginDrawing();
        DrawScene(list, options);
        SubmitTimes.Add((float)System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalSeconds);
        if (options.Stereo)
        {
            // Each eye gets the whole interface, at the same place, as a head-mounted viewer needs.
            var eye = w / 2;
            // With a window 1280 wide, eye is 640 and x takes the values 0 and 640.
            for (var x = 0; x <= eye; x += eye)
            {
                Raylib.BeginScissorMode(x, 0, eye, h);
                Rlgl.PushMatrix();
                // The overlay draws from x = 0, so the shift moves it into this eye's half; the
                // scissor rectangle is in window pixels and gets x itself.
                Rlgl.Translatef(x, 0f, 0f);
                _ui!.Draw(_runtime.Ui.DrawList, x, eye, h);
                DrawOverlay(options, eye, h);
                Rlgl.PopMatrix();
                Raylib.EndScissorMode();
            }
        }
        else
        {
            _ui!.Draw(_runtime.Ui.DrawList);
            DrawOverlay(options, w, h);
        }
        if (screenshot is not null)
        {
            // Raylib queues shapes and text in a batch; without this flush the image could lack
            // what was drawn last. The capture also has to come before EndDrawing, which swaps the
            // buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            // The full path gives a bare file name the working directory as its folder.
            var dir = Path.GetDirectoryName(Path.GetFullPath(screenshot));
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }
            if (!Raylib.ExportImage(image, screenshot))
            {
                Console.Error.WriteLine($"The screenshot could not be written to '{screenshot}'.");
                _screenshotFailed = true;
            }
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    /// <summary>The render list of the frame last drawn, and the interface's fonts (a benchmark's bare loop draws them again).</summary>
    internal RenderList? LastList => _drawer?.List;

    internal UiFontSet? Fonts => _ui?.Fonts;

    /// <summary>Scene draw calls in the last frame and renderers drawn.</summary>
    public int DrawCalls => _drawer?.DrawCalls ?? 0;

    public int DrawnRenderers => _drawer?.List.VisibleRenderers ?? 0;

    /// <summary>Vertical field of view of the stereo view's lenses (2 atan(screen height / 2 / eye distance)), with a margin.</summary>
    private const float StereoFieldOfView = 85f;

    private void DrawScene(RenderList list, DesktopOptions options)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var env = list.Environment;
        var bg = SceneDrawer.ToRaylib(env.Background);
        if (!list.HasView)
        {
            Raylib.ClearBackground(RlColor.Black);
            // A scene with only an interface, such as a menu, needs no camera, so the notice
            // appears just when the interface draws nothing either.
            if (_runtime.Ui.DrawList.Commands.IsEmpty)
            {
                Text("No camera in this scene", 20, 20, 24, RlColor.RayWhite);
            }
        }
        else if (options.Stereo)
        {
            EnsureStereo(w, h);
            Raylib.BeginTextureMode(_stereo);
            Raylib.ClearBackground(bg);
            Raylib.BeginVrStereoMode(_vr);
            Draw3D(list);
            Raylib.EndVrStereoMode();
            Raylib.EndTextureMode();
            // OpenGL stores a render texture bottom row first; the negative source height turns it
            // upright.
            Raylib.DrawTexturePro(_stereo.Texture, new Rectangle(0, 0, _stereo.Texture.Width, -_stereo.Texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        }
        else if (env.ResolutionScale < 0.999f)
        {
            // At a scale of 0.5 a 1280 x 720 window is drawn at 640 x 360; the floor of 16 keeps a
            // tiny window or scale from asking for an empty texture.
            var sw = Math.Max(16, (int)(w * env.ResolutionScale));
            var sh = Math.Max(16, (int)(h * env.ResolutionScale));
            EnsureScaled(sw, sh);
            Raylib.BeginTextureMode(_scaled);
            Raylib.ClearBackground(bg);
            Draw3D(list);
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        }
        else
        {
            Raylib.ClearBackground(bg);
            Draw3D(list);
        }
    }

    private void Draw3D(RenderList list)
    {
        var view = list.View;
        // Set before BeginMode3D, which builds its projection from these planes. The far plane
        // lies a quarter beyond the view's: 400 becomes 500.
        Rlgl.SetClipPlanes(view.Near, view.Far * 1.25f);
        Raylib.BeginMode3D(SceneDrawer.ViewOf(view));
        _drawer!.Submit(list);
        Raylib.EndMode3D();
    }

    private void DrawOverlay(DesktopOptions options, int w, int h)
    {
        var scale = h / 720f;
        var fade = _runtime.Viewer.Fade;
        if (fade > 0f)
        {
            // Drawn before the frame-time text, which therefore stays readable on a black screen.
            // A fade of 0.5 gives an alpha of 127.
            Raylib.DrawRectangle(0, 0, w, h, new RlColor(0, 0, 0, (int)(Math.Clamp(fade, 0f, 1f) * 255f)));
        }

        if (options.Fps || _runtime.Device.FrameTimeOverlay)
        {
            _fpsRefresh -= Raylib.GetFrameTime();
            if (_fpsRefresh <= 0f)
            {
                // Rebuilt four times a second only, so the overlay itself costs next to nothing.
                _fpsRefresh = 0.25f;
                var mean = Frames.Mean(30);
                // A mean of 0.02 s reads as 20.0 ms and 50 fps; a mean of 0 shows 0 fps instead of
                // dividing by it.
                _fpsText = $"{mean * 1000f:0.0} ms  {(mean > 0f ? 1f / mean : 0f):0} fps  {_drawer!.List.VisibleRenderers} drawn  {_drawer.DrawCalls} calls";
            }
            // 16 pixels at a height of 720, 24 at 1080, and no less than 10.
            var size = Math.Max(10, (int)(16 * scale));
            // The box leaves 7 pixels either side of the text and 4 above and below, and ends 6
            // pixels from the right edge.
            Raylib.DrawRectangle(w - Measure(_fpsText, size) - 20, 6, Measure(_fpsText, size) + 14, size + 8, new RlColor(0, 0, 0, 140));
            Text(_fpsText, w - Measure(_fpsText, size) - 13, 10, size, RlColor.Green);
        }
    }

    private void Text(string text, int x, int y, int size, RlColor color) => _ui!.DrawScreenText(text, x, y, size, color);

    /// <summary>
    /// Rounded up, so that a box sized from it is not narrower than its text.
    /// </summary>
    private int Measure(string text, int size) => (int)MathF.Ceiling(_ui!.MeasureWidth(text, size));

    /// <summary>
    /// Returns at once while the size holds; a resized window or another resolution scale frees the
    /// old target before making the new one.
    /// </summary>
    private void EnsureScaled(int w, int h)
    {
        if (_scaled.Id != 0 && _scaled.Texture.Width == w && _scaled.Texture.Height == h)
        {
            return;
        }
        if (_scaled.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scaled);
        }
        _scaled = Raylib.LoadRenderTexture(w, h);
        // The texture is stretched to the window, so its pixels are blended rather than shown as
        // blocks.
        Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Takes the whole window's size, both eyes together. The lens configuration is computed from
    /// that size too, so it is remade along with the target.
    /// </summary>
    private unsafe void EnsureStereo(int w, int h)
    {
        if (_hasStereo && _stereo.Texture.Width == w && _stereo.Texture.Height == h)
        {
            return;
        }
        if (_hasStereo)
        {
            Raylib.UnloadRenderTexture(_stereo);
            Raylib.UnloadVrStereoConfig(_vr);
        }
        // A phone in a cardboard-style viewer.
        var device = new VrDeviceInfo
        {
            HResolution = w,
            VResolution = h,
            HScreenSize = 0.133793f,
            VScreenSize = 0.0669f,
            EyeToScreenDistance = 0.041f,
            LensSeparationDistance = 0.07f,
            InterpupillaryDistance = 0.07f,
        };
        device.LensDistortionValues[0] = 1f;
        device.LensDistortionValues[1] = 0.22f;
        device.LensDistortionValues[2] = 0.24f;
        device.LensDistortionValues[3] = 0f;
        device.ChromaAbCorrection[0] = 0.996f;
        device.ChromaAbCorrection[1] = -0.004f;
        device.ChromaAbCorrection[2] = 1.014f;
        device.ChromaAbCorrection[3] = 0f;
        _vr = Raylib.LoadVrStereoConfig(device);
        _stereo = Raylib.LoadRenderTexture(w, h);
        _hasStereo = true;
    }

    /// <summary>
    /// Run calls this before closing the window, since unloading needs the graphics context. The
    /// checks skip targets that were never made, as when start-up failed early.
    /// </summary>
    private void DisposeTargets()
    {
        if (_scaled.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scaled);
        }
        if (_hasStereo)
        {
            Raylib.UnloadRenderTexture(_stereo);
            Raylib.UnloadVrStereoConfig(_vr);
        }
    }
}
