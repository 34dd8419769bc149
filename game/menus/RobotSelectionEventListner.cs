/*
 * Every change of page goes through CurrentPlayer_Index: the paging methods set it within bounds,
 * then ChangePlayer redraws the model, buttons, price, name and markers from the robot at that
 * index. BuyFunction hides the model, then either opens the no-cash panel or takes the coins,
 * saves the choice and opens the success panel. The methods that close those two panels bring the
 * model back. Lock state is read from the robot objects, while the coin balance and the chosen
 * robot are written through PrefsManager.
 */
namespace Longshot.Game.Menus;

/// <summary>
/// The robots' tab of the agents' screen: pages through the robot companions (not past either end),
/// each with a price; a robot is bought with coins (the watch-video button buys with coins too).
/// </summary>
public sealed class RobotSelectionEventListner : Component
{
    public PlayerSelectionScript?[] Robot_Players = [];
    public SceneObject? CurrentVehicle;
    public SceneObject? PreviousVehicle;
    public int CurrentPlayer_Index;
    public SceneObject? PlayButton;
    public SceneObject? BuyButton;
    public SceneObject? noCashPanel;
    public SceneObject? SucessPanel;
    public Label? PlayerBuy_Price;
    public SceneObject?[] selectedImage = [];
    public string[] nameRobot = [];
    public string[] description = [];
    public Label? robotNameText;
    public Label? desNameText;
    public SceneObject?[] selectedImages = [];
    public RotateGameObjectInSelection? rotationScript;

    /// <summary>
    /// The unsigned comparison covers both ends at once: -1 turns into a huge number and fails like
    /// an index past the end. The result is null then, and also for an empty slot, so callers check
    /// it.
    /// </summary>
    private PlayerSelectionScript? Current => (uint)CurrentPlayer_Index < (uint)Robot_Players.Length ? Robot_Players[CurrentPlayer_Index] : null;

    protected override void OnEnable()
    {
        // Each opening starts at entry 0, whatever index was last saved by a purchase.
        CurrentPlayer_Index = 0;
        foreach (var robot in Robot_Players)
            if (robot.Exists()) robot!.SceneObject.SetActive(true);
        // By the end of this second pass all the models are hidden, and ChangePlayer then shows
        // only the current one.
        foreach (var robot in Robot_Players)
            if (robot.Exists()) robot!.SceneObject.SetActive(false);
        if (Current is { } first)
        {
            first.isSelected = true;
            CurrentVehicle = first.SceneObject;
        }
        ChangePlayer();
    }

    private void ChangePlayer()
    {
        // Hiding must come before showing: when the same robot is redrawn, PreviousVehicle is that
        // very model, and the reverse order would leave it hidden.
        if (PreviousVehicle.Exists()) PreviousVehicle!.SetActive(false);
        var robot = Current;
        if (robot == null) return;
        robot.SceneObject.SetActive(true);
        PreviousVehicle = CurrentVehicle = robot.SceneObject;
        if (rotationScript.Exists()) rotationScript!.targetTransform = robot.Transform;
        if (PlayButton.Exists()) PlayButton!.SetActive(!robot.isLock);
        if (BuyButton.Exists()) BuyButton!.SetActive(robot.isLock);
        if (PlayerBuy_Price.Exists()) PlayerBuy_Price!.Text = robot.Player_Price.ToString();
        foreach (var o in selectedImage) if (o.Exists()) o!.SetActive(false);
        // A robot without an entry in nameRobot leaves the label's earlier text in place.
        if (robotNameText.Exists() && CurrentPlayer_Index < nameRobot.Length) robotNameText!.Text = nameRobot[CurrentPlayer_Index];
        GameCoinsHandler.Instance?.UpdateCurrencyText();
        for (var i = 0; i < selectedImages.Length; i++)
            if (selectedImages[i].Exists()) selectedImages[i]!.SetActive(i == CurrentPlayer_Index);
    }

    public void NextPlayer()
    {
        // With three robots, index 2 stops here; with none, 0 >= -1 stops too.
        if (CurrentPlayer_Index >= Robot_Players.Length - 1) return;
        CurrentPlayer_Index++;
        ChangePlayer();
    }

    public void PrevPlayer()
    {
        if (CurrentPlayer_Index <= 0) return;
        CurrentPlayer_Index--;
        ChangePlayer();
    }

    public void ChangeCarWithIndex(int index)
    {
        if ((uint)index >= (uint)Robot_Players.Length) return;
        CurrentPlayer_Index = index;
        ChangePlayer();
    }

    public void BuyFunction()
    {
        var robot = Current;
        // A robot already bought has isLock false, so a repeated press cannot charge twice.
        if (robot == null || !robot.isLock) return;
        robot.SceneObject.SetActive(false);
        var coins = PrefsManager.GetCoinsValue();
        // A balance equal to the price is enough: 500 coins buy a 500 robot and leave 0, while 499
        // open the no-cash panel.
        if (coins < robot.Player_Price)
        {
            if (noCashPanel.Exists()) noCashPanel!.SetActive(true);
            return;
        }
        PrefsManager.SetCoinsValue(coins - robot.Player_Price);
        PrefsManager.Player_Name = robot.SceneObject.Name;
        PrefsManager.UnlockedPlayer = true;
        PrefsManager.SetSelectedPlayerValue(CurrentPlayer_Index);
        robot.isSelected = true;
        robot.isLock = false;
        if (robot.image.Exists()) robot.image!.SetActive(false);
        GameCoinsHandler.Instance?.UpdateCurrencyText();
        if (SucessPanel.Exists()) SucessPanel!.SetActive(true);
    }

    /// <summary>Buys with coins, as <see cref="BuyFunction"/> does.</summary>
    public void BuyFunctionWatchVideo() => BuyFunction();

    public void SuccessfullPanelOff()
    {
        if (SucessPanel.Exists()) SucessPanel!.SetActive(false);
        ShowModel();
        // The purchase cleared isLock without touching the buttons, so this redraw is what swaps
        // buy for play.
        ChangePlayer();
    }

    public void NocashPanelOff()
    {
        if (noCashPanel.Exists()) noCashPanel!.SetActive(false);
        ShowModel();
    }

    public void NoCashPanel(bool on)
    {
        if (noCashPanel.Exists()) noCashPanel!.SetActive(on);
        ShowModel();
    }

    public void ClosePanel(SceneObject? obj)
    {
        if (obj.Exists()) obj!.SetActive(false);
    }

    public void BackButton() => ChangeBackState();

    public void ChangeBackState() => MainMenuSingoltonManager.Instance?.canvasStateManager?.ChangeState(MenuCanvasState.MainMenu);

    public void SettingsButton() => MainMenuSingoltonManager.Instance?.canvasStateManager?.ChangeState(MenuCanvasState.Settings);

    private void ShowModel()
    {
        if (Current is { } robot) robot.SceneObject.SetActive(true);
    }
}
