using System.Collections;
using Engine.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Framework.Server;

/// <summary>One form request: the base address, the path appended to it, and the form fields (none for a GET).</summary>
public sealed record Request(string url, string method, IReadOnlyDictionary<string, string>? parameters)
{
    /// <summary>The base address followed by the path, its segments escaped one by one.</summary>
    public string getFullUrl => url + HttpAddress.EscapeTarget(method);
}

/// <summary>
/// A queue of form requests answered in JSON: one runs at a time, the others wait their turn. A successful answer
/// goes to the <see cref="onRequestResponse"/> handlers with the request's path; a failed one is logged and the
/// queue moves on. The exchange and the parsing run off the main thread; the handlers run on it. Requests pass
/// the outbound gate, the address rule and the reachability check; when logging, form values and secrets in
/// answers are hidden.
/// </summary>
public sealed class ApiRequester : Behaviour
{
    /// <summary>The time-out of one form request, in seconds.</summary>
    public const float TimeoutSeconds = 20;

    public bool logging;
    public bool executing;
    public readonly Queue<Request> requests = new();
    public Request? currentRequest;

    /// <summary>The base address of every request.</summary>
    public string serverUrl { get; set; } = string.Empty;

    /// <summary>Handlers of successful answers: (path, the answer object or none). Adding and removing handlers is
    /// safe from any thread.</summary>
    public event Action<string, IDictionary<string, object?>?>? onRequestResponse;

    /// <summary>Whether the base address's host resolves (cached, never blocks).</summary>
    public bool reachable => HostReachability.For(Host).Peek(Uri.TryCreate(serverUrl, UriKind.Absolute, out var uri) ? uri.IdnHost : null);

    public void doGet(string url)
    {
        var request = new Request(serverUrl, url ?? string.Empty, null);
        if (logging)
        {
            Log.Info("GET REQUEST " + LogRedaction.Url(request.method));
        }
        RunOrQueue(request);
    }

    public void doPost(string url, IReadOnlyDictionary<string, string>? post)
    {
        var request = new Request(serverUrl, url ?? string.Empty, post);
        if (logging)
        {
            Log.Info("POST REQUEST " + LogRedaction.Url(request.method) + " contains: ");
            foreach (var key in post?.Keys ?? [])
            {
                // Form values can hold anything the player typed or a token: only the keys are logged.
                Log.Warning("key : " + key + ", value : " + LogRedaction.Mask);
            }
        }
        RunOrQueue(request);
    }

    private void RunOrQueue(Request request)
    {
        if (executing)
        {
            requests.Enqueue(request);
            return;
        }
        Run(request);
    }

    private void Run(Request request)
    {
        executing = true;
        currentRequest = request;
        StartCoroutine(Exchange(request));
    }

    private IEnumerator Exchange(Request request)
    {
        if (OutboundGate.For(Host).IsOpen)
        {
            var host = Host;
            var address = request.getFullUrl;
            var task = Task.Run(async () =>
            {
                var method = request.parameters == null ? HttpMethod.Get : HttpMethod.Post;
                using var message = HttpTransport.Create(method, address);
                if (message == null)
                {
                    return (Outcome: HttpOutcome.Fail(RequestFailure.AddressRefused, "Refused address: " + HttpAddress.Refusal(address, out _)), Text: (string?)null, Answer: (IDictionary<string, object?>?)null);
                }
                if (request.parameters != null)
                {
                    message.Content = new FormUrlEncodedContent(request.parameters);
                }
                var outcome = await HttpTransport.ForHost(host).SendAsync(message, TimeSpan.FromSeconds(TimeoutSeconds), OutboundGate.For(host), HostReachability.For(host)).ConfigureAwait(false);
                var text = outcome.Body == null ? null : System.Text.Encoding.UTF8.GetString(outcome.Body);
                JsonText.TryParseObject(text, out var answer, out _);
                return (Outcome: outcome, Text: text, Answer: (IDictionary<string, object?>?)answer);
            });
            while (!task.IsCompleted)
            {
                yield return null;
            }
            var (outcome, text, answer) = task.Result;
            if (!outcome.Succeeded)
            {
                if (!outcome.IsQuiet)
                {
                    Log.Error("WWW Error: " + outcome.Message + " (" + LogRedaction.Url(address) + ")");
                }
            }
            else
            {
                if (answer == null)
                {
                    Log.Warning("ApiRequester: the answer of " + LogRedaction.Url(address) + " is not a JSON object");
                }
                if (logging)
                {
                    Log.Info("RESPONSE: URL " + LogRedaction.Url(address) + " received data: " + LogRedaction.ResponseText(text));
                }
                try
                {
                    onRequestResponse?.Invoke(request.method, answer);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, this, "ApiRequester: a response handler");
                }
            }
        }
        currentRequest = null;
        if (requests.Count > 0)
        {
            Run(requests.Dequeue());
        }
        else
        {
            executing = false;
        }
    }
}
