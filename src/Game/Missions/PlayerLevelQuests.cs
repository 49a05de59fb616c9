/*
 * Turns a level document into the text lines that QuestUI.setitems shows. Each line's key picks
 * the panel item, its format is translated there, and its count then fills {0}. Counts come from
 * the whole document by object kind, as in PlayerLevelBuilder, so panel and level agree.
 */
using Wingwheel.Game.Levels;

namespace Wingwheel.Game.Missions;

/// <summary>
/// The quest panel's lines for a player's level, one per task in the level's order, then the time limit. The
/// formats are texts the language files translate (the English text is the key); optional tasks read as a bonus.
/// </summary>
public static class PlayerLevelQuests
{
    public static TQuest[] Lines(LevelDocument level)
    {
        var lines = new List<TQuest>();
        foreach (var t in level.Tasks)
        {
            var bonus = t.Optional;
            switch (t.Kind)
            {
                case LevelTaskKind.Route:
                    // Bonus wording wins over the wings rule; only a required route distinguishes
                    // driving from flying.
                    lines.Add(new("route", bonus ? "Bonus: pass {0} gates" : level.Wings == WingsRule.Drive ? "Drive through {0} gates" : "Fly through {0} gates", level.Count(LevelObjectKind.Gate)));
                    break;
                case LevelTaskKind.Rings:
                    var plain = level.Count(LevelObjectKind.Ring);
                    var boost = level.Count(LevelObjectKind.BoostRing);
                    if (plain > 0)
                    {
                        lines.Add(new("rings", bonus ? "Bonus: fly through {0} rings" : "Fly through {0} rings", plain));
                    }
                    if (boost > 0)
                    {
                        // After a plain line this one continues its sentence, so it drops the
                        // bonus wording: 3 plain and 2 boost rings read "Fly through 3 rings",
                        // "and 2 boost rings".
                        lines.Add(new("punch", plain > 0 ? "and {0} boost rings" : bonus ? "Bonus: fly through {0} boost rings" : "Fly through {0} boost rings", boost));
                    }
                    break;
                case LevelTaskKind.Items:
                    lines.Add(new("gem", bonus ? "Bonus: find {0} gems" : "Find {0} gems", level.Count(LevelObjectKind.Item)));
                    break;
                case LevelTaskKind.Rescue:
                    // The format has no {0}, so the 0 is never displayed.
                    lines.Add(new("rescue", bonus ? "Bonus: bring the person to the pad" : "Pick up the person and land them on the pad", 0));
                    break;
                case LevelTaskKind.Zone:
                    // Rounded up so the text never promises less than the required stay: 2.2 shows
                    // as 3.
                    lines.Add(t.Stay > 0f
                        ? new("zone", bonus ? "Bonus: hover in the zone for {0} seconds" : "Hover in the zone for {0} seconds", (int)MathF.Ceiling(t.Stay))
                        : new("zone", bonus ? "Bonus: reach the zone" : "Reach the zone", 0));
                    break;
                case LevelTaskKind.Speed:
                    lines.Add(new("speed", bonus ? "Bonus: go faster than {0} km/h, then stop" : "Go faster than {0} km/h, then stop", (int)MathF.Round(t.Speed)));
                    break;
            }
        }
        if (level.TimeLimit is float limit)
        {
            // The cast drops the fraction, so 90.9 shows as 90 and the text never overstates the
            // limit.
            lines.Add(new("time", "in {0} seconds", (int)limit));
        }
        return [.. lines];
    }
}
