using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>The objective the guiding arrow and the HUD show: the running level's, else the taxi stop.</summary>
public static class CurrentObjective
{
    public const string Passenger = "passenger";
    public const string Stop = "stop";

    /// <summary>The player's vehicle, or null (no game manager or no player).</summary>
    public static GameObject? Player
    {
        get
        {
            var gm = GameManager.instance;
            var p = gm is not null && !gm.IsDestroyed ? gm.player : null;
            return p is not null && !p.IsDestroyed ? p : null;
        }
    }

    public static bool TryGet(out Objective objective)
    {
        var m = LevelManager.Live;
        if (m is not null)
        {
            return LevelObjective.TryFind(m, Player, out objective);
        }
        var taxi = TaxiTask.Live;
        if (taxi is not null && taxi.currtime != -1f)
        {
            objective = new Objective(taxi.lpos, taxi.inside ? Passenger : Stop, true);
            return true;
        }
        objective = default;
        return false;
    }
}
