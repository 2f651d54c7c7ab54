using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.TestSupport;

namespace Korvane.Host.Tests.Objects;

/// <summary>A component joins a button or a listener list at its creation and leaves it, by itself, at its destruction.</summary>
public class ListenTests
{
    const float Dt = 0.1f;

    readonly Scene scene = HeadlessScene.Create();
    readonly Roster<int> roster = new();
    Button button = null!;
    SceneObject obj = null!;
    Listener listener = null!;

    void Load(int times = 1) => scene.Load(() =>
    {
        button = scene.CreateButton("Button", null, 0, 0, 100, 40);
        obj = scene.CreateObject("View");
        listener = obj.AddComponent<Listener>();
        listener.Button = button;
        listener.Roster = roster;
        listener.Times = times;
    });

    [Fact]
    public void The_listeners_stay_through_hiding_and_are_removed_right_after_the_destroy_handler()
    {
        Load();
        obj.SetActive(false);
        obj.SetActive(true);
        scene.UI.Click(button);
        roster.Raise(7);
        Assert.Equal(["click", "value 7"], listener.Heard);
        Assert.Equal((1, 1), (button.OnClick.RuntimeCount, roster.Entries.Count));

        obj.Destroy();
        scene.Step(Dt);

        Assert.Equal((1, 1), listener.CountsInOnDestroy);
        Assert.Equal((0, 0), (button.OnClick.RuntimeCount, roster.Entries.Count));
        scene.UI.Click(button);
        roster.Raise(8);
        Assert.Equal(["click", "value 7"], listener.Heard);
    }

    [Fact]
    public void Each_listen_removes_the_last_equal_entry_so_an_earlier_equal_one_made_elsewhere_stays()
    {
        Load(times: 2);
        Action<int> same = listener.OnValue;
        Action<int> other = v => { };
        roster.Entries.Insert(0, same);
        roster.Entries.Insert(1, other);
        Assert.Equal(4, roster.Entries.Count);
        Assert.Equal(2, button.OnClick.RuntimeCount);

        obj.Destroy();
        scene.Step(Dt);

        Assert.Equal([same, other], roster.Entries);
        Assert.Equal(0, button.OnClick.RuntimeCount);
    }

    [Fact]
    public void A_missing_button_or_list_is_skipped()
    {
        scene.Load(() =>
        {
            obj = scene.CreateObject("View");
            listener = obj.AddComponent<Listener>();
        });

        obj.Destroy();
        scene.Step(Dt);

        Assert.Empty(listener.Heard);
        Assert.True(listener.IsDestroyed);
    }

    /// <summary>A listener list that removes the last equal entry, as the system's event channels do.</summary>
    sealed class Roster<T> : IListenerList<T>
    {
        public List<Action<T>> Entries { get; } = new();

        public void Register(Action<T> l) => Entries.Add(l);

        public void Unregister(Action<T> l)
        {
            int i = Entries.LastIndexOf(l);
            if (i >= 0) Entries.RemoveAt(i);
        }

        public void Raise(T value)
        {
            foreach (var l in Entries.ToArray()) l(value);
        }
    }

    sealed class Listener : Component
    {
        public Button? Button { get; set; }
        public Roster<int>? Roster { get; set; }
        public int Times { get; set; } = 1;
        public List<string> Heard { get; } = new();
        public (int, int) CountsInOnDestroy { get; private set; }

        protected override void OnCreate()
        {
            for (int i = 0; i < Times; i++)
            {
                Listen(Button, OnClick);
                Listen(Roster, OnValue);
            }
        }

        protected override void OnDestroy() => CountsInOnDestroy = (Button?.OnClick.RuntimeCount ?? 0, Roster?.Entries.Count ?? 0);

        void OnClick() => Heard.Add("click");

        public void OnValue(int value) => Heard.Add("value " + value);
    }
}
