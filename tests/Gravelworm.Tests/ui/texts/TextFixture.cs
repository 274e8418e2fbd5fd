using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Text;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Tests.UI;

/// <summary>
/// A headless interface runtime whose terms, English and Chinese, are written by the test into a folder of their own
/// and read from there, with a label builder that gives a text its Localize and, when asked, its companion.
/// </summary>
sealed class TextFixture : IDisposable
{
    const string TermsJson = """
        {
          "languages": ["English", "Chinese"],
          "terms": {
            "Greet": ["Hello {0} world", "你好 {0} 世界"],
            "Two": ["{0} and {1}", "{0} 和 {1}"],
            "Braces": ["Keep {0} braces", "保留 {0} 括号"],
            "Car": ["Truck", "卡车"],
            "Plain": ["Plain", "普通"],
            "GarageRankxxNecessary": ["Garage rank {0} is needed first.", "需要先达到车库等级「{0}」。"],
            "Shed": ["Rusty Shed", "生锈车棚"],
            "NoAdAvailableCheckInternet": ["No video now.", "暂时没有视频。"],
            "RateMeDialog/Show your love by giving xx 5 stars! Or tell us what do you think.": ["Show your love by giving {0} 5 stars! Or tell us what you think.", "喜欢{0}就给五星吧！"]
          }
        }
        """;

    readonly string previousRoot = Resources.Root;
    readonly string folder = Path.Combine(Path.GetTempPath(), "gravelworm-terms-" + Guid.NewGuid().ToString("N"));

    public TextFixture()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Localization"));
        File.WriteAllText(Path.Combine(folder, "Localization", "terms.json"), TermsJson);
        Resources.Root = folder;
        Runtime = InterfaceFixture.Start();
    }

    public Runtime Runtime { get; }

    /// <summary>A label with its Localize (on the term) and, with a companion, its <see cref="InfoParamsLocalize"/> listening.</summary>
    public static (Text Text, Localize Localize, InfoParamsLocalize? Companion) Label(string name, string term, bool companion = true)
    {
        var sceneObject = SceneObject.CreateRect(name);
        sceneObject.SetActive(false);
        var text = sceneObject.AddComponent<Text>();
        var localize = sceneObject.AddComponent<Localize>();
        InfoParamsLocalize? info = null;
        if (companion)
        {
            info = sceneObject.AddComponent<InfoParamsLocalize>();
            info.item = localize;
        }
        localize.Term = term;
        sceneObject.SetActive(true);
        return (text, localize, info);
    }

    public void Dispose()
    {
        Resources.Root = previousRoot;
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
