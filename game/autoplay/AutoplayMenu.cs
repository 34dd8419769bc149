using Longshot.Game.Menus;
using Longshot.Monetization.Ads;

namespace Longshot.Autoplay;

/// <summary>
/// The bot in the main menu: past the first-weapon tutorial, it watches or skips the special-sniper
/// offer, sometimes goes to the weapon shop first to buy or upgrade a gun it can afford, and then
/// presses PLAY. Every choice here comes from a stream of its own, so a run that never sees the menu
/// plays the same as one that does up to its first level.
/// </summary>
public sealed partial class AutoplayBot
{
    private const int MenuStream = 71;

    /// <summary>Share of offers the bot watches rather than skips.</summary>
    public const float WatchOfferShare = 0.5f;

    /// <summary>Share of menu visits on which the bot looks into the weapon shop before PLAY.</summary>
    public const float ShopVisitShare = 0.4f;

    /// <summary>Seconds between wheel notches while the bot scrolls a list towards a gun's entry.</summary>
    private const float ScrollNotchSeconds = 0.1f;

    private static readonly string[] WatchButtons = [ButtonNames.Watch];
    private static readonly string[] SkipButtons = [ButtonNames.Skip];
    private static readonly string[] PlayButtons = [ButtonNames.Play];
    private static readonly string[] WeaponsButtons = [ButtonNames.Weapons];
    private static readonly string[] MissionButtons = [ButtonNames.Mission];
    private static readonly string[] SnipersTabButtons = [ButtonNames.SnipersTab];
    private static readonly string[] PistolsTabButtons = [ButtonNames.PistolsTab];
    private static readonly string[] BuyButtons = [ButtonNames.Buy];
    private static readonly string[] UpgradeButtons = [ButtonNames.Upgrade];
    private static readonly string[] EquipButtons = [ButtonNames.Equip];
    private readonly string[] _entryButtons = [""];

    private System.Random _menuRng = new(1);
    private MainMenuSingoltonManager? _menu;
    private bool? _watchOffer;
    private int _watchTries;
    private bool? _visitShop;
    private bool _shopDone;
    private GunProperties? _shopGun;
    private readonly List<GunProperties> _affordable = new();

    /// <summary>What the bot did in the weapon shop of the menus it passed, in order ("bought NAME", "upgraded NAME to N", "afforded nothing").</summary>
    public List<string> ShopLog { get; } = new();

    /// <summary>One step in a scene without a level; the seconds to wait before the next, or 0 when nothing was pressed.</summary>
    private float MenuStep(InputState input)
    {
        var menu = MainMenuSingoltonManager.Instance;
        if (!menu.Exists()) return TryClickAny(null, MenuButtons, input) ? PanelClickSeconds : 0f;
        if (menu != _menu)
        {
            _menu = menu;
            _watchOffer = _visitShop = null;
            _watchTries = 0;
            _shopDone = false;
            _shopGun = null;
        }
        // The first-weapon tutorial's confirm button, over whatever screen it shows.
        if (TryClickAny(null, OkButtons, input)) return PanelClickSeconds;

        var offer = menu!.mainMenuEventListener?.RewardedGunPanel;
        if (offer is { ActiveInHierarchy: true })
        {
            _watchOffer ??= _menuRng.NextSingle() < WatchOfferShare;
            // An advertisement that did not pay leaves the offer open: then the bot skips it.
            if (_watchOffer.Value && _watchTries == 0 && TryClickAny(offer, WatchButtons, input)) { _watchTries++; return PanelClickSeconds; }
            return TryClickAny(offer, SkipButtons, input) ? PanelClickSeconds : 0f;
        }

        var canvas = menu.canvasStateManager;
        _visitShop ??= _menuRng.NextSingle() < ShopVisitShare;
        if (_visitShop.Value && !_shopDone && canvas != null && menu.weaponPanel is WeaponShopEventListener shop)
        {
            if (canvas.currentState != MenuCanvasState.WeaponShop) return TryClickAny(null, WeaponsButtons, input) ? PanelClickSeconds : 0f;
            return ShopStep(shop, input);
        }
        if (canvas != null && canvas.currentState != MenuCanvasState.MainMenu) return TryClickAny(null, MissionButtons, input) ? PanelClickSeconds : 0f;
        return TryClickAny(null, PlayButtons, input) ? PanelClickSeconds : 0f;
    }

    /// <summary>In the weapon shop: picks a gun it can buy or upgrade with its coins, shows it and presses its button (an owned gun is equipped first); then it is done.</summary>
    private float ShopStep(WeaponShopEventListener shop, InputState input)
    {
        if (_shopGun == null)
        {
            _affordable.Clear();
            var coins = PrefsManager.GetCoinsValue();
            AddAffordable(shop.myGuns, coins);
            AddAffordable(shop.myPistolGuns, coins);
            if (_affordable.Count == 0) { ShopLog.Add("afforded nothing"); _shopDone = true; return PanelClickSeconds; }
            _shopGun = _affordable[_menuRng.Next(_affordable.Count)];
        }
        var gun = _shopGun;
        if (shop.gunCategory != gun.gunCategory)
            return TryClickAny(null, gun.gunCategory == Category.Pistol ? PistolsTabButtons : SnipersTabButtons, input) ? PanelClickSeconds : 0f;
        if (shop.Shown != gun)
        {
            var list = gun.gunCategory == Category.Pistol ? shop.pistolContainer : shop.sniperContainer;
            _entryButtons[0] = gun.gunName;
            var entry = PressableButton.FindAny(list, _entryButtons);
            if (entry == null) { ShopLog.Add($"found no entry for {gun.gunName}"); _shopDone = true; return PanelClickSeconds; }
            if (!entry.ContainsScreenPoint(entry.ScreenCenter)) return ScrollTowards(entry, input) ? ScrollNotchSeconds : 0f;
            return TryClickAny(list, _entryButtons, input) ? PanelClickSeconds : 0f;
        }
        var owned = WeaponShopEventListener.IsOwned(gun);
        // The shop upgrades only the equipped gun of its list: an owned one is equipped first.
        if (owned && !WeaponShopEventListener.IsEquipped(gun))
            return TryClickAny(null, EquipButtons, input) ? PanelClickSeconds : 0f;
        var level = WeaponShopEventListener.LevelOf(gun);
        if (!TryClickAny(null, owned ? UpgradeButtons : BuyButtons, input)) { ShopLog.Add($"found no button for {gun.gunName}"); _shopDone = true; return PanelClickSeconds; }
        ShopLog.Add(owned ? $"upgraded {gun.gunName} to {level + 1}" : $"bought {gun.gunName}");
        _shopDone = true;
        return PanelClickSeconds;
    }

    /// <summary>The guns of <paramref name="guns"/> that <paramref name="coins"/> buy (coin or free guns not owned) or lift a level (owned, below the top).</summary>
    private void AddAffordable(GunProperties[] guns, int coins)
    {
        foreach (var gun in guns)
        {
            if (!WeaponShopEventListener.IsOwned(gun))
            {
                if (gun.gunPrize >= 0 && gun.gunPrize <= coins) _affordable.Add(gun);
                continue;
            }
            var level = WeaponShopEventListener.LevelOf(gun);
            if (level < gun.LastLevel && gun.gunUpgrades[level + 1].gunUpgradePrize <= coins) _affordable.Add(gun);
        }
    }

    /// <summary>Turns the wheel one notch over the list that holds <paramref name="entry"/>, towards it.</summary>
    private bool ScrollTowards(UiRect entry, InputState input)
    {
        ScrollView? view = null;
        for (var t = entry.Transform.Parent; t != null && view == null; t = t.Parent) view = t.SceneObject.GetComponent<ScrollView>();
        if (view == null || input.CursorLocked) return false;
        var viewport = view.Viewport;
        input.FeedPointer(viewport.ScreenCenter);
        input.FeedWheel(entry.ScreenCenter.Y > viewport.ScreenCenter.Y ? 1f : -1f);
        return true;
    }
}
