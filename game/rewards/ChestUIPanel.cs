using System.Globalization;
using UiButton = Longshot.UI.Button;

namespace Longshot.Game.Rewards;

/// <summary>
/// One chest of the chest room. The room fills it once (<see cref="Initialize"/>); a press while keys
/// remain opens it, shows its content and tells the room (<see cref="OnSelectingChest"/>). An opened
/// chest cannot be pressed again.
/// </summary>
public class ChestUIPanel : Component
{
    /// <summary>Highest coins of a normal chest; the lowest is 1.</summary>
    public const int MaxNormalCoins = 100;

    /// <summary>A chest was opened: what it held and how much.</summary>
    public static event Action<ChestItemType, int>? OnSelectingChest;

    public UiButton? button;
    public SceneObject? lockedVisualObject;
    public SceneObject? unlockedVisualObject;
    public Label? unlockedItemAmountText;
    public Image? unlockedItemImage;
    public Image? unlockedSpecialItemImage;
    public ChestItemType chestItemType;
    public int itemAmount;

    /// <summary>Opened during this visit.</summary>
    public bool IsOpened { get; private set; }

    /// <summary>Holds the room's special prize.</summary>
    public bool IsSpecial { get; private set; }

    private bool _bound;

    protected override void OnStart() => Bind();

    private void Bind()
    {
        if (_bound || !button.Exists()) return;
        button!.OnClick.AddListener(OnChestButton);
        _bound = true;
    }

    /// <summary>Puts <paramref name="item"/> in this chest, closed: a special item pays its own amount, a normal one 1 to 100 coins.</summary>
    public void Initialize(ChestItem item)
    {
        Bind();
        chestItemType = item.chestItemType;
        IsSpecial = item is SpecialChestItem;
        IsOpened = false;
        if (unlockedSpecialItemImage.Exists())
        {
            unlockedSpecialItemImage!.SceneObject.SetActive(IsSpecial);
            unlockedSpecialItemImage.Texture = item.itemSprite;
            if (IsSpecial && chestItemType == ChestItemType.AlotOfCoins) unlockedSpecialItemImage.Transform.LocalRotation = Quaternion.Identity;
        }
        if (unlockedItemImage.Exists())
        {
            unlockedItemImage!.SceneObject.SetActive(!IsSpecial);
            unlockedItemImage.Texture = item.itemSprite;
        }
        itemAmount = IsSpecial ? item.itemAmount : Random.Shared.Next(1, MaxNormalCoins + 1);
        if (unlockedItemAmountText.Exists())
            unlockedItemAmountText!.Text = chestItemType == ChestItemType.SniperHK416 ? "" : itemAmount.ToString(CultureInfo.InvariantCulture);
        lockedVisualObject?.SetActive(true);
        unlockedVisualObject?.SetActive(false);
        if (button.Exists()) button!.Interactable = true;
    }

    /// <summary>The chest's button: with a key left, the chest opens once and the room is told.</summary>
    public void OnChestButton()
    {
        if (IsOpened || PrefsManager.ChestKeysUnlocked <= 0) return;
        IsOpened = true;
        if (button.Exists()) button!.Interactable = false;
        lockedVisualObject?.SetActive(false);
        unlockedVisualObject?.SetActive(true);
        button?.GetComponent<ButtonorScreenEvent>()?.SetDynamicVariable(chestItemType.ToString());
        OnSelectingChest?.Invoke(chestItemType, itemAmount);
    }

    internal static void ResetStatics() => OnSelectingChest = null;
}
