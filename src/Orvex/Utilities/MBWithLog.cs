using Engine.Core;
using EngineLog = Engine.Logging.Log;

namespace Orvex.Utilities;

/// <summary>A behaviour whose log lines carry its class name as a bold prefix and its scene object as context.</summary>
public abstract class MBWithLog : Behaviour
{
    /// <summary>The text of the runtime class's full name after its last ".".</summary>
    public string ShortTypeName => ShortName(GetType());

    public virtual string GetPrefix() => "<b>[" + ShortTypeName + "]:</b> ";

    public void Log(object message) => Write(Engine.Logging.LogLevel.Info, GetPrefix(), message);

    public void LogWarning(object message) => Write(Engine.Logging.LogLevel.Warning, GetPrefix(), message);

    public void LogError(object message) => Write(Engine.Logging.LogLevel.Error, GetPrefix(), message);

    internal static string ShortName(Type type)
    {
        var name = type.FullName ?? type.Name;
        var dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[(dot + 1)..];
    }

    private protected void Write(Engine.Logging.LogLevel level, string prefix, object message, Behaviour? about = null)
    {
        var text = string.Format("{0}{1}", prefix, message);
        var source = about ?? this;
        try
        {
            var context = source.SceneObject;
            (context.Exists ? context.Runtime.Log : EngineLog.Current).Write(level, text, context.Exists ? context : null);
        }
        catch (InvalidOperationException)
        {
            EngineLog.Current.Write(level, text, null);
        }
    }
}
