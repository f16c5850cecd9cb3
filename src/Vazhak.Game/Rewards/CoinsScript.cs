using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Rewards;

/// <summary>
/// A plain label that first shows a number variable and from then on the frame rate: a developer's readout.
/// </summary>
public sealed class CoinsScript : Component
{
    private Label? CoinsTextComponent;

    public required IntVariable CoinData_ref { get; set; }

    protected override void Awake() => CoinsTextComponent = GetComponent<Label>();

    protected override void Start() => SetCoinsText();

    public void SetCoinsText()
    {
        if (CoinsTextComponent == null) return;
        CoinsTextComponent.Text = CoinData_ref.getValue().ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (CoinsTextComponent == null) return;
        float dt = Time.UnscaledDeltaTime;
        // A frame of no length has no rate; keep what is shown rather than write "∞".
        if (dt <= 0) return;
        CoinsTextComponent.Text = (1f / dt).ToString(CultureInfo.CurrentCulture);
    }
}
