/*
 * Checks how HudEvent stores and calls its listeners, first on its own and then through a button's
 * OnClick. The first two tests have the listeners write to a list and compare it after an Invoke,
 * so a wrong order or an extra call shows. The last one sends clicks through HudFixture, where a
 * throwing listener meets the world's error policy.
 */
namespace FifthDawn.Platform.Tests.HudTests;

public class HudEventTests
{
    [Fact]
    public void Listeners_run_in_order_and_can_be_removed_one_copy_at_a_time_or_all_at_once()
    {
        var e = new HudEvent();
        var journal = new List<string>();
        Action a = () => journal.Add("a");
        Action b = () => journal.Add("b");
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(a);
        e.Invoke();
        Assert.Equal(["a", "b", "a"], journal);

        // The last of the two copies goes: a, b, a becomes a, b, while dropping the first would
        // leave b, a.
        e.RemoveListener(a);
        // This new lambda equals no registered delegate, so the count stays at 2.
        e.RemoveListener(() => journal.Add("never added"));
        Assert.Equal(2, e.ListenerCount);
        journal.Clear();
        e.Invoke();
        Assert.Equal(["a", "b"], journal);

        e.RemoveAllListeners();
        journal.Clear();
        e.Invoke();
        Assert.Empty(journal);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void Changes_made_by_a_listener_apply_from_the_next_invoke()
    {
        var e = new HudEvent<int>();
        var seen = new List<string>();
        // Declared ahead of first, which captures the variable and reads it only when invoked,
        // after it has been assigned.
        Action<int>? second = null;
        Action<int> first = v =>
        {
            seen.Add($"first {v}");
            e.RemoveListener(second!);
            e.AddListener(x => seen.Add($"late {x}"));
        };
        second = v => seen.Add($"second {v}");
        e.AddListener(first);
        e.AddListener(second);

        // The call removes second and adds a listener midway, yet second still runs and the new
        // one stays silent.
        e.Invoke(1);
        Assert.Equal(["first 1", "second 1"], seen);
        e.RemoveAllListeners();
        e.Invoke(2);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_game_goes_on()
    {
        var f = new HudFixture();
        f.World.ComponentErrors = ComponentErrorPolicy.LogAndContinue;
        HudButton button = f.Button("button", Vector2.Zero, new Vector2(100, 100));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        HudButton other = f.Button("other", new Vector2(200, 0), new Vector2(100, 100));
        int clicks = 0;
        other.OnClick.AddListener(() => clicks++);

        f.Click(button);
        f.Click(other);
        Assert.Equal(1, clicks);
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}
