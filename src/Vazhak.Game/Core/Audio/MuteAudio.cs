using Vazhak.Engine.Audio;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Core.Audio;

/// <summary>Keeps the global audio pause equal to the stored mute flag, so muting works within a frame anywhere.</summary>
public sealed class MuteAudio : Component
{
    public required MuteVariable muteVariable { get; set; }
    /// <summary>Something else that holds the sound paused while it is true (a full-screen advert break).</summary>
    public required Func<bool> PausedBy { get; set; }
    protected override void Start() => Apply();
    protected override void Update() => Apply();

    private void Apply()
    {
        World.Audio.Paused = muteVariable.mute || PausedBy.Invoke() == true;
    }
}

/// <summary>Shows the muted or the normal icon as the stored flag says.</summary>
public sealed class MuteButtonController : Component
{
    private bool mute;

    public required MuteVariable muteVar { get; set; }
    public required GameObject muteIcon { get; set; }
    public required GameObject normalIcon { get; set; }
    /// <summary>The button's face, coloured by the state (sound on or muted), beyond the icon.</summary>
    public required Engine.UI.Image Face { get; set; }
    public required Engine.UI.Image FaceBase { get; set; }
    public Color OnColor { get; set; }
    public Color MutedColor { get; set; }
    /// <summary>Says the state in words beside the button.</summary>
    public required Engine.UI.Label StateLabel { get; set; }
    public string OnText { get; set; } = "";
    public string MutedText { get; set; } = "";

    protected override void Start()
    {
        Show(muteVar.mute);
    }

    protected override void Update()
    {
        bool stored = muteVar.mute;
        if (stored != mute) Show(stored);
    }

    private void Show(bool muted)
    {
        mute = muted;
        muteIcon.SetActive(muted);
        normalIcon.SetActive(!muted);
        var c = muted ? MutedColor : OnColor;
        if (c.A > 0)
        {
            Face.Color = Color.Lerp(c, Color.White, 0.12f);
            Face.GradientBottom = c;
        }
        if (c.A > 0) FaceBase.Color = Color.Lerp(c, Color.Black, 0.28f);
        StateLabel.Text = muted ? MutedText : OnText;
    }
}
