namespace Quillon.Orbwell.Services;

/// <summary>
/// An answer an endpoint gives as it is, whatever was asked: for playing a hostile or broken peer
/// (a redirect, an empty object, a huge body, control characters). <see cref="Location"/>, when set,
/// goes out as the Location header.
/// </summary>
public sealed record CannedReply(int Status, string Body, string ContentType = "application/json", string? Location = null)
{
    /// <summary>A redirect with status <paramref name="status"/> to <paramref name="location"/> (none when null) and an empty body.</summary>
    public static CannedReply Redirect(int status, string? location, string body = "") => new(status, body, "text/html", location);
}
