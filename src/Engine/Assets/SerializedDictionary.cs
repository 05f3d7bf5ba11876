namespace Engine.Assets;

/// <summary>
/// A designer-set table in a config asset, written in its file as a JSON object keyed by the keys' names
/// ({"Fire": ..., "Toxic": ...}). Looking up a key that is not there throws, as with any dictionary.
/// </summary>
public class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
}
