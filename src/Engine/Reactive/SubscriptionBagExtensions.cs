namespace Engine.Reactive;

public static class SubscriptionBagExtensions
{
    /// <summary>Puts <paramref name="subscription"/> into <paramref name="bag"/> and returns it.</summary>
    public static T AddTo<T>(this T subscription, SubscriptionBag bag) where T : IDisposable
    {
        bag.Add(subscription);
        return subscription;
    }
}
