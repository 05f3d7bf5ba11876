namespace Engine.Animation;

/// <summary>
/// The state machine an animator runs: named states on one layer (layer 0), each playing a clip, with exit-time
/// transitions between them, and float parameters. Animators start in <see cref="DefaultState"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new();
    private readonly Dictionary<string, float> _floats = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state animators start in: the first one added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>The float parameters and their starting values.</summary>
    public IReadOnlyDictionary<string, float> FloatParameters => _floats;

    /// <summary>Increases whenever a state is added, so animators bind the new clips.</summary>
    internal int Version { get; private set; }

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        _byName[name] = state;
        DefaultState ??= state;
        Version++;
        return state;
    }

    public AnimatorState? FindState(string name) => _byName.GetValueOrDefault(name);

    public void AddFloat(string name, float defaultValue = 0f) => _floats[name] = defaultValue;

    public override string ToString() => Name;
}
