/*
 * Loads the terms file from the assets folder beside the test binaries and looks each of its terms
 * up in each language the manager lists. The constructor creates a Runtime and redirects the
 * shared Resources.Root, which Dispose restores.
 */
using System.Text.Json;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Text;

namespace Gravelworm.Tests.Engine.Text;

/// <summary>The terms file shipped beside the game: it must load, and no language may miss a term.</summary>
public sealed class PackagedTermsTests : IDisposable
{
    readonly string previousRoot = Resources.Root;

    public PackagedTermsTests()
    {
        new Runtime();
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public void Dispose() => Resources.Root = previousRoot;

    [Fact]
    public void Packaged_terms_load_with_English_first_and_every_term_translated_in_every_language()
    {
        using var log = Log.Capture();
        Assert.True(LocalizationManager.LoadTerms(LocalizationManager.DefaultTermsPath));
        Assert.Empty(log.Errors);
        Assert.Equal(LocalizationManager.DefaultLanguage, LocalizationManager.Languages[0]);

        // The term names are read straight from the JSON, so a term the manager dropped while
        // loading still counts as missing.
        using var document = JsonDocument.Parse(Resources.LoadText(LocalizationManager.DefaultTermsPath)!);
        // Gaps are gathered before asserting, so one failure names all of them.
        var untranslated = new List<string>();
        foreach (var term in document.RootElement.GetProperty("terms").EnumerateObject())
        {
            foreach (var language in LocalizationManager.Languages)
            {
                if (!LocalizationManager.TryGetTranslation(term.Name, language, out _)) untranslated.Add($"{term.Name} ({language})");
            }
        }
        Assert.Empty(untranslated);
    }
}
