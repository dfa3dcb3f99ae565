namespace Quillon.Orbwell.Services;

/// <summary>One call as the server saw it, for tests and the console.</summary>
public sealed record ReceivedCall(ServiceCall Call, string Method, string Path, string ContentType, string Body, DateTimeOffset At);
