using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.Localization;
using Runtime.Manager;

namespace Runtime;

/// <summary>
/// The scene's parts of the locked slots and the VIP booster: a tappable padlock on each slot that starts locked,
/// the VIP slot's lit look, the instruction shown while the helicopter waits for a pick, and the input blocker.
/// </summary>
public static class BoosterSceneParts
{
    /// <summary>Sort order of the instruction canvas (under the windows, over the board).</summary>
    public const int VIP_PANEL_SORT_ORDER = 40;

    /// <summary>Sort order of the input blocker's canvas: above every window and toast.</summary>
    public const int BLOCKER_SORT_ORDER = 1000;

    private const float PAD_WIDTH = 2.2f;
    private const float BOUNCE_SCALE = 1.12f;
    private const float BOUNCE_DURATION = 0.12f;
    private static readonly Color LockedCover = BoardPalette.SlotLocked;
    private static readonly Color Icon = Color.FromHex("#F4F6FA");
    private static readonly Color IconMark = Color.FromHex("#4A5160");

    /// <summary>The padlocks of the slots that start every level locked, on their pads.</summary>
    public static AdsUnlockerBusStopSlot[] BuildPadlocks(BoardRig rig)
    {
        var padlocks = new List<AdsUnlockerBusStopSlot>();
        foreach (var slot in rig.Layout.Slots)
        {
            if (Constant.CheckBusStopSlotUnlockedStatus(slot.Index))
            {
                continue;
            }
            padlocks.Add(BuildPadlock(rig, slot));
        }
        return padlocks.ToArray();
    }

    private static AdsUnlockerBusStopSlot BuildPadlock(BoardRig rig, SlotLayout slot)
    {
        var pad = rig.SlotPads[slot.Index];
        var axis = slot.Start - slot.End;
        axis.Y = 0f;
        float length = axis.Length();
        float yaw = MathF.Atan2(axis.X, axis.Z) * MathUtil.RAD_TO_DEG;
        var root = new GameObject("Padlock_" + slot.Index.ToString(CultureInfo.InvariantCulture), rig.Transform);
        root.Transform.Position = new Vector3(slot.Center.X, 0.05f, slot.Center.Z);
        root.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);

        // the locked look: a raised grey bay with a film-camera badge and a plus, tappable
        var cover = VisualParts.Shape("LockedCover", root.Transform, Mesh.RoundedBox(new Vector3(PAD_WIDTH, 0.12f, length + 0.2f), 0.1f), LockedCover, Vector3.Zero);
        cover.GameObject.Layer = Constant.OBJECT_LAYER_PICKABLE;
        cover.GameObject.AddComponent<BoxCollider>().Size = new Vector3(PAD_WIDTH, 0.6f, length + 0.2f);
        var badge = VisualParts.Point("AdsIcon", cover.Transform, new Vector3(0f, 0.1f, 0.35f));
        VisualParts.Shape("Camera", badge, Mesh.RoundedBox(new Vector3(0.9f, 0.08f, 0.62f), 0.1f), Icon, Vector3.Zero);
        VisualParts.Shape("Lens", badge, Mesh.Cylinder(0.18f, 0.1f), IconMark, new Vector3(-0.1f, 0.02f, 0f));
        VisualParts.Shape("Viewfinder", badge, Mesh.Box(new Vector3(0.26f, 0.08f, 0.34f)), Icon, new Vector3(0.58f, 0f, 0f));
        // a small padlock towards the kerb says at a glance that the bay is shut
        var padlockMark = VisualParts.Point("PadlockMark", cover.Transform, new Vector3(0f, 0.1f, length * 0.5f - 0.75f));
        VisualParts.Shape("Body", padlockMark, Mesh.Box(new Vector3(0.56f, 0.08f, 0.42f)), Icon, new Vector3(0f, 0f, -0.08f));
        VisualParts.Shape("ShackleLeft", padlockMark, Mesh.Box(new Vector3(0.08f, 0.08f, 0.3f)), Icon, new Vector3(-0.18f, 0f, 0.24f));
        VisualParts.Shape("ShackleRight", padlockMark, Mesh.Box(new Vector3(0.08f, 0.08f, 0.3f)), Icon, new Vector3(0.18f, 0f, 0.24f));
        VisualParts.Shape("ShackleTop", padlockMark, Mesh.Box(new Vector3(0.44f, 0.08f, 0.08f)), Icon, new Vector3(0f, 0f, 0.36f));
        VisualParts.Shape("Keyhole", padlockMark, Mesh.Box(new Vector3(0.1f, 0.1f, 0.14f)), IconMark, new Vector3(0f, 0.01f, -0.1f));
        var plus = VisualParts.Point("Plus", cover.Transform, new Vector3(0f, 0.1f, -0.75f));
        VisualParts.Shape("Bar", plus, Mesh.RoundedBox(new Vector3(0.55f, 0.08f, 0.16f), 0.05f), Icon, Vector3.Zero);
        VisualParts.Shape("Bar", plus, Mesh.RoundedBox(new Vector3(0.16f, 0.08f, 0.55f), 0.05f), Icon, Vector3.Zero);

        // the padlock icon, shown only when asked for
        var lockIcon = VisualParts.Point("LockIcon", root.Transform, new Vector3(0f, 0.12f, 0f));
        VisualParts.Shape("LockBase", lockIcon, Mesh.RoundedBox(new Vector3(PAD_WIDTH, 0.1f, length + 0.2f), 0.1f), LockedCover, Vector3.Zero);
        VisualParts.Shape("LockBody", lockIcon, Mesh.RoundedBox(new Vector3(0.8f, 0.16f, 0.65f), 0.1f), Icon, new Vector3(0f, 0.1f, -0.2f));
        VisualParts.Shape("ShackleLeft", lockIcon, Mesh.Box(new Vector3(0.1f, 0.1f, 0.45f)), Icon, new Vector3(-0.26f, 0.1f, 0.3f));
        VisualParts.Shape("ShackleRight", lockIcon, Mesh.Box(new Vector3(0.1f, 0.1f, 0.45f)), Icon, new Vector3(0.26f, 0.1f, 0.3f));
        VisualParts.Shape("ShackleTop", lockIcon, Mesh.Box(new Vector3(0.62f, 0.1f, 0.1f)), Icon, new Vector3(0f, 0.1f, 0.52f));
        VisualParts.Shape("Keyhole", lockIcon, Mesh.Cylinder(0.07f, 0.2f), IconMark, new Vector3(0f, 0.12f, -0.2f));
        lockIcon.GameObject.SetActive(false);

        var padlock = root.AddComponent<AdsUnlockerBusStopSlot>();
        padlock.SetUp(slot.Index, new[] { pad }, new[] { cover.GameObject }, lockIcon.GameObject, badge.GameObject, BOUNCE_SCALE, BOUNCE_DURATION);
        return padlock;
    }

    /// <summary>The VIP slot's two looks: idle (nothing over the pad) and lit (a pulsing frame) while the booster is armed.</summary>
    public static (GameObject Disabled, GameObject Enabled) BuildVipSlotLooks(BoardRig rig)
    {
        var slot = rig.Layout.VipSlot;
        var axis = slot.Start - slot.End;
        axis.Y = 0f;
        float length = axis.Length() + 0.2f;
        float yaw = MathF.Atan2(axis.X, axis.Z) * MathUtil.RAD_TO_DEG;
        var disabled = new GameObject("VipSlotIdle", rig.VipPad.Transform);
        var enabled = new GameObject("VipSlotLit", rig.Transform);
        enabled.Transform.Position = new Vector3(slot.Center.X, 0.06f, slot.Center.Z);
        enabled.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        var frame = VisualParts.Point("Frame", enabled.Transform, Vector3.Zero);
        float half = PAD_WIDTH * 0.5f + 0.1f;
        var glow = BoardPalette.VipPad;
        VisualParts.Shape("Left", frame, Mesh.Box(new Vector3(0.16f, 0.06f, length + 0.36f)), glow, new Vector3(-half, 0f, 0f), default, unlit: true);
        VisualParts.Shape("Right", frame, Mesh.Box(new Vector3(0.16f, 0.06f, length + 0.36f)), glow, new Vector3(half, 0f, 0f), default, unlit: true);
        VisualParts.Shape("Top", frame, Mesh.Box(new Vector3(half * 2f + 0.16f, 0.06f, 0.16f)), glow, new Vector3(0f, 0f, length * 0.5f + 0.1f), default, unlit: true);
        VisualParts.Shape("Bottom", frame, Mesh.Box(new Vector3(half * 2f + 0.16f, 0.06f, 0.16f)), glow, new Vector3(0f, 0f, -length * 0.5f - 0.1f), default, unlit: true);
        var pulse = frame.GameObject.AddComponent<LoopMotion>();
        pulse.amplitude = new Vector3(0f, 0.08f, 0f);
        pulse.scaleAmplitude = 0.06f;
        pulse.period = 0.7f;
        enabled.SetActive(false);
        return (disabled, enabled);
    }

    /// <summary>
    /// The panel shown while the VIP booster is in use, with the instruction to pick a vehicle at the top. Nothing of
    /// it catches taps, so the tap reaches the board.
    /// </summary>
    public static (GameObject Supported, GameObject Warning) BuildVipPanels()
    {
        var canvas = Ui.CreateCanvas("VipCleanCanvas", VIP_PANEL_SORT_ORDER);
        var supported = Ui.CreateElement("VipCleanSupportedPanel", canvas.Transform);
        supported.StretchToParent();
        var warning = Ui.CreateImage("WarningInstructionPanel", supported.Transform, new Color(0.12f, 0.14f, 0.2f, 0.82f), new Vector2(880f, 130f), 40f);
        warning.RaycastTarget = false;
        // low on the screen, clear of the queue the player reads to choose a vehicle
        warning.RectTransform.SetAnchorPreset(AnchorPreset.BottomCenter);
        warning.RectTransform.AnchoredPosition = new Vector2(0f, 330f);
        var label = Ui.CreateLabel("Text", warning.Transform, LocalizationUtils.GetGeneralLocalized(LocalizeKeys.SELECT_CAR_TO_VIP_SLOT), 52f, new Vector2(840f, 110f));
        label.RaycastTarget = false;
        label.Color = BoardPalette.VipPad;
        label.Bold = true;
        supported.GameObject.SetActive(false);
        warning.GameObject.SetActive(false);
        return (supported.GameObject, warning.GameObject);
    }

    /// <summary>The scene's input blocker: a clear full-screen panel over everything, shown while any block is open.</summary>
    public static ScreenInteractionBlocker BuildInputBlocker()
    {
        var canvas = Ui.CreateCanvas("ScreenInteractionBlocker", BLOCKER_SORT_ORDER);
        var panel = Ui.CreateImage("BlockInteractionPanel", canvas.Transform, new Color(0f, 0f, 0f, 0f));
        panel.RectTransform.StretchToParent();
        var blocker = canvas.GameObject.AddComponent<ScreenInteractionBlocker>();
        blocker.BlockInteractionPanel = panel.GameObject;
        return blocker;
    }
}
