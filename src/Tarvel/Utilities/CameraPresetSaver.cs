using Orvex.Utilities;

namespace Tarvel.Utilities;

/// <summary>The designers' mark on the camera they take stage views from; it does nothing while the game runs.</summary>
public sealed class CameraPresetSaver : MBWithLog
{
}
