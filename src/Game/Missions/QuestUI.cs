using System.Collections;
using System.Globalization;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Routines;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>
/// The level's intro panel: one pre-made item per objective, filled from the level's quest lines. It pauses
/// the game on its first frame and, three seconds of real time later, resumes it and removes itself.
/// </summary>
public class QuestUI : Behaviour
{
    private static readonly WaitForSecondsRealtime s_shown = new(3f);

    public uiitem[] items = [];

    /// <summary>Lay the shown lines out one under another in the order given, from <see cref="lineTop"/> down.</summary>
    public bool stack;

    /// <summary>With <see cref="stack"/>: the first line's offset from the panel's top (negative is down).</summary>
    public float lineTop = -110f;

    /// <summary>With <see cref="stack"/>: the distance from one line to the next.</summary>
    public float lineStep = 64f;

    /// <summary>With <see cref="stack"/>: space kept below the last line when the panel is fitted to its lines.</summary>
    public float bottomMargin = 40f;

    /// <summary>Items by key, filled on creation.</summary>
    [NonSerializedField]
    public Dictionary<string, uiitem> dic = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        foreach (var item in items)
        {
            dic[item.key] = item;
            item.obj?.SetActive(false);
        }
    }

    protected override void Start()
    {
        Log.Write("questui");
        var gm = GameManager.instance
            ?? throw new InvalidOperationException("The quest panel pauses the game through the game manager, and this scene has none.");
        gm.pause();
        StartCoroutine(Close(gm));
    }

    /// <summary>Shows the given quest lines in the items with matching keys; other items stay hidden.</summary>
    public void setitems(TQuest[] lines)
    {
        GameObject.SetActive(true);
        var row = 0;
        foreach (var line in lines)
        {
            if (!dic.TryGetValue(line.key, out var item))
            {
                continue;
            }
            if (item.text is not null)
            {
                item.text.Content = string.Format(CultureInfo.InvariantCulture, XLocalization.Translate(line.format), line.count);
            }
            if (stack && item.obj is not null && !item.obj.ActiveSelf && item.obj.GetComponent<RectTransform>() is { } rect)
            {
                // Reading order: each newly shown line takes the next row, whatever slot it was made in.
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = lineTop - row * lineStep };
                row++;
            }
            item.obj?.SetActive(true);
        }
        if (stack && row > 0 && GetComponent<RectTransform>() is { } panel)
        {
            panel.SizeDelta = panel.SizeDelta with { Y = -lineTop + (row - 1) * lineStep + lineStep + bottomMargin };
        }
    }

    /// <summary>Builds the items from the panel's children (one per child, keyed by its name) and finds their text and icon.</summary>
    public void set()
    {
        if (items.Length == 0)
        {
            var made = new uiitem[Transform.ChildCount];
            for (var i = 0; i < made.Length; i++)
            {
                var child = Transform.GetChild(i).GameObject;
                made[i] = new uiitem { key = child.Name, obj = child };
            }
            items = made;
        }
        foreach (var item in items)
        {
            if (item.obj is null)
            {
                continue;
            }
            item.text ??= item.obj.GetComponentInChildren<Text>(includeInactive: true);
            item.image ??= item.obj.GetComponentInChildren<Image>(includeInactive: true);
        }
    }

    protected override void Update()
    {
        // The player paused during the panel: the pause screen takes over the hold, and its resume ends it.
        var pause = NavigationManager.Get("Pause");
        if (Alive(pause) && pause!.GameObject.ActiveInHierarchy)
        {
            StopAllCoroutines();
            Destroy(GameObject);
        }
    }

    private IEnumerator Close(GameManager gm)
    {
        yield return s_shown;
        if (Alive(gm))
        {
            gm.pause();
        }
        Destroy(GameObject);
    }
}
