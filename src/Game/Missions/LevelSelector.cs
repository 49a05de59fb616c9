using System.Globalization;
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>
/// The level list of a campaign. The chosen campaign (its progress-key tag and the offset of its mission
/// scene) is process-wide, so it outlives the menu scene.
/// </summary>
public sealed class LevelSelector : Behaviour
{
    private static readonly RuntimeSlot<Statics> s_statics = new(static () => new Statics());

    /// <summary>The campaign tag: prefix of every progress key.</summary>
    public static string lvltag
    {
        get => s_statics.Value.Tag;
        set => s_statics.Value.Tag = value ?? "";
    }

    /// <summary>Offset from the selection scene to the chosen campaign's mission scene.</summary>
    public static int lvlindex
    {
        get => s_statics.Value.Index;
        set => s_statics.Value.Index = value;
    }

    /// <summary>Set when a campaign's last level sends the player back; the menu then opens on <see cref="listscreen"/>.</summary>
    public static bool returning
    {
        get => s_statics.Value.Returning;
        set => s_statics.Value.Returning = value;
    }

    /// <summary>The screen of the chosen campaign's level list (set by its campaign button; may be empty).</summary>
    public static string listscreen
    {
        get => s_statics.Value.ListScreen;
        set => s_statics.Value.ListScreen = value ?? "";
    }

    protected override void Start()
    {
        var scroll = Transform.Parent?.GameObject.GetComponent<ScrollRect>();
        if (scroll is not null)
        {
            scroll.NormalizedPosition = new Vector2(1f, 1f);
        }
    }

    /// <summary>Level N of the current campaign is unlocked: N is 1 or less (the first level, or a tutorial level 0), or its progress key holds exactly 1.</summary>
    public static bool IsUnlocked(int n) =>
        n <= 1 || Prefs.GetInt(lvltag + "lvl" + n.ToString(CultureInfo.InvariantCulture), -1) == 1;

    /// <summary>Starts level <paramref name="level"/> of the chosen campaign.</summary>
    public void LoadLevel(int level)
    {
        GameManager.level = level;
        Log.Write("Loading level " + level.ToString(CultureInfo.InvariantCulture));
        SceneManager.LoadScene(SceneManager.ActiveSceneIndex + lvlindex);
    }

    /// <summary>From a mission scene, back to the scene its campaign was chosen in, opened on the level list.</summary>
    public static void ReturnToSelection()
    {
        returning = true;
        SceneManager.LoadScene(Math.Max(0, SceneManager.ActiveSceneIndex - lvlindex));
    }

    private sealed class Statics
    {
        public string Tag = "";
        public int Index = 1;
        public bool Returning;
        public string ListScreen = "";
    }
}
