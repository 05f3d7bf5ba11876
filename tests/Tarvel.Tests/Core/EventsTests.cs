/*
 * Checks that the round events, reached through static members, drop their subscribers when the
 * engine restarts. Four handlers write to one list, which holds four entries before Restart and
 * must still hold four after the same events fire again.
 */
using Tarvel.AppCore;

namespace Tarvel.Tests.Core;

public class EventsTests : TarvelTest
{
    [Fact]
    public void A_new_engine_starts_the_events_without_the_old_subscribers()
    {
        var heard = new List<string>();
        Events.RoundStarted.Subscribe(() => heard.Add("started"));
        Events.RoundFinished.Subscribe(won => heard.Add($"finished:{won}"));
        Events.WinConditionReached.Subscribe(() => heard.Add("win"));
        Events.LoseConditionReached.Subscribe(() => heard.Add("lose"));
        Events.RoundStarted.Fire();
        Events.WinConditionReached.Fire();
        Events.LoseConditionReached.Fire();
        Events.RoundFinished.Fire(true);
        // The entries follow the order of firing, not that of subscribing.
        Assert.Equal(["started", "win", "lose", "finished:True"], heard);

        Restart();
        Events.RoundStarted.Fire();
        Events.RoundFinished.Fire(false);
        Events.WinConditionReached.Fire();
        Events.LoseConditionReached.Fire();
        Assert.Equal(4, heard.Count);
    }
}
