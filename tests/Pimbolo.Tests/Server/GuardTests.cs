/*
 * Pins down the helpers that stand between outside text and the log, the disk and the network:
 * hiding secrets in addresses and JSON, judging file names, comparing digests, escaping addresses
 * and answering simple host names. The tests call these helpers directly with literal input and
 * exact expected output, so no game host or server is started. Cases share no state and may run in
 * any order.
 */
using System.Text;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;

namespace Pimbolo.Tests.Server;

public sealed class GuardTests
{
    /// <summary>
    /// The key decides what is hidden, whatever its case and with a prefix such as fb_ in front,
    /// while keys, order and fragment stay readable. A bare flag without a value passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://api.x/a?token=t1&name=Bo", "https://api.x/a?token=***&name=Bo")]
    [InlineData("https://api.x/a?Access_Token=t1&fb_access_token=t2", "https://api.x/a?Access_Token=***&fb_access_token=***")]
    [InlineData("/api?d=q4z&user_id=u1&uuid=x&external_id=e&password=p", "/api?d=***&user_id=***&uuid=***&external_id=***&password=***")]
    [InlineData("https://bob:pw@api.x/p?q=1#frag", "https://***@api.x/p?q=1#frag")]
    [InlineData("https://api.x/plain", "https://api.x/plain")]
    [InlineData("https://api.x/a?flag&key=k", "https://api.x/a?flag&key=***")]
    public void Urls_lose_secret_query_values_and_user_information(string url, string expected) => Assert.Equal(expected, LogRedaction.Url(url));

    /// <summary>
    /// A segment is hidden for what precedes it, as after users, babies, settings or experiments,
    /// or for its own look, as with a percent escape or 41 characters in a row. Fixed words after
    /// an id, such as reset and inventory, must survive so that a log line still tells which call
    /// it was.
    /// </summary>
    [Theory]
    [InlineData("https://api.x/api/v1/users/p-123/babies/0123abcd", "https://api.x/api/v1/users/***/babies/***")]
    [InlineData("http://127.0.0.1:5000/api/v1/users/someone/reset", "http://127.0.0.1:5000/api/v1/users/***/reset")]
    [InlineData("/api/v1/users/p-1/inventory/", "/api/v1/users/***/inventory/")]
    [InlineData("/api/v1/settings/xyz?d=q4z&user_agent=ua", "/api/v1/settings/***?d=***&user_agent=ua")]
    [InlineData("/api/hacks/experiments/p-2", "/api/hacks/experiments/***")]
    [InlineData("https://cdn.x/tervossa_games/v130/pack1", "https://cdn.x/tervossa_games/v130/pack1")]
    [InlineData("https://cdn.x/a%2Fb/c", "https://cdn.x/***/c")]
    [InlineData("https://cdn.x/0123456789012345678901234567890123456789x/c", "https://cdn.x/***/c")]
    public void Path_segments_that_hold_ids_are_hidden(string url, string expected) => Assert.Equal(expected, LogRedaction.Url(url));

    [Fact]
    public void A_huge_address_is_cut_with_its_length_noted()
    {
        // The address is 14 + 30 + 1 + 100,000 = 100,045 characters long, and the note at the end
        // must give that full length, not the length after the cut.
        var url = "https://api.x/" + new string('a', 30) + "/" + string.Concat(Enumerable.Repeat("seg/", 25_000));

        var logged = LogRedaction.Url(url);

        Assert.Equal(LogRedaction.MaxUrlLength, logged.IndexOf("... (", StringComparison.Ordinal));
        Assert.EndsWith("(" + url.Length + " characters)", logged, StringComparison.Ordinal);
    }

    [Fact]
    public void Bodies_lose_secret_values_at_any_depth_and_keep_the_rest()
    {
        var body = new Dictionary<string, object?>
        {
            ["user_id"] = "u-1",
            ["device_properties"] = new Dictionary<string, object?> { ["access_id"] = "a-1", ["os"] = "linux", ["google_ad_id"] = "g" },
            ["list"] = new List<object?> { new Dictionary<string, object?> { ["secret"] = "s" }, 3 },
            ["name"] = "Bo",
        };

        Assert.Equal(
            "{\"user_id\":\"***\",\"device_properties\":{\"access_id\":\"***\",\"os\":\"linux\",\"google_ad_id\":\"***\"},\"list\":[{\"secret\":\"***\"},3],\"name\":\"Bo\"}",
            LogRedaction.Json(body));
        // Redaction has to build a copy: the same dictionary may still be sent, so its real id
        // must be intact.
        Assert.Equal("u-1", body["user_id"]);
        // Text that does not parse has no keys to judge by, so only its length is logged.
        Assert.Equal("(9 characters, not JSON)", LogRedaction.ResponseText("token=abc"));
        Assert.Equal("{\"token\":\"***\"}", LogRedaction.ResponseText("{\"token\":\"abc\"}"));
    }

    /// <summary>
    /// Besides separators and dot names, the refusals cover a drive prefix, a Windows device name
    /// with an extension, non-ASCII letters and an embedded NUL. The rules hold on whichever system
    /// runs the test.
    /// </summary>
    [Theory]
    [InlineData("baby_1.png", true)]
    [InlineData("A-b.c_d", true)]
    [InlineData("..", false)]
    [InlineData("a..b", false)]
    [InlineData("../x", false)]
    [InlineData("x/y", false)]
    [InlineData("x\\y", false)]
    [InlineData("/abs", false)]
    [InlineData("C:x", false)]
    [InlineData(".bashrc", false)]
    [InlineData("nul.txt", false)]
    [InlineData("bébé.png", false)]
    [InlineData("a\0b", false)]
    [InlineData("", false)]
    public void File_names_stay_in_their_folder(string name, bool valid)
    {
        Assert.Equal(valid, SafeFileName.IsValid(name));
        var folder = Path.Combine(Path.GetTempPath(), "guard");
        Assert.Equal(valid, SafeFileName.TryCombine(folder, name, out var path));
        if (valid)
        {
            Assert.Equal(Path.Combine(Path.GetFullPath(folder), name), path);
        }
        // One character over the limit is refused even though every character is allowed.
        Assert.False(SafeFileName.IsValid(new string('a', SafeFileName.MaxLength + 1)));
    }

    [Fact]
    public void Digests_must_be_well_formed_and_equal()
    {
        var data = Encoding.UTF8.GetBytes("abc");
        // The SHA-256 of the three bytes "abc" as 64 lower-case hex digits; Matches must accept
        // upper case too.
        const string Digest = "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad";

        Assert.Equal(Digest, ContentDigest.Sha256Hex(data));
        Assert.True(ContentDigest.Matches(data, Digest.ToUpperInvariant()));
        Assert.False(ContentDigest.Matches(Encoding.UTF8.GetBytes("abd"), Digest));
        Assert.False(ContentDigest.Matches(data, null));
        Assert.False(ContentDigest.Matches(data, Digest[..63]));
        // Has the right length but a last character that is not hex, so the length check alone
        // cannot refuse it.
        Assert.False(ContentDigest.Matches(data, Digest[..63] + "g"));
    }

    [Theory]
    [InlineData("x y", "x%20y")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("a/b", "a%2Fb")]
    [InlineData("ü", "%C3%BC")]
    public void Single_parts_are_escaped_and_escaping_a_path_twice_changes_nothing(string text, string escaped)
    {
        Assert.Equal(escaped, HttpAddress.Escape(text));
        // An existing escape must be recognised; otherwise %20 would turn into %2520 and name
        // another resource.
        Assert.Equal("/users/" + escaped + "/babies", HttpAddress.EscapePath("/users/" + escaped + "/babies"));
        // Only the path half is escaped here; the query keeps its separators and its existing %20.
        Assert.Equal("/p/" + HttpAddress.Escape("ü x") + "?a=1&b=%20", HttpAddress.EscapeTarget("/p/ü x?a=1&b=%20"));
    }

    [Fact]
    public void Queries_escape_keys_and_values_one_by_one_and_write_collections_as_json()
    {
        // The & inside the value becomes %26 and cannot start a new pair; the list is first
        // written as ["a"] and then escaped, and null leaves an empty value.
        var query = HttpAddress.Query(new Dictionary<string, object?> { ["k y"] = "1&2", ["l"] = new List<object?> { "a" }, ["b"] = true, ["n"] = null });

        Assert.Equal("k%20y=1%262&l=%5B%22a%22%5D&b=True&n=", query);
        Assert.True(JsonText.TryParse(Uri.UnescapeDataString("%5B%22a%22%5D"), out _, out _));
    }

    [Theory]
    [InlineData("api.pimbolo.invalid", false)]
    [InlineData("INVALID", false)]
    [InlineData("x.invalid.", false)]
    [InlineData("", false)]
    [InlineData("127.0.0.1", true)]
    [InlineData("::1", true)]
    [InlineData("localhost", true)]
    [InlineData("192.0.2.1", true)]
    public async Task Names_that_need_no_lookup_are_answered_at_once(string name, bool reachable)
    {
        var cache = new HostReachability();

        Assert.Equal(reachable, cache.Peek(name));
        Assert.Equal(reachable, await cache.CheckAsync(name));
    }
}
