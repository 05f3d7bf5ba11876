namespace Engine.Platform;

/// <summary>Who the running application is, as its host tells the engine: its name (which also names its data folder) and its store package identifier.</summary>
public sealed record ProductIdentity(string Name, string PackageIdentifier);
