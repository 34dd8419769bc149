namespace Longshot.Game.Menus;

/// <summary>A short message in the window over the menu (the device's toast on a phone), gone after two seconds.</summary>
public sealed class MenuToast : Component, IUpdate
{
    public const float Seconds = 2f;

    public static MenuToast? Instance;

    public SceneObject? panel;
    public Label? message;

    private float _left;

    internal static void ResetStatics() => Instance = null;

    protected override void OnCreate()
    {
        Instance = this;
        if (panel.Exists()) panel!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows <paramref name="text"/> for <see cref="Seconds"/>, replacing any message shown.</summary>
    public static void Show(string text)
    {
        var toast = Instance;
        if (!toast.Exists()) return;
        if (toast!.message.Exists()) toast.message!.Text = text;
        if (toast.panel.Exists()) toast.panel!.SetActive(true);
        toast._left = Seconds;
    }

    /// <summary>The message shown now, or null.</summary>
    public static string? Shown => Instance.Exists() && Instance!.panel.Exists() && Instance.panel!.ActiveSelf ? Instance.message?.Text : null;

    public void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f && panel.Exists()) panel!.SetActive(false);
    }
}
