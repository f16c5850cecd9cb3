/*
 * Checks the UntrustedJson readers, which answer false instead of throwing when a value is missing
 * or of the wrong kind, and their use in a handler for a cloud function result. TryInt also logs a
 * warning under the caller's label when a value is present but is not a whole number that fits.
 */
using System.Text.Json.Nodes;
using Vazhak.Engine.Core;
using Vazhak.Game.Online;
using Vazhak.Game.Platform;
using Vazhak.Game.Tests.Core;

namespace Vazhak.Game.Tests.Online;

public class UntrustedJsonTests
{
    [Theory]
    [InlineData("""{"reward":5}""", true, 5, false)]
    [InlineData("""{"reward":"5"}""", false, 0, true)]
    [InlineData("""{"reward":1.5}""", false, 0, true)]
    [InlineData("""{"reward":99999999999}""", false, 0, true)]
    [InlineData("""{"reward":null}""", false, 0, false)]
    [InlineData("""{}""", false, 0, false)]
    [InlineData("""[1,2]""", false, 0, false)]
    public void A_whole_number_is_read_only_when_it_is_one(string json, bool ok, int expected, bool warned)
    {
        // A missing key, a null and an array in place of an object fail silently, while a wrong
        // value is warned about. 99999999999 is whole but beyond the int limit of 2147483647, so
        // it counts as wrong. The out value is 0 on each failure.
        using var log = new LogCapture();
        Assert.Equal(ok, UntrustedJson.TryInt(JsonNode.Parse(json), "reward", out var value, "redeem-test"));
        Assert.Equal(expected, value);
        Assert.Equal(warned, log.Matching("redeem-test", Debug.Level.Warning).Count == 1);
    }

    [Theory]
    [InlineData("""{"date":"2025-03-10T12:00:00Z"}""", true)]
    [InlineData("""{"date":12}""", false)]
    [InlineData("""{"date":{"a":1}}""", false)]
    public void A_text_is_read_only_when_it_is_one(string json, bool ok) =>
        Assert.Equal(ok, UntrustedJson.TryString(JsonNode.Parse(json), "date", out _, "date-test"));

    [Fact]
    public void Values_built_in_the_game_read_as_parsed_ones_do()
    {
        // Nodes made from C# values hold those values directly, while parsed ones wrap a
        // JsonElement, so the readers have to cope with both.
        var built = new JsonObject { ["reward"] = 3, ["ok"] = true, ["name"] = "x" };
        Assert.True(UntrustedJson.TryInt(built, "reward", out var r, "t"));
        Assert.True(UntrustedJson.TryBool(built, "ok", out var b, "t"));
        Assert.True(UntrustedJson.TryString(built, "name", out var n, "t"));
        Assert.Equal((3, true, "x"), (r, b, n));
    }

    [Fact]
    public void A_wrong_typed_function_result_stops_its_handler_with_a_log_line_and_no_throw()
    {
        using var log = new LogCapture();
        var world = new World();
        var fake = new FakePlayFabClient(world)
            .Enqueue<PlayFab.ExecuteCloudScriptRequest>(PlayFabOutcome.Ok(new PlayFab.ExecuteCloudScriptResult { FunctionResult = JsonNode.Parse("""{"reward":"many"}""") }));
        int paid = 0;
        fake.ExecuteCloudScript(new() { FunctionName = "RedeemReferral" }, result =>
        {
            if (!UntrustedJson.TryInt(result.FunctionResult, "reward", out var reward, "RedeemReferral")) return;
            paid += reward;
        }, _ => { });
        world.Step(1f / 60f);
        Assert.Equal(0, paid);
        // Shows that the handler did run; paid would also be 0 if no reply had come.
        Assert.Single(log.Matching("RedeemReferral: \"reward\": expected a whole number, got string", Debug.Level.Warning));
        Assert.Empty(world.Errors);
    }
}
