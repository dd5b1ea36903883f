using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Server;

/// <summary>
/// Downloads one picture, hands it to a completion callback on the main thread and can save it as a PNG file in
/// the persistent data folder under "/scrapbooks/". It reuses the JSON client's request record and host object;
/// the download, the decoding and the file write run off the main thread. Like every request it passes the
/// outbound gate, the address rule and the reachability check of its own host. The file name must pass
/// <see cref="SafeFileName"/>, so a picture can never be written outside its folder.
/// </summary>
public class ImageRequest : JsonRequest
{
    /// <summary>The folder of saved pictures under the persistent data folder.</summary>
    public const string ScrapbooksFolder = "/scrapbooks/";

    /// <summary>The engine resources of pictures shipped with the game.</summary>
    public const string PreCacheFolder = "game/precached_imagerequest/";

    /// <summary>The download's time-out in seconds.</summary>
    public const float DownloadTimeoutSeconds = 30;

    /// <summary>The content types of pictures (informative; the bytes themselves decide).</summary>
    public static readonly IReadOnlyList<string> ValidImageContentTypes = ["image/jpg", "image/jpeg", "image/png"];

    public string pathToLocalImage;
    public string storagePath;
    public string _url;
    public string _path;
    public string _filename;
    public bool _showErrors = true;
    public Texture? imageTexture;

    /// <summary>The download failed or never started.</summary>
    public bool error;
    public byte[]? lnBuffer;

    /// <summary>The picture encoded as PNG.</summary>
    public byte[]? lnFile;
    public Action<string, Texture?>? _imgOnComplete;
    public Action? onImageError;
    public bool _cached = true;
    public bool _save = true;

    // The host the download runs in.
    private readonly GameHost owner;

    /// <summary>Makes the request in the current host and starts it at once (the static face of the constructor
    /// that takes the host).</summary>
    public ImageRequest(string url, string filename, Action<string, Texture?>? imgComplete, Action? imgError, bool showErrors = true, bool destroy = false, bool cached = true, bool save = true)
        : this(Current ?? throw new InvalidOperationException("No game host is running."), url, filename, imgComplete, imgError, showErrors, destroy, cached, save)
    {
    }

    /// <summary>Makes the request in <paramref name="host"/> and starts it at once.</summary>
    public ImageRequest(GameHost host, string url, string filename, Action<string, Texture?>? imgComplete, Action? imgError, bool showErrors = true, bool destroy = false, bool cached = true, bool save = true)
        : base(url, url, GET, null, null, false, DownloadTimeoutSeconds, destroy)
    {
        owner = host ?? throw new ArgumentNullException(nameof(host));
        _url = url ?? string.Empty;
        _filename = filename ?? string.Empty;
        _imgOnComplete = imgComplete;
        onImageError = imgError;
        _showErrors = showErrors;
        _cached = cached;
        _save = save;
        storagePath = owner.DataDirectory;
        _path = storagePath + ScrapbooksFolder;
        pathToLocalImage = _path + _filename;
        throwExceptionOnRequestFailure = true;
        onExecute = wwwExecute;
        loadFromServer();
    }

    public string PathToDownloadedImage => pathToLocalImage;

    // The static face's one read of the current host (the constructor without a host, the pre-cache check).
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The persistent data folder.</summary>
    public static string StoragePath => Application.PersistentDataPath;

    /// <summary>Whether a saved picture of that name exists (false for a refused name).</summary>
    public static bool ImageInLocal(string imgPath) =>
        SafeFileName.TryCombine(StoragePath + ScrapbooksFolder, imgPath, out var path) && File.Exists(path);

    /// <summary>The saved picture of that name, or null when there is none or it does not decode.</summary>
    public static Texture? LoadLocally(string remoteURL, string fileName)
    {
        _ = remoteURL;
        if (!SafeFileName.TryCombine(StoragePath + ScrapbooksFolder, fileName, out var path) || !File.Exists(path))
        {
            return null;
        }
        try
        {
            return PictureCodec.TryDecode(File.ReadAllBytes(path), fileName, out var texture, out _, out _) ? texture : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ImageRequest: cannot read the saved picture " + fileName + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>Loads a picture shipped with the game ("game/precached_imagerequest/" + the name without ".png").</summary>
    public static bool LoadFromPreCache(string filename, ref Texture? textureToSet)
    {
        var name = filename ?? string.Empty;
        if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            name = name[..^4];
        }
        var resourcePath = PreCacheFolder + name;
        textureToSet = Resources.LoadSprite(resourcePath)?.Texture;
        if (textureToSet == null && DebugTools.IsCompanyDevice(Current))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : precached image {1}", resourcePath, "not found!"));
        }
        return textureToSet != null;
    }

    /// <summary>Delivers the outcome: after a failure the completion callback without a picture, then the error
    /// callback; after a success the completion callback with the picture. The picture is forgotten afterwards
    /// when the request was made without caching.</summary>
    public override void fireCallback()
    {
        var complete = _imgOnComplete;
        _imgOnComplete = null;
        try
        {
            if (error)
            {
                complete?.Invoke(_filename, null);
                onImageError?.Invoke();
            }
            else
            {
                complete?.Invoke(_filename, imageTexture);
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, null, "ImageRequest: the callback of " + LogRedaction.Url(_url));
        }
        if (!_cached)
        {
            imageTexture = null;
        }
    }

    public override void Cleanup()
    {
        base.Cleanup();
        _imgOnComplete = null;
    }

    private void loadFromServer()
    {
        if (_save && !SafeFileName.IsValid(_filename))
        {
            Log.Warning("ImageRequest: refused the file name \"" + _filename + "\"; pictures are saved only under plain names");
            FailAtOnce();
            return;
        }
        if (!OutboundGate.For(owner).IsOpen)
        {
            FailAtOnce();
            return;
        }
        NetworkThreadingHandler.Launch(owner, this, LogRedaction.Url(_url), null);
    }

    private void FailAtOnce()
    {
        error = true;
        MarkCompleted();
        _imgOnComplete = null;
        try
        {
            onImageError?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, null, "ImageRequest: the error callback");
        }
    }

    // Main thread: starts the download; decoding and saving happen on the pool thread too.
    private void wwwExecute()
    {
        var host = RequestHost;
        var transport = HttpTransport.ForHost(host);
        var gate = OutboundGate.For(host);
        var reachability = HostReachability.For(host);
        var log = host.Log;
        var drop = DropToken;
        var folder = _path;
        _ = Task.Run(async () =>
        {
            var failed = true;
            try
            {
                using var message = HttpTransport.Create(HttpMethod.Get, _url);
                var outcome = message == null
                    ? HttpOutcome.Fail(RequestFailure.AddressRefused, "Refused address: " + HttpAddress.Refusal(_url, out _))
                    : await transport.SendAsync(message, TimeSpan.FromMilliseconds(timeout), gate, reachability, drop).ConfigureAwait(false);
                if (!outcome.Succeeded)
                {
                    err = "ImageRequest: the download of " + LogRedaction.Url(_url) + " failed: " + outcome.Message;
                    if (outcome.Failure == RequestFailure.AddressRefused || (throwExceptionOnRequestFailure && !outcome.IsQuiet))
                    {
                        log.Write(outcome.Failure == RequestFailure.AddressRefused ? LogLevel.Error : LogLevel.Warning, err);
                    }
                }
                else if (!PictureCodec.TryDecode(outcome.Body, _filename, out var texture, out var png, out var why))
                {
                    err = "ImageRequest: the answer of " + LogRedaction.Url(_url) + " is not a picture (" + why + ")";
                    log.Write(LogLevel.Warning, err);
                }
                else
                {
                    imageTexture = texture;
                    lnFile = png;
                    failed = _save && !Save(folder, png, log);
                }
            }
            catch (Exception ex)
            {
                err = "ImageRequest: " + ex.Message;
                log.Write(LogLevel.Warning, err);
            }
            error = failed;
            requestFailed = failed;
            duration = ElapsedMilliseconds();
            MarkCompleted();
        });
    }

    private bool Save(string folder, byte[]? png, Logger log)
    {
        if (png == null || !SafeFileName.TryCombine(folder, _filename, out var path))
        {
            log.Write(LogLevel.Warning, "Unable to save!");
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var temporary = path + ".part";
            File.WriteAllBytes(temporary, png);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, "Unable to save!");
            return false;
        }
    }
}
