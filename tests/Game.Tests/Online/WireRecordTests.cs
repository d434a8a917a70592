/*
 * Pins the exact JSON that requests and replies are written as, and which incoming texts are
 * accepted or refused with a JsonException. The tests share no state and need no server: each
 * builds a record or parses a literal text and checks the result. Requests are compared as whole
 * strings, so a change in member order, escaping or null handling fails at once. The remaining
 * tests cover the basic credentials, the masking of tokens in logged text, and the rule that a
 * callback is used up only by data that converts.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimzel;

namespace Zarkovel.Game.Tests.Online;

/// <summary>The wire records' JSON: member order, null members left out, empty texts written, and replies read by member name.</summary>
public class WireRecordTests
{
    [Fact]
    public void A_request_writes_its_members_in_order_leaving_out_nulls_and_writing_empty_texts()
    {
        // The same request with null and then with empty user and token: the first must drop both
        // members, the second must keep them as empty strings.
        var plain = new ConnectionData("utility.get_time", null, null, null);
        var empty = new ConnectionData("utility.get_time", "", "", null);
        var full = new ConnectionData("user.set_user_profile", "ana+1@example.org", "tok",
            new UserRequestData { TutorialStatus = 2 });

        // The game_id is supplied by the record itself and comes after the token and before the
        // data.
        Assert.Equal("{\"req_type\":\"utility.get_time\",\"game_id\":\"zarkovel\"}", plain.ToJson());
        Assert.Equal("{\"req_type\":\"utility.get_time\",\"user_id\":\"\",\"token\":\"\",\"game_id\":\"zarkovel\"}", empty.ToJson());
        // The plus sign in the address must stay a plain character. System.Text.Json's default
        // encoder would write it as an escape sequence, so this fails if the serializer falls back
        // to default options.
        Assert.Equal("{\"req_type\":\"user.set_user_profile\",\"user_id\":\"ana+1@example.org\",\"token\":\"tok\",\"game_id\":\"zarkovel\",\"data\":{\"TutorialStatus\":2}}",
            full.ToJson());
        Assert.Equal("{\"game_id\":\"zarkovel\",\"data\":\"\"}", new RequestEncryptedData("").ToJson());
        Assert.Equal("{\"req_type\":\"get_ads\",\"name\":\"Apk\",\"game_name\":\"zarkovel\",\"app_id\":\"app\"}", new FormData("get_ads", "app").ToJson());
    }

    [Fact]
    public void A_reply_made_by_the_game_holds_only_its_code_and_a_server_reply_gets_its_code_set_on_its_data()
    {
        Assert.Equal("{\"Error\":9001}", new ResponseData(Error.Type.NoConnection).data.ToJsonString());
        Assert.Equal("{\"Error\":7}", new ResponseData(7, "m", null).data.ToJsonString());
        // The data already holds an Error of 0. The reply's own code, 3002, replaces it, and the
        // other members stay.
        var data = new JsonObject { ["token"] = "t", ["Error"] = 0 };
        Assert.Equal("{\"token\":\"t\",\"Error\":3002}", new ResponseData(3002, "m", data).data.ToJsonString());
    }

    /// <summary>
    /// The second row has whole numbers written as 3.0 and 9.0E9, which must still land in integer
    /// fields. 9,000,000,000 is beyond a 32-bit integer, so the seconds need a long. In the third
    /// row the unknown member is ignored and the absent ones stay 0.
    /// </summary>
    [Theory]
    [InlineData("{\"UserId\":\"u\",\"TutorialStatus\":3,\"LastPlaySeconds\":9000000000,\"Error\":0}", 3, 9_000_000_000L)]
    [InlineData("{\"TutorialStatus\":3.0,\"LastPlaySeconds\":9.0E9,\"Error\":0.0}", 3, 9_000_000_000L)]
    [InlineData("{\"Unknown\":[1,2],\"Error\":0}", 0, 0L)]
    public void A_data_object_fills_the_record_by_member_name_and_takes_whole_numbers_written_with_a_fraction(string json, int status, long seconds)
    {
        var record = WireJson.ToRecord<UserReturnData>(JsonNode.Parse(json)!.AsObject());

        Assert.Equal(status, record.TutorialStatus);
        Assert.Equal(seconds, record.LastPlaySeconds);
        Assert.Equal(0, record.Error);
    }

    /// <summary>
    /// Each row fails for its own reason: 3.5 has a real fraction, "3" is text, 1e12 is too large
    /// for an int and 1e30 is too large for a long. None may be rounded, cut or wrapped.
    /// </summary>
    [Theory]
    [InlineData("{\"TutorialStatus\":3.5}")]
    [InlineData("{\"TutorialStatus\":\"3\"}")]
    [InlineData("{\"TutorialStatus\":1e12}")]
    [InlineData("{\"LastPlaySeconds\":1e30}")]
    public void A_member_that_does_not_fit_its_field_fails_the_conversion(string json) =>
        Assert.Throws<JsonException>(() => WireJson.ToRecord<UserReturnData>(JsonNode.Parse(json)!.AsObject()));

    [Fact]
    public void A_time_reply_reads_its_timestamp_in_milliseconds()
    {
        // The timestamp also arrives with a fraction part. Its 1,712,345,678 whole seconds are the
        // same moment as date_time, with 901 ms on top.
        var record = WireJson.ToRecord<TimeReturnData>(JsonNode.Parse("{\"timestamp\":1712345678901.0,\"date_time\":\"2024-04-05T19:34:38Z\",\"Error\":0}")!.AsObject());

        Assert.Equal(1_712_345_678_901L, record.timestamp);
        // Converted to UTC first, so the result does not depend on the time zone of the machine
        // running the test.
        Assert.Equal(new DateTime(2024, 4, 5, 19, 34, 38, DateTimeKind.Utc), record.date_time!.Value.ToUniversalTime());
    }

    /// <summary>
    /// In order: an array, a number, a null, a missing code, a code written as text, and data that
    /// is an object instead of text.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("42")]
    [InlineData("null")]
    [InlineData("{\"message\":\"no code\",\"data\":\"\"}")]
    [InlineData("{\"error\":\"0\",\"data\":\"\"}")]
    [InlineData("{\"error\":0,\"data\":{}}")]
    public void A_game_server_envelope_that_is_not_an_object_with_a_numeric_code_and_text_data_is_refused(string text) =>
        Assert.Throws<JsonException>(() => ResponseEncryptedData.Parse(text));

    /// <summary>
    /// With code 0 all four are refused: the first two carry data of the wrong kind, the last two
    /// carry none.
    /// </summary>
    [Theory]
    [InlineData("{\"error\":0,\"message\":\"OK\",\"data\":[1]}")]
    [InlineData("{\"error\":0,\"message\":\"OK\",\"data\":\"text\"}")]
    [InlineData("{\"error\":0,\"message\":\"OK\",\"data\":null}")]
    [InlineData("{\"error\":0,\"message\":\"OK\"}")]
    public void A_content_reply_must_carry_an_object_and_a_success_must_carry_one(string text) =>
        Assert.Throws<JsonException>(() => ResponseData.Parse(text));

    [Fact]
    public void A_content_failure_without_data_is_read_with_its_code()
    {
        // The same null data is accepted here because the code is not 0. The reply then gets a new
        // object holding just that code.
        ResponseData r = ResponseData.Parse("{\"error\":1003,\"message\":\"unknown\",\"data\":null}");

        Assert.Equal(1003, r.error);
        Assert.Equal("{\"Error\":1003}", r.data.ToJsonString());
    }

    [Fact]
    public void The_basic_credentials_are_the_base64_of_the_iso_8859_1_bytes()
    {
        string auth = RequestManager.GetAuthString("GameManager", "pässwörd");

        Assert.StartsWith("Basic ", auth);
        // Only the part after the scheme name is Base64, so the prefix is cut off before decoding.
        byte[] bytes = Convert.FromBase64String(auth["Basic ".Length..]);
        // ä and ö must each be one byte, 0xE4 and 0xF6. UTF-8 would give two bytes for each and
        // change the credentials.
        Assert.Equal([.. Encoding.ASCII.GetBytes("GameManager:p"), 0xE4, .. Encoding.ASCII.GetBytes("ssw"), 0xF6, .. Encoding.ASCII.GetBytes("rd")], bytes);
    }

    [Fact]
    public void A_logged_text_hides_every_token_value_at_any_depth_and_leaves_the_object_itself_alone()
    {
        // Three filled tokens at different depths, one spelled Token inside a list, and an empty
        // one that has nothing to hide.
        var o = JsonNode.Parse("{\"token\":\"secret-1\",\"data\":{\"token\":\"secret-2\",\"list\":[{\"Token\":\"secret-3\"}]},\"empty\":{\"token\":\"\"}}")!;

        string logged = WireJson.ForLog(o);

        Assert.DoesNotContain("secret", logged);
        // Splitting gives one piece more than there are marks, so three hidden values make four
        // pieces.
        Assert.Equal(3, logged.Split(WireJson.Hidden).Length - 1);
        Assert.Contains("\"empty\":{\"token\":\"\"}", logged);
        Assert.Equal("secret-1", (string?)o["token"]);
    }

    [Fact]
    public void A_callback_runs_once_and_keeps_waiting_when_the_data_does_not_fit()
    {
        var got = new List<UserReturnData>();
        var conn = new ConnectionData<UserReturnData>("user.get_user_profile", "u", "", null, got.Add);

        // A text cannot fill the numeric status, so the conversion throws before the callback is
        // run or cleared.
        Assert.Throws<JsonException>(() => conn.ExecuteCallback(JsonNode.Parse("{\"TutorialStatus\":\"x\"}")!.AsObject()));
        Assert.NotNull(conn.Callback);
        // This call converts and uses up the callback with 9999; the next one finds none left and
        // does nothing.
        conn.ExecuteCallback(new ResponseData(Error.Type.Unexpected).data);
        conn.ExecuteCallback(new JsonObject { ["Error"] = 0 });

        Assert.Equal(9999, Assert.Single(got).Error);
        Assert.Null(conn.Callback);
    }
}
