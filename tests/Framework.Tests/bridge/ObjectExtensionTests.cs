/*
 * Checks the extension methods Also, IsNotNull and Cast, which act on a value, demand that it is
 * there, or convert it. The tests work on local values, so they share no state and need no order.
 * For IsNotNull the exact exception message is compared, because the caller supplies that text.
 */
using Pellam.Cross;

namespace Framework.Tests.Bridge;

public class ObjectExtensionTests
{
    [Fact]
    public void Also_runs_the_action_and_returns_the_value()
    {
        var list = new List<int>();

        var result = list.Also(l => l.Add(1));

        Assert.Same(list, result);
        Assert.Equal([1], list);
    }

    [Fact]
    public void Is_not_null_returns_the_value_or_fails_with_the_message()
    {
        const string present = "x";
        string? absent = null;
        int? number = null;

        Assert.Same(present, present.IsNotNull("unused"));
        Assert.Equal("no value", Assert.Throws<InvalidOperationException>(() => absent.IsNotNull("no value")).Message);
        Assert.Equal("no number", Assert.Throws<InvalidOperationException>(() => number.IsNotNull("no number")).Message);
        Assert.Equal(5, ((int?)5).IsNotNull("unused"));
    }

    [Fact]
    public void Lazy_message_is_produced_only_on_failure()
    {
        // The counter proves the laziness: it stays 0 for a present value, and the one failing
        // call raises it to 1 while building its text, hence "m1".
        var calls = 0;
        string? absent = null;

        "x".IsNotNull(() => { calls++; return "m"; });
        Assert.Equal(0, calls);

        Assert.Equal("m1", Assert.Throws<InvalidOperationException>(() => absent.IsNotNull(() => "m" + ++calls)).Message);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Cast_keeps_null_and_fails_on_a_wrong_type()
    {
        object? none = null;
        object text = "t";

        Assert.Null(none.Cast<string>());
        // Null cast to a value type gives the default, here 0, instead of an unboxing failure.
        Assert.Equal(0, none.Cast<int>());
        Assert.Equal("t", text.Cast<string>());
        Assert.Throws<InvalidCastException>(() => text.Cast<Uri>());
    }
}
