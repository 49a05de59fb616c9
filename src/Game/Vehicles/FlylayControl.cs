using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// Flies a <see cref="Flylay"/> from the virtual axes: "Horizontal" rolls (and yaws), "Pitch" pitches,
/// the indexed Vertical is the throttle (negative also air brakes). Easy mode turns stick deflection into
/// a wanted bank and pitch. Trail effects show above 20 m/s.
/// </summary>
public sealed class FlylayControl : Behaviour
{
    private const float DegToRad = 0.017453292f;

    /// <summary>Bank in degrees a full roll input asks for in easy mode.</summary>
    public float maxRollAngle = 80f;

    /// <summary>Pitch in degrees a full pitch input asks for in easy mode.</summary>
    public float maxPitchAngle = 80f;

    /// <summary>Trail effects shown at speed.</summary>
    public GameObject[] trails = [];

    [NonSerializedField]
    public Flylay m_Aeroplane = null!;

    public bool easymode;

    /// <summary>The trails are shown.</summary>
    [NonSerializedField]
    public bool act;

    protected override void Awake()
    {
        m_Aeroplane = GetComponent<Flylay>()
            ?? throw new InvalidOperationException($"FlylayControl on '{GameObject.Name}' needs a Flylay on the same object.");
        if (!easymode)
        {
            easymode = Prefs.GetInt("input") == 1;
        }
    }

    protected override void FixedUpdate()
    {
        var roll = CrossInput.GetAxis("Horizontal");
        var pitch = CrossInput.GetAxis("Pitch");
        var v = CrossInput.vertical;
        if (easymode)
        {
            AdjustInputForMobileControls(ref roll, ref pitch, ref v);
        }
        m_Aeroplane.Move(roll, pitch, roll, v, v < 0f);

        var fast = m_Aeroplane.ForwardSpeed > 20f;
        if (fast != act)
        {
            SetTrails(fast);
            act = fast;
        }
    }

    protected override void OnDisable() => SetTrails(false);

    /// <summary>Turns wanted angles (a full input asks for the maximum bank or pitch) into the remaining attitude error, limited to ±1.</summary>
    public void AdjustInputForMobileControls(ref float roll, ref float pitch, ref float throttle)
    {
        roll = GameMath.Clamp(maxRollAngle * roll * DegToRad - m_Aeroplane.RollAngle, -1f, 1f);
        pitch = GameMath.Clamp(maxPitchAngle * pitch * DegToRad - m_Aeroplane.PitchAngle, -1f, 1f);
    }

    private void SetTrails(bool on)
    {
        foreach (var t in trails)
        {
            t?.SetActive(on);
        }
    }
}
