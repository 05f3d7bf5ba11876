using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Orvex.Tests;

/// <summary>A fresh headless engine per test with an empty first scene loaded.</summary>
public abstract class OrvexTest : IDisposable
{
    protected OrvexTest()
    {
        Host = new HeadlessHost();
        Host.Runtime.Scenes.Register("Test", _ => { });
        Host.Runtime.Scenes.LoadScene("Test");
    }

    protected HeadlessHost Host { get; }

    protected EngineRuntime Runtime => Host.Runtime;

    protected LogCapture Logged => Host.LogCapture;

    protected IEnumerable<string> Errors => Logged.Messages(LogLevel.Error);

    public virtual void Dispose() => Host.Dispose();
}
