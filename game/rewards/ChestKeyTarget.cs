namespace Longshot.Game.Rewards;

/// <summary>
/// A chest key in a level (the shootable collider tagged "ChestKey" is under it). It shows only while
/// keys can still be taken: fewer than three held, this level counter's key not taken yet, and the
/// remote "ShowKey" switch on. It turns slowly so it catches the eye.
/// </summary>
public class ChestKeyTarget : Component, IUpdate
{
    /// <summary>Turn of the key, degrees a second.</summary>
    public const float SpinDegreesPerSecond = 90f;

    /// <summary>Whether a key may show now.</summary>
    public static bool KeyMayShow() =>
        PrefsManager.ChestKeysUnlocked <= 2 && !PrefsManager.IsLevelChestKeyObtained()
        && RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowKey).Value;

    protected override void OnEnable()
    {
        if (!KeyMayShow()) SceneObject.SetActive(false);
    }

    public void Update() => Spinner.Turn(Transform);

    /// <summary>Turns a shown prize (a pickup's gun) as the keys turn.</summary>
    public sealed class Spinner : Component, IUpdate
    {
        public void Update() => Turn(Transform);

        internal static void Turn(Transform t) =>
            t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinDegreesPerSecond * MathF.PI / 180f * Time.DeltaTime);
    }
}
