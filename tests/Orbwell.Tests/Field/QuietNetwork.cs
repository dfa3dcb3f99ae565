using System.Net;

namespace Quillon.Orbwell.Tests.Field;

/// <summary>Answers every HTTP call at once with an empty page, so a level under test never reaches the Internet.</summary>
internal sealed class QuietNetwork : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(string.Empty) });
}
