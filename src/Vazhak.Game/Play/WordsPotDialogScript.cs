using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Play;

/// <summary>
/// The words-pot dialog: how full the pot is, the grandmother while it fills and the grandfather once it pays,
/// and the payout of every complete pot, one coin per word, flying from the dialog.
/// </summary>
public sealed class WordsPotDialogScript : Component
{
    public required WordsPotVariable wordsPotVariable { get; set; }
    public required Label LoadingBarText { get; set; }
    public required Image LoadingBarImage { get; set; }
    public required Label CommentText { get; set; }
    public string GetRewardComment { get; set; } = "";
    public string WaitComment { get; set; } = "";
    public required GameObject WordsPotDialogObject { get; set; }
    public required GameObject PapaHolder { get; set; }
    public required GameObject GrannyHolder { get; set; }
    public required CoinVariable Coins { get; set; }
    /// <summary>Closes the dialog's scene; without one the dialog object is hidden.</summary>
    public required SceneController sceneController { get; set; }
    public string DialogName { get; set; } = "";
    /// <summary>The confirm button's caption: collecting when the pot pays, a plain OK otherwise.</summary>
    public required Label OkButtonLabel { get; set; }
    public string OkCollectCaption { get; set; } = "";
    public string OkWaitCaption { get; set; } = "";

    /// <summary>The dimmed background on the component's own object.</summary>
    public Image? BlackBGImage => GetComponent<Image>();

    // Opening the dialog fills it, as the pot button does when it shows the dialog.
    protected override void OnEnable()
    {
        if (BlackBGImage is { } dim) dim.Enabled = true;
        OnWordsPotClick();
    }

    public void OnWordsPotClick()
    {
        int c = wordsPotVariable.CurrentFillingCount, m = wordsPotVariable.MaxFillingCount;
        bool waiting = c < m;
        CommentText.Text = waiting ? WaitComment : GetRewardComment;
        GrannyHolder.SetActive(waiting);
        PapaHolder.SetActive(!waiting);
        LoadingBarText.Text = WordsPotVariable.FillText(c, m);
        LoadingBarImage.FillAmount = m > 0 ? Math.Min(1f, c / (float)m) : 1f;
        OkButtonLabel.Text = waiting ? OkWaitCaption : OkCollectCaption;
    }

    protected override void Update()
    {
        // The back key closes the dialog without paying, as its close cross does.
        if (Input.GetKeyDown(Engine.Input.Key.Escape) && World.ActiveScene == GameObject.Scene)
        {
            Input.ConsumeKey(Engine.Input.Key.Escape);
            CloseWordsPotDialog();
        }
    }

    public void OnOkButtonClicked()
    {
        if (Coins != null)
        {
            int c = wordsPotVariable.CurrentFillingCount, m = wordsPotVariable.MaxFillingCount;
            // A capacity of 0 is a content error; it pays nothing rather than dividing by it.
            if (m > 0 && c >= m)
            {
                int paid = m * (c / m);
                // The pot empties and the coins arrive in one save: quitting can lose or repeat neither.
                using (wordsPotVariable.Batch())
                {
                    wordsPotVariable.CurrentFillingCount = c - paid;
                    Coins.addCoins(paid, GameObject);
                }
            }
        }
        CloseWordsPotDialog();
    }

    public void CloseWordsPotDialog()
    {
        if (BlackBGImage is { } dim) dim.Enabled = false;
        if (DialogName.Length > 0 && sceneController.IsDialogOpen(DialogName))
            sceneController.CloseDialogByName(DialogName);
        else WordsPotDialogObject.SetActive(false);
    }
}
