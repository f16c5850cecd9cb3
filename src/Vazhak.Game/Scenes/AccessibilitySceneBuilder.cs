/*
 * Builds a dialog whose clicks write straight to the shared PlayerPreferences. Build opens the
 * frame, attaches a PreferenceControls component to its root, then lays out the rows from top to
 * bottom with a running y. Each size button and switch hands its face and label to that component,
 * so the look of a control can follow the stored value; the click handlers here touch no visuals
 * themselves. Entry makes the button by which the settings dialog loads this one through
 * SceneName.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The reading and play preferences, opened from the settings dialog: the text size, the high-contrast look,
/// reduced motion and choosing letters by clicks. Every choice is saved and holds at once.
/// </summary>
public static class AccessibilitySceneBuilder
{
    public const string SceneName = "AccessibilityScene";
    public const string Title = "دسترس‌پذیری";
    public const string TextSizeCaption = "اندازه نوشته‌ها";
    public const string SampleText = "این نوشته نمونه است تا اندازه را ببینی.";
    public const string HighContrastCaption = "رنگ‌های پرتضاد";
    public const string ReducedMotionCaption = "حرکت کمتر";
    public const string TapToSelectCaption = "انتخاب حرف با کلیک";
    public const string DoneText = "باشه";
    public const string SizeButtonPrefix = "TextSize";
    public const string HighContrastButton = "HighContrastSwitch", ReducedMotionButton = "ReducedMotionSwitch",
        TapToSelectButton = "TapToSelectSwitch";
    /// <summary>The settings dialog's entry that opens this one.</summary>
    public const string EntryButtonName = "AccessibilityButton";

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var prefs = assets.Preferences;
        const float height = 1240;
        var d = DialogFrame.Open(scene, assets, Title, height);
        var (panel, root) = (d.Panel, d.Root);
        var controls = root.AddComponent(new PreferenceControls
        {
            Preferences = prefs,
        });

        // Positions count from the panel's centre with y growing downwards, so the first row sits
        // at -620 + 150 = -470. Each later step is the distance from the previous row, so changing
        // one moves the rows below it, but not the Done button, which is measured from the bottom
        // edge.
        float y = -height / 2 + 150;
        UiKit.Text(panel, "TextSizeCaption", TextSizeCaption, 0, y, 780, 64, Theme.Body, Theme.TitleInk, TextAlign.Right);
        y += 120;
        var scales = PlayerPreferences.TextScales;
        for (int i = 0; i < scales.Length; i++)
        {
            // The click handler captures this per-pass copy. Capturing i would make the handlers
            // share one variable, which equals scales.Length once the loop ends.
            int percent = scales[i];
            // The normal size at the right, as Persian reads.
            float x = (1 - i) * 250;
            // Three scales land at x = 250, 0 and -250; at 220 wide that leaves gaps of 30. The
            // row is centred for exactly three entries, so another count needs a new formula for
            // x.
            var b = UiKit.Button(panel, SizeButtonPrefix + percent, Percent(percent), x, y, 220, Theme.Primary, 110, Theme.ButtonText);
            d.OnClick(b, () => prefs.TextScalePercent = percent);
            controls.SizeButtons.Add(Parts(b));
        }
        y += 130;
        var sample = UiKit.Text(panel, "Sample", SampleText, 0, y, 780, 90, Theme.Body, Theme.BodyInk, TextAlign.Center);
        sample.Wrap = true;
        y += 90;
        UiKit.Rect(panel, "Divider", 0, y, 780, 4, Theme.TileEdge, 2);
        y += 110;

        Switch(d, controls, HighContrastButton, HighContrastCaption, y, p => p.HighContrast, p => p.HighContrast = !p.HighContrast);
        y += 170;
        Switch(d, controls, ReducedMotionButton, ReducedMotionCaption, y, p => p.ReducedMotion, p => p.ReducedMotion = !p.ReducedMotion);
        y += 170;
        Switch(d, controls, TapToSelectButton, TapToSelectCaption, y, p => p.TapToSelect, p => p.TapToSelect = !p.TapToSelect);

        d.OnClick(UiKit.Primary(UiKit.Button(panel, "Done", DoneText, 0, height / 2 - 110, 420)), d.Close);
        return d;
    }

    /// <summary>The settings dialog's button that opens this dialog, on the panel of <paramref name="settings"/>.</summary>
    public static Button Entry(DialogFrame settings, float x, float y, float w) =>
        settings.OnClick(UiKit.Button(settings.Panel, EntryButtonName, Title, x, y, w, Theme.Accent, 110, Theme.Body),
            () => settings.Nav.LoadDialogByName(SceneName));

    private static void Switch(DialogFrame d, PreferenceControls controls, string name, string caption,
        float y, Func<PlayerPreferences, bool> read, Action<PlayerPreferences> toggle)
    {
        UiKit.Text(d.Panel, name + "Caption", caption, 170, y, 440, 64, Theme.Body, Theme.TitleInk, TextAlign.Right);
        // Starts with the Off text whatever is stored; the read function registered below lets
        // PreferenceControls find the real state.
        var b = UiKit.Button(d.Panel, name, PreferenceControls.Off, -250, y, 250, Theme.Primary, 110, Theme.Body);
        d.OnClick(b, () => toggle(d.Assets.Preferences));
        var (face, label) = Parts(b);
        controls.Switches.Add((read, face, label));
    }

    private static (Image, Label) Parts(Button b)
    {
        // Relies on UiKit.Button nesting a Label under a Face; if either name changes, this throws
        // while the dialog is being built.
        var face = b.GameObject.Find("Face")!.GetComponent<Image>()!;
        var label = face.GameObject.Find("Label")!.GetComponent<Label>()!;
        return (face, label);
    }

    /// <summary>
    /// Shifts each ASCII digit to the Persian digit of the same value: 125 becomes ۱۲۵٪. The number
    /// must not be negative, as a minus sign would be shifted like a digit.
    /// </summary>
    private static string Percent(int percent) =>
        new string(percent.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(c => (char)('\u06F0' + (c - '0'))).ToArray()) + "٪";
}
