using Engine.Core;

namespace Orvex.Utilities;

/// <summary>
/// A process-wide behaviour created on first use: found among the loaded objects, or made on a new persistent scene
/// object named after the type. Once its object is destroyed or the application quits, it stays gone.
/// </summary>
public abstract class Singleton<T> : MBWithLog where T : Singleton<T>
{
    // per closed type; every new engine puts them back to their initial values
    private static bool m_ShuttingDown;
    private static readonly object m_Lock = new();
    private static T? m_Instance;

    static Singleton() => EngineRuntime.RegisterStaticReset(() =>
    {
        m_ShuttingDown = false;
        m_Instance = null;
    });

    public static bool IsShuttingDown => m_ShuttingDown;

    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown)
            {
                Engine.Logging.Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                if (m_Instance == null)
                {
                    var runtime = EngineRuntime.Current;
                    m_Instance = runtime.Scenes.FindObjectOfType<T>(includeInactive: true);
                    if (m_Instance == null)
                    {
                        var holder = new SceneObject(runtime, ShortName(typeof(T)));
                        holder.SurviveSceneLoads();
                        m_Instance = (T)holder.AddComponent(typeof(T));
                    }
                }
                return m_Instance;
            }
        }
    }

    protected override void OnApplicationQuit() => m_ShuttingDown = true;

    protected override void OnDestroyed()
    {
        if (m_Instance == null || m_Instance == this) m_ShuttingDown = true;
    }
}
