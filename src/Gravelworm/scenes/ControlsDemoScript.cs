/*
 * Queues a fixed run through the controls demo and reports what it saw as figures. Build only
 * lists the steps; their lambdas run later, in order, so the demo component found in the first
 * step is there for the rest. Each wait checks a visible result before the next action, and the
 * growing count in Demo.Answers shows that a dialog click arrived. The hint is watched by a
 * separate check on each frame, which shares frozenTextChanges and lastHint with the steps.
 */
using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Text;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>
/// Plays the controls demo through in the second language: pays 200 of the 300 coins, shows the counter, freezes time,
/// earns 500 and watches the counter count while bars fill and toggles slide, thaws, then answers a question, its tip
/// and the options of the message box, two information windows, and leaves the no-advertisement tip open.
/// </summary>
public sealed class ControlsDemoScript : RunScript
{
    public const string ScriptName = "controls-demo";
    public const string SecondLanguage = "Chinese";

    /// <summary>
    /// Ten seconds at 60 frames a second, the limit for the longer waits.
    /// </summary>
    const int MaxWaitFrames = 600;
    const int Paid = 200;
    const int Earned = 500;

    ControlsDemo? demo;
    string coinsShown = "null";
    /// <summary>
    /// -1 means the watch has not begun and is reported as "null", which keeps it apart from a true
    /// count of 0.
    /// </summary>
    int frozenTextChanges = -1;
    string lastHint = "";

    public override string Name => ScriptName;
    public override string SceneName => ControlsDemoScene.SceneName;

    const string NoDemo = "The controls demo script found no demo in the scene";

    ControlsDemo Demo => demo ?? throw new InvalidOperationException(NoDemo);

    /// <summary>
    /// Looks the term up when called, so it must run inside a step, after the language switch, to
    /// give the second language.
    /// </summary>
    static string Say(string term) => LocalizationManager.TryGetTranslation(term, out var translation) ? translation : term;

    /// <summary>
    /// Gives -1 for a label that is empty or not a plain integer, so a wait cannot pass on a blank
    /// counter. Group separators are not accepted either: "1,000" reads as -1.
    /// </summary>
    int CoinsOnLabel => int.TryParse(Demo.Coins!.text!.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : -1;

    protected override void Build()
    {
        Step("find the demo", () => demo = SceneObject.FindObjectOfType<ControlsDemo>() ?? throw new InvalidOperationException(NoDemo));
        // Comes before the dialogs, whose words are looked up as they open, and makes the demo
        // fill its hints again.
        Step("switch the language", () => LocalizationManager.CurrentLanguage = SecondLanguage);
        Step("pay", () => Require(Main.PayMoeny(Paid, false, false), "the payment was refused"));
        // The payment is already made, so the counter first appears with 100 to show, not 300.
        Step("show the coins", () => Demo.Coins!.SceneObject.SetActive(true));
        WaitUntil("coins shown", () => CoinsOnLabel == Main.Sington().GetUserData().money, MaxWaitFrames);

        Step("freeze", () => Demo.Freezer!.SetActive(true));
        WaitUntil("game time frozen", () => Time.timeScale == 0f, 10);
        // Starts only once time stands still, with the text of that moment, so earlier changes are
        // not counted.
        Step("watch the hint while frozen", () =>
        {
            frozenTextChanges = 0;
            lastHint = Demo.Hint!.Value;
        });
        EveryFrame("count the hint's changes", () =>
        {
            if (frozenTextChanges < 0 || Demo.Hint!.Value == lastHint) return;
            if (Time.timeScale == 0f) frozenTextChanges++;
            // Kept up to date while time runs too, so a change made then is not counted in a later
            // freeze.
            lastHint = Demo.Hint.Value;
        });
        Step("earn", () => Require(Main.AddCoin(Earned), "the coins were refused"));
        Step("fill the bars and move the toggles", () =>
        {
            // One row rises, one falls, and the third also passes its own maximum.
            Demo.Rows[0].Fill(5f, 8f);
            Demo.Rows[1].Fill(8f, 5f);
            Demo.Rows[2].Fill(6f, 9f, 10f);
            // Both fills happen in one step, so no Update runs between them and the label does not
            // stop at 0.
            Demo.UnitBar!.Fill(0f);
            Demo.UnitBar.Fill(ControlsDemoScene.BarFill);
            ToggleItem.Toggle(Demo.Toggles, true, false);
        });
        // The count goes from 100 to 600, so 300 to 599 is its middle; the first toggle must still
        // be sliding for the shot to show both.
        WaitUntil("counting", () => CoinsOnLabel >= 300 && CoinsOnLabel < 600 && Demo.Toggles[0].inActioning, MaxWaitFrames);
        Shot("mid-count");
        WaitUntil("counted, filled and moved", () => Demo.Coins!.FreshFlag && CoinsOnLabel == Main.Sington().GetUserData().money && !Demo.UnitBar!.inActioning &&
                                                      Demo.Toggles.All(toggle => !toggle.inActioning), MaxWaitFrames);
        Step("read the coins while frozen", () =>
        {
            // Counting, filling and sliding have to finish without game time. Had it started
            // again, the hint count would prove nothing.
            Require(Time.timeScale == 0f, "time thawed before the count ended");
            // Kept as text now, so the figure reports the counter as it stood while frozen.
            coinsShown = Demo.Coins!.text!.Value;
            frozenTextChanges = frozenTextChanges < 0 ? -1 : frozenTextChanges;
        });
        Step("thaw", () =>
        {
            Demo.Freezer!.SetActive(false);
            // GetRange(1, 1) holds just the second toggle, so it alone is sent back.
            ToggleItem.Toggle(Demo.Toggles.GetRange(1, 1), false, false);
        });
        WaitUntil("game time back", () => Time.timeScale > 0f, 10);

        // The yes answer closes the question before opening the tip, and the tip closes itself on
        // OK. Answers then holds "yes,ok".
        Step("ask yes or no", () => MessageBox.ShowYesNoDialog(Say("UI/Demo/Question"), Say("UI/Demo/Yes"), () =>
        {
            Demo.Answers.Add("yes");
            MessageBox.Instance()?.CloseMessageBox();
            MessageBox.ShowTip(Say("UI/Demo/Upgraded"), Say("UI/Demo/Ok"), () =>
            {
                Demo.Answers.Add("ok");
                MessageBox.Instance()?.CloseMessageBox();
            });
        }, Say("UI/Demo/No"), () => Demo.Answers.Add("no")));
        // Gives the box 20 frames to come up before its button is clicked, as before the other
        // clicks.
        WaitFrames(20);
        Click(DialogTemplates.BoxYesName);
        WaitUntil("the tip", () => Demo.Answers.Count == 1 && MessageBox._instance?.okButton?.SceneObject.ActiveInHierarchy == true, MaxWaitFrames);
        WaitFrames(20);
        Click(DialogTemplates.BoxOkName);
        WaitUntil("the tip answered", () => Demo.Answers.Count == 2 && MessageBox._instance == null, MaxWaitFrames);
        // Only cancel closes the box, and it is the one clicked, adding the third answer.
        Step("offer options", () => MessageBox.ShowOptions(Say("UI/Demo/Paint"), Say("UI/Demo/Red"), () => Demo.Answers.Add("red"), Say("UI/Demo/Blue"),
            () => Demo.Answers.Add("blue"), () =>
            {
                Demo.Answers.Add("cancel");
                MessageBox.Instance()?.CloseMessageBox();
            }));
        WaitFrames(20);
        Click(DialogTemplates.BoxCancelName);
        WaitUntil("the options cancelled", () => Demo.Answers.Count == 3 && MessageBox._instance == null, MaxWaitFrames);

        Step("open two windows", () =>
        {
            InfoWindowsCtrl.AddTermInfo(Demo.SceneObject, InfoWindowsCtrl.NotEnoughCash, "", false, nameof(ControlsDemo.GoShop), false, "");
            InfoWindowsCtrl.AddTermInfo(Demo.SceneObject, InfoWindowsCtrl.GarageRankxxNecessary, "UI/Demo/Shed", true, nameof(ControlsDemo.OnInfoYes), false, "");
        });
        WaitFrames(20);
        Click(DialogTemplates.DialogYesName);
        // Needs one more answer and no current window, so the tip that follows opens on its own.
        WaitUntil("the window answered", () => Demo.Answers.Count == 4 && InfoWindowsCtrl.sington == null, MaxWaitFrames);
        // Left unanswered, so it is in the last shot and still there for controls.windows_open to
        // count.
        Step("no advertisement", () => InfoWindowsCtrl.AddNoAdDialog());
        WaitFrames(30);
        Shot("last");
        WaitFrames(1);

        Figure("controls.coins_shown", () => coinsShown);
        Figure("controls.untranslated", () => demo == null ? "null" : Untranslated().ToString(CultureInfo.InvariantCulture));
        Figure("controls.frozen_text_changes", () => frozenTextChanges < 0 ? "null" : frozenTextChanges.ToString(CultureInfo.InvariantCulture));
        Figure("controls.bar_target", () => demo?.UnitBar == null ? "null" : demo.UnitBar.targetProcess.ToString(CultureInfo.InvariantCulture));
        Figure("controls.answers", () => demo == null ? "null" : string.Join(",", demo.Answers));
        Figure("controls.windows_open", () => SceneObject.FindObjectsOfType<InfoWindowsCtrl>().Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Localised labels that show their raw term or the first language's text where the current language has its own.</summary>
    static int Untranslated()
    {
        // The first listed language is the one to compare with; the default stands in when none is
        // listed.
        var first = LocalizationManager.Languages.Count > 0 ? LocalizationManager.Languages[0] : LocalizationManager.DefaultLanguage;
        var count = 0;
        foreach (var localize in SceneObject.FindObjectsOfType<Localize>())
        {
            if (localize.Term.Length == 0 || localize.GetComponent<Text>() is not { } text) continue;
            var raw = text.Value == localize.Term;
            // Counts only where both languages have the term and their texts differ: a word spelt
            // the same in both is no sign of a missed translation. Contains also finds the first
            // language's text inside a longer label.
            var inFirst = LocalizationManager.TryGetTranslation(localize.Term, first, out var firstText) && LocalizationManager.TryGetTranslation(localize.Term, out var current) &&
                          current != firstText && text.Value.Contains(firstText, StringComparison.Ordinal);
            if (raw || inFirst) count++;
        }
        return count;
    }

    /// <summary>
    /// Stops the script with a named reason when a call is refused, before a later wait can run out
    /// without saying why.
    /// </summary>
    static void Require(bool condition, string failure)
    {
        if (!condition) throw new InvalidOperationException("The controls demo script: " + failure);
    }
}
