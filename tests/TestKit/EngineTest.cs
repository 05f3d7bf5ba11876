using Engine.Hosting;

namespace Engine.Tests;

/// <summary>Gives each test a fresh headless engine with an empty scene loaded.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Host = new HeadlessHost();
        Host.Runtime.Scenes.Register("Test", _ => { });
        Host.Runtime.Scenes.LoadScene("Test");
    }

    protected HeadlessHost Host { get; }

    protected Engine.Core.EngineRuntime Runtime => Host.Runtime;

    public virtual void Dispose() => Host.Dispose();
}
