/*
 * Opens the game's popups on the whole headless game and checks what they show and what their
 * buttons set off. A test gets its game already in the menu, opens a popup through Shown, which
 * passes the data in and steps until the popup is fully open, then presses a button and steps
 * until the popup's object is destroyed. Only after that do most tests look at the outcome,
 * because a popup's action waits for its closing. The last test walks through six popups in every
 * language.
 */
using Engine;
using Engine.UI;
using Game.Tests.PopupContent.Support;
using Game.Tests.Support;
using Helpers;
using Popups;
using Popups.NewFarmLockedPopup;
using Popups.NewSkinPopup;
using Popups.PausePopup;
using Popups.WinPopup;
using PopupSystemAsset.Core.Scripts;
using SoundAndMusicTools.SoundControllerAsset;
using Vantorix.Localization;

namespace Game.Tests.PopupContent;

public sealed class GamePopupsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so a case starts with a game
    /// of its own and Dispose ends it.
    /// </summary>
    private readonly GameHost game = PopupSteps.InMenu();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("menu")]
    [InlineData("skip")]
    public void A_pause_button_runs_its_action_only_after_the_close_animation_when_the_popup_has_left(string button)
    {
        var seen = new List<(string Action, int Active, bool Shown)>();
        // Declared ahead of Record, which captures it. The actions are handed over inside Shown,
        // before the assignment happens, but they read the variable only when they run, after a
        // button press.
        PausePopup? pause = null;
        void Record(string action) => seen.Add((action, PopupSteps.Popups.GetAmountActivePopups(), pause!.gameObject.activeSelf));
        pause = game.Shown<PausePopup>(p => p.SetData(new PauseData { ToMenuAction = () => Record("menu"), SkipAction = () => Record("skip") }));

        if (button == "menu")
            pause.GotToMenu();
        else
            pause.SkipLevel();
        // A tenth of a second is still inside the close animation, so an action run straight from
        // the button press would already be in the list here.
        game.Host.Step(0.1);
        Assert.Empty(seen);
        game.UntilGone(pause);

        // For "menu" the one entry is ("menu", 0, false): when the action ran, no popup was
        // counted as active and the object was already switched off. A single entry also proves
        // that the other action stayed silent.
        Assert.Equal([(button, 0, false)], seen);
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("continue")]
    public void Closing_the_pause_by_the_back_key_or_continue_runs_neither_action(string how)
    {
        // Both actions raise the same counter, so zero at the end rules out either of them.
        var ran = 0;
        var pause = game.Shown<PausePopup>(p => p.SetData(new PauseData { ToMenuAction = () => ran++, SkipAction = () => ran++ }));

        if (how == "back key")
            game.Host.TapKey(KeyCode.Escape);
        else
            pause.PressYes();
        game.UntilGone(pause);

        Assert.Equal(0, ran);
    }

    [Fact]
    public void The_vibration_switch_writes_the_setting_and_vibrates_once_for_fifty_milliseconds_only_when_turned_on()
    {
        var pause = game.Shown<PausePopup>();
        Assert.True(SoundAndMusicSettings.VibroValue);
        Assert.Same(pause.vibroOn, pause.VibroToggle!.sprite);
        // Drops the lines logged while starting and opening, so the vibration lines counted below
        // come from the two toggles alone.
        game.Host.ClearLogs();

        pause.ToggleVibro();
        // The default passed to GetBool is the opposite of the expected value, here and after the
        // second toggle. A key that was never written would return that default and fail the test.
        Assert.Equal((false, false), (SoundAndMusicSettings.VibroValue, CoreScripts.Saves.SPlayerPrefs.GetBool(SoundAndMusicSettings.VibroKey, true)));
        Assert.Same(pause.vibroOff, pause.VibroToggle.sprite);
        Assert.DoesNotContain(game.Messages(LogType.Log), m => m.StartsWith("Vibrate", StringComparison.Ordinal));

        pause.ToggleVibro();
        Assert.Equal((true, true), (SoundAndMusicSettings.VibroValue, CoreScripts.Saves.SPlayerPrefs.GetBool(SoundAndMusicSettings.VibroKey, false)));
        Assert.Same(pause.vibroOn, pause.VibroToggle.sprite);
        Assert.Equal(["Vibrate 50 ms"], game.Messages(LogType.Log).Where(m => m.StartsWith("Vibrate", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, 250.0)]
    [InlineData(true, 12_500.0)]
    public void A_won_level_shows_the_reward_in_every_label_and_only_the_object_of_its_kind(bool hasX2, double added)
    {
        var win = game.Shown<WinPopup>(p => p.SetData(new WinPopupData { AddedXP = added, HasX2 = hasX2, CurrentLevel = 3 }));

        // The two reward objects exclude each other: with HasX2 true the pair must be (true,
        // false), without it (false, true).
        Assert.Equal((hasX2, !hasX2), (win.x2Reward!.activeSelf, win.simpleReward!.activeSelf));
        Assert.All(win.reward, label => Assert.Equal(GameHelper.FormatPrice(added, false), label.text));
        win.PressYes();
        game.UntilGone(win);
    }

    [Fact]
    public void The_new_skin_popup_shows_the_preview_and_yes_closes_it_and_opens_the_skins_screen_once()
    {
        var opened = 0;
        var preview = Game.Art.GameArt.Current["basket_berry"];
        var skin = game.Shown<NewSkinPopup>(p => p.SetData(new NewSkinPopupData { SkinPreview = preview, OpenSkinScreenAction = () => opened++ }));
        Assert.Same(preview, skin.PreviewImage!.sprite);

        skin.PressYes();
        // The counter is read only once the popup is gone, so an action that waits for the close
        // has had its chance to run.
        game.UntilGone(skin);

        Assert.Equal(1, opened);
    }

    [Fact]
    public void The_locked_farm_notice_shows_the_level_in_decimal()
    {
        var farm = game.Shown<NewFarmLockedPopup>(p => p.SetData(12));
        Assert.Equal("12", farm.levelText!.text);
    }

    [Fact]
    public void Every_popup_text_is_translated_in_every_column_of_the_translations_file()
    {
        foreach (var language in Localizator.Languages)
        {
            // The language changes while no popup is open, so the texts checked next belong to
            // popups opened under it.
            Localizator.ChangeLanguage(language);
            foreach (var popup in OpenEach())
            {
                var texts = popup.GetComponentsInChildren<LocalizeText>();
                Assert.NotEmpty(texts);
                foreach (var text in texts)
                {
                    var shown = text.GetComponent<Text>()!.text;
                    // A blank label and the marker for an undefined text both count as a missing
                    // translation, and the message names popup, label and language.
                    Assert.False(string.IsNullOrWhiteSpace(shown) || shown == LocalizeText.UndefinedText, $"{popup.name}/{text.name} has no {language} text");
                }
                popup.PressNo();
                game.UntilGone(popup);
            }
        }
        Assert.Empty(game.Problems);
    }

    /// <summary>
    /// The iterator is lazy: the next popup opens only when the loop asks for it, after the
    /// previous one was closed and destroyed. Collecting the results into a list first would open
    /// all six together.
    /// </summary>
    private IEnumerable<BasePopup> OpenEach()
    {
        yield return game.Shown<WinPopup>(p => p.SetData(new WinPopupData { HasX2 = true }));
        yield return game.Shown<PausePopup>();
        yield return game.Shown<NewSkinPopup>();
        yield return game.Shown<NewFarmLockedPopup>();
        yield return game.Shown<NoMoneyPopup>();
        yield return game.Shown<NoInternetPopup>();
    }
}
