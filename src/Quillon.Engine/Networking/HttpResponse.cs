namespace Quillon.Engine.Networking;

/// <summary>
/// How a call ended: the status and body of the answer, or the reason there is none. Transport
/// failures (<see cref="IsNetworkError"/>) and error statuses (<see cref="IsHttpError"/>) are
/// told apart from each other and from success.
/// </summary>
public sealed class HttpResponse
{
    private static readonly IReadOnlyDictionary<string, string> _noHeaders = new Dictionary<string, string>();

    internal HttpResponse(string url, HttpResult result, int statusCode, byte[]? bytes, string? text, IReadOnlyDictionary<string, string>? headers, string? error)
    {
        Url = url;
        Result = result;
        StatusCode = statusCode;
        Bytes = bytes ?? [];
        Text = text ?? string.Empty;
        Headers = headers ?? _noHeaders;
        Error = error;
    }

    public string Url { get; }

    public HttpResult Result { get; }

    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int StatusCode { get; }

    public byte[] Bytes { get; }

    /// <summary>The body as text in the answer's character set (UTF-8 when it names none); empty when there is none.</summary>
    public string Text { get; }

    /// <summary>Answer and content headers by name, any letter case; repeated headers are joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>What went wrong, for logs; null on success.</summary>
    public string? Error { get; }

    public bool IsSuccess => Result == HttpResult.Success;

    public bool IsHttpError => Result == HttpResult.HttpError;

    /// <summary>True when there is no answer at all, whatever the reason (including timeouts, aborts and refused URLs).</summary>
    public bool IsNetworkError => Result is HttpResult.NetworkError or HttpResult.TimedOut or HttpResult.Aborted or HttpResult.Refused;

    /// <summary>An answer with a 3xx status: a redirect that ended the chain unfollowed (a POST, no usable Location, too many hops).</summary>
    public bool IsRedirect => StatusCode is >= 300 and < 400;

    public bool IsTimedOut => Result == HttpResult.TimedOut;

    public bool IsAborted => Result == HttpResult.Aborted;

    /// <summary>Maps the body onto <typeparamref name="T"/>; throws <see cref="System.Text.Json.JsonException"/> when it does not fit.</summary>
    public T? FromJson<T>() => JsonMapper.FromJson<T>(Text);

    internal static HttpResponse Failed(string url, HttpResult result, string error) => new(url, result, 0, null, null, null, error);

    public override string ToString() => Error is null ? $"{StatusCode} from {Url}" : $"{Result} from {Url}: {Error}";
}
