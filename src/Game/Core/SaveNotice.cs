using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Core;

/// <summary>
/// Tells the player, over every screen (menu and HUD alike), that progress is not being saved while the
/// preference store cannot write, and tries the write again every few seconds until it succeeds. Each new
/// problem also goes to the error output as one line. Stored progress found damaged at start is said once,
/// on screen for a few seconds and as one line on the error output.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>How the notice begins in English.</summary>
    public const string Prefix = "Progress cannot be saved: ";

    /// <summary>Real seconds between tries while the store cannot write.</summary>
    public const float RetrySeconds = 5f;

    /// <summary>Real seconds the player is told, at start, that stored progress was damaged.</summary>
    public const float LeftOutSeconds = 12f;

    private PreferenceStore? _prefs;
    private ScreenLabel? _label;
    private TextWriter? _errors;
    private float _nextTry;

    /// <summary>What the notice shows now; empty while progress is saved.</summary>
    public string Text => _label?.Text ?? "";

    /// <summary>Puts the notice in the running game, kept across scene loads.</summary>
    public static SaveNotice Install(EngineRuntime runtime, TextWriter? errors)
    {
        var go = new GameObject("SaveNotice");
        DontDestroyOnLoad(go);
        var label = go.AddComponent<ScreenLabel>();
        // Top left: clear of the menu, the wallet, the pause button and the HUD's read-outs.
        label.Position = new Vector2(0.02f, 0.03f);
        label.FontSize = 22f;
        label.Color = new Color(1f, 0.78f, 0.3f, 1f);
        var notice = go.AddComponent<SaveNotice>();
        notice._prefs = runtime.Prefs;
        notice._label = label;
        notice._errors = errors;
        if (runtime.Prefs.SetAsideMessage is string setAside)
        {
            // Progress the player had is gone from view: say where it went.
            errors?.WriteLine($"wingwheel: {setAside}");
        }
        if (runtime.Prefs.DamagedMessage is string damaged)
        {
            errors?.WriteLine($"wingwheel: {damaged}");
        }
        if (runtime.Prefs.ProgressLeftOut)
        {
            ScreenMessage.Show(XLocalization.Translate(runtime.Prefs.SetAsideMessage is null ? "save.damaged" : "save.setaside"), LeftOutSeconds);
        }
        runtime.Prefs.SaveProblemChanged += notice.Report;
        notice.Report(runtime.Prefs.SaveProblem);
        return notice;
    }

    protected override void OnDestroy()
    {
        if (_prefs is not null)
        {
            _prefs.SaveProblemChanged -= Report;
        }
    }

    protected override void Update()
    {
        var prefs = _prefs;
        if (prefs?.SaveProblem is not null && Clock.UnscaledTime >= _nextTry)
        {
            _nextTry = Clock.UnscaledTime + RetrySeconds;
            prefs.Flush();
        }
    }

    private void Report(string? problem)
    {
        if (_label is not null)
        {
            _label.Text = problem is null ? "" : NoticeText(problem);
        }
        if (problem is not null)
        {
            _errors?.WriteLine($"wingwheel: progress cannot be saved: {problem}");
        }
    }

    /// <summary>The notice in the player's language; a cause the game has no words for is shown as the system gave it.</summary>
    public static string NoticeText(string problem)
    {
        var reason = problem switch
        {
            FileProblem.DiskFullReason => XLocalization.Translate("save.diskfull"),
            FileProblem.ReadOnlyReason => XLocalization.Translate("save.readonly"),
            _ => problem,
        };
        return XLocalization.Translate("save.failed") + ": " + reason;
    }
}
