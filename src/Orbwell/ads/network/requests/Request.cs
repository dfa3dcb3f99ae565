using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillon.Ads.Network.Responses;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Networking;
using Quillon.Engine.Routines;

namespace Quillon.Ads.Network.Requests;

/// <summary>
/// The base of the request family. Its stepped <see cref="Send()"/> ends when the answer has
/// arrived, when the call has failed, or after <see cref="GUARD_SECONDS"/>; the caller then reads
/// <see cref="Response"/> and <see cref="IsError"/>. After the guard there is no response and no
/// error, so callers treat a missing response as failure too. An answer that comes after the
/// guard still lands in the object, where nobody reads it.
/// </summary>
public abstract class Request<T> : IRequest<T>
    where T : Response
{
    /// <summary>Seconds the start-up waits for any one call.</summary>
    public const float GUARD_SECONDS = 2f;

    /// <summary>How long a call may go on in the background after the guard has let the caller go.</summary>
    public const float TRANSFER_TIMEOUT_SECONDS = 10f;

    protected T? _response;
    protected bool _isError;
    protected bool _isComplete;
    protected HttpPromise? _promise;

    [JsonIgnore]
    public bool IsError => _isError;

    [JsonIgnore]
    public virtual T? Response => _response;

    [JsonIgnore]
    public abstract string Url { get; }

    public override string ToString() => ToJson();

    public virtual string ToJson() => JsonMapper.ToJson(this, prettyPrint: true);

    public abstract void Send(Action<bool, T?> callback);

    public virtual IEnumerator Send() => LogSend();

    /// <summary>Says whether the request also writes a plain "Send" line when it starts.</summary>
    protected virtual bool AnnouncesSend => false;

    /// <summary>The HTTP call this request makes.</summary>
    protected virtual HttpRequest BuildHttpRequest() => throw new NotSupportedException(GetType().Name + " makes no promise call.");

    /// <summary>Turns the answer's body into the response; a body that does not fit throws.</summary>
    protected virtual T ReadResponse(HttpResponse answer) =>
        answer.FromJson<T>() ?? throw new JsonException("The answer holds no " + typeof(T).Name + ".");

    /// <summary>The stepped send of the requests that complete through a promise, with its guard.</summary>
    protected IEnumerator SendWithGuard()
    {
        yield return LogSend();
        _isComplete = false;
        if (AnnouncesSend)
            Debug.Log("Send " + GetType().Name);

        HttpPromise promise = StartCall(null);
        RoutineRunner.Start(Guard(promise));
        while (!_isComplete)
            yield return null;
    }

    /// <summary>The send without waiting of the promise requests.</summary>
    protected void SendWithCallback(Action<bool, T?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _isComplete = false;
        StartCall(callback);
    }

    /// <summary>The base send: the yellow "Send" line with the request's fields, ending at once.</summary>
    private IEnumerator LogSend()
    {
        Debug.Log("<color=#FFFF00>Send " + GetType().Name + "</color>:" + ToJson());
        yield break;
    }

    private HttpPromise StartCall(Action<bool, T?>? callback)
    {
        // An address that is not http or https is refused by the service and ends in the failure handler.
        HttpRequest request = BuildHttpRequest().WithTimeout(TRANSFER_TIMEOUT_SECONDS);
        HttpPromise promise = HttpPromise.Send(World.Current.GetSystem<HttpService>(), request);
        promise.Then(answer => OnSuccess(answer, callback)).Catch(failure => OnFailure(failure, callback));
        _promise = promise;
        return promise;
    }

    private IEnumerator Guard(HttpPromise promise)
    {
        yield return new WaitForSecondsRealtime(GUARD_SECONDS);
        promise.Done();
        _isComplete = true;
    }

    private void OnSuccess(HttpResponse answer, Action<bool, T?>? callback)
    {
        // A chain of redirects that ends on one more (none is followed for a POST) is not the service's answer.
        if (answer.IsRedirect)
        {
            OnFailure(new InvalidOperationException($"The answer is a redirect ({answer.StatusCode}) that was not followed."), callback);
            return;
        }

        T response;
        try
        {
            response = ReadResponse(answer);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            OnFailure(e, callback);
            return;
        }

        _isComplete = true;
        _response = response;
        _isError = false;
        Debug.Log("Request " + GetType().Name + " - OK");
        Debug.Log("<color=#00FF00>Response - " + typeof(T).Name + "</color> :" + DescribeResponse(response));
        callback?.Invoke(true, response);
    }

    private void OnFailure(Exception failure, Action<bool, T?>? callback)
    {
        // The reason may quote the server (a reason phrase, a piece of its body).
        Debug.LogWarning(OutsideText.ForLog(failure.Message, 200));
        _isComplete = true;
        _response = null;
        _isError = true;
        Debug.Log("Request " + GetType().Name + " - FAILED");
        callback?.Invoke(false, null);
    }

    /// <summary>How the answer appears in the log after "Response -"; text from the server goes through <see cref="OutsideText"/>.</summary>
    protected virtual string DescribeResponse(T response) => response.ToJson();
}
