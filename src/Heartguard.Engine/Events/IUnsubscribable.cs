namespace Heartguard.Engine.Events;

/// <summary>
/// An event seen without its callback type, so a list of subscriptions to events of different kinds can be
/// undone in one pass.
/// </summary>
internal interface IUnsubscribable
{
    /// <summary>Removes the most recently added entry equal to <paramref name="callback"/>, which must be of the event's callback type.</summary>
    void Unsubscribe(Delegate callback);
}
