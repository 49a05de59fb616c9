namespace Wingwheel.Platform.Tests.SceneFiles;

/// <summary>A temporary content folder with Scenes/ and Templates/ for one test.</summary>
public sealed class SceneFolder : IDisposable
{
    public SceneFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "wingwheel-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Templates"));
    }

    public string Root { get; }

    public string Templates => Path.Combine(Root, "Templates");

    /// <summary>Writes a file under the folder and returns its full path.</summary>
    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        File.WriteAllText(path, text);
        return path;
    }

    public string Scene(string name, string text) => Write(Path.Combine("Scenes", name + ".scene.json"), text);

    public string Template(string name, string text) => Write(Path.Combine("Templates", name + ".json"), text);

    public void Dispose() => Directory.Delete(Root, true);
}
