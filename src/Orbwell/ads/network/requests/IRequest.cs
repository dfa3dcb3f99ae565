using System.Collections;

namespace Quillon.Ads.Network.Requests;

/// <summary>One call to an outside service; an object serves one call.</summary>
public interface IRequest<T>
{
    string Url { get; }

    T? Response { get; }

    /// <summary>Sends without waiting; the callback gets (true, answer) or (false, nothing).</summary>
    void Send(Action<bool, T?> callback);

    /// <summary>Sends and ends on the answer, on failure, or after the guard, whichever comes first.</summary>
    IEnumerator Send();

    string ToJson();
}
