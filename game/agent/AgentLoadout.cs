namespace Longshot.Game.Agent;

/// <summary>
/// The agent's two guns: which one is in hand, the bullets left in each and their capacities, the one
/// magazine rule, the reload clock and the swap. It owns these facts and says so through
/// <see cref="Changed"/>; the HUD draws the ammunition from it, and the level script and the bot ask
/// the agent rather than the HUD which gun is up. A plain object of the agent, run on the main thread.
/// </summary>
public sealed class AgentLoadout
{
    /// <summary>Rifles sit after the four pistols in the agent's gun lists.</summary>
    public const int FirstSniperModelIndex = 4;

    /// <summary>Raised whenever the gun in hand, a magazine or a capacity changes.</summary>
    public event Action? Changed;

    public GunKind InHand { get; private set; } = GunKind.Pistol;
    public bool RifleInHand => InHand == GunKind.Sniper;

    public float PistolBullets { get; private set; } = 7f;
    public float PistolCapacity { get; private set; } = 7f;
    public float SniperBullets { get; private set; } = 2f;
    public float SniperCapacity { get; private set; } = 2f;

    /// <summary>Seconds of reload left; above 0 while a reload runs.</summary>
    public float ReloadLeft { get; private set; }

    /// <summary>The reload clock has been counting since its first frame; cleared when it ends.</summary>
    public bool IsReloading { get; private set; }

    /// <summary>The reload animation has been asked for in this reload.</summary>
    public bool ReloadAnimationAsked { get; private set; }

    /// <summary>A reload is running or about to start counting.</summary>
    public bool ReloadRunning => IsReloading || ReloadLeft > 0f;

    public float BulletsInHand => RifleInHand ? SniperBullets : PistolBullets;
    public float CapacityInHand => RifleInHand ? SniperCapacity : PistolCapacity;

    /// <summary>The magazine of a gun upgraded <paramref name="upgradeStep"/> times: pistols 5, 10, 15 …; rifles 2, 4, 6 ….</summary>
    public static float MagazineSize(bool rifle, int upgradeStep) => rifle ? 2f + 2f * upgradeStep : 5f + 5f * upgradeStep;

    /// <summary>The ammunition label: bullets left (never below 0), "/", capacity.</summary>
    public static string AmmoText(float left, float capacity) => $"{(int)MathF.Max(left, 0f)}/{(int)capacity}";

    /// <summary>The ammunition label of the gun in hand.</summary>
    public string AmmoLabel() => AmmoText(BulletsInHand, CapacityInHand);

    /// <summary>Gun-list index of the saved pistol, or of the saved rifle.</summary>
    public static int SavedModel(bool rifle) => rifle ? FirstSniperModelIndex + PrefsManager.GetCurrentSniper() : PrefsManager.GetCurrentPistol();

    /// <summary>The saved upgrade step of the gun model at <paramref name="model"/>; a model the list lacks counts as step 0.</summary>
    public static int UpgradeStep(SceneObject?[] guns, int model)
    {
        if ((uint)model >= (uint)guns.Length || !guns[model].Exists()) return 0;
        return PrefsManager.GetCurrentGunUpdateIndex(guns[model]!.Name);
    }

    /// <summary>Shows exactly the model at <paramref name="index"/> of <paramref name="models"/>.</summary>
    public static void ShowOnly(SceneObject?[] models, int index)
    {
        for (var i = 0; i < models.Length; i++)
            if (models[i].Exists()) models[i]!.SetActive(i == index);
    }

    /// <summary>
    /// The guns' bullets at the agent's start, from the saved upgrade steps of the equipped pistol and
    /// rifle (right-hand models). A model index beyond either hand's list leaves that count as it was.
    /// </summary>
    public void FillFromUpgrades(SceneObject?[] rightHand, SceneObject?[] leftHand)
    {
        var pistol = SavedModel(rifle: false);
        if (pistol >= 0 && pistol < leftHand.Length && pistol < rightHand.Length && rightHand[pistol] != null)
            PistolBullets = MagazineSize(false, PrefsManager.GetCurrentGunUpdateIndex(rightHand[pistol]!.Name));
        var sniper = SavedModel(rifle: true);
        if (sniper >= 0 && sniper < leftHand.Length && sniper < rightHand.Length && rightHand[sniper] != null)
            SniperBullets = MagazineSize(true, PrefsManager.GetCurrentGunUpdateIndex(rightHand[sniper]!.Name));
        Changed?.Invoke();
    }

    /// <summary>
    /// The gun the level starts with: the rifle on a rifle-only level, else the pistol, its saved model
    /// the only one shown in both hands and its capacity from its upgrade step; the pistol starts full.
    /// </summary>
    public void SetUpForLevel(bool rifleLevel, SceneObject?[] rightHand, SceneObject?[] leftHand)
    {
        InHand = rifleLevel ? GunKind.Sniper : GunKind.Pistol;
        var model = SavedModel(rifleLevel);
        ShowOnly(rightHand, model);
        ShowOnly(leftHand, model);
        if (rifleLevel) SniperCapacity = MagazineSize(true, UpgradeStep(rightHand, model));
        else PistolBullets = PistolCapacity = MagazineSize(false, UpgradeStep(rightHand, model));
        Changed?.Invoke();
    }

    /// <summary>The other gun in hand, its capacity worked out again; the bullets left in each gun stay.</summary>
    public void Swap(SceneObject?[] rightHand)
    {
        InHand = RifleInHand ? GunKind.Pistol : GunKind.Sniper;
        var rifle = RifleInHand;
        var capacity = MagazineSize(rifle, UpgradeStep(rightHand, SavedModel(rifle)));
        if (rifle) SniperCapacity = capacity;
        else PistolCapacity = capacity;
        Changed?.Invoke();
    }

    /// <summary>Puts <paramref name="gun"/> in hand as it is, without the swap's work (a scene set up by hand).</summary>
    public void Hold(GunKind gun)
    {
        if (InHand == gun) return;
        InHand = gun;
        Changed?.Invoke();
    }

    /// <summary>Loads <paramref name="pistol"/> and <paramref name="sniper"/> bullets as they are (a scene set up by hand).</summary>
    public void Load(float pistol, float sniper)
    {
        PistolBullets = pistol;
        SniperBullets = sniper;
        Changed?.Invoke();
    }

    /// <summary>Sets the rifle's capacity (a scene set up by hand).</summary>
    public void SetSniperCapacity(float capacity)
    {
        SniperCapacity = capacity;
        Changed?.Invoke();
    }

    /// <summary>One bullet leaves the gun in hand; true when that emptied it.</summary>
    public bool Fire()
    {
        float left;
        if (RifleInHand) left = SniperBullets -= 1f;
        else left = PistolBullets -= 1f;
        Changed?.Invoke();
        return left <= 0f;
    }

    /// <summary>Starts the reload clock at <paramref name="seconds"/>.</summary>
    public void StartReload(float seconds) => ReloadLeft = seconds;

    /// <summary>
    /// Counts a running reload down by <paramref name="deltaSeconds"/>; <paramref name="began"/> tells the
    /// reload's first frame. The frame it runs out refills the gun in hand and returns true.
    /// </summary>
    public bool TickReload(float deltaSeconds, out bool began)
    {
        began = false;
        if (ReloadLeft <= 0f) return false;
        IsReloading = true;
        ReloadLeft -= deltaSeconds;
        began = !ReloadAnimationAsked;
        ReloadAnimationAsked = true;
        if (ReloadLeft > 0f) return false;
        IsReloading = false;
        if (RifleInHand) SniperBullets = SniperCapacity;
        else PistolBullets = PistolCapacity;
        ReloadAnimationAsked = false;
        Changed?.Invoke();
        return true;
    }
}
