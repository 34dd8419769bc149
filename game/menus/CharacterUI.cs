/*
 * Binds a card to one agent through Initialize and reports presses through a static event shared
 * by the cards. A press lights this card's own selected mark and then raises the event; nothing
 * here clears the mark on other cards, so Deselect has to be called on them from outside. The
 * equipped mark is a copy of what the preferences said when RefreshEquipped last ran.
 */
namespace Longshot.Game.Menus;

/// <summary>One agent's card in the agents' row: its name, and the selected and equipped marks.</summary>
public sealed class CharacterUI : Component
{
    public static event Action<CharacterInfo>? OnCharacterSelected;

    public PlayableCharacterType characterType;
    public Label? characterNameText;
    public Button? selectButton;
    public SceneObject? selectedVisuals;
    public SceneObject? equippedVisuals;
    public CharacterInfo? character;

    private Action? _onSelect;

    internal static void ResetStatics() => OnCharacterSelected = null;

    /// <summary>Takes the agent's record: an agent owned from the start is owned and equipped at the first sight of its card.</summary>
    public void Initialize(CharacterInfo characterInfo)
    {
        character = characterInfo;
        // Once ownership is recorded, a later Initialize skips this block and leaves the player's
        // equipped agent alone.
        if (characterInfo.IsUnlockedByDefault && !PrefsManager.IsCharacterUnlocked(characterInfo.characterType))
        {
            PrefsManager.SetCharacterUnlocked(characterInfo.characterType, 1);
            PrefsManager.SetCharacterEquipped(characterInfo.characterType);
        }
        if (characterNameText.Exists()) characterNameText!.Text = characterInfo.characterName;
        if (selectButton.Exists())
        {
            _onSelect ??= OnSelectButton;
            // Removing the same cached delegate first keeps a repeated Initialize from making one
            // press run twice.
            selectButton!.OnClick.RemoveListener(_onSelect);
            selectButton.OnClick.AddListener(_onSelect);
        }
        RefreshEquipped();
    }

    public void RefreshEquipped()
    {
        if (equippedVisuals.Exists() && character != null) equippedVisuals!.SetActive(PrefsManager.IsCharacterEquipped(character.characterType));
    }

    public void Select()
    {
        if (selectedVisuals.Exists()) selectedVisuals!.SetActive(true);
    }

    public void Deselect()
    {
        if (selectedVisuals.Exists()) selectedVisuals!.SetActive(false);
    }

    public void OnSelectButton()
    {
        SoundManager.Instance?.Play(SoundName.Click);
        Select();
        if (character != null) OnCharacterSelected?.Invoke(character);
    }
}
