namespace Engine.DevConsole;

/// <summary>
/// An option container that tells the console when one of its values changed behind the console's back. A container
/// may offer this, the standard property-changed event, or both; the console listens to this one when both exist.
/// </summary>
public interface INotifyOptionChanged
{
    /// <summary>Raised with the name of the property whose value changed.</summary>
    event Action<string>? OptionChanged;
}
