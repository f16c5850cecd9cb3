using Vazhak.Engine.Core;
using Vazhak.Game.Core.Toasts;

namespace Vazhak.Game.Text;

/// <summary>
/// One font button of the settings screen: in colour while its font is the chosen one, grey otherwise; a
/// tap chooses its font and says so.
/// </summary>
public sealed class FontButtonController : Component
{
    /// <summary>The button's grey-scaling component; enabled means shown in grey.</summary>
    public required Component grayScaler { get; set; }
    public required GFont _GFont { get; set; }
    public required GFontVariable CurrentGFontVar { get; set; }
    public required Toaster _Toaster { get; set; }
    public string ToastText { get; set; } = "انجام شد";

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        grayScaler.Enabled = CurrentGFontVar.currentGFont?.shoppingName != _GFont.shoppingName;
    }

    /// <summary>The tap handler bound to the button.</summary>
    public void OnClick()
    {
        CurrentGFontVar.currentGFont = _GFont;
        _Toaster.ShowToast(ToastText);
    }
}
