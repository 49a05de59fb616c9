using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>
/// The guiding chevron: kept a few metres in front of the player's car, below the view's centre and clear of
/// the HUD's corners, pointing at the current objective; hidden while there is none.
/// </summary>
public sealed class GuideArrow : Behaviour
{
    /// <summary>The chevron's shape, shown only while there is an objective.</summary>
    public GameObject? chevron;

    /// <summary>Distance ahead of the car along its heading, metres.</summary>
    public float ahead = 6f;

    /// <summary>Height above the car, metres.</summary>
    public float above = 1.2f;

    /// <summary>Closer than this (horizontally) the objective is in plain view and the chevron goes.</summary>
    public float hideWithin = 10f;

    protected override void Update()
    {
        var player = CurrentObjective.Player;
        var objective = default(Objective);
        var shown = player is not null && CurrentObjective.TryGet(out objective) && !Near(player, objective.Position);
        if (chevron is not null && chevron.ActiveSelf != shown)
        {
            chevron.SetActive(shown);
        }
        if (!shown)
        {
            return;
        }
        var t = player!.Transform;
        var f = t.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var at = t.Position + flat * ahead + Vector3.UnitY * above;
        Transform.Position = at;
        var to = objective.Position - at;
        if (to.LengthSquared() > 0.01f)
        {
            Transform.LookAt(objective.Position, Vector3.UnitY);
        }
    }

    private bool Near(GameObject player, Vector3 at)
    {
        var d = at - player.Transform.Position;
        return d.X * d.X + d.Z * d.Z < hideWithin * hideWithin && MathF.Abs(d.Y) < hideWithin;
    }
}
