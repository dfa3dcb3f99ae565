namespace Quillon.Ads.Network.Responses;

/// <summary>An answer of one of the outside services, printable as JSON.</summary>
public interface IResponse
{
    string ToJson();
}
