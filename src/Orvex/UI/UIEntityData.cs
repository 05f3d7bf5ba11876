using Engine.Templates;

namespace Orvex.Core.UI;

/// <summary>One UI entity of the game: its template and whether it is created in the first batch.</summary>
[Serializable]
public sealed class UIEntityData
{
    public ObjectTemplate? Prefab;
    public bool LoadAtStartUp;
}
