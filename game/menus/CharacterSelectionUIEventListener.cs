/*
 * Drives the agents' screen from one current record plus the ownership, equipped choice and coins
 * kept in PrefsManager. Creation fills the cards from the data asset and picks the equipped agent;
 * while enabled, the screen hears card selections through CharacterUI.OnCharacterSelected, whose
 * handlers first store the record and then redraw bars, model, cards, name and buttons from it.
 * Equip and Purchase act on the stored record, write PrefsManager first and then redraw, because
 * the redraw reads ownership and coins back from there. The free gold path likewise stores the
 * coins before it refreshes anything.
 */
using System.Collections;

namespace Longshot.Game.Menus;

/// <summary>
/// The agents' screen: a card per agent, the chosen one turning on the preview stage, its three stat
/// bars, its name typed out, and one button that buys, equips or shows it equipped. Too few coins
/// for an agent lead to the coin shop; a rewarded advertisement gives free gold, credited the
/// moment it is earned.
/// </summary>
public sealed class CharacterSelectionUIEventListener : Component
{
    public const float BarSeconds = 0.5f;
    public const string InsufficientFunds = "Insufficient Funds!";

    public static readonly Color AffordableText = Color.FromHex("#000000");
    public static readonly Color ShortText = Color.FromHex("#808080");

    public CharacterData? characterData;
    public Image? speedFiller;
    public Image? strengthFiller;
    public Image? intelligenceFiller;
    public Button? getfreeGoldButton;
    public Button? characterPurchaseButton;
    public Button? characterEquipButton;
    public Label? mainCharacterNameText;
    public Label? purchaseButtonAmountText;
    public Label? getFreeGoldButtonText;
    public Label? mainCoinsPanelText;
    public SceneObject? characterSelectedVisuals;
    public CollectingCoin? coinCollection;
    public RotateGameObjectInSelection? rotationScript;
    public ButtonorScreenEvent? characterEquipEvent;
    public ButtonorScreenEvent? characterPurchaseEvent;
    public MenuBarItem? shopButton;
    public Texture? fadedBuyButtonSprite;
    public Texture? normalBuyButtonSprite;
    /// <summary>
    /// Used for both the button's label and the sum credited. The label is written once, in
    /// OnCreate, so a later change alters the credit but not the text.
    /// </summary>
    public int GetFreeGoldAmount = 250;
    public CharacterUI?[] characterViewElements = [];
    public Character3DView?[] character3DViews = [];
    /// <summary>
    /// Null until OnCreate finds an equipped card or a selection arrives; while it is null, Equip,
    /// Purchase and RefreshAfterGold do nothing.
    /// </summary>
    public CharacterInfo? currentCharacterInfo;

    private static readonly WaitForSeconds TypeStep = new(0.03f);

    private Action<CharacterInfo>? _get, _stats, _view, _cards, _name, _buttons;
    private Action? _equip, _purchase, _freeGold;
    /// <summary>
    /// The bars' latest tweens, kept so that Fill can stop one before starting the next on the same
    /// bar.
    /// </summary>
    private Tween? _speed, _strength, _intelligence;
    private Routine? _typing;

    protected override void OnCreate()
    {
        _equip = Equip;
        _purchase = Purchase;
        _freeGold = OnGetFreeGoldButtonClicked;
        if (getFreeGoldButtonText.Exists()) getFreeGoldButtonText!.Text = "+" + GetFreeGoldAmount;
        if (getfreeGoldButton.Exists()) getfreeGoldButton!.OnClick.AddListener(_freeGold);
        foreach (var card in characterViewElements)
        {
            if (!card.Exists()) continue;
            // A card whose type has no record in the asset is left uninitialized rather than
            // failing the whole screen.
            var record = characterData?.Find(card!.characterType);
            if (record == null) continue;
            card!.Initialize(record);
        }
        // The equipped agent is the one shown, and the one the buttons answer for until a card is pressed.
        foreach (var card in characterViewElements)
        {
            // Skips cards without a record and those not equipped. Should several pass, the last
            // one in the array stays current.
            if (!card.Exists() || card!.character is not { } record || !PrefsManager.IsCharacterEquipped(card.characterType)) continue;
            currentCharacterInfo = record;
            card.Select();
            UpdateCharacterStatsUI(record);
            UpdateCharacter3DView(record);
            UpdateMainCharacterNameText(record);
            UpdateMainScreenButtons(record);
        }
        foreach (var card in characterViewElements) card?.RefreshEquipped();
    }

    protected override void OnEnable()
    {
        _get ??= GetCharacter;
        _stats ??= UpdateCharacterStatsUI;
        _view ??= UpdateCharacter3DView;
        _cards ??= UpdateAllCharacterUIView;
        _name ??= UpdateMainCharacterNameText;
        _buttons ??= UpdateMainScreenButtons;
        // Delegates run in the order they were added, so currentCharacterInfo already holds the
        // new record when the five redraws follow.
        CharacterUI.OnCharacterSelected += _get;
        CharacterUI.OnCharacterSelected += _stats;
        CharacterUI.OnCharacterSelected += _view;
        CharacterUI.OnCharacterSelected += _cards;
        CharacterUI.OnCharacterSelected += _name;
        CharacterUI.OnCharacterSelected += _buttons;
        // Each opening shows the agent last chosen afresh: bars filling, name typed out.
        if (currentCharacterInfo is { } info)
        {
            UpdateCharacterStatsUI(info);
            UpdateCharacter3DView(info);
            UpdateMainCharacterNameText(info);
            UpdateMainScreenButtons(info);
        }
    }

    protected override void OnDisable()
    {
        // The event belongs to the CharacterUI type, not to this screen, so handlers left on it
        // would keep this object referenced and redrawing after it is disabled.
        CharacterUI.OnCharacterSelected -= _get;
        CharacterUI.OnCharacterSelected -= _stats;
        CharacterUI.OnCharacterSelected -= _view;
        CharacterUI.OnCharacterSelected -= _cards;
        CharacterUI.OnCharacterSelected -= _name;
        CharacterUI.OnCharacterSelected -= _buttons;
        // Forgets the old routine, so the next opening passes null to StopRoutine instead of a
        // handle from the previous one.
        _typing = null;
    }

    public void GetCharacter(CharacterInfo info) => currentCharacterInfo = info;

    public void UpdateCharacterStatsUI(CharacterInfo info)
    {
        _speed = Fill(speedFiller, info.speed, _speed);
        _strength = Fill(strengthFiller, info.strength, _strength);
        _intelligence = Fill(intelligenceFiller, info.intelligence, _intelligence);
    }

    private static Tween? Fill(Image? bar, float to, Tween? running)
    {
        // Stopped before the bar is checked, so an earlier tween ends even if its bar is gone;
        // left running, it would write FillAmount against the new one.
        running?.Kill();
        if (!bar.Exists()) return null;
        bar!.FillAmount = 0f;
        // The target is clamped to the bar's range: 0.65 fills to 0.65, while 1.4 stops at 1. Each
        // fill takes BarSeconds, however long the bar.
        return Tweens.To(bar, static b => b.FillAmount, static (b, v) => b.FillAmount = v, Math.Clamp(to, 0f, 1f), BarSeconds).SetUpdate(true);
    }

    public void UpdateCharacter3DView(CharacterInfo info)
    {
        foreach (var view in character3DViews)
        {
            if (!view.Exists()) continue;
            var match = view!.characterType == info.characterType;
            view.SceneObject.SetActive(match);
            if (match && rotationScript.Exists()) rotationScript!.targetTransform = view.Transform;
        }
    }

    public void UpdateAllCharacterUIView(CharacterInfo info)
    {
        foreach (var card in characterViewElements)
        {
            if (!card.Exists()) continue;
            // Only the other cards change their selection here; the matching card is not selected
            // by this method, just refreshed for its equipped mark.
            if (card!.characterType != info.characterType) card.Deselect();
            card.RefreshEquipped();
        }
    }

    public void UpdateMainCharacterNameText(CharacterInfo info)
    {
        if (!mainCharacterNameText.Exists()) return;
        // The full name goes in first, so a screen that is not active still shows it; the typing
        // below needs an active component.
        mainCharacterNameText!.Text = info.characterName;
        if (!IsActiveAndEnabled) return;
        // Two typing routines on one label would overwrite each other's letters when cards are
        // pressed quickly.
        StopRoutine(_typing);
        _typing = StartRoutine(Type(info.characterName, mainCharacterNameText));
    }

    private static IEnumerator Type(string text, Label label)
    {
        // Starts empty and adds a letter per step: "Max" reads "M", "Ma", "Max", complete after
        // three waits of 0.03 seconds. An empty name ends at once.
        label.Text = "";
        for (var n = 1; n <= text.Length; n++)
        {
            yield return TypeStep;
            label.Text = text[..n];
        }
    }

    /// <summary>The action button for <paramref name="info"/>: equipped mark, equip, or purchase (faded, with free gold, when the coins fall short).</summary>
    public void UpdateMainScreenButtons(CharacterInfo info)
    {
        var owned = PrefsManager.IsCharacterUnlocked(info.characterType);
        var equipped = PrefsManager.IsCharacterEquipped(info.characterType);
        // Strictly less, so coins equal to the cost are enough: at a cost of 500, 499 coins fade
        // the button and offer free gold, while 500 do neither. It has no effect on an agent
        // already owned.
        var shortOfCoins = PrefsManager.GetCoinsValue() < info.unlockCost;
        if (characterSelectedVisuals.Exists()) characterSelectedVisuals!.SetActive(owned && equipped);
        Rebind(characterEquipButton, owned && !equipped, _equip);
        Rebind(characterPurchaseButton, !owned, _purchase);
        if (getfreeGoldButton.Exists()) getfreeGoldButton!.SceneObject.SetActive(!owned && shortOfCoins);
        if (!owned)
        {
            if (characterPurchaseButton.Exists() && characterPurchaseButton!.TargetGraphic is Image face)
            {
                var sprite = shortOfCoins ? fadedBuyButtonSprite : normalBuyButtonSprite;
                if (sprite != null) face.Texture = sprite;
            }
            if (purchaseButtonAmountText.Exists())
            {
                purchaseButtonAmountText!.Text = info.unlockCost.ToString();
                purchaseButtonAmountText.Color = shortOfCoins ? ShortText : AffordableText;
            }
        }
    }

    private static void Rebind(Button? button, bool shown, Action? action)
    {
        if (!button.Exists()) return;
        button!.SceneObject.SetActive(shown);
        // This runs on every refresh, so without the clearing the listeners would pile up and one
        // press would run the action several times. It also drops any listener added to these two
        // buttons elsewhere.
        button.OnClick.RemoveAllListeners();
        if (action != null) button.OnClick.AddListener(action);
    }

    public void Equip()
    {
        var info = currentCharacterInfo;
        if (info == null || !PrefsManager.IsCharacterUnlocked(info.characterType)) return;
        PrefsManager.SetCharacterEquipped(info.characterType);
        characterEquipEvent?.SetDynamicVariable(info.characterType.ToString());
        UpdateMainScreenButtons(info);
        UpdateAllCharacterUIView(info);
        SoundManager.Instance?.Play(SoundName.Click);
    }

    public void Purchase()
    {
        var info = currentCharacterInfo;
        // An agent already owned is turned away here, so a repeated press cannot charge twice.
        if (info == null || PrefsManager.IsCharacterUnlocked(info.characterType)) return;
        var coins = PrefsManager.GetCoinsValue();
        if (coins < info.unlockCost)
        {
            // Too few coins: nothing is stored, and the shop opens with a toast instead.
            characterPurchaseEvent?.SetDynamicVariable("InsufficientFundsShop");
            if (shopButton.Exists()) shopButton!.OnClickMenuButton();
            SoundManager.Instance?.Play(SoundName.Click);
            MenuToast.Show(InsufficientFunds);
            return;
        }
        // With 500 coins and a cost of 300, 200 remain. Buying also equips the agent, and all
        // three writes precede the redraws that read them.
        PrefsManager.SetCoinsValue(coins - info.unlockCost);
        PrefsManager.SetCharacterUnlocked(info.characterType, 1);
        PrefsManager.SetCharacterEquipped(info.characterType);
        GameCoinsHandler.Instance?.UpdateCurrencyText();
        characterPurchaseEvent?.SetDynamicVariable(info.characterType.ToString());
        UpdateMainScreenButtons(info);
        UpdateAllCharacterUIView(info);
        SoundManager.Instance?.Play(SoundName.Upgrade);
    }

    public void OnGetFreeGoldButtonClicked()
    {
        SoundManager.Instance?.Play(SoundName.Click);
        AdsManager.ShowRewarded("getfreegold", OnFreeGold, 0, true, EventScreenType.CharacterSelection);
    }

    private void OnFreeGold()
    {
        // Credited at the reward, so leaving before the coins land loses nothing; the flight only shows it.
        var before = PrefsManager.GetCoinsValue();
        // For example, 120 coins and the default 250 give 370; both totals go to the animation,
        // which takes no part in the crediting.
        var after = before + GetFreeGoldAmount;
        PrefsManager.SetCoinsValue(after);
        // The reward can arrive after this screen is destroyed; the coins are stored by then, and
        // only the display work is skipped.
        if (!this.Exists()) return;
        if (coinCollection.Exists() && coinCollection!.IsActiveAndEnabled)
            coinCollection.AnimateCoinCollection(before, after, mainCoinsPanelText, RefreshAfterGold);
        else
        {
            GameCoinsHandler.Instance?.UpdateCurrencyText();
            RefreshAfterGold();
        }
    }

    private void RefreshAfterGold()
    {
        // Checked again because the coin animation may call this later, when the screen could be
        // gone. The new total can turn a faded purchase button normal and hide the free gold
        // button.
        if (this.Exists() && currentCharacterInfo != null) UpdateMainScreenButtons(currentCharacterInfo);
    }
}
