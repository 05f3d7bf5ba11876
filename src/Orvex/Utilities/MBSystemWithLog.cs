using Engine.Core;

namespace Orvex.Utilities;

/// <summary>A logging behaviour for systems: lines about one entity name that entity's scene object in the prefix.</summary>
public abstract class MBSystemWithLog : MBWithLog
{
    public string GetPrefix(SceneObject go) => "<b>[" + ShortTypeName + ", " + go.Name + "]:</b> ";

    public void ELog(object message, Behaviour o) => WriteAbout(Engine.Logging.LogLevel.Info, message, o);

    public void ELogWarning(object message, Behaviour o) => WriteAbout(Engine.Logging.LogLevel.Warning, message, o);

    public void ELogError(object message, Behaviour o) => WriteAbout(Engine.Logging.LogLevel.Error, message, o);

    private void WriteAbout(Engine.Logging.LogLevel level, object message, Behaviour o)
    {
        var prefix = o.Exists ? GetPrefix(o.SceneObject) : GetPrefix();
        Write(level, prefix, message, o);
    }
}
