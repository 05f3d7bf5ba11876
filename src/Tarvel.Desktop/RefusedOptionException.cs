namespace Tarvel.Desktop;

/// <summary>An option that reads well but asks for what the content does not have; the run ends as a bad command line.</summary>
internal sealed class RefusedOptionException(string message) : Exception(message);
