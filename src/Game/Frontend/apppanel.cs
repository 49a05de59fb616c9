using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// The more-apps list: on its first frame its first child, the entry template, is cloned once per
/// application in <see cref="apps"/>, then removed. With no applications the whole panel goes.
/// </summary>
public sealed class apppanel : Behaviour
{
    public app[] apps = [];

    protected override void Start()
    {
        if (apps.Length == 0)
        {
            RemovePanel();
            return;
        }
        if (Transform.ChildCount == 0)
        {
            return;
        }
        var template = Transform.GetChild(0);
        foreach (var a in apps)
        {
            var entry = Instantiate(template.GameObject, template.Parent);
            entry.Transform.Position = template.Position;
            entry.Transform.LocalScale = template.LocalScale;
            if (entry.GetComponentInChildren<Image>(true) is { } picture)
            {
                picture.Sprite = a.tex;
            }
            if (entry.GetComponentInChildren<Text>(true) is { } label)
            {
                label.Content = a.appname;
            }
            entry.AddComponent<apppanelhelper>().packagename = a.packagename;
        }
        Destroy(template.GameObject);
    }

    /// <summary>
    /// The panel is the list's parent, wherever it sits (a panel at the top of the scene goes too); when the
    /// list sits straight on a canvas or has no parent, only the list goes, never the canvas or anything beside it.
    /// </summary>
    private void RemovePanel()
    {
        var parent = Transform.Parent;
        var ownPanel = parent is not null && parent.GameObject.GetComponent<Canvas>() is null;
        Destroy(ownPanel ? parent!.GameObject : GameObject);
    }
}
