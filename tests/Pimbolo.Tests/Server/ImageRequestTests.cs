/*
 * Exercises picture downloads from request to callback, with a real game host, a loopback server
 * and a temporary data folder. A test creates a request, then pumps host frames until the recorded
 * callbacks show the result, since the outcome is delivered while frames run. It then compares
 * callback order, the file on disk, the picture held by the request and what reached the server.
 * Host and server are new for each case, and a case may replace the server's script before it
 * sends.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Pimbolo.Framework.Server;
using SkiaSharp;

namespace Pimbolo.Tests.Server;

[Collection(RealTimeWorkers.Name)]
public sealed class ImageRequestTests : IDisposable
{
    private readonly GameTestHost t = new();
    private readonly LoopbackServer server = new();

    /// <summary>
    /// The path alone picks the answer: anything ending in .png gets a real 3 by 2 picture,
    /// anything else gets text that cannot be decoded.
    /// </summary>
    public ImageRequestTests() => server.Script = r => r.Path.EndsWith(".png", StringComparison.Ordinal) ? Reply.Bytes(Png(3, 2), "image/png") : Reply.Text("not a picture");

    public void Dispose()
    {
        server.Dispose();
        t.Dispose();
    }

    private GameHost Host => t.Host;

    private string Scrapbooks => Path.Combine(t.DataDirectory, "scrapbooks");

    /// <summary>
    /// Encodes a real PNG, because the request has to decode the body before it can report a
    /// picture.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(200, 100, 50, 255));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Keeps the calls in order in one list, so a test can check both how many came and which came
    /// first.
    /// </summary>
    private sealed class Outcome
    {
        public readonly List<string> Calls = [];
        public Texture? Picture;
        public bool FileExistedAtCallback;
    }

    /// <summary>
    /// Constructing the request is what starts it; there is no separate send. The file name is
    /// independent of the path, so a case can pair a good address with a bad name.
    /// </summary>
    private (ImageRequest Request, Outcome Outcome) Request(string path, string fileName, bool save = true, bool cached = true, bool destroy = false)
    {
        var outcome = new Outcome();
        var request = new ImageRequest(
            server.BaseUrl + path,
            fileName,
            (name, picture) =>
            {
                outcome.Calls.Add("complete:" + name + ":" + (picture == null ? "none" : "picture"));
                outcome.Picture = picture;
                // Looked up inside the callback, because a check made after the wait would also
                // pass if the file were written late.
                outcome.FileExistedAtCallback = File.Exists(Path.Combine(Scrapbooks, fileName));
            },
            () => outcome.Calls.Add("error"),
            destroy: destroy,
            cached: cached,
            save: save);
        return (request, outcome);
    }

    [Fact]
    public void A_saved_picture_is_on_disk_before_the_callback_and_loads_back()
    {
        var (request, outcome) = Request("/avatars/a.png", "baby_1.png");
        Assert.True(NetPump.Until(Host, () => outcome.Calls.Count > 0));

        Assert.Equal(["complete:baby_1.png:picture"], outcome.Calls);
        Assert.True(outcome.FileExistedAtCallback);
        Assert.Equal((3, 2), (outcome.Picture!.Width, outcome.Picture.Height));
        Assert.Equal(Path.Combine(t.DataDirectory, "scrapbooks", "baby_1.png"), Path.GetFullPath(request.PathToDownloadedImage));
        Assert.True(ImageRequest.ImageInLocal("baby_1.png"));
        // The first argument is no real address, which shows that the file name alone finds the
        // saved picture.
        var loaded = ImageRequest.LoadLocally("ignored", "baby_1.png");
        Assert.Equal((3, 2), (loaded!.Width, loaded.Height));
        Assert.Same(outcome.Picture, request.imageTexture);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_saving_no_file_is_written_and_caching_decides_whether_the_request_keeps_the_picture(bool cached)
    {
        var (request, outcome) = Request("/avatars/a.png", "avatar.png", save: false, cached: cached);
        Assert.True(NetPump.Until(Host, () => outcome.Calls.Count > 0));

        Assert.NotNull(outcome.Picture);
        Assert.False(Directory.Exists(Scrapbooks));
        // The callback gets its picture in both cases; cached only decides whether the request
        // holds on to it afterwards.
        Assert.Equal(cached, request.imageTexture != null);
        Assert.True(request.completed);
    }

    [Fact]
    public void A_body_that_is_not_a_picture_gives_the_callback_no_picture_then_the_error()
    {
        // This path lacks .png, so the server sends text although the file name looks like a
        // picture.
        var (request, outcome) = Request("/page", "x.png");
        // Waits for two calls, as a failed decode reports first "no picture" and then the error.
        Assert.True(NetPump.Until(Host, () => outcome.Calls.Count >= 2));

        Assert.Equal(["complete:x.png:none", "error"], outcome.Calls);
        Assert.True(request.error);
        Assert.False(File.Exists(Path.Combine(Scrapbooks, "x.png")));
    }

    [Theory]
    [InlineData("../evil.png")]
    [InlineData("..")]
    [InlineData("sub/dir.png")]
    [InlineData("sub\\dir.png")]
    [InlineData("/etc/passwd")]
    [InlineData("C:evil.png")]
    [InlineData(".hidden")]
    [InlineData("with space.png")]
    [InlineData("CON.png")]
    [InlineData("")]
    public void A_file_name_that_could_leave_the_folder_is_refused_before_anything_is_sent(string fileName)
    {
        var (_, outcome) = Request("/avatars/a.png", fileName);
        // Nothing is awaited here: the frames give a wrongly sent request time to reach the server
        // before the list is checked.
        NetPump.Frames(Host, 10);

        Assert.Equal(["error"], outcome.Calls);
        Assert.Empty(server.Requests);
        Assert.Contains(t.Capture.Warnings, e => e.Message.StartsWith("ImageRequest: refused the file name", StringComparison.Ordinal));
        // Reading applies the same name rule as saving, so a refused name cannot be used to probe
        // or load a file either.
        Assert.False(ImageRequest.ImageInLocal(fileName));
        Assert.Null(ImageRequest.LoadLocally(string.Empty, fileName));
    }

    [Fact]
    public void Traffic_off_sends_no_picture_request()
    {
        ServerHandler.AllowServerConnection = false;
        var (_, outcome) = Request("/avatars/a.png", "a.png");
        NetPump.Frames(Host, 10);

        Assert.Equal(["error"], outcome.Calls);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_picture_dropped_on_a_scene_change_calls_nothing()
    {
        // The delay keeps the answer outstanding while the scene changes.
        server.Script = _ => Reply.Bytes(Png(2, 2), "image/png") with { DelaySeconds = 0.2 };
        Host.Scenes.Register("Other", _ => { });
        var (_, outcome) = Request("/avatars/a.png", "a.png", destroy: true);
        // The request must have arrived first; otherwise the test would show only that an unsent
        // request was dropped.
        Assert.True(NetPump.Until(Host, () => server.Requests.Count == 1));
        Host.Scenes.LoadSceneAsync("Other", LoadSceneMode.Single);
        NetPump.Frames(Host, 60);

        Assert.Empty(outcome.Calls);
    }

    [Fact]
    public void An_unreachable_picture_host_reports_the_error_without_a_log_line()
    {
        var outcome = new List<string>();
        _ = new ImageRequest("https://cdn.pimbolo.invalid/a.png", "a.png", (_, p) => outcome.Add(p == null ? "none" : "picture"), () => outcome.Add("error"));

        Assert.True(NetPump.Until(Host, () => outcome.Count == 2));
        Assert.Equal(["none", "error"], outcome);
        // Being offline is an ordinary state for the game, so it must not fill the log.
        Assert.Empty(t.Capture.Entries);
    }

    [Fact]
    public void Pre_cached_pictures_are_found_by_name_without_png()
    {
        // Registered as "star" without an extension, so the lookup of "star.png" has to strip it.
        Host.Assets.AddSprite(new Sprite(ImageRequest.PreCacheFolder + "star", PixelTexture.Solid("star", Color.White)));
        Texture? texture = null;

        Assert.True(ImageRequest.LoadFromPreCache("star.png", ref texture));
        Assert.Equal("star", texture!.Name);
        // The variable still holds the star from the lookup before; a miss must reset it to null
        // rather than leave the old picture.
        Assert.False(ImageRequest.LoadFromPreCache("moon.png", ref texture));
        Assert.Null(texture);
    }
}
