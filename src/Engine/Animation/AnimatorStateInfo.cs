namespace Engine.Animation;

/// <summary>
/// A state as an animator plays it. <see cref="NormalizedTime"/> counts runs of the clip since the state was entered
/// (1.5 is halfway through the second run of a looping clip; below 0 when playing backwards past the start).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool IsLooping)
{
    public bool IsName(string name) => Name == name;
}
