/*
 * Lays out a row of target slots and hands them, left to right, to the TargetBoardEventListener on
 * the board. Each slot is a stack of pictures whose struck-out, current and glow parts start
 * hidden, and a TargetUI holds references to those parts so that they can be switched at run time.
 * Nothing here decides which target is current or done.
 */
using System.Numerics;
using Longshot.Content.Flow.GamePlay;
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.UI;

namespace Longshot.Content.Flow;

/// <summary>
/// The five-slot target board under the menu's mission card: four soldiers' portraits and the boss's
/// last, each slot with its struck-out look (a dark veil and a red cross, then a stamp), its current
/// look (a gold frame) and a glow behind the current one.
/// </summary>
public static class TargetBoard
{
    /// <summary>
    /// Tied to the listener's run length, so the row and the array given to the listener have one
    /// slot per mission of a run.
    /// </summary>
    public const int Slots = TargetBoardEventListener.RunLength;
    public static readonly Vector2 SlotSize = new(84, 84);
    public const float Spacing = 14f;

    public static TargetBoardEventListener Build(UiNode canvas, Vector2 offset)
    {
        // Gaps lie only between slots: five slots give 5 * 84 + 4 * 14 = 476.
        var width = Slots * SlotSize.X + (Slots - 1) * Spacing;
        var board = canvas.Node("TargetBoard").At(Anchors.Center, new Vector2(width, SlotSize.Y), offset);
        var listener = board.Object.AddComponent<TargetBoardEventListener>();
        var slots = new TargetUI[Slots];
        Image? bossImage = null;
        for (var i = 0; i < Slots; i++)
        {
            var boss = i == Slots - 1;
            // Steps by slot plus gap, 98 units, from half a slot in: x is 42, 140, 238 and so on
            // to 434 for the fifth.
            var slot = board.Node($"Target {i}").At(Anchors.Left, SlotSize, new Vector2(i * (SlotSize.X + Spacing) + SlotSize.X / 2f, 0));
            var flare = slot.Image("Flare", UiPalette.Gold.WithAlpha(0.35f), cornerRadius: 18).Fill(-10, -10, -10, -10);
            flare.Get<Image>().RaycastTarget = false;
            slot.Image("Back", new Color(0.08f, 0.09f, 0.11f, 0.92f), cornerRadius: 12).Fill().Get<Image>().RaycastTarget = false;
            var picture = slot.Image("Picture", Color.White, cornerRadius: 10).Fill(6, 6, 6, 6).Get<Image>();
            picture.Texture = boss ? HudArt.Boss1 : HudArt.TargetVest;
            picture.RaycastTarget = false;
            if (boss) bossImage = picture;

            var eliminated = slot.Node("Eliminated").Fill();
            eliminated.Image("Veil", new Color(0f, 0f, 0f, 0.55f), cornerRadius: 12).Fill().Get<Image>().RaycastTarget = false;
            var cross = eliminated.Label("Cross", "X", TextSize.Title * 1.3f, new Color(0.9f, 0.12f, 0.1f), TextAlign.Center, bold: true).Fill();
            var stamp = eliminated.Image("Stamp", new Color(0.85f, 0.1f, 0.08f, 0.85f), cornerRadius: 6).At(Anchors.Center, new Vector2(78, 28));
            stamp.Label("Word", "DONE", TextSize.Caption, Color.White, TextAlign.Center, bold: true).Fill();
            stamp.Object.Transform.LocalRotation = MathEx.Euler(0f, 0f, 14f);
            // Hidden separately from its parent, so showing "Eliminated" alone brings up the veil
            // and cross without the stamp.
            stamp.Object.SetActive(false);
            eliminated.Object.SetActive(false);

            var current = slot.Node("Current").Fill();
            current.Image("Frame", UiPalette.Gold, cornerRadius: 12).Fill(-4, -4, -4, -4).Get<Image>().RaycastTarget = false;
            current.Image("Inner", new Color(0.08f, 0.09f, 0.11f, 0f)).Fill();
            // Moved behind "Back", so only the 4 units by which the gold frame overhangs the slot
            // show as a border.
            current.Object.Transform.SetAsFirstSibling();
            current.Object.SetActive(false);
            // Must come after the same call for "Current": the last one moved ends up rearmost,
            // giving flare, frame, back, picture, struck-out look.
            flare.Object.Transform.SetAsFirstSibling();
            flare.Object.SetActive(false);

            var ui = slot.Object.AddComponent<TargetUI>();
            ui.eliminatedVisualsObject = eliminated.Object;
            ui.currentTargetVisualsObject = current.Object;
            ui.flare = flare.Object;
            ui.eliminatedObject = cross.Object;
            ui.stampObject = stamp.Object;
            ui.IsBossTarget = boss;
            slots[i] = ui;
        }
        listener.targetUI = slots;
        // The loop sets bossImage at its last slot, so the empty list applies only when there are
        // no slots.
        listener.bossTargetImage = bossImage != null ? [bossImage] : [];
        listener.bossTargetSprites = [HudArt.Boss1, HudArt.Boss2];
        return listener;
    }
}
