namespace Quillon.Engine.Networking;

/// <summary>Why a call gave no usable answer: a transport failure, a timeout or abort, or an error status.</summary>
public sealed class HttpFailureException : Exception
{
    public HttpFailureException(HttpResponse response)
        : base(response?.Error ?? "The request failed.")
    {
        Response = response ?? throw new ArgumentNullException(nameof(response));
    }

    public HttpResponse Response { get; }

    public bool IsHttpError => Response.IsHttpError;

    public bool IsNetworkError => Response.IsNetworkError;

    public int StatusCode => Response.StatusCode;
}
