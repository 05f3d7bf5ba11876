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
        var o = new SceneObject(name, false);
        foreach (var type in components) o.AddComponent(type);
        o.SetActive(true);
        return o;
    }

    public virtual void Dispose() => Host.Dispose();
}
