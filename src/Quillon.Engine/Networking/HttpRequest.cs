using System.Net;
using System.Text;

namespace Quillon.Engine.Networking;

/// <summary>
/// What to send: method, URL, optional body with its content type, extra headers and a timeout.
/// Build one with <see cref="Get"/>, <see cref="PostForm"/>, <see cref="PostJson"/> or
/// <see cref="Post(string, string, string)"/>, then hand it to <see cref="HttpService.Send"/>.
/// The URL is checked when it is sent, so a bad address from settings fails the call instead of
/// throwing in the middle of a start-up sequence.
/// </summary>
public sealed class HttpRequest
{
    public const string FORM_CONTENT_TYPE = "application/x-www-form-urlencoded";
    public const string JSON_CONTENT_TYPE = "application/json";
    public const float DEFAULT_TIMEOUT = 10f;

    /// <summary>Redirects a GET follows before the answer it reached counts as the end of the chain.</summary>
    public const int DEFAULT_GET_REDIRECTS = 3;

    private readonly List<KeyValuePair<string, string>> _headers = new();
    private float _timeout = DEFAULT_TIMEOUT;
    private int _maxResponseBytes = HttpService.MAX_RESPONSE_BYTES;

    public HttpRequest(HttpMethod method, string url)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(url);
        Method = method;
        Url = url;
        // A POST is never re-sent anywhere: its body is for the address it was meant for.
        MaxRedirects = method == HttpMethod.Get || method == HttpMethod.Head ? DEFAULT_GET_REDIRECTS : 0;
    }

    public HttpMethod Method { get; }

    public string Url { get; }

    public byte[]? Body { get; private set; }

    public string? ContentType { get; private set; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    /// <summary>Seconds of unscaled game time to wait for the whole answer before giving up.</summary>
    public float Timeout
    {
        get => _timeout;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A timeout must be a positive number of seconds.");
            _timeout = value;
        }
    }

    /// <summary>The largest answer body read; a larger one ends the call as a network error. At most <see cref="HttpService.MAX_RESPONSE_BYTES"/>.</summary>
    public int MaxResponseBytes
    {
        get => _maxResponseBytes;
        set
        {
            if (value < 0 || value > HttpService.MAX_RESPONSE_BYTES)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"An answer bound lies between 0 and {HttpService.MAX_RESPONSE_BYTES} bytes.");
            _maxResponseBytes = value;
        }
    }

    /// <summary>
    /// Redirects followed, each to an http or https address: a few for a GET, none for a POST. When
    /// the chain stops at a redirect (this many followed, no usable Location), that 3xx answer is the
    /// call's answer.
    /// </summary>
    public int MaxRedirects { get; }

    /// <summary>The body as text (UTF-8), for logs and tests.</summary>
    public string BodyText => Body is null ? string.Empty : Encoding.UTF8.GetString(Body);

    public static HttpRequest Get(string url) => new(HttpMethod.Get, url);

    /// <summary>A POST of the fields, in order, as key=value pairs joined by "&amp;", each part URL-encoded.</summary>
    public static HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var body = new StringBuilder();
        foreach (KeyValuePair<string, string> field in fields)
        {
            if (body.Length > 0)
                body.Append('&');
            body.Append(WebUtility.UrlEncode(field.Key ?? string.Empty));
            body.Append('=');
            body.Append(WebUtility.UrlEncode(field.Value ?? string.Empty));
        }

        return Post(url, body.ToString(), FORM_CONTENT_TYPE);
    }

    public static HttpRequest PostJson(string url, string json) => Post(url, json, JSON_CONTENT_TYPE);

    public static HttpRequest Post(string url, string body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Post(url, Encoding.UTF8.GetBytes(body), contentType);
    }

    public static HttpRequest Post(string url, byte[] body, string contentType) => new HttpRequest(HttpMethod.Post, url).WithBody(body, contentType);

    /// <summary>Sets the body (copied) and its content type, sent exactly as given.</summary>
    public HttpRequest WithBody(byte[] body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrWhiteSpace(contentType);
        CheckHeaderValue(contentType, nameof(contentType));
        Body = (byte[])body.Clone();
        ContentType = contentType;
        return this;
    }

    /// <summary>Adds a header. Names must be plain tokens and values one line, so no caller can smuggle in extra headers.</summary>
    public HttpRequest WithHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        foreach (char c in name)
        {
            if (!IsTokenChar(c))
                throw new ArgumentException($"'{name}' is not a valid header name.", nameof(name));
        }

        CheckHeaderValue(value, nameof(value));
        _headers.Add(new KeyValuePair<string, string>(name, value));
        return this;
    }

    public HttpRequest WithTimeout(float seconds)
    {
        Timeout = seconds;
        return this;
    }

    public HttpRequest WithMaxResponseBytes(int bytes)
    {
        MaxResponseBytes = bytes;
        return this;
    }

    public override string ToString() => $"{Method} {Url}";

    private static void CheckHeaderValue(string value, string parameter)
    {
        foreach (char c in value)
        {
            if (c is '\r' or '\n' or '\0')
                throw new ArgumentException("Header values must be a single line.", parameter);
        }
    }

    private static bool IsTokenChar(char c) =>
        c is > ' ' and < (char)127 && "\"(),/:;<=>?@[\\]{}".IndexOf(c, StringComparison.Ordinal) < 0;
}
