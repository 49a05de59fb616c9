using System.Runtime.CompilerServices;
using Wingwheel.Game.Core;
using Wingwheel.Game.World;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Game.Tests.World;

/// <summary>
/// The harbor section's template is written from the code that lays it out. Run with
/// WINGWHEEL_WRITE_TEMPLATES=1 to rewrite it after changing that code.
/// </summary>
public sealed class HarborTemplateFileTests
{
    private static string TemplatePath([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../src/Game/Content/Templates/HarborSection.json"));

    [Fact]
    public void The_template_file_matches_the_harbor_layout()
    {
        EngineRuntime.Create(new EngineOptions { Layers = Layers.Named });
        var json = TemplateJson.Write(HarborSection.Build(), HarborSection.Note);
        if (Environment.GetEnvironmentVariable("WINGWHEEL_WRITE_TEMPLATES") == "1")
        {
            File.WriteAllText(TemplatePath(), json);
        }
        Assert.Equal(json, File.ReadAllText(TemplatePath()));
    }
}
