/*
 * Checks how Localize components, the static LocalizationManager and LocalizationParams turn terms
 * into label texts, using terms files from a fixtures folder. The constructor points
 * Resources.Root at that folder and Dispose puts it back, since the root is shared by the whole
 * process. BuildLabel makes the usual subject, a label with a Localize beside it. From there a
 * test changes the term, the language, a parameter or a listener and reads the label's text.
 */
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Text;

namespace Gravelworm.Tests.Engine.Text;

public sealed class LocalizeTests : IDisposable
{
    static readonly string FixtureRoot = Path.Combine(AppContext.BaseDirectory, "fixtures", "assets");

    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the root from before the
    /// switch to the fixtures.
    /// </summary>
    readonly string previousRoot = Resources.Root;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own Runtime. Tests
    /// that switch to French do not switch back, while others expect English from the start.
    /// </summary>
    readonly Runtime runtime = new();

    public LocalizeTests() => Resources.Root = FixtureRoot;

    public void Dispose() => Resources.Root = previousRoot;

    /// <summary>
    /// The smallest target a Localize can write to: a component on the same object that exposes its
    /// text through ILocalizedText.
    /// </summary>
    sealed class Label : Behaviour, ILocalizedText
    {
        public string Text { get; set; } = "";
    }

    /// <summary>A label built with a text, its Localize given the term before the object wakes, as a builder would.</summary>
    static (Label Label, Localize Localize) BuildLabel(string name, string builtText, string term, bool active = true)
    {
        var sceneObject = new SceneObject(name);
        // While the object is inactive, adding Localize does not run it with an empty term. The
        // SetActive call at the end triggers the first translation, so an active label is already
        // translated on return.
        sceneObject.SetActive(false);
        var label = sceneObject.AddComponent<Label>();
        label.Text = builtText;
        var localize = sceneObject.AddComponent<Localize>();
        localize.Term = term;
        sceneObject.SetActive(active);
        return (label, localize);
    }

    [Fact]
    public void Enabled_component_writes_the_translation_and_follows_term_changes()
    {
        var (label, localize) = BuildLabel("Play", "built", "Menu/Play");
        Assert.Equal("Play", label.Text);

        localize.Term = "Car/Name";
        Assert.Equal("Truck", label.Text);

        label.Text = "overwritten";
        // Neither term nor language has changed since the last write, so an unforced call does
        // nothing and returns false, leaving the foreign text in place. Force writes again
        // regardless.
        Assert.False(localize.OnLocalize());
        Assert.Equal("overwritten", label.Text);
        Assert.True(localize.OnLocalize(force: true));
        Assert.Equal("Truck", label.Text);
    }

    [Fact]
    public void Missing_term_gives_no_result_keeps_the_built_text_and_is_logged_once_per_language()
    {
        // A miss hands back an empty string, not null. This lookup runs before the capture and
        // must not use up the one log entry expected below.
        Assert.False(LocalizationManager.TryGetTranslation("Menu/Nowhere", out var none));
        Assert.Equal("", none);
        Assert.True(LocalizationManager.TryGetTranslation("Menu/OnlyEnglish", out _));
        // "Menu/OnlyEnglish" exists in English, yet asking for French fails: the manager does not
        // quietly fall back to another language.
        Assert.False(LocalizationManager.TryGetTranslation("Menu/OnlyEnglish", "French", out _));

        using var log = Log.Capture();
        var (first, _) = BuildLabel("First", "built one", "Menu/Nowhere");
        var (second, _) = BuildLabel("Second", "built two", "Menu/Nowhere");
        Assert.Equal("built one", first.Text);
        Assert.Equal("built two", second.Text);
        // Two components ask for the same missing term, but it is reported once. The record is
        // kept per language, so the switch to French reports it once more.
        Assert.Single(log.Entries, entry => entry.Text.Contains("'Menu/Nowhere'") && entry.Text.Contains("English"));

        LocalizationManager.CurrentLanguage = "French";
        Assert.Single(log.Entries, entry => entry.Text.Contains("'Menu/Nowhere'") && entry.Text.Contains("French"));
        Assert.Equal("built one", first.Text);
    }

    [Fact]
    public void Language_change_relocalises_enabled_components_only_and_raises_the_event_once()
    {
        var (enabled, _) = BuildLabel("Enabled", "", "Menu/Play");
        var (disabled, disabledLocalize) = BuildLabel("Disabled", "", "Menu/Play");
        var (inactive, _) = BuildLabel("Inactive", "", "Menu/Play");
        // Both labels were translated to "Play" when built and only then switched off, so they
        // hold an outdated text that a language change must not touch.
        disabledLocalize.Enabled = false;
        inactive.SceneObject.SetActive(false);
        var changes = new List<string>();
        var textSeenByListener = "";
        LocalizationManager.OnLanguageChanged += language =>
        {
            changes.Add(language);
            // Captures the label's text during the event, which proves that components are updated
            // before listeners are told.
            textSeenByListener = enabled.Text;
        };

        LocalizationManager.CurrentLanguage = "French";
        // Setting the language it already has must not raise the event again.
        LocalizationManager.CurrentLanguage = "French";

        Assert.Equal(new[] { "French" }, changes);
        Assert.Equal("Jouer", textSeenByListener);
        Assert.Equal("Jouer", enabled.Text);
        Assert.Equal("Play", disabled.Text);
        Assert.Equal("Play", inactive.Text);

        // Coming back on makes a component catch up with the language change it missed.
        disabledLocalize.Enabled = true;
        inactive.SceneObject.SetActive(true);
        Assert.Equal("Jouer", disabled.Text);
        Assert.Equal("Jouer", inactive.Text);
    }

    [Fact]
    public void Unknown_language_is_refused_and_logged()
    {
        using var log = Log.Capture();
        LocalizationManager.CurrentLanguage = "Klingon";
        // The refused value leaves the former language in force; the setter logs and does not
        // throw.
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.True(log.Contains(LogLevel.Error, "'Klingon'"));
    }

    [Fact]
    public void Listener_replaces_the_translation_seeing_the_component_and_a_throwing_one_is_logged()
    {
        var (label, localize) = BuildLabel("Score", "built", "Menu/Play");
        Localize? seenComponent = null;
        var seenTranslation = "";
        // Registered first on purpose: the second listener must still run after this one throws,
        // so the exception may not end the round.
        localize.LocalizeEvent += () => throw new InvalidOperationException("listener broke");
        localize.LocalizeEvent += () =>
        {
            seenComponent = Localize.CurrentLocalizeComponent;
            seenTranslation = Localize.MainTranslation;
            // What the listener leaves in MainTranslation is what gets written to the label, hence
            // "Play!" below.
            Localize.MainTranslation = seenTranslation + "!";
        };

        using var log = Log.Capture();
        localize.OnLocalize(force: true);

        Assert.Same(localize, seenComponent);
        Assert.Equal("Play", seenTranslation);
        Assert.Equal("Play!", label.Text);
        Assert.True(log.Contains(LogLevel.Error, "listener broke"));
        // The two statics have meaning only while listeners run, and are cleared afterwards even
        // though one threw.
        Assert.Null(Localize.CurrentLocalizeComponent);
        Assert.Equal("", Localize.MainTranslation);
    }

    [Fact]
    public void Listener_emptying_the_translation_leaves_the_built_text()
    {
        var (label, localize) = BuildLabel("Score", "built", "Menu/Play");
        localize.LocalizeEvent += () => Localize.MainTranslation = "";
        // Building the label already wrote "Play", so the text is set back to show that the forced
        // call writes nothing when a listener empties the translation.
        label.Text = "built";

        Assert.False(localize.OnLocalize(force: true));
        Assert.Equal("built", label.Text);
    }

    [Fact]
    public void Listener_localising_another_component_gets_its_own_values_back()
    {
        var (_, inner) = BuildLabel("Inner", "", "Car/Name");
        var (outerLabel, outer) = BuildLabel("Outer", "", "Menu/Play");
        var innerSeen = "";
        inner.LocalizeEvent += () => innerSeen = Localize.MainTranslation;
        outer.LocalizeEvent += () =>
        {
            // The nested call uses the same statics for the inner component. They must be restored
            // on return: "Play" gives way to "Truck", then comes back and gains " outer".
            inner.OnLocalize(force: true);
            Localize.MainTranslation += Localize.CurrentLocalizeComponent == outer ? " outer" : " lost";
        };

        outer.OnLocalize(force: true);

        Assert.Equal("Truck", innerSeen);
        Assert.Equal("Play outer", outerLabel.Text);
    }

    /// <summary>
    /// Without a Localize there is no built text to protect: a missing term writes an empty string
    /// over "built", whereas the component would keep it.
    /// </summary>
    [Theory]
    [InlineData("Menu/Play", "built", "Play")]
    [InlineData("Menu/Nowhere", "built", "")]
    public void SetText_without_a_Localize_writes_the_translation(string term, string built, string expected)
    {
        var label = new SceneObject("Plain").AddComponent<Label>();
        label.Text = built;
        Localize.SetText(label, term);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void SetText_with_a_Localize_sets_its_term_and_caches_it_and_a_null_control_is_logged()
    {
        var (label, localize) = BuildLabel("Localized", "", "Menu/Play");
        Localize? cache = null;

        // With a Localize on the label's object, SetText changes its term, which writes the text,
        // and stores the component in the cache for later calls.
        Localize.SetText(ref cache, label, "Car/Name");
        Assert.Same(localize, cache);
        Assert.Equal("Car/Name", localize.Term);
        Assert.Equal("Truck", label.Text);

        using var log = Log.Capture();
        // A null control also clears the cache, so no component from an earlier control lingers in
        // it.
        Localize.SetText(ref cache, null, "Car/Name");
        Assert.Null(cache);
        Assert.True(log.Contains(LogLevel.Error, "Null Text Item "));
    }

    [Theory]
    [InlineData("terms-malformed")]
    [InlineData("terms-truncated")]
    [InlineData("terms-absent")]
    public void Bad_terms_file_is_logged_and_keeps_the_loaded_terms_and_built_texts(string path)
    {
        var (label, _) = BuildLabel("Play", "", "Menu/Play");
        // Differs from the translation, so a failed load that still refreshed the enabled labels
        // would be noticed.
        label.Text = "built by hand";

        using var log = Log.Capture();
        Assert.False(LocalizationManager.LoadTerms("Localization/" + path));

        Assert.True(log.Contains(LogLevel.Error, path));
        Assert.Equal("built by hand", label.Text);
        // The earlier terms and languages survive, so a load may replace them only once the new
        // file has been read successfully.
        Assert.True(LocalizationManager.TryGetTranslation("Menu/Play", out var kept));
        Assert.Equal("Play", kept);
        Assert.Equal(new[] { "English", "French" }, LocalizationManager.Languages);
    }

    /// <summary>
    /// The escape is turned into a real line break in the manager's own lookup as well as in the
    /// label, so callers of either see the same text.
    /// </summary>
    [Fact]
    public void Translation_holding_the_escape_comes_back_with_a_line_break()
    {
        Assert.True(LocalizationManager.TryGetTranslation("Menu/Help", out var help));
        Assert.Equal("First line\nSecond line", help);
        var (label, _) = BuildLabel("Help", "", "Menu/Help");
        LocalizationManager.CurrentLanguage = "French";
        Assert.Equal("Ligne\nsuivante", label.Text);
    }

    /// <summary>
    /// In these literals "\\n" is a backslash followed by n, two characters. A backslash before
    /// another letter stays, and null becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("two\\nwords", "two\nwords")]
    [InlineData("\\n\\nstart and end\\n", "\n\nstart and end\n")]
    [InlineData("back\\slash and n alone", "back\\slash and n alone")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void SplitNextLine_replaces_only_the_two_character_escape(string? text, string expected)
    {
        Assert.Equal(expected, Localize.SplitNextLine(text));
    }

    [Fact]
    public void SplitNextLine_hands_back_a_text_without_the_escape_unchanged()
    {
        var text = "no escape here\n";
        // Same compares references: with nothing to replace, no new string is made. The real line
        // break at the end is not the escape.
        Assert.Same(text, Localize.SplitNextLine(text));
    }

    [Fact]
    public void Named_params_fill_a_literal_and_a_term_that_follows_the_language()
    {
        var (label, localize) = BuildLabel("Unlock", "", "Menu/Unlock");
        var parameters = localize.SceneObject.AddComponent<LocalizationParams>();
        // No parameter has a value yet, so the placeholders show as typed.
        Assert.Equal("Unlock {[car]} for {[price]} coins", label.Text);

        // Setting a parameter refreshes the label without a call to OnLocalize. Because isTerm is
        // set, the value is itself looked up in the current language, so it reads "Truck" and
        // later "Camion", while "250" stays literal.
        parameters.SetParameterValue("car", "Car/Name", isTerm: true);
        parameters.SetParameterValue("price", "250");
        Assert.Equal("Unlock Truck for 250 coins", label.Text);

        LocalizationManager.CurrentLanguage = "French";
        Assert.Equal("Débloquer Camion pour 250 pièces", label.Text);
    }
}
