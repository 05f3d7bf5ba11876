using Engine.UI;
using R3;

namespace Orvex.Core.Extensions;

public static class IObservableExtension
{
    /// <summary>The button's clicks, limited to the first one: the stream completes after it.</summary>
    public static Observable<Unit> OnFirstClickAsObservable(this Button button) => button.OnClickAsObservable().Take(1);
}
