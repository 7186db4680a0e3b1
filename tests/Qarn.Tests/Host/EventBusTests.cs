/*
 * Checks the order in which event listeners are called, and what removals, errors and a new Lua
 * environment do to them. The constructor loads the Lua listeners, which append to the global
 * heard. As send writes a bar before it dispatches, each bar in an expected text opens one
 * dispatch.
 */
namespace Qarn.Tests;

public sealed class EventBusTests : ScriptTest
{
    private const string Listeners = """
        Bus, heard = EventManagerExt, ''
        function a(name, json) heard = heard .. 'a' .. name .. json end
        function b() heard = heard .. 'b' end
        function send() heard = heard .. '|'; Bus.DispatchEvent('!', '?') end
        """;

    public EventBusTests() => Run(Listeners);

    /// <summary>
    /// Removal takes the last of equal entries: a, b, a becomes a, b. A change made during a
    /// dispatch counts from the next one, so the fifth row still hears b once.
    /// </summary>
    [Theory]
    [InlineData("Bus.AddListener(a); Bus.AddListener(b); Bus.AddListener(a)", "|a!?ba!?|a!?ba!?")]
    [InlineData("Bus.AddListener(a); Bus.AddListener(b); Bus.AddListener(a); Bus.RemoveListener(a)", "|a!?b|a!?b")]
    [InlineData("Bus.eventHandlers:Add(a); Bus.AddListener(b); Bus.eventHandlers:Remove(b)", "|a!?|a!?")]
    [InlineData("Bus.AddListener(a); Bus.RemoveAllListeners(); Bus.RemoveListener(a)", "||")]
    [InlineData("Bus.AddListener(function() Bus.RemoveListener(b) end); Bus.AddListener(b)", "|b|")]
    [InlineData("Bus.AddListener(function() Bus.AddListener(b) end)", "||b")]
    public void Two_dispatches_are_heard_so(string changes, string heard)
    {
        Run($"{changes}; send(); send()");
        Assert.Equal(heard, Show("heard"));
    }

    [Fact]
    public void A_live_listeners_error_ends_the_dispatch_but_an_earlier_environments_listener_does_not()
    {
        Run("Bus.AddListener(function() error('broken') end); Bus.AddListener(b)");
        Assert.Contains("broken", Fails("send()"));
        Assert.Equal("|", Show("heard"));

        // Init drops the Lua globals, hence Listeners again. Were the broken listener still
        // called, the first send would raise its error.
        LuaEnvUtil.Init();
        Run($"{Listeners}; send(); Bus.AddListener(b); send()");
        Assert.Equal("||b", Show("heard"));
    }
}
