using System.Collections;

namespace Longshot.Game.Menus;

/// <summary>
/// The weapon shop: two lists of guns (snipers and pistols) from the weapon catalogue, the shown
/// gun's model turning in the preview while its bars fill and its name types out, and one action
/// button by the gun's state: buy (coins, or a rewarded advertisement for some snipers), equip, or
/// upgrade (coins, or an advertisement when the coins do not reach). It keeps nothing of its own:
/// ownership, the equipped guns, upgrade levels and coins are in the preference store, re-read at
/// every show. A reward that arrives late acts once on the gun it was asked for.
/// </summary>
public sealed class WeaponShopEventListener : Component, IUpdate
{
    public enum UpgradeType { Damage = 0, Accuracy = 1, Range = 2 }

    /// <summary>The four ways a gun is shown; they differ in what they refresh.</summary>
    public enum ShowForm { Sniper, Pistol, SniperCategory, PistolCategory }

    public const float StepSeconds = 0.03f;
    public const float ParticleSeconds = 2f;

    public GunProperties[] myGuns = [];
    public GunProperties[] myPistolGuns = [];
    public SceneObject?[] MaxOut = [];
    public Image? damageSlider;
    public Image? magazineSlider;
    public Image? fireRateSlider;
    public Label? nextAccuracyUpgradeValueText;
    public Label? nextDamageUpgradeValueText;
    public Label? nextRangeUpgradeValueText;
    public SceneObject? sniperCategorySelectedImage;
    public SceneObject? pistolCategorySelectedImage;
    public SceneObject? sniperContainer;
    public SceneObject? pistolContainer;
    public SceneObject? gunUpgradeParticle;
    public SceneObject? selectedVisualObject;
    public SceneObject? upgradeWithAdVisuals;
    public SceneObject? upgradeWithCoinsVisuals;
    public Button? equipButton;
    public Button? purchaseButton;
    public Button? upgradeButton;
    public Button? lockedButton;
    public Label? gunName;
    public Label? priceText;
    public Label? priceUpgradeText;
    public Label? lockedButtonText;
    public RotateGameObjectInSelection? weaponRotateScript;
    public ButtonorScreenEvent? weaponUpgradeEvent;
    public ButtonorScreenEvent? weaponSelectEvent;
    public ButtonorScreenEvent? weaponPurchaseEvent;

    public int currentGunUpdateIndex;
    public int currentGunIndex;
    public float speedFactor = 0.1f;
    public int pistolIndex;
    public int sniperIndex;
    public int gunUpdateIndex;
    public int currentSniper;
    public int currentPistol;
    public Category gunCategory = Category.Sniper;

    /// <summary>The step wait of the bars and the title, shared by every routine.</summary>
    private static readonly WaitForSeconds delay = new(StepSeconds);

    private Routine? _title, _damageBar, _rangeBar, _accuracyBar;
    private Tween? _particleOff;

    // ---- lookups ----

    private GunProperties[] List(Category c) => c == Category.Pistol ? myPistolGuns : myGuns;

    /// <summary>The entry at <paramref name="index"/> of the current category's list, or null.</summary>
    public GunProperties? Shown => At(gunCategory, currentGunIndex);

    private GunProperties? At(Category c, int index)
    {
        var list = List(c);
        return (uint)index < (uint)list.Length ? list[index] : null;
    }

    public static bool IsOwned(GunProperties gun) => PrefsManager.IsGunUnlock(gun.gunName);

    public static bool IsEquipped(GunProperties gun) => gun.gunCategory == Category.Pistol
        ? PrefsManager.GetCurrentPistol() == (int)gun.pistolEnum
        : PrefsManager.GetCurrentSniper() == (int)gun.sniperEnum;

    /// <summary>The gun's upgrade level as the shop reads it (a stored level past the top reads as the top).</summary>
    public static int LevelOf(GunProperties gun) => gun.ReadLevel(PrefsManager.GetCurrentGunUpdateIndex(gun.gunName));

    /// <summary>The first sniper entry of this shop's list for <paramref name="sniper"/>, or null.</summary>
    public GunProperties? GetGun(Sniper sniper)
    {
        foreach (var gun in myGuns)
            if (gun != null && gun.sniperEnum == sniper) return gun;
        return null;
    }

    /// <summary>The first pistol entry of this shop's list for <paramref name="pistol"/>, or null.</summary>
    public GunProperties? GetGun(Pistol pistol)
    {
        foreach (var gun in myPistolGuns)
            if (gun != null && gun.pistolEnum == pistol) return gun;
        return null;
    }

    // ---- opening ----

    protected override void OnEnable()
    {
        if (!PrefsManager.GetCurrentRunFirstTime(SceneObject.Name))
        {
            if (myGuns.Length > 0) { PrefsManager.IsGunUnlock(myGuns[0].gunName, 1); PrefsManager.SetCurrentSniper((int)myGuns[0].sniperEnum); }
            if (myPistolGuns.Length > 0) { PrefsManager.IsGunUnlock(myPistolGuns[0].gunName, 1); PrefsManager.SetCurrentPistol((int)myPistolGuns[0].pistolEnum); }
            PrefsManager.SetCurrentRunFirstTime(SceneObject.Name, 1);
        }
        // The level grants come before the first show, so the list shows them owned at once.
        var index = PrefsManager.GetCurrentLevel(false);
        if (index >= 2) Grant(1);
        if (index >= 7) Grant(2);
        if (index >= 5 && PrefsManager.IS10LevelCompleteGet()) Grant(3);
        currentSniper = PrefsManager.GetCurrentSniper();
        currentPistol = PrefsManager.GetCurrentPistol();
        InItCategory();
    }

    protected override void OnDisable()
    {
        _title = _damageBar = _rangeBar = _accuracyBar = null;
        _particleOff?.Kill();
        _particleOff = null;
        if (gunUpgradeParticle.Exists()) gunUpgradeParticle!.SetActive(false);
    }

    private void Grant(int sniperEntry)
    {
        if (sniperEntry < myGuns.Length) PrefsManager.IsGunUnlock(myGuns[sniperEntry].gunName, 1);
    }

    public void Update()
    {
        // Q and E switch the tabs, unless an overlay holds the keys.
        if (FocusRing.ActiveScope != null) return;
        var input = GameEngine.Current.Input;
        if (input.GetKeyDown(Key.Q) && gunCategory != Category.Sniper) SwitchToSniperCategory();
        else if (input.GetKeyDown(Key.E) && gunCategory != Category.Pistol) SwitchToPistolCategory();
    }

    private void InItCategory()
    {
        Highlight(gunCategory);
        if (gunCategory == Category.Pistol) { pistolIndex = EquippedIndex(myPistolGuns, pistolIndex); ShowPistolGun(pistolIndex); }
        else { sniperIndex = EquippedIndex(myGuns, sniperIndex); ShowSniperGun(sniperIndex); }
    }

    private void SwitchCategory()
    {
        Highlight(gunCategory);
        if (gunCategory == Category.Pistol) { pistolIndex = EquippedIndex(myPistolGuns, pistolIndex); ShowPistolGunCategory(pistolIndex); }
        else { sniperIndex = EquippedIndex(myGuns, sniperIndex); ShowSniperGunCategory(sniperIndex); }
        SoundManager.Instance?.Play(SoundName.ChangeGunCategory);
    }

    public void SwitchToSniperCategory() { gunCategory = Category.Sniper; SwitchCategory(); }

    public void SwitchToPistolCategory() { gunCategory = Category.Pistol; SwitchCategory(); }

    private void Highlight(Category c)
    {
        var sniper = c == Category.Sniper;
        if (sniperCategorySelectedImage.Exists()) sniperCategorySelectedImage!.SetActive(sniper);
        if (sniperContainer.Exists()) sniperContainer!.SetActive(sniper);
        if (pistolCategorySelectedImage.Exists()) pistolCategorySelectedImage!.SetActive(!sniper);
        if (pistolContainer.Exists()) pistolContainer!.SetActive(!sniper);
    }

    /// <summary>The last entry equipped in its category; <paramref name="fallback"/> when none matches.</summary>
    private static int EquippedIndex(GunProperties[] list, int fallback)
    {
        var found = fallback;
        for (var i = 0; i < list.Length; i++)
            if (IsEquipped(list[i])) found = i;
        return found;
    }

    // ---- showing ----

    public void ShowSniperGun(int i) => Show(i, ShowForm.Sniper);
    public void ShowPistolGun(int i) => Show(i, ShowForm.Pistol);
    public void ShowSniperGunCategory(int i) => Show(i, ShowForm.SniperCategory);
    public void ShowPistolGunCategory(int i) => Show(i, ShowForm.PistolCategory);

    /// <summary>Shows the current category's gun again, the way a press on its entry does.</summary>
    private void ShowAgain()
    {
        if (gunCategory == Category.Pistol) ShowPistolGun(currentGunIndex);
        else ShowSniperGun(currentGunIndex);
    }

    private void Show(int i, ShowForm form)
    {
        var pistol = form is ShowForm.Pistol or ShowForm.PistolCategory;
        var category = pistol ? Category.Pistol : Category.Sniper;
        var list = List(category);
        if ((uint)i >= (uint)list.Length) return;
        var direct = form is ShowForm.Sniper or ShowForm.Pistol;
        if (direct && !IsActiveAndEnabled) return;
        if (form != ShowForm.PistolCategory)
            foreach (var o in MaxOut)
                if (o.Exists()) o!.SetActive(true);
        if (direct) HapticsController.Vibrate(1);

        var gun = list[i];
        var owned = IsOwned(gun);
        if (form == ShowForm.Sniper && !owned && gun.gunPrize == GunProperties.ByAdvertisement)
        {
            currentGunIndex = i;
            OnClickPurchaseButton();
            return;
        }

        foreach (var g in myGuns) if (g.gunFbx.Exists()) g.gunFbx!.SetActive(false);
        foreach (var g in myPistolGuns) if (g.gunFbx.Exists()) g.gunFbx!.SetActive(false);
        foreach (var g in list)
        {
            SetShown(g.normalImage, true);
            SetShown(g.selectedImage, false);
            if (form == ShowForm.SniperCategory) continue;
            var gOwned = IsOwned(g);
            if (form == ShowForm.Sniper) SetShown(g.AdIcon, !gOwned);
            if (g.gunPrize == GunProperties.EarnedElsewhere) SetShown(g.lockIcon, !gOwned);
            if (g.gunPrize > 0) SetShown(g.coinIcon, !gOwned);
        }

        // The shown sniper picked again while still not owned: the list refresh is all.
        if (form == ShowForm.Sniper && i == currentGunIndex && gunCategory == category && Shown is { } shown && !IsOwned(shown)) return;

        gunCategory = category;
        currentGunIndex = i;
        if (gun.gunFbx.Exists())
        {
            gun.gunFbx!.SetActive(true);
            if (weaponRotateScript.Exists()) weaponRotateScript!.targetTransform = gun.gunFbx.Transform;
        }
        currentGunUpdateIndex = LevelOf(gun);

        StopRoutine(_title);
        StopRoutine(_damageBar);
        StopRoutine(_rangeBar);
        StopRoutine(_accuracyBar);
        if (gunName.Exists()) _title = StartRoutine(Typewriter(gun.gunName, gunName!));
        if (gun.gunUpgrades.Length > 0)
        {
            var level = gun.gunUpgrades[currentGunUpdateIndex];
            if (damageSlider.Exists()) _damageBar = StartRoutine(LerpSliderValue(level.damage, damageSlider!));
            if (magazineSlider.Exists()) _rangeBar = StartRoutine(LerpSliderValue(level.magazine, magazineSlider!));
            if (fireRateSlider.Exists()) _accuracyBar = StartRoutine(LerpSliderValue(level.fireRate, fireRateSlider!));
        }
        SetShown(gun.selectedImage, true);
        if (direct) UpdateNextUpgradeValues(currentGunIndex, category);

        SetButtons(gun, owned);
        if (direct) SoundManager.Instance?.Play(owned ? SoundName.Click : SoundName.LockGuns);
        else if (!owned) SoundManager.Instance?.Play(SoundName.LockGuns);
        if (form == ShowForm.SniperCategory && owned && IsEquipped(gun)) Log.Info("Sniper " + currentGunUpdateIndex);
    }

    private void SetButtons(GunProperties gun, bool owned)
    {
        var equipped = owned && IsEquipped(gun);
        var hasNext = currentGunUpdateIndex + 1 < gun.gunUpgrades.Length;
        Set(equipButton, owned && !equipped);
        Set(purchaseButton, !owned && gun.gunPrize != GunProperties.EarnedElsewhere);
        Set(lockedButton, !owned && gun.gunPrize == GunProperties.EarnedElsewhere);
        if (lockedButton.Exists()) lockedButton!.Interactable = false;
        SetShown(gun.equipImage, equipped);
        // At the top level every form shows the maxed marker in the button's place.
        if (selectedVisualObject.Exists()) selectedVisualObject!.SetActive(equipped && !hasNext);

        if (equipped && hasNext)
        {
            Set(upgradeButton, true);
            if (upgradeButton.Exists()) upgradeButton!.Interactable = true;
            var price = gun.gunUpgrades[currentGunUpdateIndex + 1].gunUpgradePrize;
            var short_ = PrefsManager.GetCoinsValue() < price;
            if (upgradeWithAdVisuals.Exists()) upgradeWithAdVisuals!.SetActive(short_);
            if (upgradeWithCoinsVisuals.Exists()) upgradeWithCoinsVisuals!.SetActive(!short_);
            if (priceUpgradeText.Exists()) priceUpgradeText!.Text = price.ToString();
        }
        else Set(upgradeButton, false);

        if (!owned && gun.gunPrize == GunProperties.EarnedElsewhere && lockedButtonText.Exists()) lockedButtonText!.Text = gun.specialCaseString;
        if (!owned && gun.gunPrize != GunProperties.EarnedElsewhere && priceText.Exists())
            priceText!.Text = gun.gunPrize == GunProperties.ByAdvertisement ? "WATCH" : gun.gunPrize.ToString();
    }

    private static void Set(Button? b, bool shown)
    {
        if (b.Exists()) b!.SceneObject.SetActive(shown);
    }

    private static void SetShown(Image? image, bool shown)
    {
        if (image.Exists()) image!.SceneObject.SetActive(shown);
    }

    /// <summary>The three "+n" labels of the next level (none at the top level).</summary>
    public void UpdateNextUpgradeValues(int index, Category category)
    {
        var gun = At(category, index);
        var next = gun != null && currentGunUpdateIndex + 1 < gun.gunUpgrades.Length ? gun.gunUpgrades[currentGunUpdateIndex + 1] : null;
        UpdateNextUpgradeValue(UpgradeType.Damage, next);
        UpdateNextUpgradeValue(UpgradeType.Accuracy, next);
        UpdateNextUpgradeValue(UpgradeType.Range, next);
    }

    private void UpdateNextUpgradeValue(UpgradeType type, GunUpgrade? next)
    {
        var label = type switch { UpgradeType.Damage => nextDamageUpgradeValueText, UpgradeType.Accuracy => nextAccuracyUpgradeValueText, _ => nextRangeUpgradeValueText };
        if (!label.Exists()) return;
        label!.SceneObject.SetActive(next != null);
        if (next != null) label.Text = "+" + NextUpgradeValue(type, next);
    }

    /// <summary>A next-level label's number: damage and accuracy × 9, range × 9 + 1, halves to the even neighbour.</summary>
    public static int NextUpgradeValue(UpgradeType type, GunUpgrade next) => type switch
    {
        UpgradeType.Damage => (int)MathF.Round(next.damage * 9f, MidpointRounding.ToEven),
        UpgradeType.Accuracy => (int)MathF.Round(next.fireRate * 9f, MidpointRounding.ToEven),
        _ => (int)MathF.Round(next.magazine * 9f + 1f, MidpointRounding.ToEven),
    };

    /// <summary>
    /// Fills a bar in steps of a tenth, one every 0.03 s, to the first tenth above
    /// <paramref name="endValue"/>, never past 1. Whole steps are counted, so float drift cannot stop
    /// it early and a target of 1 ends.
    /// </summary>
    public IEnumerator LerpSliderValue(float endValue, Image bar)
    {
        bar.FillAmount = 0f;
        var steps = FillSteps(endValue, speedFactor);
        for (var k = 1; k <= steps; k++)
        {
            bar.FillAmount = MathF.Min(1f, k * speedFactor);
            yield return delay;
        }
    }

    /// <summary>Steps of <paramref name="step"/> to the first multiple above <paramref name="endValue"/>, at most up to 1.</summary>
    public static int FillSteps(float endValue, float step)
    {
        if (step <= 0f || !float.IsFinite(endValue)) return 0;
        var most = (int)MathF.Round(1f / step);
        var k = (int)MathF.Floor(endValue / step + 1e-3f) + 1;
        return Math.Clamp(k, 1, most);
    }

    /// <summary>Types <paramref name="text"/> into <paramref name="label"/>, one character every 0.03 s.</summary>
    public IEnumerator Typewriter(string text, Label label)
    {
        label.Text = "";
        for (var n = 1; n <= text.Length; n++)
        {
            yield return delay;
            label.Text = text[..n];
        }
    }

    // ---- buying, equipping, upgrading ----

    public void OnClickPurchaseButton()
    {
        var gun = Shown;
        if (gun == null || IsOwned(gun) || gun.gunPrize == GunProperties.EarnedElsewhere) return;
        var category = gunCategory;
        var index = currentGunIndex;
        if (category == Category.Sniper && gun.gunPrize == GunProperties.ByAdvertisement)
        {
            var paid = false;
            AdsManager.ShowRewarded("SniperUnlock", () =>
            {
                if (paid || !this.Exists()) return;
                paid = true;
                weaponPurchaseEvent?.SetDynamicVariable($"Rewarded{category}{gun.gunName}");
                PrefsManager.IsGunUnlock(gun.gunName, 1);
                PrefsManager.SetCurrentSniper((int)gun.sniperEnum);
                if (IsActiveAndEnabled && gunCategory == category)
                {
                    currentGunIndex = index;
                    ShowSniperGun(index);
                    OnClickEquipButton();
                }
                GameCoinsHandler.Instance?.UpdateCurrencyText();
            }, 0, true, EventScreenType.WeaponStore);
            return;
        }
        var coins = PrefsManager.GetCoinsValue();
        if (coins < gun.gunPrize) return;
        if (category == Category.Pistol) weaponPurchaseEvent?.SetDynamicVariable($"Currency{category}{gun.gunName}");
        PrefsManager.SetCoinsValue(coins - gun.gunPrize);
        PrefsManager.IsGunUnlock(gun.gunName, 1);
        if (category == Category.Pistol) PrefsManager.SetCurrentPistol((int)gun.pistolEnum);
        else PrefsManager.SetCurrentSniper((int)gun.sniperEnum);
        SetShown(gun.coinIcon, false);
        ShowAgain();
        OnClickEquipButton();
        GameCoinsHandler.Instance?.UpdateCurrencyText();
        if (category == Category.Sniper) weaponPurchaseEvent?.SetDynamicVariable($"Currency{category}{gun.gunName}");
    }

    public void OnClickEquipButton()
    {
        var gun = Shown;
        if (gun == null || !IsOwned(gun)) return;
        foreach (var g in List(gunCategory)) SetShown(g.equipImage, false);
        if (gunCategory == Category.Pistol) PrefsManager.SetCurrentPistol((int)gun.pistolEnum);
        else PrefsManager.SetCurrentSniper((int)gun.sniperEnum);
        weaponSelectEvent?.SetDynamicVariable($"{gunCategory}{gun.gunName}");
        ShowAgain();
        SoundManager.Instance?.Play(SoundName.Click);
    }

    public void OnClickUpgradeButton()
    {
        var gun = Shown;
        if (gun == null || !IsOwned(gun)) return;
        var level = LevelOf(gun);
        if (level + 1 >= gun.gunUpgrades.Length) return;
        var category = gunCategory;
        var price = gun.gunUpgrades[level + 1].gunUpgradePrize;
        var coins = PrefsManager.GetCoinsValue();
        if (coins < price)
        {
            var paid = false;
            AdsManager.ShowRewarded(category == Category.Pistol ? "PistolUpgrade" : "RiffleUpgradeButton", () =>
            {
                if (paid || !this.Exists()) return;
                paid = true;
                weaponUpgradeEvent?.SetDynamicVariable($"Rewarded{category}{gun.gunName}");
                OnRewardUpgrade(gun);
                GameCoinsHandler.Instance?.UpdateCurrencyText();
            }, 0, true, EventScreenType.WeaponStore);
        }
        else
        {
            weaponUpgradeEvent?.SetDynamicVariable($"Currency{category}{gun.gunName}");
            gunUpdateIndex = level + 1;
            PrefsManager.SetCurrentGunUpdateIndex(gun.gunName, gunUpdateIndex);
            PrefsManager.SetCoinsValue(coins - price);
            GameCoinsHandler.Instance?.UpdateCurrencyText();
        }
        ShowAgain();
        SoundManager.Instance?.Play(SoundName.Upgrade);
        if (gunUpgradeParticle.Exists())
        {
            gunUpgradeParticle!.SetActive(true);
            _particleOff?.Kill();
            _particleOff = Tweens.DelayedCall(ParticleSeconds, this, static s => s.UpgradeParticleOff(), unscaled: true);
        }
    }

    /// <summary>An upgrade advertisement's reward for <paramref name="gun"/>: one level, if it is still owned and below its top.</summary>
    private void OnRewardUpgrade(GunProperties gun)
    {
        if (!IsOwned(gun)) return;
        var level = LevelOf(gun);
        if (level + 1 >= gun.gunUpgrades.Length) return;
        gunUpdateIndex = level + 1;
        PrefsManager.SetCurrentGunUpdateIndex(gun.gunName, gunUpdateIndex);
        GameCoinsHandler.Instance?.UpdateCurrencyText();
        if (IsActiveAndEnabled) ShowAgain();
        SoundManager.Instance?.Play(SoundName.Upgrade);
    }

    public void UpgradeParticleOff()
    {
        _particleOff = null;
        if (gunUpgradeParticle.Exists()) gunUpgradeParticle!.SetActive(false);
    }

    /// <summary>A locked hint on a list entry: a buzz and the lock sound (the argument has no effect).</summary>
    public void ShowToast(int level)
    {
        HapticsController.Vibrate(1);
        SoundManager.Instance?.Play(SoundName.LockThingSound);
    }
}
