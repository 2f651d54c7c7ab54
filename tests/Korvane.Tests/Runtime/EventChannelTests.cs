using Korvane.Events;
using Korvane.Runtime;

namespace Korvane.Tests.Runtime;

public class EventChannelTests
{
    /// <summary>A listener object whose method calls are recorded in a shared journal.</summary>
    sealed class Listener(string name, List<string> journal)
    {
        public Action<Scorecard>? During;

        public void OnRaised(Scorecard card)
        {
            journal.Add(name);
            During?.Invoke(card);
        }
    }

    readonly ScoreReadyEventChannel channel = new();
    readonly List<string> journal = new();
    readonly Scorecard card = new();

    Listener Make(string name) => new(name, journal);

    string RaiseOnce()
    {
        journal.Clear();
        channel.Raise(card);
        return string.Join(",", journal);
    }

    [Fact]
    public void Raising_without_listeners_does_nothing() => Assert.Equal("", RaiseOnce());

    [Fact]
    public void Listeners_are_called_in_registration_order_with_the_same_value()
    {
        var received = new List<Scorecard>();
        channel.Register(received.Add);
        channel.Register(Make("A").OnRaised);
        channel.Register(Make("B").OnRaised);
        channel.Register(received.Add);

        Assert.Equal("A,B", RaiseOnce());
        Assert.All(received, c => Assert.Same(card, c));
        Assert.Equal(2, received.Count);
    }

    [Fact]
    public void A_listener_registered_twice_is_called_twice_until_unregistered_twice()
    {
        var a = Make("A");
        channel.Register(a.OnRaised);
        channel.Register(a.OnRaised);
        Assert.Equal("A,A", RaiseOnce());

        channel.Unregister(a.OnRaised);
        Assert.Equal("A", RaiseOnce());

        channel.Unregister(a.OnRaised);
        Assert.Equal("", RaiseOnce());
    }

    [Fact]
    public void Unregister_removes_the_last_equal_entry()
    {
        var a = Make("A");
        var b = Make("B");
        channel.Register(a.OnRaised);
        channel.Register(b.OnRaised);
        channel.Register(a.OnRaised);

        channel.Unregister(a.OnRaised);

        Assert.Equal("A,B", RaiseOnce());
    }

    [Fact]
    public void Equality_is_receiver_and_method_not_the_delegate_value()
    {
        var a = Make("A");
        var lookalike = Make("A");
        Action<Scorecard> registered = a.OnRaised;
        channel.Register(registered);

        channel.Unregister(lookalike.OnRaised);
        Assert.Equal("A", RaiseOnce());

        channel.Unregister(new Action<Scorecard>(a.OnRaised));
        Assert.Equal("", RaiseOnce());
    }

    [Fact]
    public void A_listener_registered_during_a_raise_is_first_called_on_the_next()
    {
        var a = Make("A");
        var c = Make("C");
        a.During = _ => channel.Register(c.OnRaised);
        channel.Register(a.OnRaised);

        Assert.Equal("A", RaiseOnce());
        a.During = null;
        Assert.Equal("A,C", RaiseOnce());
    }

    [Fact]
    public void A_later_listener_removed_during_a_raise_is_still_called_in_that_raise()
    {
        var a = Make("A");
        var b = Make("B");
        a.During = _ => channel.Unregister(b.OnRaised);
        channel.Register(a.OnRaised);
        channel.Register(b.OnRaised);

        Assert.Equal("A,B", RaiseOnce());
        Assert.Equal("A", RaiseOnce());
    }

    [Fact]
    public void A_failing_listener_ends_the_raise_and_the_failure_reaches_the_caller()
    {
        var a = Make("A");
        a.During = _ => throw new InvalidOperationException("gagal");
        channel.Register(a.OnRaised);
        channel.Register(Make("B").OnRaised);

        var error = Assert.Throws<InvalidOperationException>(() => channel.Raise(card));
        Assert.Equal("gagal", error.Message);
        Assert.Equal(["A"], journal);
    }
}
