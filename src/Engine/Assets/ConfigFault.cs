namespace Engine.Assets;

/// <summary>One error a config load reported: the file at fault (its path on disk when it has one) and the logged line.</summary>
public readonly record struct ConfigFault(string File, string Message);
