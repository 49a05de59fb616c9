using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Core;

/// <summary>
/// Screen navigation: a static map from screen name to screen and the current screen. On its first frame
/// it rebuilds the map from every screen in the loaded scenes and makes "Main" current.
/// </summary>
public sealed class NavigationManager : Behaviour
{
    private static readonly RuntimeSlot<State> s_state = new(static () => new State());

    /// <summary>Screens by name.</summary>
    public static Dictionary<string, NavigationObject> vals => s_state.Value.Screens;

    /// <summary>The current screen, or null.</summary>
    public static NavigationObject? current
    {
        get => s_state.Value.Current;
        set => s_state.Value.Current = value;
    }

    /// <summary>The name of the current screen, or null when there is none or it no longer exists.</summary>
    public static string? CurrentName => Alive(current) ? current!.key : null;

    protected override void Start()
    {
        var state = s_state.Value;
        state.Screens.Clear();
        state.Scratch.Clear();
        EngineRuntime.Current.FindObjectsOfType(state.Scratch, includeInactive: true);
        foreach (var screen in state.Scratch)
        {
            Set(screen.key, screen);
        }
        state.Scratch.Clear();
        current = Get("Main");
    }

    /// <summary>The back key's press went to a screen's Back button, so its release is not the way to the menu.</summary>
    public static bool BackTaken
    {
        get => s_state.Value.BackTaken;
        set => s_state.Value.BackTaken = value;
    }

    // Escape and the gamepad's B go back one screen where the current screen has a Back button of its own
    // (the menu's screens, Options over the pause screen); elsewhere they stay the game manager's back key.
    protected override void Update()
    {
        var rt = EngineRuntime.Current;
        if (rt.Input.Steering || !(Keyboard.GetKeyDown(Key.Escape) || Keyboard.GetKeyDown(Key.GamepadB)))
        {
            return;
        }
        if (rt.Ui.Focus.KeysTaken)
        {
            // A remapping cell took the key (Escape cancels it there).
            BackTaken = true;
        }
        else if (ShownBackButton(rt) is { } back)
        {
            BackTaken = true;
            rt.Ui.Focus.Press(back);
        }
    }

    /// <summary>
    /// The Back button of the screen on top: the current screen's, or that of a screen shown over it (the
    /// controls over the options); only one nothing covers counts.
    /// </summary>
    private static GameObject? ShownBackButton(EngineRuntime rt)
    {
        var focus = rt.Ui.Focus;
        focus.Refresh();
        var mine = BackButton(current);
        if (mine is not null && Contains(focus.Candidates, mine))
        {
            return mine;
        }
        foreach (var (_, screen) in vals)
        {
            if (BackButton(screen) is { } other && Contains(focus.Candidates, other))
            {
                return other;
            }
        }
        return null;
    }

    private static bool Contains(IReadOnlyList<GameObject> list, GameObject go)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == go)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The screen's own back button: its child named "Back" that is shown, or null.</summary>
    public static GameObject? BackButton(NavigationObject? screen)
    {
        if (!Alive(screen) || !screen!.GameObject.ActiveInHierarchy)
        {
            return null;
        }
        var t = FindNamed(screen.Transform, "Back");
        return t is not null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
    }

    private static Transform? FindNamed(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name)
            {
                return c;
            }
            if (FindNamed(c, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>Stores a screen under a name, replacing an earlier one; a null name is ignored.</summary>
    public static void Set(string? key, NavigationObject obj)
    {
        if (key is null)
        {
            return;
        }
        vals[key] = obj;
    }

    public static NavigationObject? Get(string key) => vals.TryGetValue(key, out var screen) ? screen : null;

    /// <summary>Shows or hides a screen by name; an absent name, or a screen that no longer exists, is ignored.</summary>
    public static void SetActive(string name, bool value)
    {
        var screen = Get(name);
        if (!Alive(screen))
        {
            return;
        }
        screen!.GameObject.SetActive(value);
        if (value)
        {
            screen.Animate();
        }
        else
        {
            screen.Fade();
        }
    }

    /// <summary>The names of the screens that exist and are active, in ordinal order.</summary>
    public static void GetActiveScreenNames(List<string> into)
    {
        into.Clear();
        foreach (var (name, screen) in vals)
        {
            if (Alive(screen) && screen.GameObject.ActiveInHierarchy)
            {
                into.Add(name);
            }
        }
        into.Sort(StringComparer.Ordinal);
    }

    private sealed class State
    {
        public readonly Dictionary<string, NavigationObject> Screens = new(StringComparer.Ordinal);
        public readonly List<NavigationObject> Scratch = [];
        public NavigationObject? Current;
        public bool BackTaken;
    }
}
