using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Progression.Completion;

/// <summary>
/// Reads the panel's finished-of-total count ("7/20") out as Persian does, «۷ از ۲۰», on a pill as wide as
/// the words. The count itself stays as the completion flow writes it.
/// </summary>
public sealed class ProgressCountText : Component
{
    public const string Between = " از ";

    public required Label Source { get; set; }
    public required Label Target { get; set; }
    public required Image Pill { get; set; }
    private string? shown;

    /// <summary>"F/T" as «F از T»; any other text as it is.</summary>
    public static string Spoken(string count)
    {
        int slash = count.IndexOf('/');
        return slash > 0 && slash < count.Length - 1 ? count[..slash] + Between + count[(slash + 1)..] : count;
    }

    protected override void LateUpdate()
    {
        if (ReferenceEquals(shown, Source.Text)) return;
        shown = Source.Text;
        Target.Text = Spoken(shown);
        if (Pill != null)
        {
            Target.Transform.Size = new Vector2(2000, Target.Transform.Size.Y);
            float w = Target.PreferredWidth + 56;
            Pill.Enabled = shown.Length > 0;
            Pill.Transform.Size = new Vector2(MathF.Max(160, w), Pill.Transform.Size.Y);
            Target.Transform.Size = new Vector2(MathF.Max(160, w) - 24, Target.Transform.Size.Y);
        }
    }
}
