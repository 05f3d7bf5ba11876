using Orvex.Utilities;

namespace Tarvel.Utilities;

/// <summary>Sits on the camera while designers take the stage views for the camera states; nothing of it runs in the game.</summary>
public sealed class CameraPresetSaver : MBWithLog
{
}
