using Quillon.Engine.Inputs;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Ads;

/// <summary>
/// Makes the links of the consent text clickable: a click on its entity opens the link under the
/// pointer in the player's browser. Only http and https addresses are opened; the address goes
/// to the platform's URL handler as one value, never through a shell. A click on plain text does
/// nothing. The label must be a raycast target so that the click reaches this component.
/// </summary>
public sealed class GDRPText : Selectable
{
    private TextLabel? _tmpText;

    public GDRPText()
    {
        // The text itself neither dims nor shrinks under the finger.
        PressedScale = 1f;
        PressedColor = NormalColor;
    }

    public TextLabel? TmpText
    {
        get => _tmpText;
        init => _tmpText = value;
    }

    protected override void Awake() => Wiring.Require(_tmpText, this, nameof(_tmpText));

    /// <summary>Opens the link drawn at a screen point (pixels, origin lower left), if any; returns the link's id.</summary>
    public string? OpenLinkAt(System.Numerics.Vector2 screenPoint)
    {
        string? url = _tmpText?.FindLinkAt(screenPoint);
        if (url is null)
            return null;
        if (!string.IsNullOrEmpty(url))
        {
            if (IsWebAddress(url))
            {
                Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Open link {0}", url));
                Application.OpenUrl(url);
            }
            else
            {
                Debug.LogWarning($"<b>[GDRPText]:</b> not opening '{url}': only http and https links open.");
            }
        }

        Debug.Log(url);
        return url;
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    protected override void HandleClick() => OpenLinkAt(Input.MousePosition);
}
