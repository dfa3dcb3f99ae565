using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Timing;
using Quillon.Orbwell.App;

namespace Quillon.Ads;

/// <summary>
/// A diagnostic for development runs: shows the platform's own locale text under "Android
/// Language" in the debug overlay once, when it first runs. <see cref="LocaleReader"/> asks the
/// platform (the phone's default locale on Android; the session's locale name on the desktop).
/// Any failure to read it is ignored: it is only a diagnostic.
/// </summary>
public sealed class DisplayLocalization : Component
{
    public const string OVERLAY_NAME = "Android Language";

    private bool _shown;

    // The platform's reader, which a run's host (or a test) may put another in place of.
    private sealed class State
    {
        public Func<string?> LocaleReader = SystemLanguages.LocaleText;
    }

    /// <summary>Reads the platform's locale text; the desktop's reads the session's locale variables.</summary>
    public static Func<string?> LocaleReader
    {
        get => RunState.Current.Get<State>().LocaleReader;
        set => RunState.Current.Get<State>().LocaleReader = value;
    }

    protected override void Start()
    {
        if (_shown || !Application.IsDevelopmentBuild)
            return;
        _shown = true;
        try
        {
            if (LocaleReader() is { } locale)
                DebugOverlay.Instance?.SetValue(OVERLAY_NAME, locale);
        }
        catch (Exception)
        {
            // A diagnostic that cannot read the platform shows nothing.
        }
    }
}
