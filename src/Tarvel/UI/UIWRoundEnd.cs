using Engine.Tasks;
using Orvex.Core.UI;

namespace Tarvel.UI;

/// <summary>The round-end window: result, reward and the ways back to the menu.</summary>
public sealed class UIWRoundEnd : UIWindow
{
    private bool _victory;
    private int _reward;

    public bool Victory => _victory;

    public int Reward => _reward;

    public async AsyncTask Open(bool victory, int reward)
    {
        _victory = victory;
        _reward = reward;
        await Open();
    }
}
