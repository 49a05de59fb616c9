using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.UI;

/// <summary>
/// The user-interface facility of a runtime: the canvases, layout, pointer routing, the immediate-mode
/// labels and the draw list.
/// </summary>
/// <remarks>
/// Each frame: pointer samples are routed after the first-frame steps and before physics (with the layout
/// brought up to date first); at the end of the frame, after every other step, the layout is settled, the
/// immediate-mode pass runs and <see cref="DrawList"/> is rebuilt for the renderer.
/// </remarks>
public sealed partial class UiSystem : IEndFrameSystem, ISceneUnloadedSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<ImmediateLabel> _labels = [];
    private readonly List<IImmediateGuiHandler> _guiHandlers = [];
    private readonly Func<Scene.GameObject, Vector2?> _centreOf;
    private readonly Action<string> _log;
    private long _canvasSequence;

    internal UiSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        _centreOf = CentreOf;
        _log = runtime.Log.Write;
        Focus = new UiFocus(this);
    }

    internal int FrameCount => _runtime.Clock.FrameCount;

    internal int ScreenHeight => _runtime.Device.ScreenHeight;

    /// <summary>Keyboard and gamepad focus over the controls on screen.</summary>
    public UiFocus Focus { get; }

    public UiPointer Pointer { get; } = new();

    /// <summary>Measures text for layout; the desktop backend replaces it with its font's metrics.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = FixedAdvanceTextMeasurer.Instance;

    /// <summary>Pixels the pointer must move from the press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The interface as drawn at the end of the last frame.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The labels requested so far this frame.</summary>
    public IReadOnlyList<ImmediateLabel> Labels => _labels;

    /// <summary>The active canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>An active canvas holds pointer-worked controls (<see cref="Canvas.KeepsPointer"/>): the mouse must stay free.</summary>
    public bool PointerWanted
    {
        get
        {
            for (var i = 0; i < _canvases.Count; i++)
            {
                if (_canvases[i].KeepsPointer && _canvases[i].IsActiveAndEnabled)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The pointer's state, shared by every event of the pointer.</summary>
    public PointerEventData EventData { get; } = new();

    internal void AddLabel(Rect rect, string text, Color color, float fontSize) => _labels.Add(new ImmediateLabel(rect, text ?? "", color, fontSize));

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.EnableSequence = ++_canvasSequence;
            _canvases.Add(canvas);
            SortCanvases();
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void SortCanvases() => _canvases.Sort(s_canvasOrder);

    private static readonly Comparison<Canvas> s_canvasOrder = static (a, b) =>
    {
        var c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.EnableSequence.CompareTo(b.EnableSequence);
    };

    /// <summary>Delivers queued pointer samples and steps scripted gestures. Runs once per frame from the frame loop.</summary>
    internal void ProcessPointer()
    {
        if (Pointer.GesturePending)
        {
            UpdateLayout(draw: false);
            Pointer.StepGesture(_runtime.Clock.UnscaledDeltaTime, _centreOf, _log);
        }
        while (Pointer.TryDequeue(out var sample))
        {
            UpdateLayout(draw: false);
            if (sample.Position != EventData.Position || sample.Down != Pointer.IsDown)
            {
                Focus.PointerUsed();
            }
            ProcessSample(sample.Position, sample.Down);
        }
        Focus.Step(_runtime.Input);
    }

    /// <summary>Brings the layout up to date without drawing (hit tests and tests read it).</summary>
    public void Layout() => UpdateLayout(draw: false);

    /// <summary>Centre of an object's rectangle in screen pixels (y up) after a layout pass, or null without a rectangle.</summary>
    public Vector2? CentreOf(Scene.GameObject target)
    {
        var rt = target.GetComponent<RectTransform>();
        if (rt is null || !target.ActiveInHierarchy)
        {
            return null;
        }
        UpdateLayout(draw: false);
        return rt.ScreenCenter;
    }

    /// <summary>Settles the layout, runs the immediate-mode pass and rebuilds the draw list.</summary>
    public void EndFrame()
    {
        _guiHandlers.Clear();
        _runtime.FindObjectsOfType(_guiHandlers);
        foreach (var h in _guiHandlers)
        {
            if (h is Scene.Behaviour { IsActiveAndEnabled: true })
            {
                h.OnGUI();
            }
        }
        UpdateLayout(draw: true);
        Focus.Draw(DrawList);
        foreach (var label in _labels)
        {
            DrawList.AddScreenText(label.Text, label.Rect, label.FontSize, label.Color, TextAnchor.UpperLeft, TextMeasurer);
        }
        _labels.Clear();
        DrawScreenLabels();
    }

    /// <summary>A press does not carry into the next scene; queued samples and scripted gestures do.</summary>
    public void SceneUnloaded()
    {
        ResetPointer();
        Pointer.IsDown = false;
    }
}
