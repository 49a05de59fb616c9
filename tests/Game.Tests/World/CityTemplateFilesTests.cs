/*
 * Checks that each tile template on disk equals what the layout code produces now, and that it
 * survives a trip through the scene loader. Each kind is built and written as JSON in one runtime,
 * then loaded from a temporary content folder into a second runtime and written again. The two
 * texts are compared, so the tree is checked in its serialised form.
 */
using System.Runtime.CompilerServices;
using Wingwheel.Game.Core;
using Wingwheel.Game.World;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;

namespace Wingwheel.Game.Tests.World;

/// <summary>
/// The tile templates in Content/Templates are written from the code that lays the tiles out. Run with
/// WINGWHEEL_WRITE_TEMPLATES=1 to rewrite them after changing that code.
/// </summary>
public sealed class CityTemplateFilesTests
{
    /// <summary>
    /// The compiler fills in this source file's path, so the folder is found whatever the working
    /// directory is; moving the file breaks the relative part.
    /// </summary>
    private static string TemplatesFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../src/Game/Content/Templates"));

    public static TheoryData<string> Kinds()
    {
        // "Start" is added by hand, ahead of the kinds taken from the catalogue.
        var d = new TheoryData<string> { "Start" };
        foreach (var (kind, _) in CityTiles.Catalogue)
        {
            d.Add(kind);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Template_files_match_the_tile_layout_and_load_back_the_same(string kind)
    {
        EngineRuntime.Create(new EngineOptions { Layers = Layers.Named });
        var json = TemplateJson.Write(CityTiles.Build(kind), "Written by the city tile layout code; rewrite rather than edit by hand.");
        var path = Path.Combine(TemplatesFolder(), kind + ".json");
        if (Environment.GetEnvironmentVariable("WINGWHEEL_WRITE_TEMPLATES") == "1")
        {
            // Written before the comparison, so a rewriting run compares the file with what it has
            // just stored.
            File.WriteAllText(path, json);
        }
        Assert.Equal(json, File.ReadAllText(path));

        // Loaded through the scene loader, the template gives the same tree back.
        var rt = EngineRuntime.Create(new EngineOptions { Layers = Layers.Named });
        var folder = Path.Combine(Path.GetTempPath(), "wingwheel-tiles-" + kind);
        Directory.CreateDirectory(Path.Combine(folder, "Templates"));
        // The folder name depends only on the kind, so a copy from an earlier run may be there
        // already.
        File.Copy(path, Path.Combine(folder, "Templates", kind + ".json"), overwrite: true);
        File.WriteAllText(Path.Combine(folder, "Scenes.json"), $$"""{ "objects": [ { "template": "{{kind}}", "name": "T" } ] }""");
        var scene = GameContent.CreateLoader(folder).LoadScene(Path.Combine(folder, "Scenes.json"));
        rt.Scenes.Add(scene);
        rt.LoadSceneNow(0);
        var loaded = GameObject.Find("T")!;
        // The scene names the object "T", so the expected text is renamed to match: for "Start",
        // "name": "Start" becomes "name": "T".
        Assert.Equal(json.Replace("\"name\": \"" + kind + "\"", "\"name\": \"T\""), TemplateJson.Write(loaded, "Written by the city tile layout code; rewrite rather than edit by hand."));
        Assert.NotNull(loaded.GetComponentInChildren<MeshRenderer>());
    }
}
