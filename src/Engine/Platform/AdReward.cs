namespace Engine.Platform;

/// <summary>What a rewarded advertisement granted once it was watched to its end.</summary>
public readonly record struct AdReward(string Label, int Amount);
