using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.StandIns;

namespace Longshot.UI.StandIns;

/// <summary>
/// Local stand-in for the system's network settings: a small in-window dialog that turns the
/// reachability switch (<see cref="ReachabilitySwitchStandIn"/>) on and off. F8 opens and closes
/// it anywhere; the no-internet popup's Wi-Fi button opens it on a system whose language is not
/// English. Its buttons are "NetworkDialog/Window/Buttons/Toggle" and ".../Close".
/// </summary>
public sealed class NetworkDialogStandIn : Component, IUpdate
{
    public const string CanvasName = "NetworkDialog";
    public const string TogglePath = "Window/Buttons/Toggle";
    public const Key OpenKey = Key.F8;

    private Label? _state;
    private Label? _toggleLabel;
    private bool _shownReachable;

    public static NetworkDialogStandIn? Current { get; private set; }

    /// <summary>A watcher for the key, alive across scenes: made once by the app.</summary>
    public static void WatchKey()
    {
        var o = new SceneObject("NetworkDialogKey");
        o.AddComponent<NetworkDialogKey>();
        o.KeepAcrossScenes();
    }

    public static NetworkDialogStandIn Open()
    {
        if (Current.Exists()) return Current!;
        var canvas = UiNode.Canvas(CanvasName, sortOrder: 300);
        canvas.Object.KeepAcrossScenes();
        var dialog = canvas.Object.AddComponent<NetworkDialogStandIn>();
        canvas.Panel("Window", Anchors.TopRight, new Vector2(720, 330), new Vector2(-30, -30)).Column(18, w =>
        {
            w.Heading("NETWORK");
            dialog._state = w.Label("State", "", TextSize.Body, UiPalette.Text, TextAlign.Center, bold: true).Height(50).Get<Label>();
            w.AddRow("Buttons", 20, r =>
            {
                var toggle = r.Button("", ButtonStyle.Primary, dialog.Toggle, name: "Toggle");
                dialog._toggleLabel = toggle.Object.GetComponentInChildren<Label>();
                r.Button("CLOSE", ButtonStyle.Secondary, dialog.Close, name: "Close");
            }).Height(ButtonStyle.Primary.Height);
        }, padding: new Padding(30, 30, 24, 24));
        dialog.Refresh();
        Current = dialog;
        return dialog;
    }

    public void Toggle()
    {
        ReachabilitySwitchStandIn.Reachable = !ReachabilitySwitchStandIn.Reachable;
        Log.Info("network switch: " + (ReachabilitySwitchStandIn.Reachable ? "connected" : "disconnected"));
        Refresh();
    }

    public void Close() => SceneObject.Destroy(SceneObject);

    public void Update()
    {
        if (_shownReachable != ReachabilitySwitchStandIn.Reachable) Refresh();
    }

    private void Refresh()
    {
        _shownReachable = ReachabilitySwitchStandIn.Reachable;
        if (_state != null) _state.Text = _shownReachable ? "CONNECTED" : "DISCONNECTED";
        if (_toggleLabel != null) _toggleLabel.Text = _shownReachable ? "DISCONNECT" : "CONNECT";
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    private sealed class NetworkDialogKey : Component, IUpdate
    {
        public void Update()
        {
            if (!Input.GetKeyDown(OpenKey)) return;
            if (Current.Exists()) Current!.Close();
            else Open();
        }
    }
}
