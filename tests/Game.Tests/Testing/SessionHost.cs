using Wingwheel.Platform.Engine;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Testing;

/// <summary>A game session from the content files, started and stepped by the shared headless host.</summary>
internal sealed class SessionHost : IDisposable
{
    public SessionHost(params string[] args)
    {
        var options = PlayOptions.Parse(["--headless", .. args]);
        Session = new GameSession(options, GameContent.Scenes()) { Errors = Errors };
        Session.Start();
        Host = new HeadlessHost(Session.Runtime, options.Dt, Session.Step);
    }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    /// <summary>What the session wrote to its error output.</summary>
    public StringWriter Errors { get; } = new();

    public void Dispose() => Session.Dispose();
}
