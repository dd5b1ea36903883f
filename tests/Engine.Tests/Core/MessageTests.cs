/*
 * Checks how SendMessage finds handlers by method name and argument. The theory sends one message
 * to a Derived component and compares what its handlers noted in Seen. The other tests cover a
 * handler that throws and one that adds a component while the message is being delivered. Handlers
 * may be private, inherited, overridden or return a value.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class MessageTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// An empty expectation means that no handler ran, which is not an error. For OnText, 5 doesn't
    /// fit the string parameter, so the overload without parameters runs and notes "bare". For
    /// OnCount, null can't become an int and there is no such overload, so nothing runs, while the
    /// int? of OnMaybe accepts null.
    /// </summary>
    public static TheoryData<string, object?, string> Cases => new()
    {
        // message, argument, what the handlers saw
        { "OnText", "hi", "text:hi" },
        { "OnText", null, "text:" },
        { "OnText", 5, "bare" },
        { "OnCount", 5, "count:5" },
        { "OnCount", null, "" },
        { "OnMaybe", null, "maybe:none" },
        { "OnMaybe", 7, "maybe:7" },
        { "OnAnswer", null, "answer" },
        { "OnVirtual", null, "derived" },
        { "OnBase", "x", "base:x" },
        { "OnMissing", "x", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_message_picks_the_handler_that_fits_its_argument(string message, object? argument, string expected)
    {
        var obj = new SceneObject("target");
        var handlers = obj.AddComponent<Derived>();
        obj.AddComponent<Bystander>();

        obj.SendMessage(message, argument);

        Assert.Equal(expected, string.Join(",", handlers.Seen));
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void A_failing_handler_is_logged_as_itself_and_the_other_components_still_hear()
    {
        var obj = new SceneObject("target");
        obj.AddComponent<Failing>();
        var after = obj.AddComponent<Derived>();

        obj.SendMessage("OnText", "go");

        Assert.Equal(["text:go"], after.Seen);
        var error = Assert.Single(t.Capture.Errors);
        // The log names the handler's own exception type, not a wrapper from the call.
        Assert.StartsWith("OnText: ArgumentException: bad text", error.Message, StringComparison.Ordinal);
        Assert.Equal("target (Failing)", error.ContextName);
    }

    [Fact]
    public void Components_added_by_a_handler_hear_the_next_message()
    {
        var obj = new SceneObject("target");
        obj.AddComponent<Grower>();

        obj.SendMessage("OnText", "one");
        // Derived was added during the first message and has an OnText handler, yet it must not
        // receive that message.
        Assert.Empty(obj.GetComponent<Derived>()!.Seen);
        obj.SendMessage("OnText", "two");
        Assert.Equal(["text:two"], obj.GetComponent<Derived>()!.Seen);
    }

    private class Base : Behaviour
    {
        public List<string> Seen { get; } = [];

        protected virtual void OnVirtual() => Seen.Add("base");

        /// <summary>
        /// Private in the base class, so looking up methods on Derived alone would not find it.
        /// </summary>
        private void OnBase(string value) => Seen.Add("base:" + value);
    }

    private sealed class Derived : Base
    {
        protected override void OnVirtual() => Seen.Add("derived");

        private void OnText(string? value) => Seen.Add("text:" + value);

        private void OnText() => Seen.Add("bare");

        private void OnCount(int value) => Seen.Add("count:" + value);

        private void OnMaybe(int? value) => Seen.Add("maybe:" + (value?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));

        private int OnAnswer()
        {
            Seen.Add("answer");
            return 42;
        }
    }

    private sealed class Bystander : Behaviour
    {
    }

    private sealed class Failing : Behaviour
    {
        /// <summary>
        /// Turns the argument "go" into the message "bad text", which proves that the handler
        /// received the argument.
        /// </summary>
        private void OnText(string value) => throw new ArgumentException("bad " + value.Replace("go", "text", StringComparison.Ordinal));
    }

    private sealed class Grower : Behaviour
    {
        private void OnText(string value) => SceneObject.GetOrAddComponent<Derived>();
    }
}
