using Longshot.Game.Services;

namespace Longshot.Game.Player;

/// <summary>The shot, the hit rules, bullets and reload, the aim feedback and the drawn crosshair.</summary>
public partial class ZevirAverController
{
    /// <summary>How far the centre rays reach, in metres.</summary>
    public const float RayLength = 200f;

    /// <summary>Seconds an impact effect stays out of the pool.</summary>
    public const float ImpactEffectSeconds = 1.5f;

    /// <summary>Seconds the dust of a miss stays out of the pool.</summary>
    public const float MissPuffSeconds = 2.5f;

    /// <summary>Seconds into a reload at which the "Reload" trigger is set.</summary>
    public const float ReloadTriggerDelaySeconds = 0.5f;

    /// <summary>Haptic preset of a shot: a medium impact.</summary>
    public const int MediumImpactPreset = 1;

    public const string HeadTag = "Head";
    public const string EnemiesTag = "Enemies";
    public const string BossTag = "BossAi";
    public const string SniperBossTag = "SniperBossAi";
    public const string VictimTag = "Victim";
    public const string ChestKeyTag = "ChestKey";

    private static readonly Color AimOnEnemyTint = new(0f, 1f, 0f, 1f);

    /// <summary>Damage of a body shot: 50 per pistol step, 100 per rifle step (the saved gun's enumeration value + 1).</summary>
    public static float BodyShotDamage(bool rifle, int pistolValue, int sniperValue) =>
        rifle ? 100f * (sniperValue + 1) : 50f * (pistolValue + 1);

    /// <summary>Magazine of a gun upgraded <paramref name="upgradeStep"/> times: pistols 5, 10, 15 …; rifles 2, 4, 6 ….</summary>
    public static float MagazineSize(bool rifle, int upgradeStep) => rifle ? 2f + 2f * upgradeStep : 5f + 5f * upgradeStep;

    /// <summary>Fires one shot if the zoom is ready, the gun is loaded and cooled down, and the agent lives.</summary>
    public void OnShoot()
    {
        if (IsDroneActive || !IsAlive || !IsReadyToShoot || IsReloadRunning || IsShooting) return;
        IsShooting = true;
        shotsFired++;
        var rifle = IsRifleInHand;
        Kick(rifle);
        RaiseOnShootEvent();
        PlayMuzzleFlash();
        HapticsController.VibratePreset(MediumImpactPreset);
        var sound = rifle ? sniperFireSOund : pistolFireSOund;
        if (sound.Exists()) sound!.PlayOneShot(sound.Clip);
        if (IsAlive) TweenCrosshairSpace(40f, Ease.OutBounce);
        UpdateWeaponBullets();
        HandleChestKeyRaycast();
        HandleEnemyRaycast();
    }

    /// <summary>The pistol shakes the camera; the rifle kicks the camera up and back twice and shakes the agent.</summary>
    private void Kick(bool rifle)
    {
        if (!_camera.Exists()) return;
        var cam = _camera!.Transform;
        if (!rifle)
        {
            cam.CompleteTweens();
            cam.TweenShakeRotation(shakeDuration, shakeStrength, shakeVibrato, 90f, fadeOut: true).SetRecyclable();
            return;
        }
        Transform.CompleteTweens();
        var kicked = cam.LocalEulerAngles + new Vector3(rifleRecoilx, rifleRecoily, rifleRecoilz);
        cam.TweenLocalRotate(kicked, recoilDuration).SetEase(recoilEase).SetLoops(2, LoopType.Yoyo).SetRecyclable();
        Transform.TweenShakeRotation(shakeDuration, shakeStrength, shakeVibrato, 90f, fadeOut: true).SetRecyclable();
    }

    private void PlayMuzzleFlash()
    {
        if (!Muzzle.Exists()) return;
        var point = AimPointOfSide();
        if (point != null) Muzzle!.Transform.SetPositionAndRotation(point.Position, point.Rotation);
        Muzzle!.Stop();
        Muzzle.Play();
    }

    /// <summary>Aim point of the current side: index 0 when mirrored, else 1 (or whichever exists).</summary>
    private Transform? AimPointOfSide()
    {
        var index = isMirror ? 0 : 1;
        if (index < Aimpoint.Length && Aimpoint[index] != null) return Aimpoint[index];
        return Aimpoint.Length > 0 ? Aimpoint[0] : null;
    }

    private void TweenCrosshairSpace(float open, Ease ease)
    {
        Tweens.Kill(_crosshairTweenTarget);
        var closed = orignalCrosshairSpace;
        crosshairSpace = closed + open;
        Tweens.To(this, static c => c.crosshairSpace, static (c, v) => c.crosshairSpace = v, closed, 0.5f).SetEase(ease).SetTarget(_crosshairTweenTarget).SetRecyclable();
    }

    private readonly object _crosshairTweenTarget = new();

    // ---- bullets and reload ----

    private void UpdateWeaponBullets()
    {
        var rifle = IsRifleInHand;
        float left;
        if (rifle) left = sniperBullets -= 1f;
        else left = pistolBullets -= 1f;
        if (left <= 0f)
        {
            ShowShootIcon(false);
            UITouch.isTouch = false;
            waitForReload = reloadTime;
        }
        ShowAmmo(rifle);
    }

    private void ShowAmmo(bool rifle)
    {
        var label = Hub?.AmmoTxt;
        if (!label.Exists()) return;
        label!.Text = rifle
            ? $"{(int)MathF.Max(sniperBullets, 0f)}/{(int)sniperTotalBullets}"
            : $"{(int)MathF.Max(pistolBullets, 0f)}/{(int)pistolTotalBullets}";
    }

    private void ShowShootIcon(bool shown)
    {
        var icon = Hud?.shootIcon;
        if (icon.Exists()) icon!.SceneObject.SetActive(shown);
    }

    /// <summary>Counts the reload down; sets "Reload" 0.5 s in and refills the gun in hand at the end.</summary>
    private void HandleReloading()
    {
        if (waitForReload <= 0f) return;
        IsReloading = true;
        waitForReload -= Time.DeltaTime;
        if (!Once)
        {
            Once = true;
            Tweens.DelayedCall(ReloadTriggerDelaySeconds, _triggerReload!).SetTarget(this).SetRecyclable();
        }
        var hub = Hub;
        if (hub?.ReloadTxt.Exists() == true) hub.ReloadTxt!.SetActive(true);
        hub?.SetSwapButtonStatus(false);
        if (waitForReload > 0f) return;

        IsReloading = false;
        var rifle = IsRifleInHand;
        HolderOfGunInHand()?.GetComponent<WeaponSelector>()?.UpdateConstraintWeights(!rifle);
        hub?.SetSwapButtonStatus(true);
        if (hub?.ReloadTxt.Exists() == true) hub.ReloadTxt!.SetActive(false);
        ShowShootIcon(true);
        if (rifle) sniperBullets = sniperTotalBullets;
        else pistolBullets = pistolTotalBullets;
        ShowAmmo(rifle);
        Once = false;
    }

    /// <summary>Both magazines from the saved upgrade steps of the equipped pistol and rifle.</summary>
    public void SetWeaponBullets()
    {
        var pistolIndex = PrefsManager.GetCurrentPistol();
        if (pistolIndex >= 0 && pistolIndex < LeftHandGuns.Length && pistolIndex < RightHandGuns.Length && RightHandGuns[pistolIndex] != null)
            pistolBullets = MagazineSize(false, PrefsManager.GetCurrentGunUpdateIndex(RightHandGuns[pistolIndex]!.Name));
        var sniperIndex = 4 + PrefsManager.GetCurrentSniper();
        if (sniperIndex >= 0 && sniperIndex < LeftHandGuns.Length && sniperIndex < RightHandGuns.Length && RightHandGuns[sniperIndex] != null)
            sniperBullets = MagazineSize(true, PrefsManager.GetCurrentGunUpdateIndex(RightHandGuns[sniperIndex]!.Name));
        ShowAmmo(rifle: false);
    }

    // ---- rays ----

    private bool CastCentreRay(int mask, out RaycastHit result)
    {
        result = default;
        if (!_camera.Exists()) return false;
        var t = _camera!.Transform;
        return PhysicsQuery.Raycast(t.Position, t.Forward, out result, RayLength, mask);
    }

    /// <summary>A chest key on the line of fire is collected, whatever else the shot does.</summary>
    private void HandleChestKeyRaycast()
    {
        if (!CastCentreRay(AgentLayers.KeyRayMask, out var keyHit)) return;
        if (!keyHit.Collider.CompareTag(ChestKeyTag)) return;
        var keyObject = keyHit.Transform.Parent?.SceneObject ?? keyHit.SceneObject;
        keyObject.SetActive(false);
        PrefsManager.SetLevelChestKeyObtainedValue();
        // The in-game key panel shows itself when enabled.
        var panel = Hub?.chestKeyGameplayUIObject;
        if (panel.Exists()) panel!.SetActive(true);
    }

    /// <summary>
    /// The hit rules of the enemy ray. Nothing hit counts no miss (a shot at the sky). The last counted
    /// kill of a normal level with the rifle goes to the bullet-follow camera instead of dealing damage,
    /// and only when a live enemy is there to follow; otherwise the shot is a miss.
    /// </summary>
    private void HandleEnemyRaycast()
    {
        if (!CastCentreRay(_collisionLayer, out hit)) return;
        var collider = hit.Collider;
        var rifle = IsRifleInHand;
        var bulletCamera = BulletCameraRuleHolds(rifle);
        switch (collider.Tag)
        {
            case HeadTag:
                headshotCount++;
                if (bulletCamera) HeadShotToBulletCamera(collider);
                else
                {
                    SpawnImpact(collider.Transform.Position, collider.Transform.Rotation);
                    SpawnHeadShotBurst(collider.Transform.Position);
                    collider.GetComponent<HeadShotHandler>()?.OnHeadShot();
                }
                break;
            case EnemiesTag:
                if (bulletCamera) BodyShotToBulletCamera(collider);
                else
                {
                    SpawnImpact(hit.Point, Quaternion.Identity);
                    collider.GetComponent<HealthHealper>()?.Damage(BodyShotDamage(rifle, PrefsManager.GetCurrentPistol(), PrefsManager.GetCurrentSniper()));
                }
                break;
            case BossTag:
                // Bosses take their 50 damage from their own component, which this game does not have
                // yet; the hit still shows.
                SpawnImpact(hit.Point, Quaternion.Identity);
                break;
            case SniperBossTag:
                if (!rifle) break;
                var handler = collider.GetComponent<HeadShotHandler>();
                if (handler == null) break;
                handler.OnActionCamHeadShotSniperBossAi();
                HideCrosshair();
                var cam = ArmActionCamera(collider);
                if (cam != null) cam.sniperBossAi = handler.sniperBossScript;
                break;
            case VictimTag:
                // The civilian (its death fails the level) is not in this game yet.
                break;
            default:
                missedShot++;
                SpawnMissPuff();
                break;
        }
    }

    /// <summary>Not a boss level, this shot would be the level's last counted kill, and the rifle is in hand.</summary>
    public bool BulletCameraRuleHolds(bool rifle)
    {
        var script = ReferenceManager.LevelScript;
        if (!rifle || !script.Exists() || script!.isBossLevel) return false;
        return script.taskProgression == script.task + 1;
    }

    private void HeadShotToBulletCamera(Collider collider)
    {
        var handler = collider.GetComponent<HeadShotHandler>();
        var enemy = handler?.stateManager;
        if (handler == null || !enemy.Exists() || enemy!.isDead) return;
        HideScopeOverlayObject();
        handler.OnActionCamHeadShot();
        HideCrosshair();
        var cam = ArmActionCamera(collider);
        if (cam != null) cam.lastEnemy = enemy;
    }

    private void BodyShotToBulletCamera(Collider collider)
    {
        var enemy = collider.GetComponent<HealthHealper>()?.stateManager;
        if (!enemy.Exists() || enemy!.isDead)
        {
            // No live enemy to follow: arming now would leave the real last kill without its camera.
            missedShot++;
            return;
        }
        HideScopeOverlayObject();
        var cam = Hub?.actionCam;
        if (cam.Exists()) cam!.lastEnemy = enemy;
        enemy.OnActionCamShot();
        ArmActionCamera(collider);
    }

    private ActionCamera? ArmActionCamera(Collider collider)
    {
        var cam = Hub?.actionCam;
        if (!cam.Exists()) return null;
        cam!.TargetPoint = hit.Point;
        cam.hitCol = collider;
        cam.BulletStartPoint = Aimpoint.Length > 0 ? Aimpoint[0] : null;
        cam.IsPlay = true;
        return cam;
    }

    private void HideScopeOverlayObject()
    {
        var group = Hud?.scopeCanvasGroup;
        if (group.Exists()) group!.SceneObject.SetActive(false);
    }

    private void HideCrosshair()
    {
        var canvas = Hub?.mainCanvasManager;
        if (canvas.Exists()) canvas!.DoHideCrosshair = true;
    }

    private void SpawnImpact(Vector3 position, Quaternion rotation)
    {
        var template = Hub?.bloodParticle;
        if (template == null) return;
        bloodParticle = MyPoolManager.SpawnFromPool(template, position, rotation);
        if (bloodParticle != null) MyPoolManager.DespawnToPool(bloodParticle, ImpactEffectSeconds);
    }

    private void SpawnHeadShotBurst(Vector3 position)
    {
        if (headShotParticle == null) return;
        var burst = MyPoolManager.SpawnFromPool(headShotParticle, position, Quaternion.Identity);
        if (burst != null) MyPoolManager.DespawnToPool(burst, ImpactEffectSeconds);
    }

    /// <summary>A puff of dust where a miss struck the scenery, so the player sees where the shot went.</summary>
    private void SpawnMissPuff()
    {
        if (impactDustParticle == null) return;
        var puff = MyPoolManager.SpawnFromPool(impactDustParticle, hit.Point, Quaternion.Identity);
        if (puff != null) MyPoolManager.DespawnToPool(puff, MissPuffSeconds);
    }

    // ---- aim feedback and crosshair ----

    /// <summary>Every physics step: is the centre of the view on an enemy? Tints the scope reticle.</summary>
    public void FixedUpdate()
    {
        var hub = Hub;
        if (hub != null && hub.IsLevelUnloaded) return;
        var onEnemy = false;
        if (CastCentreRay(_collisionLayer, out var aim))
            onEnemy = aim.Collider.Tag is HeadTag or EnemiesTag or BossTag or SniperBossTag;
        isHitingEnemy = onEnemy;
        if (sniperCrossHairImage.Exists()) sniperCrossHairImage!.Color = onEnemy ? AimOnEnemyTint : Color.White;
    }

    /// <summary>The four arms of the crosshair around the screen centre, each over a black outline.</summary>
    public void OnImmediateGui(ImmediateGui gui)
    {
        if (!IsAlive || (isZoomed && IsRifleInHand)) return;
        var canvas = Hub?.mainCanvasManager;
        if (canvas.Exists() && canvas!.DoHideCrosshair) return;
        var arm = isHitingEnemy ? crosshairRedTexture : crosshairTexture;
        if (arm == null) return;
        // The hub's crosshair opacity: the pause, win and fail panels set it to 0 while they are up.
        var alpha = Math.Clamp(Hub?.CrosshairAlpha ?? 1f, 0f, 1f);
        if (alpha <= 0f) return;
        var tint = Color.White.WithAlpha(alpha);
        float cx = gui.ScreenWidth / 2, cy = gui.ScreenHeight / 2;
        float l = crosshairLineLength, w = crosshairLineWidth, s = crosshairSpace;
        DrawArm(gui, arm, new ScreenRect(cx - (l + s), cy - w / 2, l, w), tint);
        DrawArm(gui, arm, new ScreenRect(cx + s, cy - w / 2, l, w), tint);
        DrawArm(gui, arm, new ScreenRect(cx - w / 2, cy + s, w, l), tint);
        DrawArm(gui, arm, new ScreenRect(cx - w / 2, cy - (l + s), w, l), tint);
    }

    private void DrawArm(ImmediateGui gui, Texture arm, ScreenRect rect, Color tint)
    {
        if (_outlinePixel != null)
        {
            float o = outlineWidth;
            gui.DrawTexture(new ScreenRect(rect.X - o, rect.Y - o, rect.Width + 2 * o, rect.Height + 2 * o), _outlinePixel, tint);
        }
        gui.DrawTexture(rect, arm, tint);
    }
}
