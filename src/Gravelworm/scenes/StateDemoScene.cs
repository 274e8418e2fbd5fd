using System.Globalization;
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>
/// The game-state demo: a box tumbling down a slope with a looping engine tone that follows the sound switch, the sound
/// and music switches as toggles, and a readout of the time scale, the freeze locks, both switches and game and real
/// time. A panel holding a time freezer is shown from frame 60 to frame 120: the box halts and the tone falls silent
/// while the interface and real time run on.
/// </summary>
public static class StateDemoScene
{
    public const string SceneName = "state-demo";
    public const int FreezeFromFrame = 60;
    public const int FreezeUntilFrame = 120;
    public const string ToneGroup = "carmoto1";

    static readonly Vector2 SlopeTop = new(-11f, 4f);
    static readonly Vector2 SlopeBottom = new(16f, -11.6f);
    static readonly Vector2 BoxStart = new(-7.5f, 2.6f);
    const float BoxSize = 1.2f;
    const float SlopeFriction = 0.05f;
    static readonly Color SkyTop = new(36, 40, 70);
    static readonly Color SkyBottom = new(120, 96, 110);

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        new SceneObject("Sky").AddComponent(new ScreenBackdrop { Top = SkyTop, Bottom = SkyBottom });
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(2.5f, -0.5f, -10f);
        cameraObject.AddComponent(new Camera { Orthographic = true, OrthographicSize = 7.5f, ClearFlags = CameraClearFlags.Nothing });

        var slope = new SceneObject("Slope");
        slope.AddComponent<Rigidbody2D>().BodyType = BodyType2D.Static;
        var edge = slope.AddComponent<EdgeCollider2D>();
        edge.SetPoints(new[] { SlopeTop, SlopeBottom });
        edge.Friction = SlopeFriction;
        var line = slope.AddComponent(new LineRenderer { StartWidth = 0.35f, EndWidth = 0.35f, StartColor = Palette.Sand, EndColor = Palette.Dirt });
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(SlopeTop, 0f));
        line.SetPosition(1, new Vector3(SlopeBottom, 0f));

        var box = new SceneObject("Box");
        box.Transform.Position2D = BoxStart;
        box.AddComponent<Rigidbody2D>().Mass = 2f;
        box.AddComponent(new BoxCollider2D { Size = new Vector2(BoxSize, BoxSize) }).Friction = SlopeFriction;
        var crate = Crate();
        box.AddComponent(new SpriteRenderer { Sprite = crate });

        // The tone follows the sound switch and, as game sounds do, falls silent while time is frozen.
        var tone = box.AddComponent<AudioSource>();
        tone.Clip = SoundArt.Groups.FirstOrDefault(group => group.Name == ToneGroup)?.Variations[0].Clip;
        tone.Loop = true;
        tone.Volume = 0.5f;
        tone.Play();
        SoundSetting.AdditionSoundAudio(tone, true);

        var root = UiKit.Canvas("State Canvas").SceneObject.RectTransform!;
        var switches = root.SceneObject.AddComponent<SoundSetting>();
        switches.sound = UiKit.CheckBox(root, "Sound Toggle", UiKit.TopLeft, new Vector2(24f, -24f), "Sound", 24);
        switches.music = UiKit.CheckBox(root, "Music Toggle", UiKit.TopLeft, new Vector2(24f, -76f), "Music", 24);
        var readout = UiKit.Label(UiKit.Place(root, "Readout", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(420f, 200f)),
            "", 22, Palette.Cream, BoxAlignment.UpperRight);

        var panel = UiKit.Place(root, "Freeze Panel", UiKit.Centre, new Vector2(0f, 180f), new Vector2(460f, 90f));
        UiKit.Image(panel, InterfaceArt.PanelName, Color.White);
        UiKit.Label(UiKit.Fill(panel, "Label", 10f), "Time frozen by a panel", 28, Palette.CarYellow);
        var freezer = panel.SceneObject.AddComponent<TimeFreezer>();
        freezer.alwaysFreeze = true;
        freezer.alwaysUnFreeze = true;
        panel.SceneObject.SetActive(false);

        var watcher = root.SceneObject.AddComponent<StateDemoWatcher>();
        watcher.Readout = readout;
        watcher.Panel = panel.SceneObject;
    }

    /// <summary>A wooden crate drawn into a small texture, one world unit per 32 pixels scaled to the box.</summary>
    static Sprite Crate()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var edge = x < 3 || y < 3 || x >= size - 3 || y >= size - 3;
                var brace = Math.Abs(x - y) < 2 || Math.Abs(x + y - (size - 1)) < 2;
                var colour = edge ? Palette.Outline : brace ? Palette.Dirt : (x / 8 % 2 == 0 ? Palette.Sand : new Color(214, 170, 108));
                var index = (y * size + x) * 4;
                (pixels[index], pixels[index + 1], pixels[index + 2], pixels[index + 3]) = (colour.R, colour.G, colour.B, colour.A);
            }
        }
        var texture = new Texture2D("crate", size, size, pixels);
        return new Sprite("crate", texture, new PixelRect(0, 0, size, size), new Vector2(0.5f, 0.5f), size / BoxSize);
    }
}

/// <summary>Shows the freeze panel for its frames, writes the readout each frame and reports the state at the end.</summary>
public sealed class StateDemoWatcher : SceneFigures
{
    public Text? Readout;
    public SceneObject? Panel;
    int frame;

    public override void Update()
    {
        frame++;
        if (frame == StateDemoScene.FreezeFromFrame) Panel?.SetActive(true);
        if (frame == StateDemoScene.FreezeUntilFrame) Panel?.SetActive(false);
        if (Readout == null) return;
        Readout.Value = string.Create(CultureInfo.InvariantCulture,
            $"time scale {TimeManager.scale:0.##}\nlocks {Locks}\nsound muted {SoundSetting.MixerMuted}\nmusic muted {SoundSetting.MusicMuted}\ngame time {Time.time:0.00} s\nreal time {Time.unscaledTime:0.00} s");
    }

    static int Locks => TimeManager.UnSafeInstance?.lockTimeFreezeItemsCount ?? 0;

    public override IEnumerable<(string Name, string Value)> Figures()
    {
        yield return ("state.scale", Format(TimeManager.scale));
        yield return ("state.locks", Locks.ToString(CultureInfo.InvariantCulture));
        yield return ("state.game_time", Format(Time.time));
        yield return ("state.real_time", Format(Time.unscaledTime));
    }

    static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
