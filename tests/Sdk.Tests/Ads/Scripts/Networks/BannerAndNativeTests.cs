/*
 * Checks the native and banner wrappers and the picture button. With the stock networks, native
 * shows yield no action and banners stay off. To test the rotation, fake native networks are
 * registered with NetworksFactory before the wrapper is constructed, and a shared list records
 * which one was asked to show.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix;

namespace Sdk.Tests.Ads.Scripts.Networks;

public class BannerAndNativeTests
{
    [Fact]
    public void With_no_network_supporting_native_ads_the_rotation_is_empty_and_every_show_answers_no_action()
    {
        using var game = AdsGame.Start();
        var native = new VantorixNativeWrapper(15);
        var banner = new VantorixBannerWrapper();

        Assert.Null(native.Show(null!, null!));
        // Passes the 15 s interval, so the second null comes from a fresh attempt and not from a
        // repeated answer.
        game.Host.StepSeconds(20);
        native.OnUpdate();
        Assert.Null(native.Show(null!, null!));
        banner.Load(true);
        banner.Show();
        Assert.False(banner.IsEnabled);
    }

    [Fact]
    public void A_native_button_gives_a_centred_sprite_of_its_whole_picture_and_loses_its_click_area_at_once()
    {
        using var game = AdsGame.Start();
        var button = new VantorixButton { Texture = new Texture2D(64, 32) };
        var icon = new GameObject("Icon");
        icon.AddComponent<BoxCollider2D>();

        var sprite = button.GetSprite()!;
        button.UnregisterFromClickable(icon);

        Assert.Equal((new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f)), (sprite.rect, sprite.pivot));
        // No frame is stepped before this check, so the collider has to be gone immediately, not
        // at the end of the frame.
        Assert.Null(icon.GetComponent<BoxCollider2D>());
        Assert.Null(new VantorixButton().GetSprite());
    }

    /// <summary>
    /// Always supported and loaded, so the wrapper's rotation alone decides who shows. Both
    /// instances write to the same list, which keeps their calls in one order.
    /// </summary>
    private sealed class NativeNetwork(string name, List<string> shown) : NetworkSingleton, INetworkNative
    {
        public readonly Action Click = () => { };

        public void OnInitNative()
        {
        }

        public void LoadNative()
        {
        }

        public bool IsSupported() => true;

        public void OnUpdateNative()
        {
        }

        public bool IsNativeLoaded() => true;

        public Action? ShowNative(Image icon, Text label)
        {
            shown.Add(name);
            return Click;
        }
    }

    [Fact]
    public void Two_loaded_native_networks_take_turns_and_a_show_within_the_interval_answers_the_last_action()
    {
        using var game = AdsGame.Start();
        var shown = new List<string>();
        var house = new NativeNetwork("house", shown);
        NetworksFactory.Register(AdNetwork.VantorixAds, house);
        NetworksFactory.Register(AdNetwork.Admob, new NativeNetwork("admob", shown));
        var native = new VantorixNativeWrapper(15);

        Assert.Same(house.Click, native.Show(null!, null!));
        // At 5 s the interval is still running: the last action is returned and ShowNative is not
        // called, so the list gains nothing.
        game.Host.StepSeconds(5);
        Assert.Same(house.Click, native.Show(null!, null!));
        // Each round waits 16 s, just over the interval, so every show moves on to the other
        // network. The first show plus three rounds gives the four alternating names below.
        for (var i = 0; i < 3; i++)
        {
            game.Host.StepSeconds(16);
            native.Show(null!, null!);
        }

        Assert.Equal(["house", "admob", "house", "admob"], shown);
    }
}
