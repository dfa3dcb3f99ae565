using Quillon.Engine.Entities;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.App;

/// <summary>An address the scene can open in the browser or the store.</summary>
public sealed class Link : Component
{
    private string _url = string.Empty;

    public string Url
    {
        get => _url;
        set => _url = value ?? string.Empty;
    }

    public bool Open() => Application.OpenUrl(_url);
}
