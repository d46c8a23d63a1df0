/*
 * Covers the banner and native ad wrappers when no network can serve them, and the picture and
 * click handling of a native button. The calls have to be harmless: native Show returns null and
 * the banner stays disabled.
 */
using System.Numerics;
using Engine;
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
        // Time passes and OnUpdate runs between the two Show calls, so an empty rotation is also
        // checked after an update.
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

        // The 64 by 32 texture must give a rect from 0,0 with that full size, and a pivot of
        // 0.5,0.5 is its centre.
        Assert.Equal((new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f)), (sprite.rect, sprite.pivot));
        Assert.Null(icon.GetComponent<BoxCollider2D>());
        // A button without a texture gives null, so callers must check before using the sprite.
        Assert.Null(new VantorixButton().GetSprite());
    }
}
