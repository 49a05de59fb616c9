using System.Globalization;
using Wingwheel.Game.Audio;
using Wingwheel.Game.Cameras;
using Wingwheel.Game.Core;
using Wingwheel.Game.Levels;
using Wingwheel.Game.World;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>
/// Plays one level of a mission scene. Its children are the level objects (kept inactive in the scene);
/// on creation it activates the chosen one and gathers its required tasks, and it completes the level
/// when the last of them reports finished, or fails it on the first failure report.
/// </summary>
/// <remarks>Created right after the game manager, so the level is chosen before any task's first frame.</remarks>
[ExecutionOrder(-900)]
public sealed class LevelManager : Behaviour
{
    private static readonly RuntimeSlot<Holder> s_instance = new(static () => new Holder());

    /// <summary>Required tasks of the current level still outstanding.</summary>
    [NonSerializedField]
    public List<LevelTask> tasks = [];

    /// <summary>The current manager; one of an unloaded scene counts as absent.</summary>
    public static LevelManager? instance
    {
        get => s_instance.Value.Manager;
        private set => s_instance.Value.Manager = value;
    }

    public Text? Timer;
    public Slider? stimer;
    public QuestUI? ui;
    public GameObject? Complete;
    public GameObject? Failed;
    public GameObject? wayarrow;
    public LQuest[] LevelQuests = [];
    public Text? counter;

    [NonSerializedField]
    public bool done;

    /// <summary>Level seconds the completed run took, and whether they beat the kept best (for the completion screen).</summary>
    [NonSerializedField]
    public float completionTime;

    [NonSerializedField]
    public bool newBest;

    /// <summary>The level being played (1-based); the configured value counts only with <see cref="debug"/>.</summary>
    public int level = 1;

    public bool debug;

    /// <summary>Level object 0 is a tutorial, so level N is child N instead of child N − 1.</summary>
    public bool tut;

    [NonSerializedField]
    public bool slowdown;

    // Countdown texts from −100 to 999 seconds, made once each.
    private const int TimerTextOffset = 100;
    private const int TimerTextMax = 999;
    private static readonly string?[] s_timerTexts = new string?[TimerTextOffset + TimerTextMax + 1];

    private int _shownTimer = int.MinValue;
    private float _startTime;
    private readonly List<LevelTask> _gather = [];

    /// <summary>The level object being played, once chosen.</summary>
    [NonSerializedField]
    public GameObject? LevelObject;

    /// <summary>The level ended complete (for the trace).</summary>
    public bool HasCompleted => done && slowdown;

    /// <summary>The level ended failed (for the trace).</summary>
    public bool HasFailed => done && !slowdown;

    /// <summary>The live manager of the running scene, or null.</summary>
    internal static LevelManager? Live
    {
        get
        {
            var m = instance;
            return Alive(m) ? m : null;
        }
    }

    /// <summary>The player's level being played instead of one of the scene's, or null.</summary>
    [NonSerializedField]
    public PlayerLevel? playerLevel;

    /// <summary>What the level's best time is kept under: the campaign tag + "best" + level, or the player's level's key + "best".</summary>
    public string RecordKey => playerLevel is { } p ? LevelRecords.Key(p.Key) : LevelRecords.Key(LevelSelector.lvltag, level);

    /// <summary>What the level's ghost is kept under: the scene + "lvl" + level, or the player's level's key.</summary>
    public string GhostKey(string scene) => playerLevel?.Key ?? GhostTrack.KeyFor(scene, level);

    /// <summary>What names the file of the best run's ghost, beside <see cref="RecordKey"/>.</summary>
    public string GhostFileKey => playerLevel is { } p ? LevelRecords.GhostKey(p.Key) : LevelRecords.GhostKey(LevelSelector.lvltag, level);

    /// <summary>A test flight from the editor: its end keeps nothing.</summary>
    public bool KeepsNothing => playerLevel is { TestFlight: true };

    protected override void Awake()
    {
        Prefs.SetInt("lvl1", 1);
        if (!debug && PlayerLevel.TakePending() is { } custom)
        {
            BuildPlayerLevel(custom);
            return;
        }
        if (!debug)
        {
            level = GameManager.level;
        }
        if (level == -1)
        {
            Destroy(GameObject);
            return;
        }
        Log.Write("level " + level.ToString(CultureInfo.InvariantCulture));
        var index = LevelObjectIndex(level);
        if (index < 0 || index >= Transform.ChildCount)
        {
            // Asked for by the game itself (a level button past the campaign's end): tell the player and go
            // back to the level list rather than stop the game. A bad --level is refused before the run.
            Log.Write($"Level {level} has no level object under '{Name}': it holds {Transform.ChildCount} (tutorial first: {tut}).");
            ScreenMessage.Show(string.Format(CultureInfo.InvariantCulture, XLocalization.Translate("levels.missing"), level));
            GameManager.level = -1;
            Destroy(GameObject);
            LevelSelector.ReturnToSelection();
            return;
        }
        Play(Transform.GetChild(index).GameObject);
    }

    private void BuildPlayerLevel(PlayerLevel custom)
    {
        playerLevel = custom;
        level = PlayerLevel.Number;
        Log.Write("player level " + custom.Name);
        var parts = GetComponent<LevelParts>()
            ?? throw new InvalidOperationException($"The level manager on '{Name}' has no {nameof(LevelParts)} to build a player's level from.");
        if (custom.Document.World == LevelWorld.City && GameObject.FindObjectOfType<PartGenerator>() is { } city)
        {
            city.cellSeed = custom.Document.Seed;
        }
        // A scene that keeps one start for all its levels (the harbor) starts this one where it says.
        if (custom.Document.Start is { } start && GameObject.Find("baspos") is { } shared)
        {
            shared.Transform.SetPositionAndRotation(start.Position, Rotation.Euler(0f, start.Heading, 0f));
        }
        Play(PlayerLevelBuilder.Build(Transform, parts, custom));
    }

    private void Play(GameObject levelObject)
    {
        instance = this;
        LevelObject = levelObject;
        levelObject.SetActive(true);
        _gather.Clear();
        levelObject.GetComponentsInChildren(_gather);
        foreach (var task in _gather)
        {
            if (!task.optional)
            {
                tasks.Add(task);
            }
        }
        _gather.Clear();
        GameGUI.RegisterP("nextlevel", NextLevel);
        GameGUI.RegisterP("restartlevel", Restart);
    }

    protected override void Start()
    {
        _startTime = Clock.Time;
        if (playerLevel is not null)
        {
            ui?.setitems(PlayerLevelQuests.Lines(playerLevel.Document));
        }
        else if (ui is not null && level >= 1 && level - 1 < LevelQuests.Length)
        {
            ui.setitems(LevelQuests[level - 1].tasks);
        }
    }

    protected override void Update()
    {
        if (slowdown)
        {
            var s = Clock.TimeScale;
            Clock.TimeScale = s + (0f - s) * GameMath.Clamp01(Clock.DeltaTime);
        }
    }

    /// <summary>A task reports that it has finished; the level completes when none is left and the game runs.</summary>
    public static void TaskFinished(LevelTask task)
    {
        var m = Live;
        if (m is null)
        {
            return;
        }
        m.tasks.Remove(task);
        if (m.tasks.Count > 0 || m.done || Clock.TimeScale == 0f)
        {
            return;
        }
        m.CompleteLevel();
    }

    /// <summary>The level has failed; ignored once it has ended.</summary>
    public static void LevelFailed()
    {
        var m = Live;
        if (m is null || m.done)
        {
            return;
        }
        if (m.Failed is not null)
        {
            m.Failed.SetActive(true);
        }
        else
        {
            NavigationManager.SetActive("levelfailed", true);
        }
        GameMusic.LevelFailed();
        m.done = true;
        // The throttle held into the failure does not carry into the retry.
        EngineRuntime.Current.ReleaseHeldInput();
    }

    /// <summary>Shows the countdown read-outs for a countdown of <paramref name="seconds"/>.</summary>
    public void EnableTimer(float seconds)
    {
        if (Timer is not null)
        {
            Timer.GameObject.SetActive(true);
            // Every text the countdown will show is made now, not while it runs.
            for (var v = Math.Min(Round(seconds), TimerTextMax); v >= 0; v--)
            {
                TimerText(v);
            }
            WriteTimer(seconds);
        }
        if (stimer is not null)
        {
            stimer.GameObject.SetActive(true);
            stimer.MaxValue = seconds;
        }
    }

    /// <summary>Updates the countdown read-outs; ignored once the level has ended.</summary>
    public void SetTimer(float seconds)
    {
        if (done)
        {
            return;
        }
        if (Timer is not null)
        {
            WriteTimer(seconds);
        }
        if (stimer is not null)
        {
            stimer.Value = seconds;
        }
    }

    public void NextLevel(object?[]? args) => LoadNextLevel();

    public void Restart(object?[]? args) => RestartLevel();

    /// <summary>
    /// Reloads the scene with the next level. After a campaign's last level there is no next one, so this
    /// returns to the scene the campaign was chosen in.
    /// </summary>
    public void LoadNextLevel()
    {
        if (playerLevel is not null)
        {
            PlayerLevel.ReturnToList();
            return;
        }
        var next = level + 1;
        var index = LevelObjectIndex(next);
        if (index >= Transform.ChildCount)
        {
            GameManager.level = -1;
            LevelSelector.ReturnToSelection();
            return;
        }
        GameManager.level = next;
        SceneManager.LoadScene(SceneManager.ActiveSceneIndex);
    }

    public void RestartLevel()
    {
        if (playerLevel is not null)
        {
            playerLevel.Play();
            return;
        }
        GameManager.level = level;
        SceneManager.LoadScene(SceneManager.ActiveSceneIndex);
    }

    /// <summary>
    /// A float as the nearest whole number (halves away from zero) with at least three digits; a minus sign
    /// only when the rounded value is not zero.
    /// </summary>
    public static string Format000(float seconds) => Round(seconds).ToString("000", CultureInfo.InvariantCulture);

    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.AwayFromZero);

    private int LevelObjectIndex(int n) => tut ? n : n - 1;

    private void WriteTimer(float seconds)
    {
        // The countdown is written every frame; the text changes once a second and is kept for reuse.
        var shown = Round(seconds);
        if (shown == _shownTimer)
        {
            return;
        }
        _shownTimer = shown;
        Timer!.Content = TimerText(shown);
    }

    private static string TimerText(int value)
    {
        var cache = s_timerTexts;
        var i = value + TimerTextOffset;
        if ((uint)i >= (uint)cache.Length)
        {
            return value.ToString("000", CultureInfo.InvariantCulture);
        }
        return cache[i] ??= value.ToString("000", CultureInfo.InvariantCulture);
    }

    private void CompleteLevel()
    {
        if (Complete is not null)
        {
            Complete.SetActive(true);
        }
        else
        {
            NavigationManager.SetActive("levelcomplete", true);
        }
        // The taxi's delivery chime marks a finished level too; it plays through the slowdown that follows.
        GameMusic.LevelComplete(AssetManager.playSound("complete", System.Numerics.Vector3.Zero, true)?.GetComponent<AudioSource>());
        var gm = GameManager.instance;
        if (Alive(gm) && gm!.reticle is not null)
        {
            gm.reticle.SetActive(true);
        }
        var cam = TestCam.instace;
        if (Alive(cam))
        {
            cam!.Enabled = false;
        }
        slowdown = true;
        done = true;
        // The rig is off now, so its release handler would never clear a throttle held through the finish.
        EngineRuntime.Current.ReleaseHeldInput();
        completionTime = Clock.Time - _startTime;
        if (playerLevel is not null)
        {
            CompletePlayerLevel(playerLevel);
            return;
        }
        var key = LevelSelector.lvltag + "lvl" + (level + 1).ToString(CultureInfo.InvariantCulture);
        // The reward and the unlock reach the disk in one flush: a crash between two would leave the level
        // paid but locked, and replaying it would pay again.
        if (Prefs.GetInt(key, 0) == 0)
        {
            Money.AddMoney(Reward(level), flush: false);
        }
        Prefs.SetInt(key, 1);
        newBest = LevelRecords.Record(RecordKey, completionTime);
        KeepBestRun();
        Prefs.Flush();
    }

    // A player's level unlocks nothing; its reward is paid on its first completion, told by its having no best
    // time yet, and the two reach the disk in one flush.
    private void CompletePlayerLevel(PlayerLevel custom)
    {
        if (custom.TestFlight)
        {
            newBest = false;
            return;
        }
        if (LevelRecords.Best(RecordKey) is null)
        {
            Money.AddMoney(custom.Document.Reward, flush: false);
        }
        newBest = LevelRecords.Record(RecordKey, completionTime);
        KeepBestRun();
        Prefs.Flush();
    }

    // The new best's ghost goes into the completion's flush, so the store never names a run of another time.
    private void KeepBestRun()
    {
        if (newBest)
        {
            GhostRuns.KeepBest(this, completionTime);
        }
    }

    /// <summary>
    /// What a level's first completion pays: $100, and $20 more for each level further on, so that a mission
    /// is worth a few swatches and the later, harder ones more.
    /// </summary>
    public static int Reward(int level) => 100 + 20 * Math.Max(0, level);

    private sealed class Holder
    {
        public LevelManager? Manager;
    }
}
