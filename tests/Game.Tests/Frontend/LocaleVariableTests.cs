/*
 * Runs a headless session without a language option and checks that the locale variables decide
 * both the reported language and the menu texts.
 */
using System.Text.Json;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Frontend;

public sealed class LocaleVariableTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-locale-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Without_lang_the_locale_variables_choose_the_language()
    {
        // A --lang argument would settle the language before the variables are asked, so none is
        // given. The value de_DE.UTF-8 has to be reduced to German, and other names answer null,
        // like unset variables.
        var options = PlayOptions.Parse(["--headless", "--prefs", _dir, "--seconds", "0.5"]);
        // The session's own view of the variables: the process's stay as they are for the tests beside this one.
        options.LocaleVariables = static name => name == "LANG" ? "de_DE.UTF-8" : null;
        using var session = new GameSession(options, GameContent.Scenes(), keepTrace: true);
        session.Start();
        session.RunToEnd();
        var last = JsonDocument.Parse(session.TraceLines[^1]).RootElement;
        Assert.Equal("German", last.GetProperty("language").GetString());
        Assert.Contains("MISSIONEN SPIELEN", last.GetProperty("texts").EnumerateArray().Select(static e => e.GetString()));
    }
}
