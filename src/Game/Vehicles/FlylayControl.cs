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

    /// <summary>
    /// Share of the stick's response (outside easy mode) that grows with the cube of the deflection: small
    /// moves stay fine, a full one is still full.
    /// </summary>
    public float stickExpo = 0.7f;

    /// <summary>
    /// Steepest climb or dive in degrees that a full pull or push flies to outside easy mode; a smaller
    /// deflection stops sooner (a half pull at 55 % of it), so held back the stick climbs, it does not loop.
    /// </summary>
    public float stickPitchLimit = 75f;

    /// <summary>Degrees before the limit over which the pull fades out.</summary>
    private const float PitchFade = 15f;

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
        else
        {
            roll = Ease(roll);
            pitch = LimitPitch(Ease(pitch), pitch);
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

    /// <summary>The stick's response curve: linear near the middle, the cube toward the ends.</summary>
    public float Ease(float x)
    {
        x = GameMath.Clamp(x, -1f, 1f);
        var k = GameMath.Clamp01(stickExpo);
        return x * (1f - k + k * x * x);
    }

    /// <summary>
    /// Fades a pitch input out as the nose nears the climb (or dive) the stick's deflection asks for at most.
    /// A pull is negative and raises the nose, which makes the pitch angle negative.
    /// </summary>
    private float LimitPitch(float eased, float stick)
    {
        if (eased == 0f)
        {
            return 0f;
        }
        var limit = stickPitchLimit * (0.4f + 0.6f * MathF.Min(1f, MathF.Abs(stick)));
        var toward = (eased < 0f ? -m_Aeroplane.PitchAngle : m_Aeroplane.PitchAngle) / DegToRad;
        return eased * GameMath.Clamp01((limit - toward) / PitchFade);
    }

    private void SetTrails(bool on)
    {
        foreach (var t in trails)
        {
            t?.SetActive(on);
        }
    }
}
