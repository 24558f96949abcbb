using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Content.Track;

/// <summary>
/// The riding display: speed, gear, a rev counter with its needle, the power-shift bar, a small
/// mirrored rev dial, and on-screen buttons for the controls and the camera's operations.
/// </summary>
public static class BikeHud
{
    /// <summary>The key line under the bike's name, by the bound controls.</summary>
    public const string HelpLine = "{Bikes} bike   {Camera} camera   {Reset} reset   {Restart} restart   {HandBrake} drift   {Boost} boost";

    public static readonly Color Panel = new(0.05f, 0.06f, 0.09f, 0.7f);
    /// <summary>The rev counter's face, opaque: the plate under the speed figure and its unit.</summary>
    private static readonly Color DialFace = new(0.1f, 0.11f, 0.15f, 1f);
    private static readonly Color ButtonColor = new(0.12f, 0.16f, 0.24f, 0.75f);
    /// <summary>The group of on-screen riding buttons.</summary>
    public const string RidingButtonsName = "RidingButtons";
    /// <summary>The group of on-screen commands (camera, reset, siren, control mode).</summary>
    public const string CommandsName = "Commands";

    /// <summary>Builds the canvas and wires it to <paramref name="camera"/>.</summary>
    public static GameObject Build(BikeCamera camera)
    {
        var canvas = new GameObject("HUD");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 1);

        // Rev counter, bottom right.
        var dial = Widget(canvas, "Tachometer", new Vector2(1f, 1f), new Vector2(-30f, -40f), new Vector2(220f, 220f));
        dial.AddComponent<Image>(i => { i.Texture = DialTexture.Get(); i.RaycastTarget = false; });
        var needle = Widget(dial, "Needle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(7f, 92f), pivot: new Vector2(0.5f, 1f));
        var needleImage = needle.AddComponent<Image>(i => { i.Color = new Color(1f, 0.3f, 0.1f); i.RaycastTarget = false; });
        var hub = Widget(dial, "Hub", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18f, 18f));
        hub.AddComponent<Image>(i => { i.Color = new Color(0.8f, 0.8f, 0.85f); i.RaycastTarget = false; });
        var speed = Widget(dial, "Speed", new Vector2(0.5f, 0.5f), new Vector2(0f, 52f), new Vector2(150f, 46f));
        // On a plate of the dial's own face, so the needle passes under the figure rather than through it.
        var speedLabel = speed.AddComponent<Label>(l => { l.Text = "0"; l.FontSize = 40f; l.Color = Color.White; l.Backing = DialFace; l.BackingPad = 6f; });
        // The unit sits between the figure and the dial's lowest mark.
        var unit = Widget(dial, "SpeedUnit", new Vector2(0.5f, 0.5f), new Vector2(0f, 74f), new Vector2(70f, 16f));
        unit.AddComponent<Label>(l => { l.Text = RideFacts.SpeedUnit; l.FontSize = 15f; l.Color = new Color(0.7f, 0.75f, 0.8f); l.Backing = DialFace; l.BackingPad = 4f; });

        // Gear letter, left of the dial.
        var gearBox = Widget(canvas, "GearBox", new Vector2(1f, 1f), new Vector2(-262f, -40f), new Vector2(70f, 70f));
        gearBox.AddComponent<Image>(i => { i.Color = Panel; i.RaycastTarget = false; });
        var gear = Widget(gearBox, "Gear", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f));
        var gearLabel = gear.AddComponent<Label>(l => { l.Text = "N"; l.FontSize = 52f; l.Color = Color.White; });

        // Power-shift reserve under the dial; the fill shrinks toward its left end.
        var barBack = Widget(canvas, "ShiftBar", new Vector2(1f, 1f), new Vector2(-30f, -16f), new Vector2(220f, 14f));
        barBack.AddComponent<Image>(i => { i.Color = Panel; i.RaycastTarget = false; });
        var barFill = Widget(barBack, "ShiftFill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(220f, 14f), pivot: new Vector2(0f, 0.5f));
        var barImage = barFill.AddComponent<Image>(i => { i.Color = new Color(0.2f, 0.85f, 1f); i.RaycastTarget = false; });

        camera.BikeUI = new BikeUIClass { tachometerNeedle = needleImage, barShiftGUI = barImage, speedText = speedLabel, GearText = gearLabel };

        // The small mirrored rev dial, fed by the vehicle kit's needle.
        var mini = Widget(canvas, "RevMirror", new Vector2(1f, 1f), new Vector2(-262f, -125f), new Vector2(70f, 70f));
        mini.AddComponent<Image>(i => { i.Texture = DialTexture.Get(); i.RaycastTarget = false; });
        var miniNeedle = Widget(mini, "MirrorNeedle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(3f, 28f), pivot: new Vector2(0.5f, 1f));
        miniNeedle.AddComponent<Image>(i => { i.Color = new Color(1f, 0.85f, 0.2f); i.RaycastTarget = false; });
        var kitNeedle = new GameObject("KitRpmNeedle");
        kitNeedle.Transform.SetParent(canvas.Transform, false);
        var kit = canvas.AddComponent<DashboardInput>(d => d.RPMNeedle = kitNeedle);
        canvas.AddComponent<KitRevCounter>(k => { k.bikeCamera = camera; k.dashboard = kit; });
        canvas.AddComponent<CustomRpm>(c => { c.RpmNeedle = miniNeedle; c.minR = 120f; c.maxR = -120f; c.kitDashboard = kit; });

        // Riding controls for the on-screen (touch) mode, shown only to a player riding by touch.
        var pedals = new GameObject(RidingButtonsName);
        pedals.Transform.SetParent(canvas.Transform, false);
        Pedal(pedals, "SteerLeft", "<", new Vector2(0f, 1f), new Vector2(30f, -40f), v => camera.BikeSteer(v ? -1f : 0f));
        Pedal(pedals, "SteerRight", ">", new Vector2(0f, 1f), new Vector2(150f, -40f), v => camera.BikeSteer(v ? 1f : 0f));
        Pedal(pedals, "Throttle", "GAS", new Vector2(1f, 1f), new Vector2(-350f, -40f), v => camera.BikeAccelForward(v ? 1f : 0f));
        Pedal(pedals, "Brake", "BRAKE", new Vector2(1f, 1f), new Vector2(-470f, -40f), v => camera.BikeAccelBack(v ? -1f : 0f));
        Pedal(pedals, "HandBrake", "DRIFT", new Vector2(0f, 1f), new Vector2(270f, -40f), camera.BikeHandBrake);
        Pedal(pedals, "PowerShift", "SHIFT", new Vector2(1f, 1f), new Vector2(-350f, -150f), camera.BikeShift);

        // Camera and bike commands, top right; riding controls too, so they go with the pedals.
        var commands = Widget(canvas, CommandsName, Vector2.Zero, Vector2.Zero, Canvas.ReferenceSize);
        canvas.AddComponent<RidingButtons>(r => { r.buttons = pedals; r.commands = commands; r.bikeCamera = camera; });
        Command(commands, "CameraButton", "CAMERA", new Vector2(-30f, 30f), camera.CameraSwitch);
        Command(commands, "ResetButton", "RESET", new Vector2(-160f, 30f), camera.RestBike);
        Command(commands, "PoliceButton", "SIREN", new Vector2(-290f, 30f), camera.PoliceLightSwitch);
        var mode = Command(commands, "ModeButton", "TOUCH", new Vector2(-420f, 30f), () => { });
        mode.Clicked += () =>
        {
            var bike = camera.bikeScript;
            if (bike == null) return;
            bike.controlMode = bike.controlMode == ControlMode.simple ? ControlMode.touch : ControlMode.simple;
            mode.Caption!.Text = bike.controlMode == ControlMode.touch ? "KEYS" : "TOUCH";
        };

        var name = Widget(canvas, "BikeName", new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(420f, 36f));
        name.AddComponent<Label>(l => { l.FontSize = 30f; l.Alignment = TextAnchor.MiddleLeft; l.Color = Color.White; });
        canvas.AddComponent<BikeNameLabel>(b => { b.bikeCamera = camera; b.label = name.GetComponent<Label>()!; });
        var help = Widget(canvas, "Help", new Vector2(0f, 0f), new Vector2(24f, 58f), new Vector2(700f, 24f));
        var helpLabel = help.AddComponent<Label>(l =>
        {
            l.FontSize = 18f;
            l.Alignment = TextAnchor.MiddleLeft;
            l.Color = new Color(0.85f, 0.9f, 0.95f);
            // Over a bright sky or a lit tower by night the pale keys would be lost without it.
            l.Backing = new Color(0.04f, 0.05f, 0.08f, 0.6f);
        });
        ControlHint.On(helpLabel, HelpLine);
        return canvas;
    }

    /// <summary>
    /// The anchor is a fraction of the parent, (0, 0) being top left and (1, 1) bottom right, with
    /// y growing downward; hence negative offsets lead inward from the bottom right corner. A null
    /// pivot is left for Place to settle.
    /// </summary>
    private static GameObject Widget(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<UiRect>(r => r.Place(anchor, position, size, pivot));
        return go;
    }

    /// <summary>
    /// The image comes first because the button needs it as its target. The caption is a child as
    /// large as the button, centred on it.
    /// </summary>
    private static Button MakeButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Widget(parent, name, anchor, position, size);
        var image = go.AddComponent<Image>(i => i.Color = ButtonColor);
        var button = go.AddComponent<Button>(b => b.TargetImage = image);
        var text = Widget(go, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        button.Caption = text.AddComponent<Label>(l => { l.Text = caption; l.FontSize = 22f; l.Color = Color.White; });
        return button;
    }

    /// <summary>
    /// The callback runs once when the press begins and once when it ends, not on each frame
    /// between, so the receiver must keep the value. Pedals in a row stand 120 apart and are 100
    /// wide, which leaves a gap of 20.
    /// </summary>
    private static void Pedal(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Action<bool> changed)
    {
        var button = MakeButton(parent, name, caption, anchor, position, new Vector2(100f, 90f));
        button.GameObject.AddComponent<HoldButton>(h => { h.button = button; h.changed = changed; });
    }

    private static Button Command(GameObject group, string name, string caption, Vector2 position, Action clicked)
    {
        var button = MakeButton(group, name, caption, new Vector2(1f, 0f), position, new Vector2(115f, 44f));
        button.Clicked += clicked;
        return button;
    }
}
