/*
 * Exercises small scene tools: two sizers that multiply layout values, an image switcher group,
 * and a label that shows the player's coins. Sizers are run by hand, the group is driven through
 * activation, SetState, Init and editor validation, and the viewer is driven by host frames. The
 * first two tests need just a UI host, while the money test uses a SaveHost because it loads
 * player data.
 */
using System.Numerics;
using CoreScripts.PlayerData;
using PlayerData = CoreScripts.PlayerData.PlayerData;
using Engine;
using Engine.UI;
using Helpers;
using Shell.Tests.CoreScripts.Support;
using Shell.Tests.Tools.Support;
using Tools.ForEditor;
using Tools.UIScripts;
using UserInterface;

namespace Shell.Tests.Tools.ForEditor;

public class EditorToolTests
{
    [Fact]
    public void The_sizers_scale_rectangles_including_inactive_ones_and_cut_font_sizes_to_whole_numbers()
    {
        using var host = UiHosts.Started();
        var root = new GameObject("root", typeof(RectTransform));
        var child = new GameObject("child", typeof(RectTransform));
        child.transform.SetParent(root.transform, false);
        child.SetActive(false);
        var rect = (RectTransform)child.transform;
        rect.anchoredPosition = new Vector2(10, -4);
        rect.sizeDelta = new Vector2(100, 30);
        var label = root.AddComponent<Text>();
        label.fontSize = 15;
        label.resizeTextMaxSize = 41;

        root.AddComponent<RectTransformSizer>().multiply = 1.5f;
        root.GetComponent<RectTransformSizer>()!.Run();
        var sizer = root.AddComponent<TextUISizer>();
        sizer.multiply = 1.5f;
        sizer.Run();

        // The sizer sits on the root, yet the inactive child is scaled too: (10, -4) becomes (15,
        // -6) and (100, 30) becomes (150, 45).
        Assert.Equal((new Vector2(15, -6), new Vector2(150, 45)), (rect.anchoredPosition, rect.sizeDelta));
        // Fractions are dropped, not rounded up: 15 × 1.5 = 22.5 gives 22 and 41 × 1.5 = 61.5
        // gives 61.
        Assert.Equal((22, 61), (label.fontSize, label.resizeTextMaxSize));
    }

    [Fact]
    public void The_image_switcher_group_starts_in_its_awake_state_once_and_switches_every_image()
    {
        using var host = UiHosts.Started();
        var on = Sprite.Create(new Texture2D(1, 1), new Rect(0, 0, 1, 1), Vector2.Zero);
        var off = Sprite.Create(new Texture2D(1, 1), new Rect(0, 0, 1, 1), Vector2.Zero);
        ImageStateSwitcher Switch(string name)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.AddComponent<Image>();
            var s = go.AddComponent<ImageStateSwitcher>();
            (s.onState, s.offState) = (on, off);
            return s;
        }
        var a = Switch("a");
        var b = Switch("b");
        // The group stays inactive until its images and start state are set, so its awake step
        // already finds both.
        var group = SceneBits.Authored<ImageStateSwitcherGroup>(new GameObject("group"), g =>
        {
            g.switchImages = [a, b];
            g.stateOnAwake = true;
        });
        Assert.True(group.State);
        Assert.Same(on, b.GetComponent<Image>()!.sprite);

        // A repeated Init must not bring back stateOnAwake, otherwise a state chosen at run time
        // would be lost.
        group.SetState(false);
        group.Init();
        Assert.False(group.State);
        Assert.Same(off, a.GetComponent<Image>()!.sprite);

        // Validation, unlike Init, does apply stateOnAwake again, so the group returns from off to
        // on.
        EditorCalls.Validate(group);
        Assert.True(group.State);
        Assert.Same(on, a.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void The_money_viewer_shows_the_coins_once_the_player_data_is_loaded_and_follows_them()
    {
        using var saves = new SaveHost();
        var label = new GameObject("coins", typeof(RectTransform)).AddComponent<Text>();
        label.text = "-";
        SceneBits.Authored<MoneyViewer>(new GameObject("viewer"), v => v.moneyText = label);
        // With no player data loaded yet, the viewer must run through these frames and leave the
        // placeholder text alone.
        saves.Host.StepFrames(3);
        Assert.Equal("-", label.text);

        PlayerData.LoadSaves();
        PlayerData.Init();
        var resources = PlayerData.DataResources!;
        resources.AddMoney(12345, TypeMoney.Coin, true);
        saves.Host.StepSeconds(0.1);

        Assert.Equal(GameHelper.FormatPrice(resources.Coins, true), label.text);
        // The equality above would also hold if the coins had stayed at zero; the digits 12 show
        // that the 12345 really arrived.
        Assert.Contains("12", label.text);
    }
}
