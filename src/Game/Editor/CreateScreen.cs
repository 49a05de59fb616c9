using System.Globalization;
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Frontend;
using Wingwheel.Game.Levels;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Editor;

/// <summary>
/// The main menu's CREATE screen: a new level in the city (on a seed shown, and changed with a tap) or the
/// harbor, back to the level being edited, or one of the saved levels to edit. Its buttons are the screen's
/// children "NewCity", "Seed", "NewHarbor", "Continue" and the list "Saved".
/// </summary>
public sealed class CreateScreen : Behaviour
{
    /// <summary>Saved levels listed at most (the rest are in My levels).</summary>
    public const int MaxListed = 5;

    private int _seed;
    private Text? _seedText;
    private GameObject? _continue;

    protected override void Awake()
    {
        EditorEntry.Install();
        _seed = EngineRuntime.Current.Random.Seed;
        Wire("NewCity", () => EditorEntry.OpenNew(LevelWorld.City, _seed));
        Wire("NewHarbor", () => EditorEntry.OpenNew(LevelWorld.Harbor, _seed));
        Wire("Seed", NextSeed);
        Wire("Continue", () => EditorEntry.Continue());
        _seedText = Find("Seed")?.GetComponentInChildren<Text>();
        _continue = Find("Continue");
        GameGUI.RegisterP("editornew", a =>
        {
            var harbor = a.Length > 0 && a[0] as string == "harbor";
            EditorEntry.OpenNew(harbor ? LevelWorld.Harbor : LevelWorld.City, a.Length > 1 && a[1] is float f ? (int)f : _seed);
        });
    }

    protected override void OnEnable()
    {
        ShowSeed();
        _continue?.SetActive(EditorState.Current is not null);
        ListSaved();
    }

    private void NextSeed()
    {
        // A fresh seed from the game's own source, so a recorded session picks the same one again.
        _seed = EngineRuntime.Current.Random.Range(1, 1_000_000);
        ShowSeed();
    }

    private void ShowSeed()
    {
        if (_seedText is not null)
        {
            _seedText.Content = string.Format(CultureInfo.InvariantCulture, XLocalization.Translate("create.seed"), _seed);
        }
    }

    private void ListSaved()
    {
        if (Find("Saved") is not { } list)
        {
            return;
        }
        for (var i = list.Transform.ChildCount - 1; i >= 0; i--)
        {
            Destroy(list.Transform.GetChild(i).GameObject);
        }
        var store = EngineRuntime.Current.Prefs.FilePath;
        List<string> files;
        try
        {
            files = store is null ? [] : LevelFile.List(LevelFile.FolderFor(store));
        }
        catch (LevelFileException e)
        {
            ScreenMessage.Show(e.Message);
            files = [];
        }
        var caption = UiBuild.Child(list.Transform, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(900f, 48f));
        UiBuild.Label(caption, XLocalization.Translate(files.Count == 0 ? "create.none" : "create.saved"), 30f, EditorHud.Ink, TextAnchor.MiddleCenter);
        for (var i = 0; i < files.Count && i < MaxListed; i++)
        {
            var path = files[i];
            var go = UiBuild.Child(list.Transform, "Level" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f), new Vector2(0f, -90f - i * 66f), new Vector2(700f, 58f));
            UiBuild.Box(go, EditorHud.Back with { A = 1f }, LevelFile.NameOf(path) ?? path, 30f, EditorHud.Ink);
            go.GetComponent<Button>()!.Clicked += () => EditorEntry.Open(path);
        }
    }

    private void Wire(string child, Action action)
    {
        if (Find(child)?.GetComponent<Button>() is { } button)
        {
            button.Clicked += action;
        }
    }

    private GameObject? Find(string child)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i);
            if (c.GameObject.Name == child)
            {
                return c.GameObject;
            }
        }
        return null;
    }
}
