using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.Core;

public sealed class RuntimeTests : IDisposable
{
    static readonly string FixtureRoot = Path.Combine(AppContext.BaseDirectory, "fixtures", "assets");

    readonly string previousRoot = Resources.Root;

    public RuntimeTests() => Resources.Root = FixtureRoot;

    public void Dispose() => Resources.Root = previousRoot;

    sealed class Label : Behaviour, ILocalizedText
    {
        public string Text { get; set; } = "";
    }

    /// <summary>Three listeners on one raiser, the middle one throwing; returns the raise and the name its report must carry.</summary>
    static (Action Raise, string Named) Arrange(string raiser, List<string> ran)
    {
        void Before() => ran.Add("before");
        void After() => ran.Add("after");
        void Broken() => throw new InvalidOperationException("listener broke");
        switch (raiser)
        {
            case "UIEvent":
            {
                var click = new UIEvent();
                click.SetOwner("button", new SceneObject("Play").Transform);
                click.AddListener(Before);
                click.AddListener(Broken);
                click.AddListener(After);
                return (click.Invoke, "button 'Play'");
            }
            case "UIEvent<T>":
            {
                var changed = new UIEvent<bool>();
                changed.SetOwner("toggle", new SceneObject("Sound").Transform);
                changed.AddListener(_ => Before());
                changed.AddListener(_ => Broken());
                changed.AddListener(_ => After());
                return (() => changed.Invoke(true), "toggle 'Sound'");
            }
            case "localise listener":
            {
                var label = new SceneObject("Score");
                label.AddComponent<Label>();
                var localize = label.AddComponent<Localize>();
                localize.Term = "Menu/Play";
                localize.LocalizeEvent += Before;
                localize.LocalizeEvent += Broken;
                localize.LocalizeEvent += After;
                return (() => localize.OnLocalize(force: true), "'Score'");
            }
            default:
                LocalizationManager.OnLanguageChanged += _ => Before();
                LocalizationManager.OnLanguageChanged += _ => Broken();
                LocalizationManager.OnLanguageChanged += _ => After();
                return (() => LocalizationManager.CurrentLanguage = "French", "'French'");
        }
    }

    [Theory]
    [InlineData("UIEvent")]
    [InlineData("UIEvent<T>")]
    [InlineData("localise listener")]
    [InlineData("language-change listener")]
    public void A_throwing_listener_counts_as_one_frame_exception_named_in_the_log_and_the_others_still_run(string raiser)
    {
        var runtime = new Runtime();
        var ran = new List<string>();
        var (raise, named) = Arrange(raiser, ran);
        using var log = Log.Capture();

        raise();

        Assert.Equal(new[] { "before", "after" }, ran);
        Assert.Equal(1, runtime.ExceptionCount);
        var errors = log.Entries.Where(entry => entry.Level == LogLevel.Error).Select(entry => entry.Text).ToList();
        var report = Assert.Single(errors);
        Assert.Contains(named, report);
        Assert.Contains("listener broke", report);
    }
}
