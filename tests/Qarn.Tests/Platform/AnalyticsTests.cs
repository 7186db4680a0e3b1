using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Qarn.Desktop;

namespace Qarn.Tests;

public sealed class AnalyticsTests : ScriptTest
{
    private readonly ConcurrentQueue<JsonNode> accepted = new();
    private readonly LoopbackServer server;
    private volatile int status = 200;
    private bool javaSaysYes = true;

    public AnalyticsTests()
    {
        server = new LoopbackServer(exchange =>
        {
            var answer = status;
            var batch = JsonNode.Parse(exchange.Body)!;
            if (answer == 200 && (exchange.Method, (string?)batch["app_id"]) == ("POST", "fishing"))
                batch["events"]!.AsArray().ToList().ForEach(e => accepted.Enqueue(e!));
            if (answer == 0)
                exchange.Stall();
            exchange.Reply(answer);
        });
        JavaBridge.Register(
            new JavaClass(JavaClassNames.AppUtil).Define("isSupportTDAnalytics", "()Z", () => javaSaysYes));
        FishTDAnalytics.Sdk = new AnalyticsSdk(Data.Path);
        Run($"TD = FishTDAnalytics function init() TD.initTDAnalytics('fishing', '{server.Url}', false) end");
    }

    private string[] Names => [.. accepted.Select(e => (string?)e["name"] ?? (string)e["type"]!)];

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Nothing_is_sent_or_stored_while_the_Java_side_says_no()
    {
        javaSaysYes = false;
        Run("""
            init()
            TD.trackTDEvent("catch", {})
            TD.setUserProperties()
            assert(TD.getDistinctId() .. TD.getDeviceId() .. TD.getPresetProperties({ "#os" }) == "")
            assert(TD.getDeviceType() == "Desktop" and not TD.alreadyInitialized)
            """);
        Game.Dispose();

        Assert.Equal(["[info] dolk initTDAnalytics integrationTDAnalyticsState =False"], TakeLog());
        Assert.Empty(server.Requests);
        Assert.False(File.Exists(Data["analytics.json"]));
    }

    [Fact]
    public void A_run_is_initialised_once_and_a_later_no_closes_the_gate()
    {
        Run("""
            TD.setDeviceInfo({ android_id = "replaced" })
            TD.setDeviceInfo({ brand = "Carp", colour = "red" })
            init()
            TD.setDeviceInfo({ brand = "too late" })
            assert(TD.deviceProperties.brand == "Carp")
            init()
            """);
        javaSaysYes = false;
        Run("init() TD.trackTDEvent('unheard', {})");
        Game.Dispose();

        Assert.Equal(["user", "app_install", "app_start", "app_end"], Names);
        var user = accepted.First()["properties"]!.AsObject();
        Assert.Equal(("Carp", 1280), ((string?)user["brand"], (int?)user["screen_width"]));
        Assert.False(user.ContainsKey("colour") || user.ContainsKey("android_id"));
    }

    [Theory]
    [InlineData("trackTDAnalytics('catch', 'a=1; b = 2.5 ;c=x;;d=TRUE;a=7')", """{"a":7,"b":2.5,"c":"x","d":true}""")]
    [InlineData("trackTDAnalytics('catch', 'a=9007199254740993;b=1e3')", """{"a":9007199254740993,"b":1000}""")]
    [InlineData(
        "trackTDAnalytics('catch', 'a;b=x=y; ;c=NaN;d=1,2')", """{"a":"","b":"x=y","":"","c":"NaN","d":"1,2"}""")]
    [InlineData("trackTDEvent('catch', { 1, [''] = 2, a = { 7, { b = 0.5 } } })", """{"a":{"1":7,"2":{"b":0.5}}}""")]
    [InlineData("trackTDEvent('catch', { a = 0/0, b = math.maxinteger })", """{"a":null,"b":9223372036854775807}""")]
    public void Values_reach_the_server_with_their_types(string call, string expected)
    {
        Run($"init() TD.{call}");

        var own = Received("catch")["properties"]!.AsObject().Where(pair => !pair.Key.StartsWith('#'));
        var actual = new JsonObject(own.Select(pair => KeyValuePair.Create(pair.Key, pair.Value?.DeepClone())));
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(expected), actual), actual.ToJsonString());
    }

    [Fact]
    public void An_event_carries_the_login_the_super_properties_and_the_presets_that_are_not_left_out()
    {
        Run("""
            init()
            TD.setLoginId("angler")
            TD.setSuperProperties({ room = 1, level = { 3 } })
            TD.setDisPresetProperties("a=#ram;b=#simulator;c=#disk")
            TD.trackTDEvent("catch", { room = 2 })
            """);

        var sent = Received("catch");
        var properties = sent["properties"]!.AsObject();
        Assert.Equal("angler", (string?)sent["account_id"]);
        Assert.Equal(Eval<string>("TD.getDistinctId()"), (string?)sent["distinct_id"]);
        Assert.Equal((2, 3), ((int?)properties["room"], (int?)properties["level"]!["1"]));
        Assert.Equal(720, (int?)properties["#screen_height"]);
        Assert.False(properties.ContainsKey("#ram"));
        Assert.Matches(
            @"^#lib_version-1\.0\.0;#disk-null;#simulator-False;#install_time-\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$",
            Eval<string>("TD.getPresetProperties({ '#lib_version', '', '#disk', '#simulator', '#install_time' })"));
    }

    [Theory]
    [InlineData("init() local t = {} t.a, t.b = t, t TD.trackTDEvent('catch', t)", "contains itself")]
    [InlineData("init() local t = {} for _ = 1, 40 do t = { t, t } end TD.trackTDEvent('e', { t = t })", "more than")]
    [InlineData("init() TD.setSuperProperties(nil)", "nil")]
    [InlineData("TD.initTDAnalytics('fishing', 'nowhere', false)", "not an HTTP address")]
    public void A_mistake_is_an_error_to_the_script(string script, string says) => Assert.Contains(says, Fails(script));

    [Theory]
    [InlineData(null)]
    [InlineData("{\"DistinctId\": null")]
    public void The_ids_last_and_only_their_first_run_is_an_install(string? damagedFile)
    {
        if (damagedFile is not null)
            Data.Write("analytics.json", damagedFile);
        Run("init()");
        Received("app_start");

        using (var next = new AnalyticsSdk(Data.Path))
        {
            next.Initialize("fishing", server.Url);
            next.EnableAutoTrack(AutoTrackEvents.AppInstall | AutoTrackEvents.AppStart);
            Assert.Equal(Eval<string>("TD.getDistinctId() .. TD.getDeviceId()"), next.DistinctId + next.DeviceId);
        }

        Assert.Equal(["user", "app_install", "app_start", "app_start"], Names);
    }

    [Fact]
    public void The_newest_events_wait_for_a_server_that_is_down()
    {
        status = 503;
        Run("init()");
        Eventually.True(() => server.Requests.Length > 0);
        Run("for i = 1, 1500 do TD.trackTDEvent(tostring(i), {}) end");

        status = 200;
        Received("1500");

        Assert.Equal("user", Names[0]);
        Assert.Equal(Enumerable.Range(501, 1000).Select(i => $"{i}"), Names.Where(name => char.IsDigit(name[0])));
    }

    [Fact]
    public void Events_that_the_server_refuses_do_not_hold_up_the_next()
    {
        status = 400;
        Run("init()");
        Eventually.True(() => TakeLog().Any(line => line.StartsWith("[warning]", StringComparison.Ordinal)));

        status = 200;
        Run("TD.trackTDEvent('catch', {})");

        Received("catch");
        Assert.DoesNotContain("user", Names);
    }

    [Fact]
    public void A_server_that_never_answers_does_not_keep_the_game_from_quitting()
    {
        status = 0;
        Run("init()");
        Eventually.True(() => server.Requests.Length > 0);

        Game.Dispose();

        Assert.Single(server.Requests);
    }

    private JsonNode Received(string name)
    {
        Eventually.True(() => Names.Contains(name));
        return accepted.First(e => (string?)e["name"] == name);
    }
}
