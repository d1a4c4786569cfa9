/*
 * Checks that listeners may be added, removed or cleared while an event is being invoked. Each
 * case invokes twice: the first call must reach exactly the listeners present when it began, and
 * the second must show the changed list. EventUnderTest gives UiEvent and UiEvent of int the same
 * named operations, so one test body covers both.
 */
namespace Stoplight.Platform.Tests.UI;

public sealed class UiEventTests
{
    /// <summary>
    /// The first invoke gives a b c in each row, even where a removes c before c has had its turn.
    /// A listener that is removed and added again moves to the end, hence b c a.
    /// </summary>
    private static readonly (string Actor, string Change, string First, string Second)[] Changes =
    [
        // who acts, what it does, who is called by the first invoke, who by the second
        ("a", "remove a", "a b c", "b c"),
        ("b", "remove b", "a b c", "a c"),
        ("a", "remove c", "a b c", "a b"),
        ("c", "remove a", "a b c", "b c"),
        ("a", "add d", "a b c", "a b c d"),
        ("c", "add d", "a b c", "a b c d"),
        ("a", "remove a, add a", "a b c", "b c a"),
        ("b", "clear, add d", "a b c", "d"),
    ];

    /// <summary>Listeners a, b, c are on an event (with or without a value); one changes the listeners while it is called.</summary>
    public static TheoryData<bool, string, string, string, string> ChangesDuringAnInvoke()
    {
        // Eight changes with two kinds of event make 16 cases.
        var data = new TheoryData<bool, string, string, string, string>();
        foreach (bool withValue in new[] { false, true })
            foreach (var c in Changes)
                data.Add(withValue, c.Actor, c.Change, c.First, c.Second);
        return data;
    }

    [Theory]
    [MemberData(nameof(ChangesDuringAnInvoke))]
    public void ChangingTheListenersDuringAnInvoke_CallsThoseThereWhenItBegan_EachOnce(bool withValue, string actor,
        string change, string first, string second)
    {
        var called = new List<string>();
        EventUnderTest e = withValue ? new ValueEvent() : new PlainEvent();
        foreach (string name in new[] { "a", "b", "c", "d" })
        {
            // Each listener has its own flag, declared inside the loop. Without it the second
            // invoke would repeat the change, and "add d" would put d on the event twice.
            bool acted = false;
            e.Define(name, () =>
            {
                called.Add(name);
                if (name != actor || acted) return;
                acted = true;
                // A step is a verb with a listener's name, except for "clear", which is a single
                // word and therefore falls through to the last branch.
                foreach (string step in change.Split(", "))
                {
                    string[] words = step.Split(' ');
                    if (words[0] == "add") e.Add(words[1]);
                    else if (words[0] == "remove") e.Remove(words[1]);
                    else e.Clear();
                }
            });
        }
        // Listener d is defined but left off, so it can be called only after a change adds it.
        foreach (string name in new[] { "a", "b", "c" })
            e.Add(name);

        e.Invoke();
        Assert.Equal(first, string.Join(' ', called));
        called.Clear();
        e.Invoke();
        Assert.Equal(second, string.Join(' ', called));
    }

    private abstract class EventUnderTest
    {
        public abstract void Define(string name, Action body);
        public abstract void Add(string name);
        public abstract void Remove(string name);
        public abstract void Clear();
        public abstract void Invoke();
    }

    private sealed class PlainEvent : EventUnderTest
    {
        private readonly UiEvent e = new();
        /// <summary>
        /// Keeps one delegate per name, so that Remove passes the very delegate that Add did.
        /// </summary>
        private readonly Dictionary<string, Action> listeners = new();

        public override void Define(string name, Action body) => listeners[name] = body;
        public override void Add(string name) => e.Add(listeners[name]);
        public override void Remove(string name) => e.Remove(listeners[name]);
        public override void Clear() => e.Clear();
        public override void Invoke() => e.Invoke();
    }

    private sealed class ValueEvent : EventUnderTest
    {
        private readonly UiEvent<int> e = new();
        private readonly Dictionary<string, Action<int>> listeners = new();

        /// <summary>
        /// The wrapper is built once and stored, because a new lambda made for Remove would not
        /// equal the one added. It also checks that the value given to Invoke arrives.
        /// </summary>
        public override void Define(string name, Action body) => listeners[name] = value =>
        {
            Assert.Equal(7, value);
            body();
        };

        public override void Add(string name) => e.Add(listeners[name]);
        public override void Remove(string name) => e.Remove(listeners[name]);
        public override void Clear() => e.Clear();
        public override void Invoke() => e.Invoke(7);
    }
}
