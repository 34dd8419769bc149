using Longshot.Engine.Storage;
using System.Globalization;

namespace Longshot.Game.Rewards;

/// <summary>
/// The chest room, opened instead of the gun progression when a level is won with three keys. One
/// chest hides the current special prize, the others coins; each key opens one chest. Coins are
/// credited the moment a chest opens (the flight into the room's balance only shows them), so leaving
/// early loses nothing. With the keys spent the player may leave (to the gun progression while a
/// gun remains, else the win panel) or, while closed chests remain, watch a rewarded advertisement
/// for three more keys.
/// </summary>
public class ChestUIEventReciever : Component
{
    public const string RewardedPlacement = "getfreekeys";
    public const int KeysPerVisit = 3;

    public Label? keysRemainingText;
    public Label? mainCoinsPanelText;
    public Label? unlockedWeaponText;
    public Image? mainBestPrizeImage;
    public Image? unlockedWeaponImage;
    public SceneObject? keysRemainingUIObject;
    public SceneObject? backButtonObject;
    public SceneObject? GetFreeKeyObject;
    public SceneObject? unlockedWeaponPanelObject;
    public CollectingCoin? collectingCoins;
    public SpecialChestItem[] specialChestItems = [];
    public NormalChestItem[] normalChestItems = [];
    public ChestUIPanel[] chestUIPanels = [];
    public int chestsOpenenedCounter;

    /// <summary>Index of the current special prize in <see cref="specialChestItems"/>, saved under "CurrentSpecialChestItem".</summary>
    public static int CurrentSpecialChestItem
    {
        get => Preferences.GetInt("CurrentSpecialChestItem", 0);
        set => Preferences.SetInt("CurrentSpecialChestItem", value);
    }

    /// <summary>The chest holding the special prize this visit.</summary>
    public int SpecialChestIndex { get; private set; } = -1;

    private Action<ChestItemType, int>? _onSelecting;
    private bool _filled;
    private bool _adOpen;

    /// <summary>The current special prize: the saved index, held to the list (the last prize stays once reached).</summary>
    public SpecialChestItem? CurrentSpecialItem =>
        specialChestItems.Length == 0 ? null : specialChestItems[Math.Clamp(CurrentSpecialChestItem, 0, specialChestItems.Length - 1)];

    /// <summary>Fills the room the first time it opens: the prize picture, the balance, the keys and the chests' contents.</summary>
    private void Fill()
    {
        _filled = true;
        var special = CurrentSpecialItem;
        if (mainBestPrizeImage.Exists()) mainBestPrizeImage!.Texture = special?.itemSprite;
        RewardFlow.SetText(mainCoinsPanelText, PrefsManager.GetCoinsValue().ToString(CultureInfo.InvariantCulture));
        RewardFlow.SetText(keysRemainingText, PrefsManager.ChestKeysUnlocked.ToString(CultureInfo.InvariantCulture));
        if (chestUIPanels.Length == 0) return;
        SpecialChestIndex = special != null ? Random.Shared.Next(chestUIPanels.Length) : -1;
        Log.Info(SpecialChestIndex + "WOOO");
        for (var i = 0; i < chestUIPanels.Length; i++)
        {
            var chest = chestUIPanels[i];
            if (!chest.Exists()) continue;
            if (i == SpecialChestIndex) chest.Initialize(special!);
            else if (normalChestItems.Length > 0) chest.Initialize(normalChestItems[Random.Shared.Next(normalChestItems.Length)]);
        }
    }

    protected override void OnEnable()
    {
        if (!_filled) Fill();
        ChestUIPanel.OnSelectingChest += _onSelecting ??= OnGettingChestBox;
        PrefsManager.ChestKeysUnlocked = KeysPerVisit;
        RewardFlow.SetText(keysRemainingText, KeysPerVisit.ToString(CultureInfo.InvariantCulture));
        keysRemainingUIObject?.SetActive(true);
        backButtonObject?.SetActive(false);
        GetFreeKeyObject?.SetActive(false);
        unlockedWeaponPanelObject?.SetActive(false);
    }

    protected override void OnDisable()
    {
        ChestUIPanel.OnSelectingChest -= _onSelecting;
        // Leaving without opening a chest forfeits the three keys.
        if (PrefsManager.ChestKeysUnlocked > 2) PrefsManager.ChestKeysUnlocked = 0;
    }

    /// <summary>Closed chests left in the room.</summary>
    public bool HasClosedChest => chestsOpenenedCounter < chestUIPanels.Length;

    /// <summary>A chest was opened: one key spent, its coins credited at once, or the special sniper won.</summary>
    public void OnGettingChestBox(ChestItemType type, int amount)
    {
        var keys = PrefsManager.ChestKeysUnlocked - 1;
        chestsOpenenedCounter++;
        if (keys <= 0)
        {
            keys = 0;
            backButtonObject?.SetActive(true);
            GetFreeKeyObject?.SetActive(HasClosedChest);
            keysRemainingUIObject?.SetActive(false);
        }
        else RewardFlow.SetText(keysRemainingText, keys.ToString(CultureInfo.InvariantCulture));
        PrefsManager.ChestKeysUnlocked = keys;

        switch (type)
        {
            case ChestItemType.Coins:
            case ChestItemType.AlotOfCoins:
                var before = PrefsManager.GetCoinsValue();
                PrefsManager.SetCoinsValue(before + amount);
                if (collectingCoins.Exists()) collectingCoins!.AnimateCoinCollection(before, before + amount, mainCoinsPanelText, null);
                else RewardFlow.SetText(mainCoinsPanelText, (before + amount).ToString(CultureInfo.InvariantCulture));
                GameCoinsHandler.Instance?.UpdateCurrencyText();
                break;
            case ChestItemType.SniperHK416:
                var gun = WeaponCatalogue.GetGun(Sniper.HK416);
                PrefsManager.IsGunUnlock(gun?.gunName ?? nameof(Sniper.HK416), 1);
                PrefsManager.SetCurrentSniper((int)Sniper.HK416);
                RewardFlow.SetText(unlockedWeaponText, gun?.gunName ?? nameof(Sniper.HK416));
                if (unlockedWeaponImage.Exists()) unlockedWeaponImage!.Texture = CurrentSpecialItem?.itemSprite;
                if (specialChestItems.Length > 0) CurrentSpecialChestItem = Math.Min(CurrentSpecialChestItem + 1, specialChestItems.Length - 1);
                SetChestWeaponUnlockedPanelStatus(true);
                break;
        }
    }

    /// <summary>Back: the gun progression while a progression gun remains, else the win panel.</summary>
    public void OnBackButton()
    {
        var hub = ReferenceManager.Instance;
        if (!hub.Exists()) return;
        var guns = hub!.GunProgression?.GunCount ?? 0;
        var next = PrefsManager.GetCurrentGunProgressIndex() < guns ? MainCanvasManager.Panels.ProgressionPanel : MainCanvasManager.Panels.WinPanel;
        hub.mainCanvasManager?.ChangeState(next);
        if (next == MainCanvasManager.Panels.WinPanel) hub.levelController?.DeactivateCurrentLevel();
    }

    /// <summary>Three more keys for a rewarded advertisement, while a closed chest remains.</summary>
    public void OnGetFreeKeysButton()
    {
        if (_adOpen || !HasClosedChest || PrefsManager.ChestKeysUnlocked > 0) return;
        _adOpen = true;
        AdsManager.ShowRewarded(RewardedPlacement, OnFreeKeysRewarded, PrefsManager.GetCurrentLevel(true) + 1, false, EventScreenType.KeysChestPanel,
            onNotRewarded: OnFreeKeysNotRewarded);
    }

    private void OnFreeKeysRewarded()
    {
        if (!_adOpen) return;
        _adOpen = false;
        if (!SceneObject.ActiveInHierarchy || !HasClosedChest) return;
        PrefsManager.ChestKeysUnlocked = KeysPerVisit;
        RewardFlow.SetText(keysRemainingText, KeysPerVisit.ToString(CultureInfo.InvariantCulture));
        backButtonObject?.SetActive(false);
        GetFreeKeyObject?.SetActive(false);
        keysRemainingUIObject?.SetActive(true);
    }

    private void OnFreeKeysNotRewarded() => _adOpen = false;

    /// <summary>Shows or hides the weapon-won overlay; its close button hides it.</summary>
    public void SetChestWeaponUnlockedPanelStatus(bool status) => unlockedWeaponPanelObject?.SetActive(status);
}
