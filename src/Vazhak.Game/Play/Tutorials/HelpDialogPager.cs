/*
 * Show holds the page state: it sets Page and brings the pages, dots and button label into line
 * with it, while OnEnable restarts at the first page and Next either calls Show or, on the last
 * page, closes the dialog if it is open.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>The help dialog's pages: one shows at a time; "next" turns the page and the last one closes.</summary>
public sealed class HelpDialogPager : Component
{
    public const string NextText = "بعدی";
    public const string DoneText = "بزن بریم!";

    public List<GameObject> Pages { get; } = new();
    public List<Image> Dots { get; } = new();
    public required Label NextLabel { get; set; }
    public required SceneController sceneController { get; set; }
    public string DialogName { get; set; } = "";
    public int Page { get; private set; }

    protected override void OnEnable() => Show(0);

    public void Next()
    {
        if (Page + 1 < Pages.Count) { Show(Page + 1); return; }
        if (sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }

    public void Show(int page)
    {
        // Clamped into the list; with no pages it becomes 0, and the label then reads DoneText
        // because 0 + 1 is not below 0.
        Page = Math.Clamp(page, 0, Math.Max(0, Pages.Count - 1));
        for (int i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == Page);
        for (int i = 0; i < Dots.Count; i++)
        {
            Dots[i].Color = i == Page ? Ui.Theme.Primary : Ui.Theme.TileEdge;
            Dots[i].Transform.UniformScale = i == Page ? 1.25f : 1f;
        }
        NextLabel.Text = Page + 1 < Pages.Count ? NextText : DoneText;
    }
}
