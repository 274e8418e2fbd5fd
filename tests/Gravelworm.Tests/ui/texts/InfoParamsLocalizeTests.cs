/*
 * Checks how a companion component fills the placeholders of a translated label, or replaces the
 * label's text with an override. The companion listens to its label's localise event, so
 * parameters are applied again whenever the text is translated. Static forms find the companion
 * through a caller's cache slot and write the text directly when there is none. Terms come from
 * the fixture's own folder, which Dispose removes after each case while restoring the resource
 * root.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Text;
using Text = Gravelworm.Engine.UI.Text;
using InfoData = Gravelworm.InfoParamsLocalize.InfoData;

namespace Gravelworm.Tests.UI;

public sealed class InfoParamsLocalizeTests : IDisposable
{
    readonly TextFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// A parameter that is a term is translated first, so Car gives 卡车 in Chinese. An override is
    /// shown unformatted, and one naming an unknown term is ignored. Two needs two values but gets
    /// one, so the raw translation stays and the failure is logged; with no parameters the braces
    /// are left as they are.
    /// </summary>
    public static TheoryData<string, string, string, bool, string, bool, string, string> Parameters => new()
    {
        // term, parameter, language, parameter is a term, override, override is a term, shown, logged
        { "Greet", "250", "English", false, "", false, "Hello 250 world", "" },
        { "Greet", "Car", "Chinese", true, "", false, "你好 卡车 世界", "" },
        { "Greet", "250", "English", false, "Forced {0}", false, "Forced {0}", "" },
        { "Greet", "250", "Chinese", false, "Car", true, "卡车", "" },
        { "Greet", "250", "English", false, "Nowhere", true, "Hello 250 world", "" },
        { "Two", "a", "English", false, "", false, "{0} and {1}", " --> GetParamsInfoTranslation {0} and {1} -> infos length 1-> Error: ->, Exception: FormatException -> Message :" },
        { "Braces", "", "English", false, "", false, "Keep {0} braces", "" },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void The_companion_fills_parameters_or_shows_its_override_after_any_language_switch(
        string term, string parameter, string language, bool parameterIsTerm, string forced, bool forcedIsTerm, string shown, string logged)
    {
        var (text, _, companion) = TextFixture.Label("Label", "Plain");
        using var log = Log.Capture();

        companion!.SetInfo(term, parameter.Length == 0 ? Array.Empty<InfoData>() : new[] { new InfoData(parameter, parameterIsTerm) });
        companion.SetForceSpecialValueInfo(forced, forcedIsTerm, true);
        // Set last, so the expected text must come from the stored parameters and override, not
        // from a single write.
        LocalizationManager.CurrentLanguage = language;

        Assert.Equal(shown, text.Value);
        // Localising more than once can repeat the same error, so repeats are merged before
        // exactly one is required.
        if (logged.Length == 0) Assert.Empty(log.Errors);
        else Assert.StartsWith(logged, Assert.Single(log.Errors.Select(entry => entry.Text).Distinct()));
    }

    [Fact]
    public void An_unchanged_term_still_localises_again_with_the_new_parameters()
    {
        var (text, localize, companion) = TextFixture.Label("Label", "Greet");
        companion!.SetParamsInfo(new[] { "1" });
        Assert.Equal("Hello 1 world", text.Value);

        // The term stays Greet, so a refresh that reacted only to a changed term would leave
        // "Hello 1 world" on the label.
        companion.SetParamsInfo(new[] { "2" });

        Assert.Equal("Greet", localize.Term);
        Assert.Equal("Hello 2 world", text.Value);
    }

    [Fact]
    public void A_localise_event_of_another_component_is_logged_and_leaves_its_translation_alone()
    {
        var (_, _, companion) = TextFixture.Label("Own", "Greet");
        companion!.SetInfo("Greet", new[] { "7" });
        var (otherText, otherLocalize, _) = TextFixture.Label("Other", "Car", companion: false);
        // Wires the companion to a label it does not belong to. It must recognise the foreign
        // sender and leave "Truck" untouched.
        otherLocalize.LocalizeEvent += companion.OnLocalizeEvent;
        using var log = Log.Capture();

        otherLocalize.OnLocalize(force: true);

        Assert.Equal("Truck", otherText.Value);
        Assert.Contains(log.Errors, entry => entry.Text == "Own->  Error Localize Param From Other");
    }

    [Fact]
    public void The_static_forms_go_through_the_companion_and_follow_the_language_and_without_one_write_the_text_once()
    {
        var (withText, _, companion) = TextFixture.Label("With", "Plain");
        var (withoutText, _, _) = TextFixture.Label("Without", "Plain", companion: false);
        InfoParamsLocalize? withCache = null, withoutCache = null;

        InfoParamsLocalize.SetInfo(ref withCache, withText, "Greet", new[] { "7" });
        InfoParamsLocalize.SetInfo(ref withoutCache, withoutText, "Greet", new[] { "7" });
        Assert.Same(companion, withCache);
        Assert.Null(withoutCache);
        Assert.Equal("Hello 7 world", withText.Value);
        Assert.Equal("Hello 7 world", withoutText.Value);

        var plain = new Text();
        new SceneObject("Bare").AddComponent(plain);
        InfoParamsLocalize? bareCache = null;
        // This text has neither Localize nor companion, so the value is written as given: "Car",
        // not its translation "Truck".
        InfoParamsLocalize.SetForceSpecialValueInfo(ref bareCache, plain, "Car", true, true);
        Assert.Equal("Car", plain.Value);
        InfoParamsLocalize.SetParamsInfo(ref bareCache, plain, "42");
        Assert.Equal("42", plain.Value);

        LocalizationManager.CurrentLanguage = "Chinese";
        Assert.Equal("你好 7 世界", withText.Value);
    }

    [Fact]
    public void A_null_control_is_logged_and_clears_the_slot()
    {
        var (text, _, _) = TextFixture.Label("Label", "Plain");
        InfoParamsLocalize? cache = null;
        // Fills the slot first, so that the null found later proves it was cleared and not merely
        // never set.
        InfoParamsLocalize.GetInfoParmsLocalize(ref cache, text);
        Assert.NotNull(cache);
        using var log = Log.Capture();

        InfoParamsLocalize.SetInfo(ref cache, null, "Greet");

        Assert.Null(cache);
        Assert.StartsWith("Null Text Item ", Assert.Single(log.Errors).Text);
    }
}
