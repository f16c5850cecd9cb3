using Vazhak.Game.Progression;

namespace Vazhak.Game.Automation;

/// <summary>
/// A saved game partway through: the first two categories finished, a few levels of the third, everything after
/// locked; coins, a nearly finished level on the board, a full words pot and a move into the seasonal set.
/// </summary>
public static class TourState
{
    public const int Coins = 1250;
    public const int FinishedCategories = 2;
    public const int FinishedInThird = 6;

    public static void Apply(GameAssets assets)
    {
        var store = assets.Store;
        var categories = assets.Categories.categories;
        store.SetInt(PlayBtnController.FirstTimeKey, 0);
        // The first-start help has been seen; the tour shows it as a dialog of its own.
        store.SetInt(Vazhak.Game.Play.Tutorials.HelpDialogController.StoreKey, 1);
        // So is the words pot's lesson, which a full pot would otherwise lay over the play screen.
        store.SetInt(Vazhak.Game.Play.Tutorials.TutorialManager.WordsPotKey, 1);
        // An installation past its one-time resets, which would otherwise forget the words found below.
        store.SetInt(ManageNewLevels.NormalResetKey, 1);
        store.SetInt(ManageNewLevels.WinterResetKey, 1);
        store.SetInt("PlayerCoins", Coins);
        // The invitation-code offer has been made; the tour pictures that dialog on its own.
        assets.InviteCodeDialogData.used = true;
        // What an update would bring, for the update dialog's picture; the newest version is left as the
        // running one, so the sign-in does not lay the dialog over the menu.
        assets.UpdateDialogData.messages = ["۲۰ مرحله جدید", "بازی روزانه با لیگ و جایزه", "فونت‌های تازه برای حروف"];
        // An announcement for its dialog's picture, not active, so it is not laid over the menu.
        var push = assets.RemoteConfig.PushReward.data;
        push.subject = "جشنواره زمستانی واژک";
        push.content = "مرحله‌های زمستانی تازه رسیده‌اند!\\nهر روز سر بزن و سکه هدیه بگیر.";
        push.coins = 50;
        push.btnText = "دریافت هدیه";
        // The calendar is pictured on its own; it does not open by itself between the other pictures.
        store.SetString(Rewards.CollectiveRewardDialogController.OpenDateKey,
            assets.Clock.Now.Date.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        int next = 1;
        for (int c = 0; c < categories.Count; c++)
        {
            var category = categories[c];
            bool open = c <= FinishedCategories;
            category.locked = !open;
            for (int i = 0; i < category.levels.Count; i++)
            {
                var level = category.levels[i];
                bool done = c < FinishedCategories || (c == FinishedCategories && i < FinishedInThird);
                level.finished = done;
                level.locked = !(done || (c == FinishedCategories && i == FinishedInThird));
                if (done) next = level.LevelNumber + 1;
            }
            category.progress = LevelProgress.ProgressOf(category);
        }
        assets.LastLevelNum.lastNum = next;
        assets.WinterLevels.levelIndex = 2;

        // The level to play has two words found, and the words pot is full with two words waiting beyond it.
        var playing = assets.NormalLevels.Find(next);
        if (playing != null)
        {
            playing.ClearFoundedWords();
            for (int w = 0; w < Math.Min(2, playing.words.Count - 1); w++) playing.AddFoundedWord(w);
        }
        var third = categories.Count > FinishedCategories ? categories[FinishedCategories] : null;
        store.SetInt(Vazhak.Game.Play.WordsPotVariable.CountKey, (third?.MaxWordsPotFillingCount ?? 5) + 2);
    }
}
