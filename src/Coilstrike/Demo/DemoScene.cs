/*
 * Builds the whole demo scene in code: camera, ground, cube, ball and particles, then a canvas
 * with the joystick and the panels. Build runs the steps in order and ends by handing the ball,
 * the joystick and the DemoHud to a DemoController, which moves and updates them from then on. The
 * small helpers (Renderer, Rect, AddImage, AddText) each create or extend one object and return
 * the new part, so the builders can go on to adjust it.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;

namespace Coilstrike;

/// <summary>A scene of engine objects only, shown until the game's scene exists: a lit scene, a particle burst and the interface kinds.</summary>
public static class DemoScene
{
    static readonly Color Gold = new(1f, 0.78f, 0.22f);
    static readonly Color Panel = new(0.07f, 0.09f, 0.15f, 0.85f);
    static readonly Color Cyan = new(0.2f, 0.85f, 1f);

    public static void Build()
    {
        // The controller comes last because its Setup needs the results of the three builders. The
        // joystick is built before the rest of the interface, which puts it first among the
        // canvas's children.
        BuildWorld(out var ball);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var joystick = BuildJoystick(canvas.transform);
        var rt = BuildHud(canvas.transform);
        var controller = new GameObject("Demo").AddComponent<DemoController>();
        controller.Setup(ball, joystick, rt);
    }

    static void BuildWorld(out Transform ball)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 7.5f, -10f);
        // LookAt works from where the camera stands, so the position has to be set before it.
        cam.transform.LookAt(new Vector3(0f, 0.2f, 0.6f));
        cam.fieldOfView = 50f;
        cam.backgroundColor = new Color(0.16f, 0.2f, 0.3f);

        // The box is 0.3 thick and centred at -0.15, so its top lies at height 0. It reaches 4.5
        // to each side, and the controller stops the ball's centre at 4, half a unit from the
        // edge.
        Renderer("Ground", Primitives.Box(new Vector3(9f, 0.3f, 9f), new Color(0.33f, 0.5f, 0.36f)), new Vector3(0, -0.15f, 0), Color.white);
        var cube = Renderer("Cube", Primitives.Cube(new Color(1f, 0.55f, 0.2f)), new Vector3(-1.6f, 1.1f, 0.8f), Color.white);
        cube.transform.localScale = Vector3.One * 1.3f;
        cube.gameObject.AddComponent<Spinner>().degreesPerSecond = new Vector3(20f, 45f, 0f);
        // The ball has a white mesh and takes its colour from the material; the other objects here
        // have the colour in the mesh and a white material.
        var ballRenderer = Renderer("Ball", Primitives.Sphere(Color.white), new Vector3(1.4f, 0.6f, -0.4f), new Color(0.25f, 0.8f, 0.95f));
        ballRenderer.transform.localScale = Vector3.One * 1.2f;
        ballRenderer.material!.emissionColor = new Color(0.02f, 0.06f, 0.1f);
        ball = ballRenderer.transform;
        // marks +x (right of the screen) and +z (away from the camera)
        Renderer("PlusX", Primitives.Box(new Vector3(0.6f, 0.2f, 0.2f), new Color(0.9f, 0.2f, 0.25f)), new Vector3(3.8f, 0.1f, -3.8f), Color.white);
        Renderer("PlusZ", Primitives.Box(new Vector3(0.2f, 0.2f, 0.6f), new Color(0.25f, 0.4f, 1f)), new Vector3(-3.8f, 0.1f, 3.8f), Color.white);

        var burst = new GameObject("Burst");
        // Switched off while the particle system is added and set up, and on again at the end, so
        // that it becomes active with all its settings in place.
        burst.SetActive(false);
        burst.transform.position = new Vector3(-1.6f, 2.2f, 0.8f);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 1.5f;
        ps.burstCount = 90;
        ps.startSpeed = 5.5f;
        ps.startLifetime = 1.3f;
        ps.startSize = 0.32f;
        ps.gravityModifier = 0.9f;
        ps.drag = 0.6f;
        ps.shape = ParticleShape.Hemisphere;
        ps.startColor = new Color(1f, 0.8f, 0.35f, 0.6f);
        ps.colorOverLifetimeEnd = new Color(1f, 0.45f, 0.15f, 0.1f);
        ps.sizeOverLifetimeEnd = 0.35f;
        ps.additive = true;
        burst.SetActive(true);
    }

    /// <summary>
    /// Makes a new material on each call, so a later change, such as the ball's emission colour,
    /// does not touch the other objects.
    /// </summary>
    static MeshRenderer Renderer(string name, Mesh mesh, Vector3 position, Color color)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material { color = color };
        r.transform.position = position;
        return r;
    }

    /// <summary>
    /// A missing file gives null instead of a failed load, so the demo can be built without its
    /// sprites; callers pass the null on to the image.
    /// </summary>
    static Sprite? LoadSprite(string path) => AssetDatabase.Exists(path) ? AssetDatabase.Load<Sprite>(path) : null;

    /// <summary>
    /// Both anchors are the same point, so the size is fixed and does not stretch with the parent.
    /// The position is the pivot's offset from that point: the top panel has anchor and pivot at
    /// the top centre and y = -40, so its top edge sits 40 below the canvas's.
    /// </summary>
    static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Without sliced the image keeps its default type, which the dial and bar fills then change to
    /// Filled themselves.
    /// </summary>
    static Image AddImage(RectTransform rt, Sprite? sprite, Color color, bool sliced = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        if (sliced) img.type = Image.Type.Sliced;
        return img;
    }

    static TextLabel AddText(RectTransform rt, string text, float size, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.gameObject.AddComponent<TextLabel>();
        t.text = text; t.fontSize = size; t.color = color; t.bold = bold; t.alignment = align;
        return t;
    }

    static Joystick BuildJoystick(Transform canvas)
    {
        // the lower part of the screen catches presses; drawn first, so the buttons above it win
        var area = Rect("JoystickArea", canvas, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1080f, 1150f), Vector2.Zero);
        // This fully transparent image is what presses land on; the ring and the knob below are
        // taken out of raycasts, so they do not get in its way.
        AddImage(area, null, Color.clear);
        var bg = Rect("Background", area.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(320f, 320f), Vector2.Zero);
        AddImage(bg, LoadSprite("sprites/ui_ring.png"), new Color(1f, 1f, 1f, 0.55f)).raycastTarget = false;
        // A child of the ring, so it moves and hides along with it.
        var knob = Rect("Handle", bg.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(140f, 140f), Vector2.Zero);
        AddImage(knob, LoadSprite("sprites/ui_circle.png"), new Color(1f, 1f, 1f, 0.85f)).raycastTarget = false;
        var js = area.gameObject.AddComponent<Joystick>();
        js.background = bg;
        js.handle = knob;
        // Just inside the ring's half width of 160.
        js.radius = 150f;
        js.deadZone = 0.1f;
        // The ring and its knob start hidden, while the area itself stays active to receive
        // presses.
        bg.gameObject.SetActive(false);
        return js;
    }

    /// <summary>
    /// Sets every field of the DemoHud before returning it, as the controller uses them without
    /// null checks.
    /// </summary>
    static DemoHud BuildHud(Transform canvas)
    {
        var round = LoadSprite("sprites/ui_round.png");
        var circle = LoadSprite("sprites/ui_circle.png");
        var ring = LoadSprite("sprites/ui_ring.png");
        var hud = new DemoHud();

        var top = Rect("TopPanel", canvas, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(980f, 250f), new Vector2(0f, -40f));
        AddImage(top, round, Panel, sliced: true).raycastTarget = false;
        var title = Rect("Title", top.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(940f, 120f), new Vector2(0f, -22f));
        var t = AddText(title, "COILSTRIKE", 104f, Gold, bold: true);
        t.outlineWidth = 5f;
        t.outlineColor = new Color(0.35f, 0.12f, 0.02f);
        var sub = Rect("Subtitle", top.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(940f, 90f), new Vector2(0f, 18f));
        AddText(sub, "Engine demo: drag below to roll the ball, tap the button", 36f, new Color(0.85f, 0.9f, 1f));

        // a radial ring fill and a bar fill
        var dial = Rect("Dial", canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(210f, 210f), new Vector2(60f, -330f));
        AddImage(dial, circle, Panel).raycastTarget = false;
        // 190 inside a disc of 210 leaves a rim of 10 all round.
        var dialFill = Rect("Fill", dial.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(190f, 190f), Vector2.Zero);
        hud.Dial = AddImage(dialFill, ring, Cyan);
        // The controller drives only fillAmount, so the type, method and origin of the fill are
        // settled here once.
        hud.Dial.type = Image.Type.Filled;
        hud.Dial.fillMethod = Image.FillMethod.Radial360;
        hud.Dial.fillOrigin = Image.Origin.RadialTop;
        hud.Dial.raycastTarget = false;
        var dialText = Rect("Value", dial.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(180f, 80f), Vector2.Zero);
        hud.DialText = AddText(dialText, "0%", 50f, Color.white, bold: true);

        var bar = Rect("Bar", canvas, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(700f, 100f), new Vector2(-60f, -385f));
        AddImage(bar, round, Panel, sliced: true).raycastTarget = false;
        // Anchored and pivoted at the left middle, 20 in from the edge: 20 + 660 leaves the same
        // 20 free on the right of the 700 wide bar.
        var barFill = Rect("Fill", bar.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(660f, 56f), new Vector2(20f, 0f));
        hud.Bar = AddImage(barFill, null, new Color(0.45f, 0.95f, 0.4f));
        hud.Bar.type = Image.Type.Filled;
        hud.Bar.fillMethod = Image.FillMethod.Horizontal;
        hud.Bar.raycastTarget = false;
        var barText = Rect("Label", bar.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(660f, 60f), Vector2.Zero);
        var bl = AddText(barText, "ENERGY", 40f, Color.white, bold: true);
        bl.outlineWidth = 3f;
        bl.outlineColor = new Color(0.05f, 0.2f, 0.05f);

        // buttons in a grid: one that counts taps, one that is locked
        var row = Rect("Buttons", canvas, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1000f, 170f), new Vector2(0f, 200f));
        var grid = row.gameObject.AddComponent<GridLayout>();
        // Two cells of 440 and a gap of 40 take 920 of the row's 1000, leaving 40 on each side.
        // The cell matches the size that MakeButton gives its buttons, so change both together.
        grid.cellSize = new Vector2(440f, 150f);
        grid.spacing = new Vector2(40f, 0f);
        grid.columns = 2;
        grid.childAlignment = TextAnchor.MiddleCenter;
        hud.TapButton = MakeButton(row.transform, "TAP ME", new Color(0.3f, 0.78f, 0.35f), round);
        var locked = MakeButton(row.transform, "LOCKED", new Color(0.9f, 0.35f, 0.3f), round);
        // Not stored in the DemoHud, so the controller attaches no action to it.
        locked.interactable = false;

        // Covers heights 50 to 170, which leaves 30 below the button row that starts at 200.
        var status = Rect("Status", canvas, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1000f, 120f), new Vector2(0f, 50f));
        // Starts empty because the controller writes the text in each Update.
        hud.Status = AddText(status, "", 40f, new Color(0.92f, 0.95f, 1f));
        hud.Status.outlineWidth = 3f;
        return hud;
    }

    /// <summary>
    /// Leaves the position at zero because the parent's grid places the button. The text also
    /// becomes the object's name.
    /// </summary>
    static Button MakeButton(Transform parent, string text, Color color, Sprite? sprite)
    {
        var rt = Rect(text, parent, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(440f, 150f), Vector2.Zero);
        AddImage(rt, sprite, color, sliced: true);
        var b = rt.gameObject.AddComponent<Button>();
        var label = Rect("Label", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(420f, 120f), Vector2.Zero);
        var l = AddText(label, text, 60f, Color.white, bold: true);
        l.outlineWidth = 3f;
        l.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        return b;
    }
}

/// <summary>The demo's interface parts that the controller drives.</summary>
public sealed class DemoHud
{
    /// <summary>
    /// These start as null! and are filled in by BuildHud, so an instance made elsewhere must set
    /// them before it reaches the controller.
    /// </summary>
    public Image Dial = null!;
    public TextLabel DialText = null!;
    public Image Bar = null!;
    public Button TapButton = null!;
    public TextLabel Status = null!;
}
