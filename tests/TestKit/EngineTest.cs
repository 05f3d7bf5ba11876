using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests;

/// <summary>
/// Gives each test a fresh headless engine with its first scene loaded, stepped by the test on game time. A fixture
/// of a layer above says how its engine is made (<see cref="HostOptions"/>) and what its first scene holds
/// (<see cref="LoadFirstScene"/>).
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest() => Host = Start();

    protected HeadlessHost Host { get; private set; }

    protected EngineRuntime Runtime => Host.Runtime;

    protected LogCapture Logged => Host.LogCapture;

    protected IEnumerable<string> Errors => Logged.Messages(LogLevel.Error);

    /// <summary>How each engine of the test is made; read before the fixture's own constructor has run.</summary>
    protected virtual HeadlessOptions HostOptions => new();

    /// <summary>Adds a <typeparamref name="T"/> to a new object, set up by <paramref name="configure"/> before it is created and enabled.</summary>
    protected static T Make<T>(Action<T>? configure = null, string? name = null) where T : Behaviour, new()
    {
        var holder = new SceneObject(name ?? typeof(T).Name, false);
        var component = holder.AddComponent<T>();
        configure?.Invoke(component);
        holder.SetActive(true);
        return component;
    }

    /// <summary>An active object carrying the given components, all added before it was activated.</summary>
    protected static SceneObject WithComponents(string name, params Type[] components)
    {
        var holder = new SceneObject(name, false);
        foreach (var type in components) holder.AddComponent(type);
        holder.SetActive(true);
        return holder;
    }

    /// <summary>Quits the engine and starts a new one made the same way, as a second launch would.</summary>
    protected void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    /// <summary>Loads the first scene, an empty one unless the fixture says otherwise.</summary>
    protected virtual void LoadFirstScene(HeadlessHost host)
    {
        host.Runtime.Scenes.Register("Test", _ => { });
        host.Runtime.Scenes.LoadScene("Test");
    }

    public virtual void Dispose() => Host.Dispose();

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(HostOptions);
        LoadFirstScene(host);
        return host;
    }
}
