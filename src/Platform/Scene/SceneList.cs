namespace Wingwheel.Platform.Scene;

/// <summary>The ordered scenes of the game; a scene's position is its build index.</summary>
public sealed class SceneList
{
    private readonly List<SceneDefinition> _scenes = [];

    public int Count => _scenes.Count;

    public SceneDefinition this[int index] => _scenes[index];

    public void Add(SceneDefinition scene)
    {
        if (IndexOf(scene.Name) >= 0)
        {
            throw new ArgumentException($"A scene named '{scene.Name}' is listed twice.", nameof(scene));
        }
        _scenes.Add(scene);
    }

    /// <summary>Build index of a scene by name, or −1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Build index from a number or a name; −1 when neither matches.</summary>
    public int Resolve(string indexOrName) =>
        int.TryParse(indexOrName, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i)
            ? (i >= 0 && i < _scenes.Count ? i : -1)
            : IndexOf(indexOrName);
}
