using System.Globalization;
using System.Numerics;
using Wingwheel.Game.Levels;

namespace Wingwheel.Game.Editor;

/// <summary>
/// Every change the editor makes to a level, one method each, through the history (so each can be undone):
/// the mouse, the keys, the pad and a play script all come here. A refused change says why in
/// <see cref="EditorState.Message"/> and changes nothing.
/// </summary>
public static class LevelEditing
{
    /// <summary>A duplicate stands this far beside its original.</summary>
    public const float DuplicateOffset = 12f;

    /// <summary>One turn step, degrees, and one scale step (a factor).</summary>
    public const float TurnStep = 15f;

    public const float ScaleStep = 1.25f;

    public static LevelObjectKind KindOf(EditorTool tool) => (LevelObjectKind)((int)tool - 1);

    public static EditorTool ToolOf(LevelObjectKind kind) => (EditorTool)((int)kind + 1);

    /// <summary>The word for a tool in history entries and the trace: "start", "gate", "boostRing"…</summary>
    public static string Word(EditorTool tool) => tool == EditorTool.Start ? "start" : LevelNames.Of(KindOf(tool));

    /// <summary>
    /// Puts down the tool's thing at <paramref name="position"/>: the start pose moves there; a kind that a level
    /// holds one of moves its one object there; another object is added. Placing the first object of a task adds
    /// that task, as a player who puts down gates means a route. The new thing is selected.
    /// </summary>
    public static bool Place(EditorState state, EditorTool tool, Vector3 position, float heading)
    {
        heading = EditorPlacement.Heading(heading);
        if (tool == EditorTool.Start)
        {
            var placed = state.History.Do("place start", level =>
            {
                level.Start = new LevelPose(position, heading);
                return true;
            });
            state.Selected = EditorSelection.Start;
            state.Message = placed ? state.Say("editor.msg.placed", Name(state, EditorTool.Start)) : "";
            return placed;
        }
        var kind = KindOf(tool);
        var level = state.Level;
        var count = kind is LevelObjectKind.Ring or LevelObjectKind.BoostRing ? level.Count(LevelObjectKind.Ring) + level.Count(LevelObjectKind.BoostRing) : level.Count(kind);
        var single = LevelLimits.MaxOf(kind) == LevelLimits.MaxSingles;
        if (!single && count >= LevelLimits.MaxOf(kind))
        {
            state.Message = state.Say("editor.msg.most", Name(state, tool));
            return false;
        }
        if (level.Objects.Count >= LevelLimits.MaxObjects && !(single && count > 0))
        {
            state.Message = state.Say("editor.msg.toomany", LevelLimits.MaxObjects.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        var index = -1;
        var done = state.History.Do("place " + LevelNames.Of(kind), l =>
        {
            var existing = single ? IndexOf(l, kind) : -1;
            if (existing >= 0)
            {
                l.Objects[existing] = l.Objects[existing] with { Position = position, Heading = heading };
                index = existing;
            }
            else
            {
                l.Objects.Add(new LevelObject(kind, position, heading));
                index = l.Objects.Count - 1;
            }
            var task = LevelRules.TaskOf(kind);
            if (l.Task(task) is null)
            {
                l.Tasks.Add(new LevelTaskEntry(task));
            }
            return true;
        });
        state.Selected = index;
        state.Message = state.Say("editor.msg.placed", Name(state, tool));
        return done;
    }

    /// <summary>Moves the selected thing to <paramref name="position"/>.</summary>
    public static bool Move(EditorState state, Vector3 position)
    {
        var sel = state.Selected;
        if (sel == EditorSelection.Start)
        {
            return state.History.Do("move start", l =>
            {
                var s = l.Start!.Value;
                if (s.Position == position)
                {
                    return false;
                }
                l.Start = s with { Position = position };
                return true;
            });
        }
        if (!Valid(state, sel))
        {
            return false;
        }
        return state.History.Do("move " + LevelNames.Of(state.Level.Objects[sel].Kind), l =>
        {
            if (l.Objects[sel].Position == position)
            {
                return false;
            }
            l.Objects[sel] = l.Objects[sel] with { Position = position };
            return true;
        });
    }

    /// <summary>Turns the selected thing about the vertical by <paramref name="degrees"/> (clockwise seen from above).</summary>
    public static bool Turn(EditorState state, float degrees)
    {
        var sel = state.Selected;
        if (sel == EditorSelection.Start)
        {
            return state.History.Do("turn start", l =>
            {
                var s = l.Start!.Value;
                l.Start = s with { Heading = EditorPlacement.Heading(s.Heading + degrees) };
                return true;
            });
        }
        if (!Valid(state, sel))
        {
            return false;
        }
        return state.History.Do("turn " + LevelNames.Of(state.Level.Objects[sel].Kind), l =>
        {
            var o = l.Objects[sel];
            l.Objects[sel] = o with { Heading = EditorPlacement.Heading(o.Heading + degrees) };
            return true;
        });
    }

    /// <summary>
    /// Scales the selected object by <paramref name="factor"/> within the level's limits (a zone's box side by
    /// side); at a limit the change is refused and says so.
    /// </summary>
    public static bool Scale(EditorState state, float factor)
    {
        var sel = state.Selected;
        if (!Valid(state, sel) || !(factor > 0f) || !float.IsFinite(factor))
        {
            state.Message = sel == EditorSelection.Start ? state.Say("editor.msg.startscale", "") : state.Message;
            return false;
        }
        var o = state.Level.Objects[sel];
        LevelObject scaled;
        if (o.Kind == LevelObjectKind.Zone)
        {
            var size = Vector3.Clamp(o.Size * factor, new Vector3(LevelLimits.MinZoneSide), new Vector3(LevelLimits.MaxZoneSide));
            scaled = o with { Size = size };
        }
        else
        {
            scaled = o with { Scale = Math.Clamp(o.Scale * factor, LevelLimits.MinScale, LevelLimits.MaxScale) };
        }
        if (scaled == o)
        {
            state.Message = state.Say(factor > 1f ? "editor.msg.largest" : "editor.msg.smallest", "");
            return false;
        }
        return state.History.Do("scale " + LevelNames.Of(o.Kind), l =>
        {
            l.Objects[sel] = scaled;
            return true;
        });
    }

    /// <summary>A copy of the selected object beside it (gates go in right after their original), selected.</summary>
    public static bool Duplicate(EditorState state)
    {
        var sel = state.Selected;
        if (!Valid(state, sel))
        {
            return false;
        }
        var o = state.Level.Objects[sel];
        if (LevelLimits.MaxOf(o.Kind) == LevelLimits.MaxSingles)
        {
            state.Message = state.Say("editor.msg.one", Name(state, ToolOf(o.Kind)));
            return false;
        }
        var level = state.Level;
        var count = o.Kind is LevelObjectKind.Ring or LevelObjectKind.BoostRing ? level.Count(LevelObjectKind.Ring) + level.Count(LevelObjectKind.BoostRing) : level.Count(o.Kind);
        if (count >= LevelLimits.MaxOf(o.Kind) || level.Objects.Count >= LevelLimits.MaxObjects)
        {
            state.Message = state.Say("editor.msg.most", Name(state, ToolOf(o.Kind)));
            return false;
        }
        // Beside the original, across its heading, so a duplicated gate does not stand in its own way.
        var h = o.Heading * MathF.PI / 180f;
        var copy = o with { Position = o.Position + new Vector3(MathF.Cos(h), 0f, -MathF.Sin(h)) * DuplicateOffset };
        var done = state.History.Do("duplicate " + LevelNames.Of(o.Kind), l =>
        {
            l.Objects.Insert(sel + 1, copy);
            return true;
        });
        state.Selected = sel + 1;
        return done;
    }

    /// <summary>Removes the selected thing (the start too); its task stays, so the panel says it has no objects.</summary>
    public static bool Delete(EditorState state)
    {
        var sel = state.Selected;
        if (sel == EditorSelection.Start)
        {
            var gone = state.History.Do("delete start", l =>
            {
                l.Start = null;
                return true;
            });
            state.Selected = EditorSelection.None;
            return gone;
        }
        if (!Valid(state, sel))
        {
            return false;
        }
        var done = state.History.Do("delete " + LevelNames.Of(state.Level.Objects[sel].Kind), l =>
        {
            l.Objects.RemoveAt(sel);
            return true;
        });
        state.Selected = EditorSelection.None;
        return done;
    }

    public static bool SetTitle(EditorState state, string title)
    {
        title = title.Length > LevelLimits.MaxTitleLength ? title[..LevelLimits.MaxTitleLength] : title;
        return state.History.Do("title", l =>
        {
            if (l.Title == title)
            {
                return false;
            }
            l.Title = title;
            return true;
        });
    }

    /// <summary>A time limit in seconds (within the level limits), or null for none.</summary>
    public static bool SetTimeLimit(EditorState state, float? seconds)
    {
        if (seconds is float s)
        {
            if (!float.IsFinite(s))
            {
                return false;
            }
            seconds = Math.Clamp(MathF.Round(s), LevelLimits.MinTimeLimit, LevelLimits.MaxTimeLimit);
        }
        return state.History.Do("time limit", l =>
        {
            if (l.TimeLimit == seconds)
            {
                return false;
            }
            l.TimeLimit = seconds;
            return true;
        });
    }

    public static bool SetWings(EditorState state, WingsRule rule) => state.History.Do("wings", l =>
    {
        if (l.Wings == rule)
        {
            return false;
        }
        l.Wings = rule;
        return true;
    });

    public static bool SetReward(EditorState state, int dollars)
    {
        dollars = Math.Clamp(dollars, 0, LevelLimits.MaxReward);
        return state.History.Do("reward", l =>
        {
            if (l.Reward == dollars)
            {
                return false;
            }
            l.Reward = dollars;
            return true;
        });
    }

    /// <summary>Adds the task of <paramref name="kind"/> or removes it.</summary>
    public static bool ToggleTask(EditorState state, LevelTaskKind kind) => state.History.Do("task " + LevelNames.Of(kind), l =>
    {
        var i = TaskIndex(l, kind);
        if (i >= 0)
        {
            l.Tasks.RemoveAt(i);
        }
        else
        {
            l.Tasks.Add(new LevelTaskEntry(kind));
        }
        return true;
    });

    /// <summary>Marks the task of <paramref name="kind"/> optional (a bonus) or required.</summary>
    public static bool ToggleOptional(EditorState state, LevelTaskKind kind) => state.History.Do("optional " + LevelNames.Of(kind), l =>
    {
        var i = TaskIndex(l, kind);
        if (i < 0)
        {
            return false;
        }
        l.Tasks[i] = l.Tasks[i] with { Optional = !l.Tasks[i].Optional };
        return true;
    });

    /// <summary>The speed task's speed, km/h, within the limits.</summary>
    public static bool SetSpeed(EditorState state, float kmh) => state.History.Do("speed", l =>
    {
        var i = TaskIndex(l, LevelTaskKind.Speed);
        var v = Math.Clamp(MathF.Round(kmh), LevelLimits.MinSpeed, LevelLimits.MaxSpeed);
        if (i < 0 || l.Tasks[i].Speed == v)
        {
            return false;
        }
        l.Tasks[i] = l.Tasks[i] with { Speed = v };
        return true;
    });

    /// <summary>The zone task's stay, seconds (0: reaching it is enough), within the limits.</summary>
    public static bool SetStay(EditorState state, float seconds) => state.History.Do("stay", l =>
    {
        var i = TaskIndex(l, LevelTaskKind.Zone);
        var v = Math.Clamp(MathF.Round(seconds), 0f, LevelLimits.MaxStay);
        if (i < 0 || l.Tasks[i].Stay == v)
        {
            return false;
        }
        l.Tasks[i] = l.Tasks[i] with { Stay = v };
        return true;
    });

    public static bool Undo(EditorState state)
    {
        var done = state.History.Undo();
        state.ClampSelection();
        state.Message = state.Say(done ? "editor.msg.undone" : "editor.msg.noundo", "");
        return done;
    }

    public static bool Redo(EditorState state)
    {
        var done = state.History.Redo();
        state.ClampSelection();
        state.Message = state.Say(done ? "editor.msg.redone" : "editor.msg.noredo", "");
        return done;
    }

    /// <summary>The number of the gate at object index <paramref name="index"/> along the route (1-based), or 0.</summary>
    public static int GateNumber(LevelDocument level, int index)
    {
        if (index < 0 || index >= level.Objects.Count || level.Objects[index].Kind != LevelObjectKind.Gate)
        {
            return 0;
        }
        var n = 0;
        for (var i = 0; i <= index; i++)
        {
            if (level.Objects[i].Kind == LevelObjectKind.Gate)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>A tool's name in the player's language.</summary>
    private static string Name(EditorState state, EditorTool tool) => state.Say("editor.tool." + Word(tool), "");

    private static bool Valid(EditorState state, int sel) => sel >= 0 && sel < state.Level.Objects.Count;

    private static int IndexOf(LevelDocument level, LevelObjectKind kind)
    {
        for (var i = 0; i < level.Objects.Count; i++)
        {
            if (level.Objects[i].Kind == kind)
            {
                return i;
            }
        }
        return -1;
    }

    private static int TaskIndex(LevelDocument level, LevelTaskKind kind)
    {
        for (var i = 0; i < level.Tasks.Count; i++)
        {
            if (level.Tasks[i].Kind == kind)
            {
                return i;
            }
        }
        return -1;
    }
}
