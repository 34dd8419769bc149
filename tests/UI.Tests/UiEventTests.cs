/*
 * Raises events whose listeners remove themselves or add another while running, and records the
 * calls in order. A removal shifts the listeners behind it, yet the raise under way must still
 * reach them; the next raise then shows the changed list.
 */
namespace Longshot.UI.Tests;

/// <summary>Listeners that change the listener list while the event is being raised.</summary>
public class UiEventTests
{
    [Theory]
    [InlineData("the first removes itself", 0, "a b c", "b c")]
    [InlineData("the middle one removes itself", 1, "a b c", "a c")]
    [InlineData("the last removes itself", 2, "a b c", "a b")]
    public void Every_listener_present_when_raised_runs_once_even_when_one_unsubscribes_itself(string _, int selfRemoving, string firstCall, string secondCall)
    {
        var calls = new List<string>();
        var e = new UiEvent();
        var names = new[] { "a", "b", "c" };
        var listeners = new Action[3];
        for (var i = 0; i < 3; i++)
        {
            // Each listener needs its own copy: the loop variable is shared and would be 3 by the
            // time the listeners run, past the end of both arrays.
            var k = i;
            listeners[k] = () =>
            {
                calls.Add(names[k]);
                if (k == selfRemoving) e.RemoveListener(listeners[k]);
            };
            e.AddListener(listeners[k]);
        }

        e.Invoke();
        Assert.Equal(firstCall, string.Join(" ", calls));
        calls.Clear();
        e.Invoke();
        Assert.Equal(secondCall, string.Join(" ", calls));
    }

    [Fact]
    public void A_listener_added_while_raising_runs_from_the_next_time_on()
    {
        var values = new List<string>();
        var e = new UiEvent<int>();
        e.AddListener(v =>
        {
            values.Add("first " + v);
            // Adds only on the first raise; otherwise the second would register another listener.
            if (v == 1) e.AddListener(w => values.Add("late " + w));
        });

        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal(["first 1", "first 2", "late 2"], values);
    }
}
