/*
 * Tests the static Localization class: loading CSV tables, adding terms from code, looking texts
 * up, filling placeholders, and the LocalizedText component that keeps a label up to date. The
 * tables, the current language and the LanguageChanged listeners are static and so shared between
 * tests. The constructor starts a host for each test, and starting a host resets that state to
 * English with no tables or listeners, which is why the tests change it without restoring it.
 * Warnings and listener failures are read back from the host's log.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Localization;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Loc = Quillon.Engine.Localization.Localization;

namespace Quillon.Engine.Tests.Localization;

[Collection("Host")]
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Four quotes delimit the literal because the Bomb row holds three in a row. The rows cover a
    /// comma inside quotes, doubled quotes, a line break inside quotes, a blank line and empty
    /// cells, and several tests depend on exactly which cells are empty.
    /// </summary>
    private const string TABLE = """"
        Term,English,Russian,German
        Shop/Buy,Buy,Купить,Kaufen
        Shop/Cost,"Buy for {[COST]} coins?","Купить за {[COST]} монет?",
        Skill/Bomb,"Bomb, big ""boom""",Бомба,
        Help/Long,"Line one
        line two",,

        Shop/Title,Shop,Магазин,Laden
        """";

    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public LocalizationTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_table_gives_each_term_its_text_in_the_current_language()
    {
        // Five terms: the quoted line break does not split Help/Long into two rows, and the blank
        // line is not counted.
        Assert.Equal(5, Loc.LoadTable(TABLE));

        Assert.Equal("English", Loc.CurrentLanguage);
        Assert.Equal(["English", "German", "Russian"], Loc.Languages.Order());
        Assert.Equal("Buy", Loc.GetTranslation("Shop/Buy"));
        Assert.Equal("Bomb, big \"boom\"", Loc.GetTranslation("Skill/Bomb"));
        Assert.Equal("Line one\nline two", Loc.GetTranslation("Help/Long"));
        Loc.CurrentLanguage = "Russian";
        Assert.Equal("Купить", Loc.GetTranslation("Shop/Buy"));
        Assert.Equal("Магазин", Loc.GetTranslation("Shop/Title"));
        Assert.Equal(0, _host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_text_shows_the_term_and_warns_once_per_term_and_language()
    {
        Loc.LoadTable(TABLE);
        Loc.CurrentLanguage = "German";

        // The German cell for this term is empty, and an empty cell counts as a missing text.
        Assert.Equal("Skill/Bomb", Loc.GetTranslation("Skill/Bomb"));
        Assert.Equal("Skill/Bomb", Loc.GetTranslation("Skill/Bomb"));
        Assert.Equal("Nope", Loc.GetTranslation("Nope"));
        Assert.Equal("Nope", Loc.GetTranslation("Nope"));
        // An empty term gives back an empty text and adds no warning to the list below.
        Assert.Equal(string.Empty, Loc.GetTranslation(string.Empty));
        // No table has a French column, yet the language can be chosen; lookups then fall back to
        // the term.
        Loc.CurrentLanguage = "French";
        Assert.Equal("Shop/Buy", Loc.GetTranslation("Shop/Buy"));

        // Five lookups of real terms missed but three warnings remain, since a repeat with the
        // same term and language stays quiet.
        Assert.Equal(
            [
                "Localization: no text for term 'Skill/Bomb' in German.",
                "Localization: no text for term 'Nope' in German.",
                "Localization: no text for term 'Shop/Buy' in French.",
            ],
            _host.Log.Messages(LogLevel.Warning));
        Assert.False(Loc.TryGetTranslation("Nope", out string fallback));
        Assert.Equal("Nope", fallback);
    }

    [Fact]
    public void Terms_from_code_join_the_tables_and_replace_texts()
    {
        Loc.LoadTable(TABLE);
        Loc.AddTerm("Shop/Buy", "English", "Purchase");
        Loc.AddTerms("English", [new("Level/Go", "GO!")]);
        Loc.AddTerm("Level/Go", "Spanish", "¡YA!");

        Assert.Equal("Purchase", Loc.GetTranslation("Shop/Buy"));
        Assert.Equal("GO!", Loc.GetTranslation("Level/Go"));
        // The language is passed in, so the Spanish text is found while English stays current.
        Assert.True(Loc.TryGetTranslation("Level/Go", "Spanish", out string spanish));
        Assert.Equal("¡YA!", spanish);
    }

    [Fact]
    public void A_text_missing_before_it_was_added_shows_once_added()
    {
        // This miss must not be remembered as the answer, or the text added next would stay
        // hidden.
        Assert.Equal("Late", Loc.GetTranslation("Late"));
        Loc.AddTerm("Late", "English", "Finally here");
        Assert.Equal("Finally here", Loc.GetTranslation("Late"));
    }

    /// <summary>
    /// A placeholder is a name between {[ and ]}, matched with case. Unknown names and openings
    /// that are never closed stay as they are. In the nested row just the inner placeholder is
    /// filled, giving {[250]}, and the result is not read again as a placeholder.
    /// </summary>
    [Theory]
    [InlineData("Buy for {[COST]} coins?", "Buy for 250 coins?")]
    [InlineData("{[COST]}{[COST]}", "250250")]
    [InlineData("{[NAME]} costs {[COST]}", "Bomb costs 250")]
    [InlineData("Unknown {[OTHER]} stays, {[COST]} fills", "Unknown {[OTHER]} stays, 250 fills")]
    [InlineData("Open {[COST] never closed", "Open {[COST] never closed")]
    [InlineData("{[{[COST]}]}", "{[250]}")]
    [InlineData("{[cost]} is case-sensitive", "{[cost]} is case-sensitive")]
    [InlineData("No placeholders", "No placeholders")]
    [InlineData("", "")]
    public void Params_fill_their_placeholders(string text, string expected)
    {
        var parameters = new LocalizationParams();
        parameters.SetParameterValue("COST", "250");
        parameters.SetParameterValue("NAME", "Bomb");

        Assert.Equal(expected, Loc.ApplyParams(text, parameters));
    }

    [Fact]
    public void Values_are_inserted_once_and_localized_values_follow_the_language()
    {
        Loc.LoadTable(TABLE);
        var parameters = new LocalizationParams();
        // The value looks like its own placeholder, so it would match again if inserted text were
        // scanned a second time.
        parameters.SetParameterValue("COST", "{[COST]}");
        Assert.Equal("Buy for {[COST]} coins?", Loc.GetTranslation("Shop/Cost", parameters));

        // With localize set, the value is a term that is translated when the text is filled:
        // Shop/Title becomes Магазин in Russian. Reading the parameter back still gives the term.
        parameters.SetParameterValue("COST", "Shop/Title", localize: true);
        Loc.CurrentLanguage = "Russian";
        Assert.Equal("Купить за Магазин монет?", Loc.GetTranslation("Shop/Cost", parameters));
        Assert.Equal("Shop/Title", parameters.GetParameterValue("COST"));
        Assert.Equal("text", Loc.ApplyParams("text", null));
    }

    [Fact]
    public void Localized_text_follows_term_language_and_parameter_changes_while_enabled()
    {
        Loc.LoadTable(TABLE);
        var entity = new Entity("cost");
        TextLabel label = entity.AddComponent<TextLabel>();
        // The component writes to the TextLabel on the same entity, which is added first. No
        // parameter is set yet, so the placeholder shows unfilled.
        LocalizedText text = entity.AddComponent(new LocalizedText { Term = "Shop/Cost" });
        Assert.Equal("Buy for {[COST]} coins?", label.Text);

        // The label changes within the call itself; no frame is stepped anywhere in this test.
        text.Params.SetParameterValue("COST", "40");
        Assert.Equal("Buy for 40 coins?", label.Text);
        Loc.CurrentLanguage = "Russian";
        Assert.Equal("Купить за 40 монет?", label.Text);
        text.Term = "Shop/Buy";
        Assert.Equal("Купить", label.Text);

        text.Enabled = false;
        // A disabled component misses this change and the label keeps its Russian text. Enabling
        // it again refreshes the label from the language current by then.
        Loc.CurrentLanguage = "English";
        Assert.Equal("Купить", label.Text);
        text.Enabled = true;
        Assert.Equal("Buy", label.Text);
    }

    [Fact]
    public void A_failing_language_listener_is_logged_and_the_others_still_hear()
    {
        bool heard = false;
        // The failing listener subscribes first, because a plain multicast call would stop at it
        // and never reach the second.
        Loc.LanguageChanged += () => throw new InvalidOperationException("listener bug");
        Loc.LanguageChanged += () => heard = true;

        Loc.CurrentLanguage = "Russian";
        // Setting the language it already has raises no event; a second one would log a second
        // exception.
        Loc.CurrentLanguage = "Russian";

        Assert.True(heard);
        Assert.Equal(1, _host.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void A_new_host_starts_in_english_with_no_tables_and_no_listeners()
    {
        Loc.LoadTable(TABLE);
        Loc.CurrentLanguage = "Russian";
        int calls = 0;
        Loc.LanguageChanged += () => calls++;

        // The second host starts while the first has not been disposed, so the reset comes from
        // the start and not from a shutdown.
        using var folder = new TempFolder();
        using HeadlessHost next = HeadlessHost.StartBare(folder.Path);

        Assert.Equal("English", Loc.CurrentLanguage);
        Assert.Empty(Loc.Languages);
        // This is a real change from English, so a listener that had survived the new start would
        // be called.
        Loc.CurrentLanguage = "German";
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData("Term,English\nA,\"never closed\n", "line 2")]
    [InlineData("Term,,German\nA,b,c\n", "column 2")]
    public void Broken_tables_are_refused_with_the_place_of_the_fault(string csv, string place)
    {
        FormatException error = Assert.Throws<FormatException>(() => Loc.LoadTable(csv));
        Assert.Contains(place, error.Message);
    }

    [Fact]
    public void Embedded_tables_load_from_the_assembly_and_a_missing_one_is_named()
    {
        // The count and the texts below belong to the embedded Sample.csv, so a change to that
        // table has to be matched here.
        Assert.Equal(2, Loc.LoadEmbeddedTable(typeof(LocalizationTests).Assembly, "Quillon.Engine.Tests.Localization.Sample.csv"));
        Assert.Equal("Hello", Loc.GetTranslation("Greeting"));
        Loc.CurrentLanguage = "German";
        Assert.Equal("Tschüss", Loc.GetTranslation("Farewell"));

        FileNotFoundException missing = Assert.Throws<FileNotFoundException>(() => Loc.LoadEmbeddedTable(typeof(LocalizationTests).Assembly, "Nope.csv"));
        Assert.Contains("Nope.csv", missing.Message);
    }
}
