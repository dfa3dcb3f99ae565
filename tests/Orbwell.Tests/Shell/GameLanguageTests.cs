/*
 * Starts the whole game on its home scene under a chosen system locale and checks the current
 * language and the text on screen. SystemLocale changes the environment variables of the process,
 * so it has to be created before the host and disposed after it. The second test starts twice on
 * one folder to show that the player's choice outlasts the run.
 */
using Quillon.Engine.Hosting;
using Quillon.Engine.Localization;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Shell;

/// <summary>The language of a first launch follows the system's; the player's pick in the settings wins and is kept.</summary>
[Collection("Host")]
public sealed class GameLanguageTests
{
    /// <summary>
    /// LANGUAGE is cleared for the tests and given no value, so that the setting of the machine
    /// running them cannot decide a result.
    /// </summary>
    private static readonly string[] _variables = ["LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE"];

    /// <summary>
    /// The rows fix the order: LC_ALL beats LC_MESSAGES, which beats LANG, and the culture counts
    /// only when all three are unset. A variable that is set but names no language of the game,
    /// such as de_DE, gives English and does not fall through to the Russian culture.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ru_RU.UTF-8", "en-US", GameTexts.RUSSIAN)]
    [InlineData(null, "ru_RU.UTF-8", "en_US.UTF-8", "en-US", GameTexts.RUSSIAN)]
    [InlineData("ru_RU", null, "en_US.UTF-8", "en-US", GameTexts.RUSSIAN)]
    [InlineData("en_GB.UTF-8", "ru_RU.UTF-8", "ru_RU.UTF-8", "ru-RU", GameTexts.ENGLISH)]
    [InlineData(null, null, "C.UTF-8", "ru-RU", GameTexts.ENGLISH)]
    [InlineData(null, null, "de_DE.UTF-8", "ru-RU", GameTexts.ENGLISH)]
    [InlineData(null, null, null, "ru-RU", GameTexts.RUSSIAN)]
    [InlineData(null, null, null, "fr-FR", GameTexts.ENGLISH)]
    public void A_first_launch_speaks_the_systems_language_when_the_game_has_it(string? all, string? messages, string? lang, string uiCulture, string expected)
    {
        using var folder = new TempFolder();
        using (var locale = new SystemLocale(all, messages, lang, uiCulture))
        using (HeadlessHost host = Start(folder.Path, locale))
        {
            // Checked before any frame is run: the start alone settles the language.
            Assert.Equal(expected, Localization.CurrentLanguage);
            host.RunFor(0.5f);
            Assert.Equal(Localization.GetTranslation("Play"), OrbwellGame.ScenesOf(host).Home!.PlayButton.Entity.GetComponentInChildren<Quillon.Engine.Rendering.TextLabel>()!.Text);
        }
    }

    [Fact]
    public void The_language_picked_in_the_settings_wins_over_the_systems_and_is_kept()
    {
        using var folder = new TempFolder();
        // Variables and culture both say Russian, so English can only come from the player's pick.
        using var locale = new SystemLocale(null, null, "ru_RU.UTF-8", "ru-RU");
        using (HeadlessHost host = Start(folder.Path, locale))
        {
            Assert.Equal(GameTexts.RUSSIAN, Localization.CurrentLanguage);
            host.RunFor(0.5f);
            HomeScene home = OrbwellGame.ScenesOf(host).Home!;
            home.Settings.Open();
            // Gives the window time to open before the button's centre is worked out for the tap.
            host.RunFor(0.5f);
            Button language = home.Settings.Window.GetComponentsInChildren<Button>().Single(b => b.Entity.Name == "Language");
            host.Tap(ShellFixture.CentreOf(language));
            host.RunFor(0.2f);
            Assert.Equal(GameTexts.ENGLISH, Localization.CurrentLanguage);
            // The open window changes its own text, without a restart.
            Assert.Equal("Settings", home.Settings.Heading.Text);
        }

        // Same folder and same Russian locale, so English has to come from what the first run
        // stored.
        using (HeadlessHost again = Start(folder.Path, locale))
            Assert.Equal(GameTexts.ENGLISH, Localization.CurrentLanguage);
    }

    /// <summary>
    /// Runs no frame itself; a caller that needs the scene on screen runs the host for a while
    /// first.
    /// </summary>
    private static HeadlessHost Start(string folder, SystemLocale locale)
    {
        var host = new HeadlessHost(new HostOptions { DataFolder = folder, Seed = 3, LogToConsole = false, LogToFile = false, UiCultureName = locale.UiCultureName });
        host.Start(new OrbwellGame { StartScene = HomeScene.NAME });
        return host;
    }

    /// <summary>Sets the locale variables for a while, and puts them back; the user-interface culture goes to the hosts started under it.</summary>
    private sealed class SystemLocale : IDisposable
    {
        private readonly Dictionary<string, string?> _saved = new();

        public SystemLocale(string? all, string? messages, string? lang, string uiCulture)
        {
            // Reads the old values before changing any. A variable that was not set is saved as
            // null, and setting null removes it again in Dispose.
            foreach (string name in _variables)
                _saved[name] = Environment.GetEnvironmentVariable(name);
            Environment.SetEnvironmentVariable("LC_ALL", all);
            Environment.SetEnvironmentVariable("LC_MESSAGES", messages);
            Environment.SetEnvironmentVariable("LANG", lang);
            Environment.SetEnvironmentVariable("LANGUAGE", null);
            // Handed over through the host options, so the culture of the test's own thread is
            // left alone.
            UiCultureName = () => uiCulture;
        }

        public Func<string?> UiCultureName { get; }

        public void Dispose()
        {
            foreach ((string name, string? value) in _saved)
                Environment.SetEnvironmentVariable(name, value);
        }
    }
}
