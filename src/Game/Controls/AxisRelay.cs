using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Controls;

/// <summary>
/// Scene wiring between on-screen controls and vehicles: copies a named axis into an indexed one, as
/// <see cref="scale"/> × value + <see cref="offset"/>, after the first frame and after every frame in which
/// the named axis changed. The ground car steers and drives, and the user-flown aircraft takes its throttle,
/// from the indexed axes, which the controls do not write; while the controls rest, another writer of the
/// indexed axis (the viewer's touchpad, a play script) keeps its value.
/// </summary>
public sealed class AxisRelay : Behaviour
{
    /// <summary>The named axis read.</summary>
    public string from = "";

    /// <summary>The indexed axis written.</summary>
    public CrossInput.Axis to = CrossInput.Axis.Vertical;

    public float scale = 1f;

    public float offset;

    private float _last;
    private bool _sent;

    // After the frame, so every writer of the frame (the wheel springing back, tilt) has had its turn.
    protected override void LateUpdate()
    {
        var named = CrossInput.GetAxis(from);
        if (_sent && named.Equals(_last))
        {
            return;
        }
        _last = named;
        _sent = true;
        var v = scale * named + offset;
        CrossInput.SetAxis(to, float.IsFinite(v) ? v : 0f);
    }

    // Hidden, it stops driving the vehicle rather than leaving the last input held.
    protected override void OnDisable() => CrossInput.SetAxis(to, 0f);
}
