using Quillon.Engine.Networking;

namespace Quillon.Ads.Network.Responses;

/// <summary>The base of every answer; its serialised fields print as indented JSON.</summary>
public class Response : IResponse
{
    public override string ToString() => ToJson();

    public virtual string ToJson() => JsonMapper.ToJson(this, prettyPrint: true);
}
