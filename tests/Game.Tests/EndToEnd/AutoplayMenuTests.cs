using Longshot.Autoplay;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Menus;
using Longshot.Game.Progress;
using Longshot.Game.Tests.Menus;

namespace Longshot.Game.Tests.EndToEnd;

/// <summary>
/// The bot on the main menu, as a player: by its seed it looks into the weapon shop and buys or
/// upgrades a gun it can afford, then presses PLAY and watches or skips the special-sniper offer.
/// </summary>
public sealed class AutoplayMenuTests
{
    private const int Coins = 5000;

    [Theory]
    [InlineData("seed 1 buys a coin pistol and skips the offer", 1, "bought Pistol", false)]
    [InlineData("seed 4 scrolls to a coin sniper, buys it and skips the offer", 4, "bought AWP", false)]
    [InlineData("seed 8 equips a granted sniper, upgrades it and watches the offer", 8, "upgraded QBU88 to 1", true)]
    public void The_bot_passes_the_menu_by_its_seed_and_what_it_bought_is_owned_and_paid_for(string because, int seed, string shopping, bool watched)
    {
        // Catalogue index 3 is one of the offer's; QBU88 is granted there, unequipped.
        using var game = MainMenuTests.Menu(3, p => p.SetInt("COINSEARNED", Coins));
        var shop = (WeaponShopEventListener)MainMenuSingoltonManager.Instance!.weaponPanel!;
        var offer = MainMenuSingoltonManager.Instance.mainMenuEventListener!.RewardedGunPanel!;
        var levelsBefore = shop.myGuns.Concat(shop.myPistolGuns).ToDictionary(g => g.gunName, WeaponShopEventListener.LevelOf);

        GameRandom.Reseed(seed);
        var bot = AutoplayBot.Start(new AutoplaySettings { Attempts = 1, QuitWhenDone = false, Output = _ => { } });
        var offerShown = false;
        Assert.True(game.StepUntil(() =>
        {
            offerShown |= offer.ActiveInHierarchy;
            return game.Engine.Scenes.ActiveScene.Name == GameManager.gameplayScene;
        }, 120), $"{because}: the bot did not leave the menu (state {MainMenuSingoltonManager.Instance?.canvasStateManager?.currentState}, shop [{string.Join("; ", bot.ShopLog)}])");

        Assert.Equal([shopping], bot.ShopLog);
        var name = shopping.Split(' ')[1];
        var gun = shop.myGuns.Concat(shop.myPistolGuns).Single(g => g.gunName == name);
        var special = MainMenuEventListner.SpecialSniper!;
        Assert.True(PrefsManager.IsGunUnlock(gun.gunName), because);
        if (shopping.StartsWith("bought"))
        {
            Assert.Equal(Coins - gun.gunPrize, PrefsManager.GetCoinsValue());
            if (gun.gunCategory == Category.Pistol) Assert.Equal((int)gun.pistolEnum, PrefsManager.GetCurrentPistol());
        }
        else
        {
            var level = levelsBefore[name] + 1;
            Assert.Equal(level, PrefsManager.GetCurrentGunUpdateIndex(gun.gunName));
            Assert.Equal(Coins - gun.gunUpgrades[level].gunUpgradePrize, PrefsManager.GetCoinsValue());
        }
        Assert.True(offerShown, because);
        Assert.Equal(watched, PrefsManager.IsGunUnlock(special.gunName));
        // A watched offer equips the special sniper; otherwise the sniper of the shop stays equipped.
        var sniper = watched ? special : gun.gunCategory == Category.Sniper ? gun : null;
        if (sniper != null) Assert.Equal((int)sniper.sniperEnum, PrefsManager.GetCurrentSniper());
    }
}
