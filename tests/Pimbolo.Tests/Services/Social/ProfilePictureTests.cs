/*
 * Drives FacebookAvatarHelper against the in-memory server of a ServiceNet and checks which
 * replies become textures, which become failures and which are remembered. The constructor points
 * the helper at that server, a test sets the server's Script, Ask records the callbacks in an
 * Outcome, and net.Until runs frames until one has come. Ids the helper refuses are answered
 * without a frame being run. The last theory calls PictureCodec directly on bytes and needs no
 * server.
 */
using Engine.Rendering;
using Pimbolo.Framework.Server;
using Pimbolo.Services.Social;
using SkiaSharp;

namespace Pimbolo.Tests.Services.Social;

/// <summary>Profile pictures: kept in memory once per social id, and only when the download is an image of an
/// accepted size.</summary>
public sealed class ProfilePictureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the requests counted on this
    /// server belong to one test alone.
    /// </summary>
    private readonly ServiceNet net = new();

    public ProfilePictureTests() => FacebookAvatarHelper.SetGraphAddress(net.Host, net.Server.BaseUrl + "/graph/");

    public void Dispose() => net.Dispose();

    /// <summary>
    /// The default sides differ, so a swap of width and height would show in the size check.
    /// </summary>
    private static byte[] Png(int w = 4, int h = 3)
    {
        using var bitmap = new SKBitmap(w, h);
        bitmap.Erase(SKColors.Orange);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private sealed class Outcome
    {
        public List<(string Name, Texture? Texture)> Successes { get; } = [];

        public int Failures { get; set; }

        /// <summary>
        /// Holds after the first callback of either kind; a further callback in a later frame is
        /// not waited for.
        /// </summary>
        public bool Done => Successes.Count + Failures > 0;
    }

    /// <summary>
    /// The outcome is returned at once and filled by the callbacks later, so a caller reads it only
    /// after net.Until, unless it expects an answer within the call itself.
    /// </summary>
    private Outcome Ask(string? id)
    {
        var outcome = new Outcome();
        FacebookAvatarHelper.RequestProfilePic(net.Host, id, (n, t) => outcome.Successes.Add((n, t)), () => outcome.Failures++);
        return outcome;
    }

    [Fact]
    public void A_picture_is_downloaded_once_and_a_second_ask_answers_from_memory()
    {
        net.Server.Script = _ => Reply.Bytes(Png(), "image/png");
        var first = Ask("10203");
        net.Until(() => first.Done, "the picture did not arrive");
        var (name, texture) = Assert.Single(first.Successes);
        Assert.Equal("fbavatar_10203", name);
        Assert.Equal((4, 3), (texture!.Width, texture.Height));
        var request = Assert.Single(net.Server.Requests);
        Assert.Equal("/graph/10203/picture", request.Path);
        Assert.Equal(("256", "256"), (request.QueryValues["width"], request.QueryValues["height"]));

        // No frame runs between this ask and the check, so the callback has to come from inside
        // the call.
        var second = Ask("10203");
        Assert.Same(texture, Assert.Single(second.Successes).Texture);
        Assert.Single(net.Server.Requests);
        // A missing folder counts as holding no files; if it exists it must be empty, so the
        // picture was not written there.
        Assert.Empty(Directory.Exists(net.Host.DataDirectory + ImageRequest.ScrapbooksFolder) ? Directory.GetFiles(net.Host.DataDirectory + ImageRequest.ScrapbooksFolder) : []);
    }

    /// <summary>
    /// Each body is sent as image/png, so the declared type cannot tell them apart. The garbage
    /// keeps the real first 8 bytes and must fail later than the signature check, while the two
    /// leading zeros push a real signature off the start.
    /// </summary>
    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "text sent as a picture", "<html>not found</html>"u8.ToArray() },
        { "a picture's signature over garbage", [.. Png().Take(8), .. Enumerable.Repeat((byte)7, 200)] },
        { "a picture cut short", Png()[..40] },
        { "a decodable picture without a known signature", [0, 0, .. Png()] },
        { "nothing", [] },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void A_download_that_is_not_a_picture_fails_and_is_not_kept(string what, byte[] body)
    {
        net.Server.Script = _ => Reply.Bytes(body, "image/png");
        var first = Ask("42");
        net.Until(() => first.Done, "no answer for " + what);
        Assert.Equal((0, 1), (first.Successes.Count, first.Failures));

        // The failure is not an answer to keep: the next ask downloads again.
        net.Server.Script = _ => Reply.Bytes(Png(), "image/png");
        var second = Ask("42");
        net.Until(() => second.Done, "no second answer");
        Assert.Single(second.Successes);
        Assert.Equal(2, net.Server.Requests.Count);
    }

    [Fact]
    public void A_fifty_megabyte_picture_is_refused()
    {
        // 52,428,800 bytes with a real picture at the front, so the refusal cannot come from the
        // signature check.
        var huge = new byte[50 * 1024 * 1024];
        Png().CopyTo(huge, 0);
        net.Server.Script = _ => Reply.Bytes(huge, "image/png");
        var outcome = Ask("77");
        net.Until(() => outcome.Done, "no answer");
        Assert.Equal((0, 1), (outcome.Successes.Count, outcome.Failures));
    }

    /// <summary>
    /// The last id is 70 digits and nothing else, so length alone is enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("../../admin")]
    [InlineData("12/picture?x=")]
    [InlineData("12 34")]
    [InlineData("12\n34")]
    [InlineData("1234567890123456789012345678901234567890123456789012345678901234567890")]
    public void An_id_that_is_not_plain_fails_at_once_without_a_request(string? id)
    {
        var outcome = Ask(id);
        Assert.Equal((0, 1), (outcome.Successes.Count, outcome.Failures));
        // Three frames give a request that was merely queued the chance to reach the server and be
        // seen.
        net.Host.RunFrames(3);
        Assert.Empty(net.Server.Requests);
        Assert.Empty(FacebookAvatarHelper.CachedIds(net.Host));
    }

    /// <summary>
    /// The fourth and fifth rows share their first nine bytes and differ only after them, so a
    /// check of the opening bytes alone would accept both. The sixth is the first four bytes of the
    /// first row, which are too few.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0 }, true)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0 }, true)]
    [InlineData(new byte[] { 0x47, 0x49, 0x46, 0x38, 0x39, 0x61 }, true)]
    [InlineData(new byte[] { 0x52, 0x49, 0x46, 0x46, 1, 2, 3, 4, 0x57, 0x45, 0x42, 0x50 }, true)]
    [InlineData(new byte[] { 0x52, 0x49, 0x46, 0x46, 1, 2, 3, 4, 0x57, 0x41, 0x56, 0x45 }, false)]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, false)]
    [InlineData(new byte[] { 0x3C, 0x68, 0x74, 0x6D, 0x6C }, false)]
    [InlineData(new byte[] { }, false)]
    public void Only_bytes_that_start_as_a_picture_are_handed_to_the_decoder(byte[] data, bool picture) =>
        Assert.Equal(picture, PictureCodec.HasPictureSignature(data));
}
