namespace Quillon.Engine.Networking;

/// <summary>How an HTTP call ended.</summary>
public enum HttpResult
{
    /// <summary>An answer with a status below 400.</summary>
    Success,

    /// <summary>An answer with a status of 400 or more; its body is still read.</summary>
    HttpError,

    /// <summary>No answer: the host could not be reached, the connection broke or the answer was too large.</summary>
    NetworkError,

    /// <summary>No answer within the request's timeout.</summary>
    TimedOut,

    /// <summary>The caller gave up on the call.</summary>
    Aborted,

    /// <summary>Never sent: the address was not an http or https URL.</summary>
    Refused,
}
