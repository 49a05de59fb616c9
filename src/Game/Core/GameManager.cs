using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Core;

/// <summary>
/// The central component of a playable scene: resets the shared registries when the scene starts, knows
/// the player's vehicle, toggles the pause state, returns to scene 0 on Escape, and carries the chosen level.
/// </summary>
/// <remarks>Runs before every other component so its reset does not erase what they register.</remarks>
[ExecutionOrder(-1000)]
public sealed class GameManager : Behaviour
{
    private static readonly RuntimeSlot<Statics> s_statics = new(static () => new Statics());

    public delegate void OnPlayerChanged(GameObject player);

    /// <summary>The manager of the current scene.</summary>
    public static GameManager? instance
    {
        get => s_statics.Value.Instance;
        private set => s_statics.Value.Instance = value;
    }

    /// <summary>Level number the next loaded scene is to play; −1 when none is chosen.</summary>
    public static int level
    {
        get => s_statics.Value.Level;
        set => s_statics.Value.Level = value;
    }

    /// <summary>Notified with the new player by <see cref="SetPlayer"/>.</summary>
    public static event OnPlayerChanged? PlayerChanged
    {
        add => s_statics.Value.PlayerChanged += value;
        remove => s_statics.Value.PlayerChanged -= value;
    }

    public GameObject? player;

    /// <summary>Objects deactivated while paused. Every entry must be set.</summary>
    public GameObject[] disableOnPause = [];

    [NonSerializedField]
    public bool paused;

    public GameObject? reticle;

    public static GameObject? GetPlayer() => Require().player;

    /// <summary>Replaces the player vehicle, optionally destroying the old one, and notifies <see cref="PlayerChanged"/>.</summary>
    public static void SetPlayer(GameObject g, bool destroyold)
    {
        var gm = Require();
        if (destroyold && gm.player is not null)
        {
            Destroy(gm.player);
        }
        gm.player = g;
        s_statics.Value.PlayerChanged?.Invoke(g);
    }

    protected override void Awake()
    {
        instance = this;
        GameGUI.Clear();
        GameGUI.RegisterP("pause", pause);
        Clock.TimeScale = 1f;
        AudioListener.Pause = false;
        CrossInput.ClearNamed();
        Log.Write("GameManager");
        if (player is not null)
        {
            player.Tag = "Player";
        }
    }

    protected override void Start()
    {
        var start = GameObject.Find("baspos");
        if (start is null || player is not null)
        {
            return;
        }
        player = GameObject.FindWithTag("Player")
            ?? throw new InvalidOperationException("The scene has a \"baspos\" start marker but no object tagged \"Player\".");
        player.Transform.Position = start.Transform.Position;
        player.Transform.Rotation = start.Transform.Rotation;
    }

    protected override void Update()
    {
        var back = Keyboard.GetKeyUp(Key.Escape) || (Keyboard.GetKeyUp(Key.GamepadB) && !EngineRuntime.Current.Input.Steering);
        if (back && NavigationManager.BackTaken)
        {
            NavigationManager.BackTaken = false;
        }
        else if (back && SceneManager.ActiveSceneIndex != 0 && !EngineRuntime.Current.Ui.Focus.KeysTaken)
        {
            SceneManager.LoadScene(0);
        }
    }

    /// <summary>Toggles the pause state; the argument array is ignored.</summary>
    public void pause(object?[]? obj)
    {
        var old = paused;
        paused = !old;
        if (old)
        {
            foreach (var go in disableOnPause)
            {
                go.SetActive(true);
            }
            Clock.TimeScale = 1f;
            AudioListener.Pause = false;
        }
        else
        {
            foreach (var go in disableOnPause)
            {
                go.SetActive(false);
            }
            Clock.TimeScale = 0f;
            AudioListener.Pause = true;
        }
    }

    public void pause() => pause(null);

    private static GameManager Require() =>
        instance ?? throw new InvalidOperationException("No game manager has been created in this scene.");

    private sealed class Statics
    {
        public GameManager? Instance;
        public int Level = -1;
        public OnPlayerChanged? PlayerChanged;
    }
}
