/*
 * Takes a waiting button from StartCheckAds, which shows the object and writes the label, to the
 * moment a loaded ad hides it and notifies the listeners. Button builds the object; the ad tests
 * then emit mediation events and step the host, because the check and the dots advance only with
 * game time. The language test needs no ads, only a host with a small translation table.
 */
using Engine;
using Microsoft.Extensions.Configuration;
using Engine.UI;
using Platform.Mediation;
using Sdk.Tests.Ads.Scripts.Support;
using Tools;

namespace Shell.Tests.Tools.Ads;

public class WaitAdsButtonTests
{
    /// <summary>
    /// Built inactive, the object gets its fields before it is first shown, and a test can see
    /// StartCheckAds activate it.
    /// </summary>
    private static WaitAdsButton Button(bool active)
    {
        var go = new GameObject("Wait");
        go.SetActive(active);
        var label = go.AddComponent<Text>();
        var button = go.AddComponent<WaitAdsButton>();
        button.waitText = label;
        button.waitTextKey = "loading";
        button.showPointAnimation = true;
        return button;
    }

    [Fact]
    public void The_label_animates_until_an_ad_loads_then_the_listeners_are_told_once_and_the_button_hides()
    {
        using var game = AdsGame.Start();
        game.Sdk.EmitSdkInitialized(AdsGame.InterstitialUnit);
        var button = Button(active: false);
        var told = 0;
        button.OnAdsLoadedEvent += () => told++;

        button.StartCheckAds();
        Assert.True(button.gameObject.activeSelf);
        Assert.Equal("Loading.", button.waitText!.text);
        game.Host.StepSeconds(0.6);
        Assert.Equal("Loading..", button.waitText.text);

        // Stopped game time stops the check and the dots.
        Time.timeScale = 0;
        game.Sdk.EmitLoaded(AdFormat.Rewarded, AdsGame.RewardedUnit);
        game.Host.StepSeconds(3);
        Assert.Equal((0, "Loading.."), (told, button.waitText.text));

        Time.timeScale = 1;
        // The ad loaded while time stood still; the check finds it after time resumes, so an event
        // missed during the stop is not lost.
        game.Host.StepSeconds(0.6);
        Assert.Equal(1, told);
        Assert.False(button.gameObject.activeSelf);

        // An ad is already loaded, so a new start neither shows the button nor tells the listeners
        // again.
        button.StartCheckAds();
        Assert.Equal(1, told);
        Assert.False(button.gameObject.activeSelf);
    }

    [Fact]
    public void A_language_change_while_waiting_translates_the_label_and_one_after_it_is_hidden_leaves_it_alone()
    {
        // A fresh data folder for each run keeps a language saved by one run from reaching the
        // next.
        var options = new Engine.Hosting.HostOptions
        {
            Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Data:Path"] = Path.Combine(Path.GetTempPath(), "wait-ads-" + Guid.NewGuid().ToString("N")),
                ["Device:Language"] = "English",
            }).Build(),
        };
        // Columns are split by tabs, one per language. The entries are lower case while the label
        // reads "Loading.", so the capital and the dot are added after translation.
        options.Resources.AddText("translations", "key\tEnglish\tRussian\nloading\tloading\tзагрузка");
        options.Scenes.Add(new SceneDefinition("Empty", _ => { }));
        using var host = new Engine.Hosting.HeadlessHost(options).Start();
        var button = Button(active: false);
        // Without the animation the label still carries its single dot, so the expected texts do
        // not depend on timing.
        button.showPointAnimation = false;

        button.StartCheckAds();
        Assert.Equal("Loading.", button.waitText!.text);
        Vantorix.Localization.Localizator.ChangeLanguage(Vantorix.Localization.Language.Russian);
        Assert.Equal("Загрузка.", button.waitText.text);

        button.gameObject.SetActive(false);
        Vantorix.Localization.Localizator.ChangeLanguage(Vantorix.Localization.Language.English);
        Assert.Equal("Загрузка.", button.waitText.text);
    }

    [Fact]
    public void Disabling_it_while_waiting_ends_the_wait_without_telling_the_listeners()
    {
        using var game = AdsGame.Start();
        game.Sdk.EmitSdkInitialized(AdsGame.InterstitialUnit);
        var button = Button(active: false);
        var told = 0;
        button.OnAdsLoadedEvent += () => told++;

        button.StartCheckAds();
        button.gameObject.SetActive(false);
        game.Sdk.EmitLoaded(AdFormat.Rewarded, AdsGame.RewardedUnit);
        // Far longer than the 0.6 s within which the first test sees a loaded ad noticed, so a
        // check still running would have told the listener.
        game.Host.StepSeconds(2);

        Assert.Equal(0, told);
    }
}
