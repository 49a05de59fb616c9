using System.Collections;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Routines;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>
/// A scene-loading button: sets the level index for the next scene and loads it after the viewer's fade,
/// an optional delay with the "Loading" screen shown, and two frames' pause. It loads at most once.
/// </summary>
public sealed class LoadLevelOnDown : Behaviour, IPointerClickHandler
{
    /// <summary>The scene index that stands for the current scene (a reload).</summary>
    public const int CurrentScene = 999;

    private const float FadeSeconds = 0.5f;
    private static readonly RuntimeSlot<LoadProgress> s_progress = new(static () => new LoadProgress());

    public bool nextlevel;

    /// <summary>Index of the scene to load; <see cref="CurrentScene"/> reloads. Adjusted on each tap by the flags.</summary>
    public int level;

    [NonSerializedField]
    public bool loading;

    /// <summary>Add the button's sibling position to <see cref="level"/>.</summary>
    public bool levelbutton;

    /// <summary>Add the current scene's index to <see cref="level"/>.</summary>
    public bool additive;

    /// <summary>Level index for the next scene (−1: no level).</summary>
    public int gamelevel = -1;

    /// <summary>Extra wait, in game time, with the loading screen shown.</summary>
    public float delay;

    /// <summary>Grey out and disable the button while level <see cref="gamelevel"/> is locked.</summary>
    public bool disablegamelvel;

    public bool inter = true;

    public Image[] images = [];

    /// <summary>How far the load under way has come, 0 to 1 (for the loading screen's bar); 0 when none is.</summary>
    public static float Progress => s_progress.Value.Value;

    protected override void Start()
    {
        if (!disablegamelvel)
        {
            return;
        }
        inter = LevelSelector.IsUnlocked(gamelevel);
        if (!inter)
        {
            foreach (var image in images)
            {
                // Half as bright, same opacity.
                var c = image.Color;
                image.Color = c with { R = c.R * 0.5f, G = c.G * 0.5f, B = c.B * 0.5f };
            }
        }
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    /// <summary>The tap: starts the load (once).</summary>
    public void OnClick()
    {
        if (!inter)
        {
            return;
        }
        Log.Write("loading");
        if (loading)
        {
            return;
        }
        var current = SceneManager.ActiveSceneIndex;
        if (nextlevel)
        {
            level = current + 1;
        }
        if (levelbutton)
        {
            level += Transform.GetSiblingIndex();
        }
        if (additive)
        {
            level += current;
        }
        GameManager.level = gamelevel;
        var owner = FirstBehaviour(Transform.Root.GameObject)
            ?? throw new InvalidOperationException(
                $"The loading button '{Name}' needs a component on its root object '{Transform.Root.GameObject.Name}' to run the load.");
        owner.StartCoroutine(Load(level, delay));
        loading = true;
    }

    private static IEnumerator Load(int sceneIndex, float delay)
    {
        var progress = s_progress.Value;
        progress.Value = 0f;
        yield return WaitForEndOfFrame.Instance;
        var viewer = EngineRuntime.Current.Viewer;
        viewer.FadeOut(FadeSeconds);
        while (viewer.Fade < 1f)
        {
            yield return null;
        }
        if (delay != 0f)
        {
            NavigationManager.SetActive("Loading", true);
            var start = Clock.Time;
            while (Clock.Time < start + delay)
            {
                progress.Value = (Clock.Time - start) / delay;
                yield return null;
            }
        }
        progress.Value = 1f;
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        GameGUI.Clear();
        var runtime = EngineRuntime.Current;
        var index = sceneIndex == CurrentScene ? runtime.ActiveSceneIndex : sceneIndex;
        runtime.SceneLoaded += progress.OnSceneLoaded;
        runtime.LoadScene(index);
    }

    private static Behaviour? FirstBehaviour(GameObject go)
    {
        foreach (var c in go.GetComponents<Component>())
        {
            if (c is Behaviour b)
            {
                return b;
            }
        }
        return null;
    }

    private sealed class LoadProgress
    {
        public float Value;

        /// <summary>The new scene starts visible, and with no load under way.</summary>
        public void OnSceneLoaded(int index)
        {
            var runtime = EngineRuntime.Current;
            runtime.SceneLoaded -= OnSceneLoaded;
            runtime.Viewer.ClearFade();
            Value = 0f;
        }
    }
}
