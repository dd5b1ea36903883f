using System.Collections;
using Engine.Core;

namespace Pimbolo.Framework.Server;

/// <summary>
/// A one-shot download of a file, on a host object of its own that survives scene loads. The download runs off
/// the main thread (time-out 30 s, at most 4 MiB); when a file name is given the bytes are stored under it in the
/// chosen folder (the temporary cache folder by default). The name must pass <see cref="SafeFileName"/>, so the
/// file can never leave its folder. The callback gets (success, bytes) on the main thread.
/// </summary>
public sealed class RemoteResourceRequester : Behaviour
{
    public const float TimeoutSeconds = 30;

    /// <summary>The download in flight.</summary>
    public Task<HttpOutcome>? req;
    public Action<bool, byte[]?>? callback;

    private string address = string.Empty;
    private string? targetPath;

    /// <summary>Downloads <paramref name="uri"/>; stores it as <paramref name="fileName"/> (followed by "." and the
    /// extension when one is given) in <paramref name="localDirectory"/> when a name is given.</summary>
    public static void DownloadItem(string uri, string fileName, string fileExtention, string localDirectory, Action<bool, byte[]?>? callback)
    {
        // Without a file name nothing is stored, whatever the extension.
        var name = string.IsNullOrEmpty(fileName) ? string.Empty : string.IsNullOrEmpty(fileExtention) ? fileName : fileName + "." + fileExtention;
        var folder = string.IsNullOrEmpty(localDirectory) ? Application.TemporaryCachePath : localDirectory;
        string? path = null;
        if (name.Length > 0 && !SafeFileName.TryCombine(folder, name, out path))
        {
            Log.Warning("Download Error: refused the file name \"" + name + "\"; downloads are stored only under plain names");
            callback?.Invoke(false, null);
            return;
        }
        var obj = new SceneObject(LogRedaction.Url(uri));
        EngineObject.DontDestroyOnLoad(obj);
        var requester = obj.AddComponent<RemoteResourceRequester>();
        requester.address = uri ?? string.Empty;
        requester.targetPath = path;
        requester.callback = callback;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        var success = false;
        byte[]? bytes = null;
        if (OutboundGate.For(Host).IsOpen)
        {
            var host = Host;
            var path = targetPath;
            req = Task.Run(async () =>
            {
                var outcome = await HttpTransport.ForHost(host).GetAsync(address, TimeSpan.FromSeconds(TimeoutSeconds), host).ConfigureAwait(false);
                if (outcome.Succeeded && path != null && outcome.Body != null)
                {
                    try
                    {
                        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                        var temporary = path + ".part";
                        await File.WriteAllBytesAsync(temporary, outcome.Body).ConfigureAwait(false);
                        File.Move(temporary, path, overwrite: true);
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                        return HttpOutcome.Fail(RequestFailure.Other, "cannot store the file: " + ex.Message);
                    }
                }
                return outcome;
            });
            while (!req.IsCompleted)
            {
                yield return null;
            }
            var result = req.Result;
            if (result.Succeeded)
            {
                success = true;
                bytes = result.Body;
            }
            else if (!result.IsQuiet)
            {
                Log.Warning("Download Error: " + result.Message + " (" + LogRedaction.Url(address) + ")");
            }
        }
        try
        {
            callback?.Invoke(success, bytes);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, this, "RemoteResourceRequester: the callback");
        }
        callback = null;
        req = null;
        Destroy(SceneObject);
    }
}
