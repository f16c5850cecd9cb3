using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Text;

/// <summary>Wraps its label's long text into shaped lines once, before its first frame.</summary>
public sealed class FixAboutText : Component
{
    protected override void Start()
    {
        var label = GameObject.GetComponent<Label>();
        if (label == null || label.IsShaped) return;
        GenericTools.FixeRTL(label, label.Text);
    }
}
