using System.Globalization;
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Frontend;
using Wingwheel.Game.Levels;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>
/// My levels: one row per level file in the store's levels folder, built each time the screen shows. A row
/// plays its level (with its best time and a tick once finished), opens it in the editor, or asks to delete
/// it; a file that does not check out says why in its row, and can still be deleted. Nothing here ever
/// touches a file but the one the player chose to delete.
/// </summary>
public sealed class MyLevelsList : Behaviour
{
    private const float RowHeight = 96f;
    private const float RowGap = 14f;
    private const float Top = 12f;

    // A file's fault as the row shows it; the log keeps the whole line.
    private const int ShownProblem = 90;
    private static readonly Color s_play = new(0.18f, 0.44f, 0.82f);
    private static readonly Color s_done = new(0.16f, 0.55f, 0.30f);
    private static readonly Color s_bad = new(0.36f, 0.22f, 0.24f);
    private static readonly Color s_side = new(0.33f, 0.33f, 0.36f);
    private static readonly Color s_ink = Color.White;
    private static readonly Color s_gold = new(1f, 0.9f, 0.54f);
    private static readonly Color s_note = new(0.78f, 0.82f, 0.9f);

    /// <summary>Shown when the folder holds no level.</summary>
    public Text? empty;

    /// <summary>Where the levels folder is, under the list (a player copies level files in there).</summary>
    public Text? folderText;

    /// <summary>The screen that asks before a level is deleted.</summary>
    public string confirmScreen = "DeleteLevel";

    /// <summary>What the confirmation asks about (its title is set to name the level).</summary>
    public Text? confirmTitle;

    /// <summary>The rows as last built, in list order (for the trace and tests).</summary>
    [NonSerializedField]
    public List<MyLevelRow> rows = [];

    /// <summary>The level file the confirmation screen is asking about.</summary>
    [NonSerializedField]
    public string? pendingDelete;

    protected override void OnEnable() => Rebuild();

    private RectTransform Rect => GetComponent<RectTransform>() ?? (RectTransform)GameObject.AddComponent(new RectTransform());

    /// <summary>Reads the folder again and lays out one row per level file.</summary>
    public void Rebuild()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            // Out of sight and reach at once; gone at the frame's end.
            var old = Transform.GetChild(i).GameObject;
            old.SetActive(false);
            Destroy(old);
        }
        rows.Clear();
        var folder = LevelFile.StoreFolder();
        List<string> files;
        try
        {
            files = folder is null ? [] : LevelFile.List(folder);
        }
        catch (LevelFileException e)
        {
            Log.Write("my levels: " + e.Message);
            files = [];
        }
        foreach (var path in files)
        {
            rows.Add(Row(path, rows.Count));
        }
        if (empty is not null)
        {
            empty.GameObject.SetActive(rows.Count == 0);
            empty.Content = string.Format(CultureInfo.InvariantCulture, XLocalization.Translate("mylevels.empty"), folder ?? "");
        }
        if (folderText is not null)
        {
            folderText.GameObject.SetActive(folder is not null && rows.Count > 0);
            folderText.Content = string.Format(CultureInfo.InvariantCulture, XLocalization.Translate("mylevels.folder"), folder ?? "");
        }
        var rect = Rect;
        var height = Top + MathF.Max(rows.Count * (RowHeight + RowGap), 1f);
        rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(rect.SizeDelta.X, height));
        if (Transform.Parent?.GameObject.GetComponent<ScrollRect>() is { } scroll)
        {
            scroll.Content = rect;
        }
    }

    private MyLevelRow Row(string path, int index)
    {
        var name = LevelFile.NameOf(path) ?? System.IO.Path.GetFileName(path);
        PlayerLevel? level = null;
        string? problem = null;
        try
        {
            level = PlayerLevel.FromFile(path);
        }
        catch (LevelFileException e)
        {
            // One bad file costs its own row, never the list.
            problem = e.Place.Length > 0 ? e.Place + ": " + e.Problem : e.Problem;
            Log.Write("my levels: " + e.Message);
        }
        var width = Rect.SizeDelta.X;
        var row = UiBuild.Child(Transform, "Row" + index.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f),
            new Vector2(0f, -Top - (RowHeight / 2f) - index * (RowHeight + RowGap)), new Vector2(width, RowHeight));
        var best = level is null ? null : LevelRecords.Best(LevelRecords.Key(level.Key));
        var editable = level is not null && EditorLauncher.Available;
        var playWidth = width - (editable ? 2f : 1f) * 170f;
        var play = UiBuild.Child(row.Transform, "Play", new Vector2(0f, 0.5f), new Vector2(playWidth / 2f, 0f), new Vector2(playWidth - 10f, RowHeight));
        play.AddComponent<Image>().Color = level is null ? s_bad : best is null ? s_play : s_done;
        var title = UiBuild.Label(UiBuild.Child(play.Transform, "Title", new Vector2(0f, 0.5f), new Vector2(24f + (playWidth - 60f) / 2f, 16f), new Vector2(playWidth - 60f, 48f)),
            level?.Title ?? name, 36f, s_ink, TextAnchor.MiddleLeft, bold: true);
        var note = level is null
            ? string.Format(CultureInfo.InvariantCulture, XLocalization.Translate("mylevels.bad"), Shorten(problem!))
            : World(level.Document) + "  ·  " + (best is float b
                ? string.Format(CultureInfo.InvariantCulture, XLocalization.Translate("mylevels.best"), LevelRecords.Format(b))
                : XLocalization.Translate("mylevels.nobest"));
        var detail = UiBuild.Label(UiBuild.Child(play.Transform, "Detail", new Vector2(0f, 0.5f), new Vector2(24f + (playWidth - 60f) / 2f, -24f), new Vector2(playWidth - 60f, 34f)),
            note, 24f, level is null ? new Color(1f, 0.7f, 0.7f) : best is null ? s_note : s_gold, TextAnchor.MiddleLeft);
        if (best is not null)
        {
            UiBuild.Label(UiBuild.Child(play.Transform, "Tick", new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(48f, 48f)),
                "\u2713", 40f, new Color(0.66f, 1f, 0.72f), TextAnchor.MiddleCenter, bold: true);
        }
        if (level is not null)
        {
            var button = play.AddComponent<Button>();
            button.FirstFocus = index == 0;
            button.Clicked += level.Play;
        }
        GameObject? edit = null;
        if (editable)
        {
            edit = UiBuild.Child(row.Transform, "Edit", new Vector2(1f, 0.5f), new Vector2(-170f - 80f, 0f), new Vector2(160f, RowHeight));
            UiBuild.Box(edit, s_side, XLocalization.Translate("mylevels.edit"), 30f, s_ink);
            edit.GetComponent<Button>()!.Clicked += () => EditorLauncher.Open(path);
        }
        var delete = UiBuild.Child(row.Transform, "Delete", new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(160f, RowHeight));
        UiBuild.Box(delete, new Color(0.6f, 0.22f, 0.2f), XLocalization.Translate("mylevels.delete"), 30f, s_ink);
        delete.GetComponent<Button>()!.Clicked += () => AskDelete(path, level?.Title ?? name);
        if (level is null)
        {
            delete.GetComponent<Button>()!.FirstFocus = index == 0;
        }
        return new MyLevelRow(path, name, level, problem, best, title, detail);
    }

    private static string Shorten(string text) => text.Length <= ShownProblem ? text : text[..(ShownProblem - 1)] + "\u2026";

    private static string World(LevelDocument level) => level.World == LevelWorld.Harbor
        ? XLocalization.Translate("mylevels.harbor")
        : string.Format(CultureInfo.InvariantCulture, XLocalization.Translate("mylevels.city"), level.Seed);

    /// <summary>Opens the confirmation for deleting the level file at <paramref name="path"/>.</summary>
    public void AskDelete(string path, string title)
    {
        pendingDelete = path;
        if (confirmTitle is not null)
        {
            confirmTitle.Content = string.Format(CultureInfo.InvariantCulture, XLocalization.Translate("mylevels.confirm"), title);
        }
        var confirm = NavigationManager.Get(confirmScreen);
        var here = NavigationManager.current;
        if (!Alive(confirm))
        {
            return;
        }
        confirm!.GameObject.SetActive(true);
        confirm.Animate();
        NavigationManager.current = confirm;
        if (Alive(here) && here != confirm)
        {
            here!.Fade();
        }
        confirm.previous = here;
    }

    /// <summary>
    /// Deletes the level asked about, with its best time and ghost (they belong to that file's level), and
    /// builds the list again. A file that will not go is said on screen; the list is still rebuilt.
    /// </summary>
    public void DeletePending()
    {
        if (pendingDelete is not string path)
        {
            return;
        }
        pendingDelete = null;
        string? key = null;
        try
        {
            key = PlayerLevel.FromFile(path).Key;
        }
        catch (LevelFileException)
        {
            // A file that does not check out has no records to go with it.
        }
        try
        {
            LevelFile.Delete(path);
            if (key is not null)
            {
                Platform.Prefs.Prefs.DeleteKey(LevelRecords.Key(key));
                Platform.Prefs.Prefs.Flush();
                GhostRuns.Forget(key);
            }
            Log.Write("my levels: deleted " + path);
        }
        catch (LevelFileException e)
        {
            Log.Write("my levels: " + e.Message);
            ScreenMessage.Show(e.Message);
        }
        if (GameObject.ActiveInHierarchy)
        {
            Rebuild();
        }
    }
}
