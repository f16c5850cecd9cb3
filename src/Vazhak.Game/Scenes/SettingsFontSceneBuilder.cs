using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Progression;
using Vazhak.Game.Text;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The settings dialog: one button per letter font (the chosen one in colour) and the sound switch.</summary>
public static class SettingsFontSceneBuilder
{
    public const string SceneName = "SettingsFontScene";
    public const string Title = "تنظیمات";
    public const string FontsCaption = "قلم حروف";
    public const string SoundCaption = "صدا";
    public const string SoundOnText = "روشن";
    public const string SoundOffText = "بی‌صدا";
    public const string DoneText = "باشه";
    public const string MuteButtonName = "MuteButton";
    public const string FontButtonPrefix = "FontButton";
    public const string FontNameLabel = "FontName";
    /// <summary>Letters that show a font's character at a glance.</summary>
    public const string SampleLetters = "واژک";

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        const float height = 1330;
        var d = DialogFrame.Open(scene, assets, Title, height);
        var (panel, nav) = (d.Panel, d.Nav);
        // Under one of its pages the settings' own cross would show beside the page's: one close button at a time.
        if (panel.Find("Close") is { } cross)
            cross.AddComponent(new HideWhen { When = () => nav.TopDialog is { } top && top != SceneName });

        UiKit.Text(panel, "FontsCaption", FontsCaption, 0, -height / 2 + 130, 780, 64, Theme.Body, Theme.TitleInk, TextAlign.Right);
        var fonts = assets.LetterFont.GFonts;
        int perRow = 3;
        float cell = 240;
        for (int i = 0; i < fonts.Count && i < 6; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, fonts.Count - row * perRow);
            // The first font sits at the right, as Persian reads.
            float x = ((inRow - 1) / 2f - col) * (cell + 20);
            float y = -height / 2 + 300 + row * (cell + 26);
            FontButton(d, fonts[i], i, x, y, cell);
        }

        float soundY = height / 2 - 440;
        var divider = UiKit.Rect(panel, "Divider", 0, soundY - 105, 780, 4, Theme.TileEdge, 2);
        _ = divider;
        UiKit.Text(panel, "SoundCaption", SoundCaption, 200, soundY, 380, 64, Theme.Body, Theme.TitleInk, TextAlign.Right);
        var mute = UiKit.RoundButton(panel, MuteButtonName, null, -290, soundY, Theme.Primary, 130);
        var face = mute.GameObject.Find("Face")!;
        var on = UiKit.Picture(face, "SoundOn", Icons.Get(IconKind.SpeakerOn), 0, 0, 80, 80);
        var off = UiKit.Picture(face, "SoundOff", Icons.Get(IconKind.SpeakerOff), 0, 0, 80, 80);
        var muteCtl = mute.GameObject.AddComponent(new MuteButtonController
        {
            muteVar = assets.Mute,
            muteIcon = off.GameObject,
            normalIcon = on.GameObject,
            Face = face.GetComponent<Image>()!,
            FaceBase = mute.GameObject.Find("Base")!.GetComponent<Image>()!,
            OnColor = Theme.Primary,
            MutedColor = Theme.Disabled,
            StateLabel = UiKit.Text(panel, "SoundState", SoundOnText, -110, soundY, 200, 60, Theme.Body, Theme.BodyInk, TextAlign.Right),
            OnText = SoundOnText,
            MutedText = SoundOffText,
        });
        mute.AddListener(assets.Mute.changeMute);
        mute.AddListener(assets.ClickAudio.Play);

        AccessibilitySceneBuilder.Entry(d, 200, height / 2 - 285, 380);
        ProgressSceneBuilder.Entry(d, -200, height / 2 - 285, 380);

        d.OnClick(UiKit.Primary(UiKit.Button(panel, "Done", DoneText, 0, height / 2 - 110, 420)), d.Close);
        return d;
    }

    private static void FontButton(DialogFrame d, GFont font, int index, float x, float y, float cell)
    {
        var assets = d.Assets;
        var node = UiKit.Node(d.Panel, FontButtonPrefix + index, x, y, cell, cell);
        var card = UiKit.Card(node, "Card", 0, 0, cell, cell);
        card.Color = Color.White;
        card.OutlineWidth = 5;
        card.OutlineColor = Theme.Primary.WithAlpha(0.6f);
        float letter = cell * 0.25f, step = letter * 0.95f;
        // The letters are asked for when the button is first shown: asking draws the font.
        var samples = node.AddComponent(new FontSampleLetters
        {
            Font = font,
            Letters = SampleLetters,
            LetterSize = cell * 0.3f,
            Width = cell - 44,
        });
        for (int k = 0; k < SampleLetters.Length; k++)
        {
            // Right to left: the first letter at the right.
            float lx = (SampleLetters.Length - 1) / 2f * step - k * step;
            var img = UiKit.Picture(card.GameObject, "Letter" + k, null, lx, -16, letter, letter * 1.4f);
            img.Color = Theme.TitleInk;
            img.Enabled = false;
            samples.Pictures.Add(img);
        }
        // The font's own name under its sample, so a player can tell the fonts apart and find one again.
        var name = UiKit.Text(card.GameObject, FontNameLabel, font.shoppingName, 0, cell / 2 - 36, cell - 30, 44, 30, Theme.BodyInk);
        name.MinFontSize = 22;
        var grey = node.AddComponent<GrayScaler>();
        var ctl = node.AddComponent(new FontButtonController
        {
            grayScaler = grey,
            _GFont = font,
            CurrentGFontVar = assets.LetterFont,
            _Toaster = assets.Toaster,
        });
        var button = node.AddComponent<Button>();
        // Grey means "not the chosen font" here, which the grey-scaler alone decides.
        button.GreyWhenDisabled = false;
        button.PressTarget = card.Transform;
        d.OnClick(button, ctl.OnClick);
        card.RaycastTarget = true;
    }
}
